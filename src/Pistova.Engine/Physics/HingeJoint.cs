// A hinge: the bodies share the anchor and turn only about the axis, optionally between two angles.
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JitterHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Pistova.Engine;

public sealed class HingeJoint : Joint
{
    private bool limited;
    private float min = -45f;
    private float max = 45f;
    private JitterHinge? hinge;

    public bool useLimits
    {
        get => limited;
        set
        {
            limited = value;
            LimitsChanged();
        }
    }

    /// <summary>Lowest angle about the axis in degrees, from the pose the joint was built in.</summary>
    public float limitMin
    {
        get => min;
        set
        {
            min = value;
            LimitsChanged();
        }
    }

    public float limitMax
    {
        get => max;
        set
        {
            max = value;
            LimitsChanged();
        }
    }

    /// <summary>The hinge angle right now in degrees (0 while not built).</summary>
    public float angle => hinge is null ? 0f : (float)hinge.HingeAngle.Angle.Degree;

    internal override void Build(World w, RigidBody body1, RigidBody body2, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var limit = limited ? AngularLimit.FromDegree(MathF.Min(min, max), MathF.Max(min, max)) : AngularLimit.Full;
        hinge = new JitterHinge(w, body1, body2, worldAnchor.ToJ(), worldAxis.ToJ(), limit);
    }

    internal override void Teardown(World w)
    {
        hinge?.Remove();
        hinge = null;
    }
}
