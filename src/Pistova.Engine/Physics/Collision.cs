// What a contact handler is told when two colliders start touching.
using System.Numerics;

namespace Pistova.Engine;

public sealed class Collision
{
    public required GameObject gameObject { get; init; }

    public required Collider collider { get; init; }

    /// <summary>World contact points of the pair in this step.</summary>
    public IReadOnlyList<Vector3> contacts { get; init; } = [];

    /// <summary>Contact normal, pointing from the other object towards this one.</summary>
    public Vector3 normal { get; init; }

    public Vector3 relativeVelocity { get; init; }

    /// <summary>The impulse the solver applied to the contact in this step.</summary>
    public Vector3 impulse { get; init; }

    public Transform transform => gameObject.transform;
}
