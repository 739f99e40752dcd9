// The crown over the leader of a boss race: it follows the head it sits on and shrinks and bounces over to a new leader.
using System.Collections;
using System.Numerics;
using Pistova.Engine;
using Pistova.Foundations;

namespace Pistova.Skier;

public class CrownScript : Component
{
    public const string ShowRoutine = "Show_CR";

    /// <summary>Where the crown waits while nobody wears it.</summary>
    public static readonly Vector3 OutOfSight = new(0f, -1000f, 0f);

    public static CrownScript? instance;

    /// <summary>The skier wearing the crown, or none.</summary>
    public SkierScript? skier;

    /// <summary>The skier the crown is moving to.</summary>
    public SkierScript? nextSkier;

    /// <summary>A change animation runs.</summary>
    public bool changing;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // After the skiers have posed this frame, so the crown sits on the head where it is drawn.
    protected override void LateUpdate()
    {
        // Where the crown sits is only seen; a race nobody watches leaves it where it is.
        if (Loop.unseen)
        {
            return;
        }
        if (skier is { head: { } head } && skier.gameObject is { alive: true })
        {
            transform.position = head.transform.position + new Vector3(0f, 0.2f, 0f);
        }
        else
        {
            transform.position = OutOfSight;
        }
    }

    /// <summary>Moves the crown to <paramref name="next"/>; a second call for the skier it is already moving to changes nothing.</summary>
    public void ChangeSkier(SkierScript? next)
    {
        if (next == nextSkier)
        {
            return;
        }
        nextSkier = next;
        if (!changing)
        {
            StartRoutine(ShowRoutine, Show());
        }
    }

    /// <summary>Puts the crown straight on <paramref name="wearer"/> (none takes it off), cutting short any change under way.</summary>
    public void PlaceOn(SkierScript? wearer)
    {
        StopRoutine(ShowRoutine);
        changing = false;
        transform.localScale = Vector3.One;
        skier = wearer;
        nextSkier = wearer;
    }

    private IEnumerator Show()
    {
        changing = true;
        const float duration = 0.5f;
        var from = transform.localScale.X;
        for (var elapsed = 0f; elapsed < duration; elapsed = MathF.Min(duration, elapsed + Time.deltaTime))
        {
            SetScale(VtLerp.EaseInOutCubic(from, 0.001f, elapsed, duration));
            yield return EndOfFrame.instance;
        }
        SetScale(0.001f);

        skier = nextSkier;
        SetScale(0.25f);
        for (var elapsed = 0f; elapsed < duration; elapsed = MathF.Min(duration, elapsed + Time.deltaTime))
        {
            SetScale(VtLerp.EaseOutBounce(0.25f, 1f, elapsed, duration));
            yield return EndOfFrame.instance;
        }
        SetScale(1f);

        yield return new WaitSeconds(0.5f);
        changing = false;
        if (nextSkier != skier)
        {
            // The lead changed while the crown was moving: it goes on to the newest leader.
            skier = nextSkier;
            StartRoutine(ShowRoutine, Show());
        }
    }

    private void SetScale(float s) => transform.localScale = new Vector3(s, s, s);
}
