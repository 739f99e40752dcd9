// A floating score label that pops up over the player and then stacks at the top of the screen.
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pistova.Engine;
using Pistova.Foundations;

namespace Pistova.UI;

public class RewardLabelScript : Component
{
    public const string ShowRoutine = "ShowReward";

    /// <summary>Kept this far inside the screen's edge, in interface units.</summary>
    public const float Margin = 30f;

    /// <summary>The labels on screen, oldest first.</summary>
    public static readonly List<RewardLabelScript> labels = [];

    public Transform? target;
    public AudioSource? audioSource;
    public AudioClip? scoreClip;
    public AudioClip? bonusClip;
    public Text? titleLabel;
    public Text? scoreLabel;
    public RectTransform? rTRN;
    public Camera? main_;

    /// <summary>Relative to the interface's centre, in interface units.</summary>
    public Vector3 targetPos;
    public Vector3 currentPos;

    /// <summary>The interface root's size when the label started.</summary>
    public Vector2 sizeDelta;

    protected override void Awake()
    {
        rTRN = gameObject.GetComponent<RectTransform>();
        main_ = Camera.main;
    }

    public void Init(Transform target, string title, int score, float duration, bool bonus, int size)
    {
        this.target = target;
        if (GameView.instance?.rewardContainer is { } container)
        {
            transform.SetParent(container, keepWorld: false);
        }
        transform.localScale = Vector3.One;
        transform.localRotation = Quaternion.Identity;
        if (titleLabel is not null)
        {
            titleLabel.text = title;
        }
        if (score > 0 && scoreLabel is not null)
        {
            scoreLabel.text = "+" + score.ToString(CultureInfo.InvariantCulture);
        }
        if (audioSource is not null)
        {
            audioSource.clip = bonus ? bonusClip : scoreClip;
        }
        sizeDelta = UIManager.instance?.canvasTransform?.sizeDelta ?? Vector2.Zero;
        ShowTexts(false);
        if (gameObject.activeInHierarchy)
        {
            audioSource?.Play();
            StartRoutine(ShowRoutine, ShowReward(duration));
        }
        else
        {
            Destroy(gameObject);
        }
    }

    private IEnumerator ShowReward(float duration)
    {
        labels.Add(this);
        if (target is null || target.gameObject.destroyed)
        {
            Drop();
            yield break;
        }
        var start = StartPoint();
        currentPos = targetPos = start;
        ShowTexts(true);
        var elapsed = 0f;
        while (true)
        {
            yield return EndOfFrame.instance;
            elapsed += Time.unscaledDeltaTime;
            if (elapsed >= duration)
            {
                Drop();
                yield break;
            }
            var index = labels.IndexOf(this);
            targetPos.Y = ((labels.Count - index) * 80f) + 100f;
            targetPos = Clamp(targetPos);
            currentPos = (currentPos * 0.95f) + (targetPos * 0.05f);
            var p = VtMath.ProgressInIntervall(elapsed / duration, 0.8f, 1f);
            var alpha = VtLerp.EaseOutQuad(1f, 0f, p * duration, duration);
            var colour = (titleLabel?.color ?? Color.white).WithAlpha(alpha);
            if (titleLabel is not null)
            {
                titleLabel.color = colour;
            }
            if (scoreLabel is not null)
            {
                scoreLabel.color = colour;
            }
        }
    }

    protected override void LateUpdate()
    {
        if (rTRN is not null)
        {
            rTRN.anchoredPosition = new Vector2(currentPos.X, currentPos.Y);
        }
    }

    protected override void OnDestroy() => labels.Remove(this);

    // Over the target's head, 50 units higher, kept inside the screen.
    private Vector3 StartPoint()
    {
        var root = UIManager.instance?.canvasTransform;
        var pivot = root?.pivot ?? new Vector2(0.5f, 0.5f);
        var rootSize = root?.sizeDelta ?? sizeDelta;
        var camera = main_ ?? Camera.main;
        var viewport = camera?.WorldToViewportPoint(target!.position + Vector3.UnitY) ?? new Vector3(pivot, 0f);
        var p = new Vector3((viewport.X - pivot.X) * rootSize.X, ((viewport.Y - pivot.Y) * rootSize.Y) + 50f, 0f);
        return Clamp(p);
    }

    private Vector3 Clamp(Vector3 p)
    {
        var w = sizeDelta.X;
        var h = sizeDelta.Y;
        p.X = Math.Clamp(p.X, Margin - (w / 2f), MathF.Max(Margin - (w / 2f), (w / 2f) - Margin));
        p.Y = Math.Clamp(p.Y, Margin - (h / 2f), MathF.Max(Margin - (h / 2f), (h / 2f) - Margin));
        return p;
    }

    private void Drop()
    {
        labels.Remove(this);
        Destroy(gameObject);
    }

    private void ShowTexts(bool visible)
    {
        titleLabel?.gameObject.SetActive(visible);
        scoreLabel?.gameObject.SetActive(visible);
    }
}
