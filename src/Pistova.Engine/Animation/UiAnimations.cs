// The interface's named tweens ("Show", "Hide", "HideNow", "Idle", "Pop", "Unlock") on unscaled time.
namespace Pistova.Engine;

public static class UiAnimations
{
    public const float showSeconds = 0.35f;
    public const float hideSeconds = 0.25f;
    public const float popSeconds = 0.3f;
    public const float unlockSeconds = 0.6f;

    /// <summary>Grows in from 60 % with a slight overshoot while fading in, then idles.</summary>
    public static AnimatorState Show() => new("Show", showSeconds, motion: new UiTween
    {
        scale = t => Mathf.LerpUnclamped(0.6f, 1f, Ease.OutBack(t)),
        alpha = t => Ease.OutCubic(t),
    }, next: "Idle");

    /// <summary>Shrinks and fades out; at the end it is scaled to nothing so it catches no pointer.</summary>
    public static AnimatorState Hide() => new("Hide", hideSeconds, motion: new UiTween
    {
        scale = t => t >= 1f ? 0f : Mathf.Lerp(1f, 0.7f, Ease.InCubic(t)),
        alpha = t => 1f - Ease.InCubic(t),
    });

    /// <summary>Gone at once: invisible and scaled to nothing.</summary>
    public static AnimatorState HideNow() => new("HideNow", 0f, motion: new UiTween { scale = _ => 0f, alpha = _ => 0f });

    /// <summary>At rest: full size, fully visible.</summary>
    public static AnimatorState Idle() => new("Idle", 1f, loop: true, motion: new UiTween { scale = _ => 1f, alpha = _ => 1f });

    /// <summary>A quick punch to 125 % and back, for a change that wants a look.</summary>
    public static AnimatorState Pop() => new("Pop", popSeconds, motion: new UiTween
    {
        scale = t => 1f + (0.25f * MathF.Sin(MathF.PI * t)),
        alpha = _ => 1f,
    }, next: "Idle");

    /// <summary>Swells to 135 % and bounces back: something was unlocked.</summary>
    public static AnimatorState Unlock() => new("Unlock", unlockSeconds, motion: new UiTween
    {
        scale = t => t < 0.5f ? Mathf.Lerp(1f, 1.35f, Ease.OutCubic(t / 0.5f)) : Mathf.Lerp(1.35f, 1f, Ease.OutBounce((t - 0.5f) / 0.5f)),
        alpha = _ => 1f,
    }, next: "Idle");

    /// <summary>Adds the six states to an animator.</summary>
    public static void AddTo(Animator animator)
    {
        animator.AddState(Idle());
        animator.AddState(Show());
        animator.AddState(Hide());
        animator.AddState(HideNow());
        animator.AddState(Pop());
        animator.AddState(Unlock());
    }

    /// <summary>An animator with the interface states on unscaled time, resting in "Idle" (or the given state).</summary>
    public static Animator Create(string defaultState = "Idle")
    {
        var a = new Animator { updateMode = AnimatorUpdateMode.UnscaledTime };
        AddTo(a);
        a.defaultState = defaultState;
        return a;
    }
}
