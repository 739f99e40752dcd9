// The six planes of a camera's view volume, for skipping what lies outside it.
using System.Numerics;

namespace Pistova.Engine;

public struct Frustum
{
    // Left, right, bottom, top, near, far; each normal points into the volume.
    private Plane p0, p1, p2, p3, p4, p5;

    /// <summary>The planes of a world-to-clip matrix for row vectors (clip = world × m) with OpenGL depth (-w..w).</summary>
    public static Frustum FromMatrix(Matrix4x4 m)
    {
        // Columns of m: clip.x = dot(world, col1), and so on.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            p0 = Make(c4 + c1),
            p1 = Make(c4 - c1),
            p2 = Make(c4 + c2),
            p3 = Make(c4 - c2),
            p4 = Make(c4 + c3),
            p5 = Make(c4 - c3),
        };
    }

    private static Plane Make(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        var len = n.Length();
        return len > 1e-12f ? new Plane(n / len, v.W / len) : new Plane(n, v.W);
    }

    public readonly Plane GetPlane(int i) => i switch
    {
        0 => p0,
        1 => p1,
        2 => p2,
        3 => p3,
        4 => p4,
        _ => p5,
    };

    /// <summary>False only when the box lies wholly outside one plane (a box near a corner may pass; that only costs a draw).</summary>
    public readonly bool Intersects(Bounds b) =>
        Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);

    public readonly bool Contains(Vector3 point) =>
        Side(p0, point) >= 0f && Side(p1, point) >= 0f && Side(p2, point) >= 0f && Side(p3, point) >= 0f && Side(p4, point) >= 0f && Side(p5, point) >= 0f;

    private static float Side(Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    private static bool Inside(Plane p, Bounds b)
    {
        var n = p.Normal;
        // The box corner farthest along the plane's normal.
        var far = b.center + new Vector3(n.X >= 0 ? b.extents.X : -b.extents.X, n.Y >= 0 ? b.extents.Y : -b.extents.Y, n.Z >= 0 ? b.extents.Z : -b.extents.Z);
        return Vector3.Dot(n, far) + p.D >= 0f;
    }
}
