// A convex shape lying on one face of a static box (skis on their carpet), worked out directly instead of by the general convex test.
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pistova.Engine;

internal static class BoxFaceContact
{
    /// <summary>Deeper than this the general test is left to judge: its refinement of deep contacts is not matched here.</summary>
    public const float MaxDepth = 0.1f;

    // Kept between the shape and the face's edges beyond what the general test's search could drift by.
    private const float EdgeClearance = 1e-3f;

    // The manifold is built from the shapes' support points a hundredth of a radian round the normal: a box turned less
    // than half that from the face lies on it with a whole face, whose four corners make the manifold. Turned more, it
    // stands on an edge or a corner, and the manifold also takes the general test's own point, which is not matched here.
    private const float FlatCosine = 0.9999875f;

    // How far below the face each corner of the lying box must be for the manifold to take all four.
    private const float CornerDepth = 1e-4f;

    /// <summary>
    /// Decides the contact between a static box and a box lying flat over one of its faces, well inside the face's
    /// edges and shallower than <see cref="MaxDepth"/>: there the general test's answer is that face's normal and the
    /// lying box's depth below it. A shape clear of the face's plane is decided too. Returns false, deciding nothing,
    /// in any other case. The points and the normal follow
    /// the general test's convention for the pair (a, b): the normal runs from the point on b to the point on a, and
    /// moving b along it parts them.
    /// </summary>
    public static bool TryContact(
        ColliderShape box, in JQuaternion boxOrientation, in JVector boxPosition,
        ColliderShape other, in JQuaternion otherOrientation, in JVector otherPosition,
        bool boxIsA, out bool touching, out JVector pointA, out JVector pointB, out JVector normal)
    {
        touching = false;
        pointA = pointB = normal = default;
        if (box.OriginalShape is not BoxShape boxShape)
        {
            return false;
        }
        var half = boxShape.Size * 0.5f;
        var m = box.Transformation;
        var centre = JVector.Transform(box.Translation, boxOrientation) + boxPosition;
        var axisX = JVector.Transform(JVector.Transform(JVector.UnitX, m), boxOrientation);
        var axisY = JVector.Transform(JVector.Transform(JVector.UnitY, m), boxOrientation);
        var axisZ = JVector.Transform(JVector.Transform(JVector.UnitZ, m), boxOrientation);

        other.GetCenter(out var otherLocal);
        var offset = JVector.Transform(otherLocal, otherOrientation) + otherPosition - centre;
        var dx = JVector.Dot(offset, axisX);
        var dy = JVector.Dot(offset, axisY);
        var dz = JVector.Dot(offset, axisZ);

        // The face the shape's centre stands furthest out from.
        var outX = MathF.Abs(dx) - half.X;
        var outY = MathF.Abs(dy) - half.Y;
        var outZ = MathF.Abs(dz) - half.Z;
        JVector n, t1, t2;
        float faceHalf, half1, half2, along;
        if (outX >= outY && outX >= outZ)
        {
            (n, t1, t2, faceHalf, half1, half2, along) = (axisX, axisY, axisZ, half.X, half.Y, half.Z, dx);
        }
        else if (outY >= outZ)
        {
            (n, t1, t2, faceHalf, half1, half2, along) = (axisY, axisZ, axisX, half.Y, half.Z, half.X, dy);
        }
        else
        {
            (n, t1, t2, faceHalf, half1, half2, along) = (axisZ, axisX, axisY, half.Z, half.X, half.Y, dz);
        }
        if (along < 0f)
        {
            n = -n;
            along = -along;
        }
        if (!(along > 0f))
        {
            return false;
        }

        var deepest = Support(other, otherOrientation, otherPosition, -n);
        var depth = JVector.Dot(centre, n) + faceHalf - JVector.Dot(deepest, n);
        if (depth <= 0f)
        {
            // The face's plane parts them.
            return true;
        }
        if (depth > MaxDepth)
        {
            return false;
        }

        // The general test looks for the surface along the line joining the centres: where that line crosses the face,
        // seen from the shape's deepest point, must still lie on the face, and so must the whole shape.
        var lateral = MathF.Sqrt(MathF.Max(0f, offset.LengthSquared() - (along * along)));
        var clearance = (depth * lateral / along) + EdgeClearance;
        var c1 = JVector.Dot(centre, t1);
        var c2 = JVector.Dot(centre, t2);
        if (JVector.Dot(Support(other, otherOrientation, otherPosition, t1), t1) - c1 > half1 - clearance
            || c1 - JVector.Dot(Support(other, otherOrientation, otherPosition, -t1), t1) > half1 - clearance
            || JVector.Dot(Support(other, otherOrientation, otherPosition, t2), t2) - c2 > half2 - clearance
            || c2 - JVector.Dot(Support(other, otherOrientation, otherPosition, -t2), t2) > half2 - clearance)
        {
            return false;
        }

        if (other.OriginalShape is not BoxShape otherBox)
        {
            return false;
        }
        var om = other.Transformation;
        var u0 = JVector.Transform(JVector.Transform(JVector.UnitX, om), otherOrientation);
        var u1 = JVector.Transform(JVector.Transform(JVector.UnitY, om), otherOrientation);
        var u2 = JVector.Transform(JVector.Transform(JVector.UnitZ, om), otherOrientation);
        var e = otherBox.Size * 0.5f;
        var n0 = JVector.Dot(u0, n);
        var n1 = JVector.Dot(u1, n);
        var n2 = JVector.Dot(u2, n);
        JVector down, side1, side2;
        float flat;
        if (MathF.Abs(n0) >= MathF.Abs(n1) && MathF.Abs(n0) >= MathF.Abs(n2))
        {
            (flat, down, side1, side2) = (MathF.Abs(n0), u0 * (MathF.Sign(n0) * e.X), u1 * e.Y, u2 * e.Z);
        }
        else if (MathF.Abs(n1) >= MathF.Abs(n2))
        {
            (flat, down, side1, side2) = (MathF.Abs(n1), u1 * (MathF.Sign(n1) * e.Y), u2 * e.Z, u0 * e.X);
        }
        else
        {
            (flat, down, side1, side2) = (MathF.Abs(n2), u2 * (MathF.Sign(n2) * e.Z), u0 * e.X, u1 * e.Y);
        }
        if (flat < FlatCosine)
        {
            return false;
        }
        // Each corner of the face it lies on must be in the slab, or the manifold would take the general test's own
        // point in place of the corner left out.
        var bottom = (JVector.Dot(offset + centre - down, n)) - (JVector.Dot(centre, n) + faceHalf) + CornerDepth;
        var s1 = MathF.Abs(JVector.Dot(side1, n));
        var s2 = MathF.Abs(JVector.Dot(side2, n));
        if (bottom + s1 + s2 > 0f)
        {
            return false;
        }

        touching = true;
        var onFace = deepest + (depth * n);
        if (boxIsA)
        {
            pointA = onFace;
            pointB = deepest;
            normal = n;
        }
        else
        {
            pointA = deepest;
            pointB = onFace;
            normal = -n;
        }
        return true;
    }

    private static JVector Support(ColliderShape shape, in JQuaternion orientation, in JVector position, JVector direction)
    {
        var local = JVector.ConjugatedTransform(direction, orientation);
        shape.SupportMap(in local, out var point);
        return JVector.Transform(point, orientation) + position;
    }
}
