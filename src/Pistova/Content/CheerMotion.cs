// A spectator's cheer: the figure hops and sways once per cycle of its animation state.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Content;

public sealed class CheerMotion(Transform body, float hop, float sway) : IAnimatorMotion
{
    public void Apply(Animator animator, float time, float normalizedTime)
    {
        var a = normalizedTime * MathF.Tau;
        body.localPosition = new Vector3(0f, hop * MathF.Abs(MathF.Sin(a * 0.5f)), 0f);
        body.localEulerAngles = new Vector3(0f, 0f, sway * MathF.Sin(a));
    }
}
