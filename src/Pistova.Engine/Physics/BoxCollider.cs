// A box given by its centre and size in the object's local space; the object's scale stretches it.
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pistova.Engine;

/// <summary>
/// Holds an unscaled centre and size, and each change tells the world through ShapeChanged.
/// CreateBaseShape turns them into the simulated box, while ComputeBounds works from the transform
/// alone.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 centerValue;
    private Vector3 sizeValue = Vector3.One;

    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            ShapeChanged();
        }
    }

    public Vector3 size
    {
        get => sizeValue;
        set
        {
            sizeValue = value;
            ShapeChanged();
        }
    }

    internal override Vector3 localCenter => centerValue;

    internal override RigidBodyShape CreateBaseShape(Vector3 scale)
    {
        // Abs accepts mirrored scales and negative sizes; the floor keeps a flat box from having
        // zero thickness.
        var s = Vector3.Max(Abs(sizeValue * scale), new Vector3(1e-4f));
        return new BoxShape(s.ToJ());
    }

    private protected override Bounds ComputeBounds()
    {
        var m = transform.localToWorldMatrix;
        var c = Vector3.Transform(centerValue, m);
        var h = sizeValue * 0.5f;
        // Rows of the matrix are the box's local axes in world space, so summing absolute parts
        // gives the enclosing half-extents. A 2-unit cube turned 45 degrees about y gets about
        // 1.414 on x and z.
        var e = new Vector3(
            MathF.Abs(m.M11 * h.X) + MathF.Abs(m.M21 * h.Y) + MathF.Abs(m.M31 * h.Z),
            MathF.Abs(m.M12 * h.X) + MathF.Abs(m.M22 * h.Y) + MathF.Abs(m.M32 * h.Z),
            MathF.Abs(m.M13 * h.X) + MathF.Abs(m.M23 * h.Y) + MathF.Abs(m.M33 * h.Z));
        return new Bounds(c, e * 2f);
    }
}
