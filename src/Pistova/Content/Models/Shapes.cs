// Low-poly solids added to a mesh builder: frusta and cones along any axis, boxes, rings, lumpy blobs.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Content.Models;

/// <summary>
/// Turns simple solids into triangles and hands them to a MeshBuilder, which transforms and stores
/// them. Ring places points with the two vectors from Basis, and Frustum joins two such rings;
/// Torus uses Basis directly. Corner order decides only which corners are neighbours: the builder
/// settles the winding from an outward direction or an inside point, so those arguments must be
/// right for a face to be seen from outside. Torus and the turned Box change the builder's slot or
/// matrix while they work and put the old value back at the end.
/// </summary>
public static class Shapes
{
    /// <summary>Two unit vectors at right angles to <paramref name="axis"/> and to each other.</summary>
    public static (Vector3 u, Vector3 v) Basis(Vector3 axis)
    {
        // The axis may have any length but zero, which would turn every derived point into NaN; a
        // frustum therefore needs two distinct ends.
        var a = Vector3.Normalize(axis);
        // A helper nearly parallel to the axis gives a cross product close to zero, so axes within
        // about 26 degrees of vertical use X instead of Y. For axis +Z this yields u = +X and v =
        // +Y; for +Y it yields u = +Z and v = +X.
        var helper = MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, a));
        // Already of unit length, since a and u are unit vectors at right angles.
        var v = Vector3.Cross(a, u);
        return (u, v);
    }

    /// <summary>
    /// Evenly spaced points round the axis, starting at phase (in radians) from u towards v. The
    /// first point is not repeated at the end, so callers wrap the index themselves.
    /// </summary>
    public static Vector3[] Ring(Vector3 centre, Vector3 axis, float radius, int sides, float phase = 0f)
    {
        var (u, v) = Basis(axis);
        var pts = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = phase + (i * MathF.Tau / sides);
            pts[i] = centre + (((u * MathF.Cos(a)) + (v * MathF.Sin(a))) * radius);
        }
        return pts;
    }

    /// <summary>A frustum from <paramref name="bottom"/> to <paramref name="top"/>; a radius of 0 makes a cone.</summary>
    public static void Frustum(MeshBuilder b, Vector3 bottom, float rBottom, Vector3 top, float rTop, int sides, Color color,
        float phase = 0f, bool capBottom = false, bool capTop = false)
    {
        // Left at full length, so the fractions of it below are fractions of the frustum's height.
        var axis = top - bottom;
        var lo = Ring(bottom, axis, rBottom, sides, phase);
        var hi = Ring(top, axis, rTop, sides, phase);
        var mid = (bottom + top) * 0.5f;
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            // With one end shrunk to a point, a quad would contain a triangle of no area, so a
            // cone gets a single triangle per side. Its inside point lies on the axis, a quarter
            // of the height from the wide end.
            if (rTop <= 0f)
            {
                b.FaceAway(lo[i], lo[j], top, color, bottom + (axis * 0.25f));
            }
            else if (rBottom <= 0f)
            {
                b.FaceAway(hi[i], hi[j], bottom, color, top - (axis * 0.25f));
            }
            else
            {
                b.QuadAway(lo[i], lo[j], hi[j], hi[i], color, mid);
            }
        }
        // Ends stay open unless asked for, which saves triangles where an end is buried or hidden;
        // an end of radius 0 has nothing to close.
        if (capBottom && rBottom > 0f)
        {
            Cap(b, lo, bottom, color, -axis);
        }
        if (capTop && rTop > 0f)
        {
            Cap(b, hi, top, color, axis);
        }
    }

    /// <summary>A flat polygon fan over <paramref name="ring"/>, facing along <paramref name="outward"/>.</summary>
    public static void Cap(MeshBuilder b, Vector3[] ring, Vector3 centre, Color color, Vector3 outward)
    {
        // The fan starts at ring[0], so n corners give n - 2 triangles (6 give 4) and the ring
        // should be convex. Fewer than three corners add nothing.
        for (var i = 1; i + 1 < ring.Length; i++)
        {
            b.Face(ring[0], ring[i], ring[i + 1], color, outward);
        }
    }

    /// <summary>An axis-aligned box in the builder's current frame.</summary>
    public static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Color color, bool bottom = true)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index choose the high side in x, y and z, so c[5] is high x,
            // low y, high z. Each quad below takes the four corners that share one bit, ordered so
            // that neighbours differ in a single bit; any other order would make the quad cross
            // itself.
            c[i] = centre + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        }
        b.Quad(c[0], c[2], c[6], c[4], color, -Vector3.UnitX);
        b.Quad(c[1], c[3], c[7], c[5], color, Vector3.UnitX);
        if (bottom)
        {
            b.Quad(c[0], c[1], c[5], c[4], color, -Vector3.UnitY);
        }
        b.Quad(c[2], c[3], c[7], c[6], color, Vector3.UnitY);
        b.Quad(c[0], c[1], c[3], c[2], color, -Vector3.UnitZ);
        b.Quad(c[4], c[5], c[7], c[6], color, Vector3.UnitZ);
    }

    /// <summary>A box turned by <paramref name="rotation"/> about its centre.</summary>
    public static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Quaternion rotation, Color color)
    {
        var keep = b.matrix;
        // Row-vector order: the box, built round the origin, is turned first, then moved to its
        // centre, then carried by the frame already in force. Swapping the first two would swing
        // it round the frame's origin.
        b.matrix = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre) * keep;
        Box(b, Vector3.Zero, size, color);
        b.matrix = keep;
    }

    /// <summary>
    /// A ring of tube round <paramref name="centre"/> in the plane at right angles to <paramref name="axis"/>, from
    /// <paramref name="fromDeg"/> to <paramref name="toDeg"/>; <paramref name="paint"/> picks each segment's slot and colour.
    /// </summary>
    public static void Torus(MeshBuilder b, Vector3 centre, Vector3 axis, float radius, float tube, int segments, int tubeSides,
        Func<int, (int slot, Color color)> paint, float fromDeg = 0f, float toDeg = 360f)
    {
        var (u, v) = Basis(axis);
        var n = Vector3.Normalize(axis);
        var span = (toDeg - fromDeg) * Mathf.Deg2Rad;
        var keepSlot = b.slot;
        // Corner k of the tube's cross-section at segment boundary s. The boundary is not wrapped,
        // so s runs up to segments and partial arcs work; a full circle ends where it began.
        Vector3 Point(int s, int k)
        {
            var a = (fromDeg * Mathf.Deg2Rad) + (span * s / segments);
            var radial = (u * MathF.Cos(a)) + (v * MathF.Sin(a));
            var t = k * MathF.Tau / tubeSides;
            return centre + (radial * (radius + (tube * MathF.Cos(t)))) + (n * (tube * MathF.Sin(t)));
        }
        for (var s = 0; s < segments; s++)
        {
            var (slot, color) = paint(s);
            b.slot = slot;
            // The half step puts core on the tube's centre line in the middle of the segment, the
            // inside point its quads face away from.
            var a = (fromDeg * Mathf.Deg2Rad) + (span * (s + 0.5f) / segments);
            var core = centre + (((u * MathF.Cos(a)) + (v * MathF.Sin(a))) * radius);
            for (var k = 0; k < tubeSides; k++)
            {
                var k1 = (k + 1) % tubeSides;
                b.QuadAway(Point(s, k), Point(s + 1, k), Point(s + 1, k1), Point(s, k1), color, core);
            }
        }
        b.slot = keepSlot;
    }

    /// <summary>A lumpy ball: an icosahedron (split once when <paramref name="split"/>) pushed in and out at random.</summary>
    public static Vector3[][] BlobFaces(Vector3 centre, Vector3 radii, ModelRandom rnd, float lumpiness, bool split)
    {
        // The golden ratio, about 1.618, which makes the twelve corners below equally far from the
        // origin and all the edges equal.
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (var i = 0; i < verts.Count; i++)
        {
            verts[i] = Vector3.Normalize(verts[i]);
        }
        if (split)
        {
            var mids = new Dictionary<(int, int), int>();
            // Both faces at an edge must get the same midpoint, or each copy would receive its own
            // jitter and the surface would crack. The key therefore ignores the edge's direction.
            // One split adds 30 corners to the 12 and makes 80 faces of 20.
            int Mid(int a, int c)
            {
                var key = a < c ? (a, c) : (c, a);
                if (!mids.TryGetValue(key, out var m))
                {
                    m = verts.Count;
                    // Pushed out to the unit sphere, as the midpoint of a straight edge lies
                    // inside it.
                    verts.Add(Vector3.Normalize(verts[a] + verts[c]));
                    mids[key] = m;
                }
                return m;
            }
            var next = new List<(int, int, int)>();
            foreach (var (a, c, d) in faces)
            {
                int ac = Mid(a, c), cd = Mid(c, d), da = Mid(d, a);
                next.Add((a, ac, da));
                next.Add((c, cd, ac));
                next.Add((d, da, cd));
                next.Add((ac, cd, da));
            }
            faces = next;
        }
        // One draw per corner, taken before faces are formed, keeps neighbouring faces joined. A
        // lumpiness of 0.22 scales a corner by 0.78 to 1.22 before the radii stretch it. Each face
        // then gets its own array, so a caller can edit its corners without touching another face.
        var placed = verts.Select(p => centre + (p * (1f + rnd.Jitter(lumpiness)) * radii)).ToArray();
        return faces.Select(f => new[] { placed[f.Item1], placed[f.Item2], placed[f.Item3] }).ToArray();
    }

    /// <summary>Adds blob faces, each facing away from the blob's centre.</summary>
    public static void Blob(MeshBuilder b, Vector3 centre, Vector3 radii, ModelRandom rnd, float lumpiness, bool split, Func<Vector3[], Color> paint)
    {
        // All corners are drawn from rnd before the first paint call, so a paint function may use
        // the same generator without altering the shape.
        foreach (var f in BlobFaces(centre, radii, rnd, lumpiness, split))
        {
            b.FaceAway(f[0], f[1], f[2], paint(f), centre);
        }
    }
}
