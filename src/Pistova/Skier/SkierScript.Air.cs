// The skier in the air: the safe point, take-off from a ramp, flips, soft landing and the landing judgement.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Skier;

public partial class SkierScript
{
    /// <summary>The safe point for revives, near a jump's edge just beyond it.</summary>
    private void UpdateSafePoint()
    {
    }

    /// <summary>The take-off from a jump ramp while the jump is being prepared.</summary>
    private void CheckTakeOff()
    {
    }

    /// <summary>The landing judgement of a jump on touch-down.</summary>
    private void JudgeLanding()
    {
    }

    /// <summary>Flips, soft landing and roll damping while off the snow; a plain flight needs none of them.</summary>
    private void AirStep()
    {
    }
}
