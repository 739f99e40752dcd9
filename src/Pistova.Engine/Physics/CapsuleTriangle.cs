// A capsule's distance to one mesh triangle, worked out exactly: a swept ragdoll bone asks it of every triangle ahead of it every step.
using System.Numerics;

namespace Pistova.Engine;

internal static class CapsuleTriangle
{
    /// <summary>
    /// The distance from a capsule (the segment <paramref name="p0"/>–<paramref name="p1"/> grown by
    /// <paramref name="radius"/>) to the triangle, with the nearest points on each and the unit direction from the
    /// triangle towards the capsule, as the convex distance test reports them. Returns false, deciding nothing, when
    /// the segment meets the triangle or passes within <paramref name="minGap"/> of touching it.
    /// </summary>
    public static bool Apart(Vector3 p0, Vector3 p1, float radius, Vector3 a, Vector3 b, Vector3 c, float minGap, out Vector3 onTriangle, out Vector3 onCapsule, out Vector3 normal, out float distance)
    {
        onTriangle = onCapsule = normal = default;
        distance = 0f;
        var face = Vector3.Cross(b - a, c - a);
        var area2 = face.LengthSquared();
        if (area2 < 1e-12f)
        {
            return false;
        }
        // A segment through the triangle touches it.
        var s0 = Vector3.Dot(p0 - a, face);
        var s1 = Vector3.Dot(p1 - a, face);
        if ((s0 <= 0f && s1 >= 0f) || (s0 >= 0f && s1 <= 0f))
        {
            var t = s0 == s1 ? 0f : s0 / (s0 - s1);
            var x = p0 + ((p1 - p0) * t);
            if (Inside(x, a, b, c, face))
            {
                return false;
            }
        }

        // Otherwise the nearest points are an end of the segment against the triangle, or the segment against an edge.
        var best = float.MaxValue;
        var onSegment = default(Vector3);
        Consider(p0, SphereTriangle.ClosestPoint(p0, a, b, c), ref best, ref onSegment, ref onTriangle);
        Consider(p1, SphereTriangle.ClosestPoint(p1, a, b, c), ref best, ref onSegment, ref onTriangle);
        SegmentSegment(p0, p1, a, b, out var q, out var r);
        Consider(q, r, ref best, ref onSegment, ref onTriangle);
        SegmentSegment(p0, p1, b, c, out q, out r);
        Consider(q, r, ref best, ref onSegment, ref onTriangle);
        SegmentSegment(p0, p1, c, a, out q, out r);
        Consider(q, r, ref best, ref onSegment, ref onTriangle);

        var gap = MathF.Sqrt(best);
        distance = gap - radius;
        if (!(distance > minGap))
        {
            return false;
        }
        normal = (onSegment - onTriangle) / gap;
        onCapsule = onSegment - (normal * radius);
        return true;
    }

    private static void Consider(Vector3 onSegment, Vector3 onTriangle, ref float best, ref Vector3 bestSegment, ref Vector3 bestTriangle)
    {
        var d2 = Vector3.DistanceSquared(onSegment, onTriangle);
        if (d2 < best)
        {
            best = d2;
            bestSegment = onSegment;
            bestTriangle = onTriangle;
        }
    }

    private static bool Inside(Vector3 x, Vector3 a, Vector3 b, Vector3 c, Vector3 face) =>
        Vector3.Dot(Vector3.Cross(b - a, x - a), face) >= 0f
        && Vector3.Dot(Vector3.Cross(c - b, x - b), face) >= 0f
        && Vector3.Dot(Vector3.Cross(a - c, x - c), face) >= 0f;

    // The nearest points of segments p0–p1 and q0–q1.
    private static void SegmentSegment(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out Vector3 onP, out Vector3 onQ)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            onP = p0;
            onQ = q0;
            return;
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = (a * e) - (b * b);
                s = denom > 1e-12f ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        onP = p0 + (d1 * s);
        onQ = q0 + (d2 * t);
    }
}
