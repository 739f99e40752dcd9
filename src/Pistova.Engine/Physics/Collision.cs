// What a contact handler is told when two colliders start touching; the engine reuses one instance, so copy what you keep.
using System.Numerics;

namespace Pistova.Engine;

public sealed class Collision
{
    private readonly List<Vector3> points = new(PhysicsWorld.MaxContactPoints);

    internal Collision()
    {
    }

    /// <summary>The other collider's object.</summary>
    public GameObject gameObject => collider.gameObject;

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; } = null!;

    /// <summary>The other collider's rigidbody, null when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>World contact points of the pair in this step.</summary>
    public IReadOnlyList<Vector3> contacts => points;

    public int contactCount => points.Count;

    /// <summary>Contact normal, pointing from the other object towards this one.</summary>
    public Vector3 normal { get; private set; }

    /// <summary>The other body's velocity minus this one's, as they met (before the step's solver).</summary>
    public Vector3 relativeVelocity { get; private set; }

    /// <summary>
    /// The impulse the solver gave the other body through this contact in this step (this body got its opposite);
    /// zero when the two merely touch at rest.
    /// </summary>
    public Vector3 impulse { get; private set; }

    public Transform transform => gameObject.transform;

    internal void Set(Collider other, Vector3 n, Vector3 impulseOnOther, Vector3 relVelocity, List<Vector3> source, int start, int count)
    {
        collider = other;
        normal = n;
        impulse = impulseOnOther;
        relativeVelocity = relVelocity;
        points.Clear();
        for (var i = 0; i < count; i++)
        {
            points.Add(source[start + i]);
        }
    }
}
