// A floating score label that pops up over the player and then stacks at the top of the screen.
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
    public static readonly List<RewardLabelScript> labels = new(16);

    // Texts of the scores shown so far ("+10"), made once each.
    private static readonly Dictionary<int, string> scoreTexts = [];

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

    /// <summary>A label of the race's pool is put away when done instead of being destroyed; it may be used again once not <see cref="showing"/>.</summary>
    internal bool pooled;

    private bool shown;
    private float elapsed;
    private float duration;

    /// <summary>Up on screen and moving (from the start until it is dropped, or its object is switched off).</summary>
    public bool showing => shown;

    protected override void Awake()
    {
        rTRN = gameObject.GetComponent<RectTransform>();
        main_ = Camera.main;
        fresh = new Look(titleLabel?.color ?? Color.white, scoreLabel?.color ?? Color.white, scoreLabel?.text ?? "");
    }

    // How the label came from its template, for a pooled label to start from again.
    private readonly record struct Look(Color title, Color score, string scoreText);

    private Look fresh;

    public void Init(Transform target, string title, int score, float duration, bool bonus, int size)
    {
        this.target = target;
        if (pooled)
        {
            // Back from its last award: faded out, perhaps with that award's score, and the camera may be another.
            titleLabel?.color = fresh.title;
            scoreLabel?.color = fresh.score;
            scoreLabel?.text = fresh.scoreText;
            main_ = Camera.main;
        }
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
            scoreLabel.text = ScoreText(score);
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
            Show(duration);
        }
        else
        {
            Done();
        }
    }

    /// <summary>"+" and the score, as the label shows it.</summary>
    public static string ScoreText(int score)
    {
        if (!scoreTexts.TryGetValue(score, out var text))
        {
            text = "+" + score.ToString(CultureInfo.InvariantCulture);
            scoreTexts[score] = text;
        }
        return text;
    }

    // Up over the target at once; from the end of this frame on the driver moves it a step a frame.
    private void Show(float seconds)
    {
        labels.Add(this);
        if (target is null || target.gameObject.destroyed)
        {
            Drop();
            return;
        }
        var start = StartPoint();
        currentPos = targetPos = start;
        ShowTexts(true);
        elapsed = 0f;
        duration = seconds;
        shown = true;
        RewardLabelDriver.Follow(this);
    }

    /// <summary>One end-of-frame step: rise towards its place in the stack, fade over the last fifth, drop at the end. False once done.</summary>
    internal bool StepShow()
    {
        if (!shown || destroyed)
        {
            return false;
        }
        elapsed += Time.unscaledDeltaTime;
        if (elapsed >= duration)
        {
            Drop();
            return false;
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
        return true;
    }

    // Switched off with its screen (the race is over), a label is done: left frozen it would come back with the next race's screen.
    protected override void OnDisable()
    {
        if (!shown)
        {
            return;
        }
        shown = false;
        labels.Remove(this);
        if (pooled)
        {
            ShowTexts(false);
        }
        else
        {
            Destroy(gameObject);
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
        Done();
    }

    // A pooled label waits, switched off, for the next award; any other goes.
    private void Done()
    {
        shown = false;
        if (pooled)
        {
            gameObject.SetActive(false);
        }
        else
        {
            Destroy(gameObject);
        }
    }

    private void ShowTexts(bool visible)
    {
        titleLabel?.gameObject.SetActive(visible);
        scoreLabel?.gameObject.SetActive(visible);
    }
}
