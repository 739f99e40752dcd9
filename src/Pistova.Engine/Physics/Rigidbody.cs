// A simulated body: mass, drag, velocities, forces in four modes, kinematic switch, centre of mass; its colliders give it shape.
using System.Numerics;
using Jitter2.Dynamics;

namespace Pistova.Engine;

public sealed class Rigidbody : Component
{
    private float massValue = 1f;
    private bool kinematic;
    private bool gravity = true;
    private bool detect = true;
    private CollisionDetectionMode detection;
    private RigidbodyConstraints constraintFlags;
    private Vector3 velocityValue;
    private Vector3 angularValue;
    private Vector3? explicitCom;
    private float frictionValue = 0.2f;

    internal PhysicsWorld? world;
    internal RigidBody? body;
    internal readonly List<Collider> colliders = [];

    /// <summary>The centre of mass in use, in the object's rotated (unscaled) frame.</summary>
    internal Vector3 comLocal;

    // Velocity changes asked for since the last step; applied at its start.
    internal Vector3 pendingLinear;
    internal Vector3 pendingAngular;

    internal bool hasMoveTarget;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;

    // The transform pose the world last wrote or read, to tell when game code moved the object.
    internal Vector3 syncedPosition;
    internal Quaternion syncedRotation;

    internal Vector3 preStepVelocity;

    // Awake as the step began: a body Jitter puts to sleep in the step still holds the gravity given it before.
    internal bool awakeAtStepStart;

    // Woken by WakeUpNow since the last step: that step treats it as awake though Jitter only wakes it inside the step.
    internal bool wakingNow;
    internal int depth;

    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigidbody's mass must be positive and finite.");
            }
            massValue = value;
            world?.OnMassChanged(this);
        }
    }

    /// <summary>Linear drag: every step v ← v · max(0, 1 − drag · dt).</summary>
    public float drag { get; set; }

    /// <summary>Angular drag: every step ω ← ω · max(0, 1 − angularDrag · dt).</summary>
    public float angularDrag { get; set; } = 0.05f;

    /// <summary>Sliding resistance of the body's contacts; a contact takes the larger of its two sides.</summary>
    public float friction
    {
        get => frictionValue;
        set
        {
            frictionValue = Math.Max(0f, value);
            if (body is not null)
            {
                body.Friction = frictionValue;
            }
        }
    }

    /// <summary>The angular speed cap in radians per second, applied around every step.</summary>
    public float maxAngularVelocity { get; set; } = 7f;

    public bool useGravity
    {
        get => gravity;
        set => gravity = value;
    }

    /// <summary>A kinematic body ignores forces and follows its transform (or MovePosition); it still pushes dynamic bodies.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value)
            {
                return;
            }
            kinematic = value;
            hasMoveTarget = false;
            pendingLinear = pendingAngular = Vector3.Zero;
            world?.OnKinematicChanged(this);
        }
    }

    /// <summary>Off: the body moves but its colliders touch nothing and raise nothing.</summary>
    public bool detectCollisions
    {
        get => detect;
        set => detect = value;
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => detection;
        set
        {
            detection = value;
            if (body is not null)
            {
                body.EnableCcd = sweeps;
            }
        }
    }

    /// <summary>Continuous modes add speculative contacts against meshes, reaching as far as the body moves in a step.</summary>
    internal bool continuous => detection != CollisionDetectionMode.Discrete;

    /// <summary>ContinuousDynamic also sweeps the body's shapes against other convex colliders (dearer).</summary>
    internal bool sweeps => detection == CollisionDetectionMode.ContinuousDynamic;

    public RigidbodyConstraints constraints
    {
        get => constraintFlags;
        set
        {
            constraintFlags = value;
            if (body is not null)
            {
                body.AllowedMotion = PhysicsWorld.ToMotionAxes(value);
            }
        }
    }

    public bool freezeRotation
    {
        get => (constraintFlags & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraintFlags | RigidbodyConstraints.FreezeRotation : constraintFlags & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Local centre of mass (rotated with the object, not scaled); computed from the colliders unless set.</summary>
    public Vector3 centerOfMass
    {
        get => explicitCom ?? comLocal;
        set
        {
            explicitCom = value;
            world?.OnColliderSetChanged(this);
        }
    }

    internal Vector3? explicitCenterOfMass => explicitCom;

    /// <summary>Goes back to the centre of mass the colliders give.</summary>
    public void ResetCenterOfMass()
    {
        explicitCom = null;
        world?.OnColliderSetChanged(this);
    }

    public Vector3 worldCenterOfMass => body is not null ? body.Position.ToV() : transform.position + Vector3.Transform(centerOfMass, transform.rotation);

    public Vector3 velocity
    {
        get => body is not null ? body.Velocity.ToV() : velocityValue;
        set
        {
            velocityValue = value;
            if (body is not null)
            {
                body.Velocity = value.ToJ();
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => body is not null ? body.AngularVelocity.ToV() : angularValue;
        set
        {
            angularValue = value;
            if (body is not null)
            {
                body.AngularVelocity = value.ToJ();
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's pivot (the object's position) as the simulation has it.</summary>
    public Vector3 position
    {
        get => body is not null ? body.Position.ToV() - Vector3.Transform(comLocal, rotation) : transform.position;
        set
        {
            transform.position = value;
            world?.Teleport(this);
        }
    }

    public Quaternion rotation
    {
        get => body is not null ? body.Orientation.ToQ() : transform.rotation;
        set
        {
            transform.rotation = value;
            world?.Teleport(this);
        }
    }

    public bool IsSleeping() => body is not null && !body.IsActive;

    public void WakeUp() => body?.SetActivationState(true);

    /// <summary>
    /// Wakes the body so that the coming step moves it as it would a body new to the world, gravity and drag included;
    /// after <see cref="WakeUp"/> a sleeping body only starts to fall the step after.
    /// </summary>
    public void WakeUpNow()
    {
        if (body is null)
        {
            return;
        }
        body.SetActivationState(true);
        wakingNow = !kinematic;
    }

    public void Sleep() => body?.SetActivationState(false);

    /// <summary>Moves a kinematic body to the pose by the end of the next step, pushing what is in the way; a dynamic body is placed there at once.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!kinematic)
        {
            position = target;
            return;
        }
        if (!hasMoveTarget)
        {
            moveRotation = transform.rotation;
        }
        hasMoveTarget = true;
        movePosition = target;
    }

    public void MoveRotation(Quaternion target)
    {
        if (!kinematic)
        {
            rotation = target;
            return;
        }
        if (!hasMoveTarget)
        {
            movePosition = transform.position;
        }
        hasMoveTarget = true;
        moveRotation = Quaternion.Normalize(target);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematic)
        {
            return;
        }
        pendingLinear += LinearChange(force, mode);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (kinematic)
        {
            return;
        }
        pendingAngular += AngularChange(torque, mode);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>A force at a world point: it pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        if (kinematic)
        {
            return;
        }
        pendingLinear += LinearChange(force, mode);
        var torque = Vector3.Cross(point - worldCenterOfMass, force);
        // The torque shares the force's mode: a mass-free mode still turns through the inertia.
        var scale = mode is ForceMode.Force or ForceMode.Acceleration ? Time.fixedDeltaTime : 1f;
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange)
        {
            torque *= massValue;
        }
        pendingAngular += InverseInertia(torque) * scale;
    }

    /// <summary>Pushes the body away from <paramref name="point"/>, fading linearly to nothing at <paramref name="radius"/>; a positive upwards modifier lowers the apparent centre so the push lifts.</summary>
    public void AddExplosionForce(float force, Vector3 point, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (kinematic)
        {
            return;
        }
        var com = worldCenterOfMass;
        var distance = Vector3.Distance(com, point);
        if (radius > 0f && distance > radius)
        {
            return;
        }
        var from = point - new Vector3(0f, upwardsModifier, 0f);
        var dir = com - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        var falloff = radius > 0f ? 1f - (distance / radius) : 1f;
        AddForce(dir * (force * falloff), mode);
    }

    /// <summary>The velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    private Vector3 LinearChange(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * (Time.fixedDeltaTime / massValue),
        ForceMode.Acceleration => v * Time.fixedDeltaTime,
        ForceMode.Impulse => v / massValue,
        _ => v,
    };

    private Vector3 AngularChange(Vector3 t, ForceMode mode) => mode switch
    {
        ForceMode.Force => InverseInertia(t) * Time.fixedDeltaTime,
        ForceMode.Acceleration => t * Time.fixedDeltaTime,
        ForceMode.Impulse => InverseInertia(t),
        _ => t,
    };

    private Vector3 InverseInertia(Vector3 t)
    {
        if (body is null)
        {
            // Outside a world: a unit sphere of the body's mass stands in.
            return t / (0.4f * massValue);
        }
        return JitterMath.ApplyInverseInertia(body.InverseInertia, body.Orientation.ToQ(), t);
    }

    internal Vector3 storedVelocity => velocityValue;

    internal Vector3 storedAngularVelocity => angularValue;

    protected internal override void OnEnable() => PhysicsWorld.For(gameObject.scene!).AddRigidbody(this);

    protected internal override void OnDisable() => world?.RemoveRigidbody(this);

    protected internal override void OnDestroy() => world?.RemoveRigidbody(this);
}
