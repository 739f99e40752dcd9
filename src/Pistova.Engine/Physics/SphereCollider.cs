// A sphere given by its centre and radius; the largest axis of the object's scale scales the radius.
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pistova.Engine;

/// <summary>
/// Holds a local centre and radius, and derives from them both a Jitter sphere shape and a bounding
/// box. Assigning either value calls ShapeChanged, even when the new value equals the old.
/// </summary>
public sealed class SphereCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;

    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            ShapeChanged();
        }
    }

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            ShapeChanged();
        }
    }

    internal override Vector3 localCenter => centerValue;

    /// <summary>
    /// Absolute values let a negative radius or mirrored scale still give a positive size. Radius
    /// 0.5 at scale (1, -3, 2) gives 1.5; a zero result is raised to 1e-4.
    /// </summary>
    internal override RigidBodyShape CreateBaseShape(Vector3 scale) =>
        new SphereShape(MathF.Max(1e-4f, MathF.Abs(radiusValue) * MaxComponent(Abs(scale))));

    private protected override Bounds ComputeBounds()
    {
        var c = transform.TransformPoint(centerValue);
        var r = MathF.Abs(radiusValue) * MaxComponent(Abs(transform.lossyScale));
        return new Bounds(c, new Vector3(r * 2f));
    }
}
