// Where a ray met a collider: the collider, the point, the surface normal and the distance along the ray.
using System.Numerics;

namespace Pistova.Engine;

public readonly struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Collider collider { get; } = collider;

    public Vector3 point { get; } = point;

    public Vector3 normal { get; } = normal;

    public float distance { get; } = distance;

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public Transform transform => collider.transform;
}
