// A sphere against one mesh triangle, worked out exactly: the general convex test costs many times more and gives the same contact.
using System.Numerics;

namespace Pistova.Engine;

internal static class SphereTriangle
{
    /// <summary>
    /// The triangle's point nearest <paramref name="p"/>, by the regions of its vertices, edges and face.
    /// </summary>
    public static Vector3 ClosestPoint(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }
        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }
        var vc = (d1 * d4) - (d3 * d2);
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            return a + (ab * (d1 / (d1 - d3)));
        }
        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }
        var vb = (d5 * d2) - (d1 * d6);
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + (ac * (d2 / (d2 - d6)));
        }
        var va = (d3 * d6) - (d5 * d4);
        if (va <= 0f && (d4 - d3) >= 0f && (d5 - d6) >= 0f)
        {
            return b + ((c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6))));
        }
        var denom = 1f / (va + vb + vc);
        return a + (ab * (vb * denom)) + (ac * (vc * denom));
    }

    /// <summary>
    /// Decides whether a sphere at <paramref name="centre"/> cuts into the triangle (<paramref name="touching"/>), and
    /// where: the point on the triangle, the sphere's deepest point and the normal from the triangle towards the
    /// sphere, as the convex test reports them. A centre on the triangle itself has no normal of its own: that case
    /// returns false, left to the convex test.
    /// </summary>
    public static bool Contact(Vector3 centre, float radius, Vector3 a, Vector3 b, Vector3 c, out bool touching, out Vector3 onTriangle, out Vector3 onSphere, out Vector3 normal)
    {
        onTriangle = ClosestPoint(centre, a, b, c);
        var offset = centre - onTriangle;
        var d2 = offset.LengthSquared();
        onSphere = default;
        normal = default;
        touching = false;
        if (d2 < 1e-12f)
        {
            return false;
        }
        if (d2 >= radius * radius)
        {
            return true;
        }
        normal = offset / MathF.Sqrt(d2);
        onSphere = centre - (normal * radius);
        touching = true;
        return true;
    }
}
