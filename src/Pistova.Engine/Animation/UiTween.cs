// An interface tween: the object's uniform scale and its canvas group's alpha as curves over the state's 0..1.
using System.Numerics;

namespace Pistova.Engine;

public sealed class UiTween : IAnimatorMotion
{
    /// <summary>Uniform x/y scale for the state's progress; null leaves the scale alone.</summary>
    public Func<float, float>? scale { get; init; }

    /// <summary>Group alpha for the state's progress; null leaves it alone. A canvas group is added when missing.</summary>
    public Func<float, float>? alpha { get; init; }

    public void Apply(Animator animator, float time, float normalizedTime)
    {
        if (scale is not null)
        {
            var s = scale(normalizedTime);
            var z = animator.transform.localScale.Z;
            animator.transform.localScale = new Vector3(s, s, z);
        }
        if (alpha is not null)
        {
            var group = animator.gameObject.GetComponent<CanvasGroup>() ?? animator.gameObject.AddComponent(new CanvasGroup());
            group.alpha = alpha(normalizedTime);
        }
    }
}
