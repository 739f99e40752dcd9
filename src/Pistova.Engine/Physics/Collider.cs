// The base of every collider: the shape's owner in the physics world; triggers report overlaps instead of making contacts.
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Pistova.Engine;

public abstract class Collider : Component
{
    private static int nextId;
    private bool trigger;
    private float frictionValue = 0.2f;

    /// <summary>Identifies the collider in pair keys; never reused in a process.</summary>
    internal readonly int physicsId = Interlocked.Increment(ref nextId);

    internal PhysicsWorld? world;

    /// <summary>The simulated shape (convex colliders), null while not in a world.</summary>
    internal ColliderShape? shape;

    /// <summary>The collider's own static body when no rigidbody carries it.</summary>
    internal RigidBody? staticBody;

    internal Vector3 syncedPosition;
    internal Quaternion syncedRotation;
    internal Vector3 syncedScale;

    // The transform's world version when the body was last put where the transform is.
    internal int syncedVersion = -1;

    // A static collider's place among the world's statics (they are synced in the order they came) and the version
    // the scan before a step last left it at.
    internal long staticOrder;
    internal int scannedVersion;

    /// <summary>A trigger reports overlaps through OnTriggerEnter and never pushes anything.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value)
            {
                return;
            }
            trigger = value;
            world?.OnTriggerChanged(this);
        }
    }

    /// <summary>
    /// Sliding resistance of a static collider's contacts (a contact takes the larger of its two sides);
    /// a collider on a rigidbody uses the body's.
    /// </summary>
    public float friction
    {
        get => frictionValue;
        set
        {
            frictionValue = Math.Max(0f, value);
            if (staticBody is not null)
            {
                staticBody.Friction = frictionValue;
            }
        }
    }

    /// <summary>The rigidbody that moves this collider: the nearest one on its object or above it; null for a static collider.</summary>
    public Rigidbody? attachedRigidbody { get; internal set; }

    /// <summary>The world-space box around the collider as the simulation has it (or as its transform places it, outside a world).</summary>
    public Bounds bounds
    {
        get
        {
            if (world is not null && TryGetWorldBounds(out var b))
            {
                return b;
            }
            return ComputeBounds();
        }
    }

    private protected virtual bool TryGetWorldBounds(out Bounds b)
    {
        if (shape is { RigidBody: not null })
        {
            // A moving static's broad-phase box reaches ahead of it; its bounds are the shape's own.
            var box = shape.reach is { X: 0f, Y: 0f, Z: 0f } ? shape.WorldBoundingBox : shape.ExactBox();
            b = Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());
            return true;
        }
        b = default;
        return false;
    }

    /// <summary>Bounds from the transform alone.</summary>
    private protected abstract Bounds ComputeBounds();

    /// <summary>The convex Jitter shape in the collider's own frame, with its scale applied; mesh colliders return null.</summary>
    internal abstract RigidBodyShape? CreateBaseShape(Vector3 scale);

    /// <summary>Rotation of the base shape inside the collider's frame (capsules lying along x or z).</summary>
    internal virtual Quaternion shapeRotation => Quaternion.Identity;

    /// <summary>Offset of the shape's centre in the collider's local (unscaled-by-world) frame.</summary>
    internal abstract Vector3 localCenter { get; }

    /// <summary>Geometry changed: the world rebuilds the shape.</summary>
    private protected void ShapeChanged() => world?.OnColliderShapeChanged(this);

    protected internal override void OnEnable() => PhysicsWorld.For(gameObject.scene!).AddCollider(this);

    protected internal override void OnDisable() => world?.RemoveCollider(this);

    protected internal override void OnDestroy() => world?.RemoveCollider(this);

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    internal static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
