// A capsule given by centre, radius, total height and the axis it lies along (0 = x, 1 = y, 2 = z).
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pistova.Engine;

/// <summary>
/// Keeps unscaled dimensions and an axis index, and each accepted change tells the world through
/// ShapeChanged. Scales splits the object's scale into a part along the axis and a part across it,
/// which both the simulated shape and the transform-only bounds use, so the two agree on
/// proportions.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;
    private float heightValue = 2f;
    private int directionValue = 1;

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

    /// <summary>Total height, caps included; a height under twice the radius makes a sphere.</summary>
    public float height
    {
        get => heightValue;
        set
        {
            heightValue = value;
            ShapeChanged();
        }
    }

    public int direction
    {
        get => directionValue;
        set
        {
            // Rejected before anything is stored, so the default arm of the switches over the
            // direction can only mean y.
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule lies along x (0), y (1) or z (2).");
            }
            directionValue = value;
            ShapeChanged();
        }
    }

    internal override Vector3 localCenter => centerValue;

    // The simulated capsule runs along its own y axis; turn it onto the chosen axis.
    internal override Quaternion shapeRotation => directionValue switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateBaseShape(Vector3 scale)
    {
        (float along, float across) = Scales(Abs(scale));
        var r = MathF.Max(1e-4f, MathF.Abs(radiusValue) * across);
        // CapsuleShape takes the length between the cap centres, so both caps come off the total
        // height. Radius 0.5 and height 2 at scale (1, 2, 1) along y give 4 - 1 = 3; a negative
        // result becomes 0, a sphere.
        var length = MathF.Max(0f, (MathF.Abs(heightValue) * along) - (2f * r));
        return new CapsuleShape(r, length);
    }

    /// <summary>
    /// The caps stay round under uneven scale, so the larger of the two crosswise scales sets the
    /// radius.
    /// </summary>
    private (float along, float across) Scales(Vector3 s) => directionValue switch
    {
        0 => (s.X, MathF.Max(s.Y, s.Z)),
        2 => (s.Z, MathF.Max(s.X, s.Y)),
        _ => (s.Y, MathF.Max(s.X, s.Z)),
    };

    private protected override Bounds ComputeBounds()
    {
        (float along, float across) = Scales(Abs(transform.lossyScale));
        var r = MathF.Abs(radiusValue) * across;
        // Distance from the centre to each cap's centre, half the length used for the shape: 2 -
        // 0.5 = 1.5 in the same example.
        var half = MathF.Max(0f, (MathF.Abs(heightValue) * along * 0.5f) - r);
        var axis = directionValue switch { 0 => transform.right, 2 => transform.forward, _ => transform.up };
        var c = transform.TransformPoint(centerValue);
        // The box round both cap spheres encloses the whole capsule, however it is turned.
        var b = new Bounds(c + (axis * half), new Vector3(r * 2f));
        b.Encapsulate(new Bounds(c - (axis * half), new Vector3(r * 2f)));
        return b;
    }
}
