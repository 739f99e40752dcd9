// The puff shown for a moment where one skier shoves another, with its sounds.
using System.Collections;
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Skier;

public class PushEffect : Component
{
    public const string ShowRoutine = "Show_CR";
    public const float ShowSeconds = 0.1f;

    /// <summary>The puff sprite; hidden until a shove shows it.</summary>
    public MeshRenderer? renderer;

    public AudioSource? audioSource;
    public AudioClip[] audioClips = [];

    /// <summary>The camera the puff turns to.</summary>
    public Transform? target;

    // The puff grows at each frame's end from one routine that outlives the shoves, so a shove mid-race makes no new routine.
    private Routine? grower;
    private bool growing;
    private float elapsed;

    protected override void OnEnable()
    {
        if (grower is not { done: false })
        {
            grower = StartRoutine(ShowRoutine, Grow());
        }
    }

    // Switched off, a puff stays as it is, as with a routine of its own.
    protected override void OnDisable() => growing = false;

    protected override void Start()
    {
        target = Engine.Camera.main?.transform;
        if (renderer is not null)
        {
            renderer.enabled = false;
        }
    }

    protected override void Update()
    {
        // Only the picture sees which way the card faces; a shove turns it as it shows it.
        if (!Loop.unseen)
        {
            FaceCamera();
        }
    }

    /// <summary>Shows the puff at a world position.</summary>
    public void Show(Vector3 pos)
    {
        transform.position = pos;
        FaceCamera();
        StartGrowing();
        if (audioSource is not null && ClipChoice.Other(audioClips, audioSource.clip) is { } clip)
        {
            audioSource.clip = clip;
            audioSource.Play();
        }
    }

    // The card's front looks along the line from the camera through the puff, so the camera sees it face on.
    private void FaceCamera()
    {
        if (target is null || target.gameObject is not { alive: true })
        {
            return;
        }
        var p = transform.position;
        var away = p - target.position;
        if (away.LengthSquared() > 1e-8f)
        {
            transform.LookAt(p + away);
        }
    }

    // Shown from its smallest at once, then grown at the ends of frames over ShowSeconds and hidden.
    private void StartGrowing()
    {
        growing = false;
        if (grower is not { done: false })
        {
            grower = StartRoutine(ShowRoutine, Grow());
            if (grower.done)
            {
                // Not started (the object is off): no puff.
                return;
            }
        }
        if (renderer is not null)
        {
            renderer.enabled = true;
        }
        elapsed = 0f;
        growing = true;
        GrowStep();
    }

    private void GrowStep()
    {
        var x = (elapsed / ShowSeconds) - 1f;
        var size = 0.25f + (((x * x * x) + 1f) * 0.25f);
        transform.localScale = new Vector3(size, size, size);
        if (elapsed < ShowSeconds)
        {
            return;
        }
        growing = false;
        if (renderer is not null)
        {
            renderer.enabled = false;
        }
    }

    private IEnumerator Grow()
    {
        while (true)
        {
            yield return EndOfFrame.instance;
            if (growing)
            {
                elapsed = MathF.Min(ShowSeconds, elapsed + Time.deltaTime);
                GrowStep();
            }
        }
    }
}
