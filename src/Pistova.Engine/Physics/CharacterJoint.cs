// A ball-and-socket joint whose swing stays inside a cone around the axis and whose twist about it stays between two angles.
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Pistova.Engine;

public sealed class CharacterJoint : Joint
{
    private float swing = 40f;
    private float lowTwist = -20f;
    private float highTwist = 70f;
    private BallSocket? socket;
    private ConeLimit? cone;
    private TwistAngle? twist;

    /// <summary>Half-angle of the swing cone in degrees.</summary>
    public float swingLimit
    {
        get => swing;
        set
        {
            swing = value;
            LimitsChanged();
        }
    }

    /// <summary>Twist limits about the axis in degrees, measured from the pose the joint was built in.</summary>
    public float lowTwistLimit
    {
        get => lowTwist;
        set
        {
            lowTwist = value;
            LimitsChanged();
        }
    }

    public float highTwistLimit
    {
        get => highTwist;
        set
        {
            highTwist = value;
            LimitsChanged();
        }
    }

    /// <summary>The swing angle between the bodies' axes right now, in degrees (0 while not built).</summary>
    public float currentSwing => cone is null ? 0f : (float)cone.Angle.Degree;

    /// <summary>The twist angle right now, in degrees (0 while not built).</summary>
    public float currentTwist => twist is null ? 0f : (float)twist.Angle.Degree;

    internal override void Build(World w, RigidBody body1, RigidBody body2, Vector3 worldAnchor, Vector3 worldAxis)
    {
        socket = w.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(worldAnchor.ToJ());
        cone = w.CreateConstraint<ConeLimit>(body1, body2);
        cone.Initialize(worldAxis.ToJ(), AngularLimit.FromDegree(0f, MathF.Max(0f, swing)));
        twist = w.CreateConstraint<TwistAngle>(body1, body2);
        twist.Initialize(worldAxis.ToJ(), worldAxis.ToJ(), AngularLimit.FromDegree(MathF.Min(lowTwist, highTwist), MathF.Max(lowTwist, highTwist)));
    }

    internal override void Teardown(World w)
    {
        if (socket is not null)
        {
            w.Remove(socket);
        }
        if (cone is not null)
        {
            w.Remove(cone);
        }
        if (twist is not null)
        {
            w.Remove(twist);
        }
        socket = null;
        cone = null;
        twist = null;
    }
}
