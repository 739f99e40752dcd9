// The base of the joints: ties this object's rigidbody to another (or to the world) at an anchor in this object's local space.
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Pistova.Engine;

public abstract class Joint : Component
{
    private Rigidbody? connected;
    private Vector3 anchorValue;
    private Vector3 axisValue = Vector3.UnitX;
    private bool collide;

    internal PhysicsWorld? world;

    /// <summary>The Jitter bodies the joint was built between, while it is built.</summary>
    internal RigidBody? builtBody1;
    internal RigidBody? builtBody2;

    /// <summary>Whether the build told the world to keep the two bodies from colliding.</summary>
    internal bool builtWithoutCollision;

    /// <summary>The other body; null ties this one to a fixed point in the world.</summary>
    public Rigidbody? connectedBody
    {
        get => connected;
        set
        {
            connected = value;
            world?.RebuildJoint(this);
        }
    }

    /// <summary>The pivot, in this object's local space.</summary>
    public Vector3 anchor
    {
        get => anchorValue;
        set
        {
            anchorValue = value;
            world?.RebuildJoint(this);
        }
    }

    /// <summary>The main axis (hinge axis, or twist axis), in this object's local space.</summary>
    public Vector3 axis
    {
        get => axisValue;
        set
        {
            axisValue = value;
            world?.RebuildJoint(this);
        }
    }

    /// <summary>Whether the two joined bodies may still collide with each other (off by default).</summary>
    public bool enableCollision
    {
        get => collide;
        set
        {
            collide = value;
            world?.RebuildJoint(this);
        }
    }

    public bool isBuilt => builtBody1 is not null;

    /// <summary>Creates the constraints at the bodies' current poses; anchor and axis are in world space.</summary>
    internal abstract void Build(World w, RigidBody body1, RigidBody body2, Vector3 worldAnchor, Vector3 worldAxis);

    internal abstract void Teardown(World w);

    /// <summary>Limits changed: rebuild at the current poses.</summary>
    private protected void LimitsChanged() => world?.RebuildJoint(this);

    protected internal override void OnEnable() => PhysicsWorld.For(gameObject.scene!).AddJoint(this);

    protected internal override void OnDisable() => world?.RemoveJoint(this);

    protected internal override void OnDestroy() => world?.RemoveJoint(this);
}
