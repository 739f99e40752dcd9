// The tip's hand: it presses down (or lifts) in a loop while the tip shows, on the real clock so a frozen race does not stop it.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Content;

public sealed class TipHandMotion(RectTransform hand, bool pressing) : IAnimatorMotion
{
    private static readonly Vector2 up = new(0f, 70f);

    public void Apply(Animator animator, float time, float normalizedTime)
    {
        var group = animator.gameObject.GetComponent<CanvasGroup>() ?? animator.gameObject.AddComponent(new CanvasGroup());
        group.alpha = 1f;
        animator.transform.localScale = Vector3.One;
        // Half the loop moving, half holding: down and held for a press, up and held for a release.
        var t = Math.Clamp(normalizedTime * 2f, 0f, 1f);
        var eased = Ease.InOutCubic(t);
        var lift = pressing ? 1f - eased : eased;
        hand.anchoredPosition = up * lift;
        var s = pressing ? Mathf.Lerp(1f, 0.85f, eased) : Mathf.Lerp(0.85f, 1f, eased);
        hand.gameObject.transform.localScale = new Vector3(s, s, 1f);
    }
}
