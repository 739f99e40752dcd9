// A mesh collider's triangles sorted along a Morton curve, with an implicit box tree over runs of four, a grid over the ground plane, face normals and edge neighbours.
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pistova.Engine;

/// <summary>
/// Answers box and ray queries over a mesh's triangles, returning indices into arrays that are put
/// in order once. Build scales the vertices, checks the indices and sorts the triangles, and only
/// then derives normals, neighbours, boxes and the grid, because all of these are addressed by
/// sorted index. Touching uses the grid for small boxes and otherwise filters what Query's tree
/// walk returns; Raycast walks the same box levels. Queries that go through the grid write to taken
/// and queryMark, so two of them must not run on one tree at the same time.
/// </summary>
internal sealed class TriangleTree
{
    /// <summary>
    /// Leaf i covers triangles 4i to 4i + 3, so a leaf needs no stored range. Building and both
    /// walks rely on this same arithmetic.
    /// </summary>
    private const int LeafSize = 4;

    // Level 0 holds the leaf boxes; each level above pairs neighbours of the one below. Six floats a box.
    private readonly float[][] levels;
    /// <summary>
    /// Boxes in each level; the walks check it to learn whether a right child exists, since an odd
    /// level leaves its last box unpaired.
    /// </summary>
    private readonly int[] levelCounts;

    // The grid over x and z: each cell lists, in tree order, the triangles whose boxes reach into it. A body's shapes
    // ask about a box a few tens of centimetres wide every step; the tree's walk from its root to the few leaves such a
    // box touches, through a course's hundred thousand triangles, cost more than all the tests that followed.
    private readonly TriangleGrid? grid;

    // Marks the triangles already taken by the current grid query, which may meet one in several cells.
    private readonly int[] taken;
    /// <summary>
    /// Raised before each grid query. It starts at zero like the entries of taken, so the first
    /// query's mark of 1 matches none of them.
    /// </summary>
    private int queryMark;

    /// <summary>
    /// Keeps the arrays it is given without copying. The indices must already be in tree order,
    /// because the grid built here stores positions in that list.
    /// </summary>
    private TriangleTree(Vector3[] vertices, int[] indices, Vector3[] normals, int[] neighbors, float[][] levels, int[] levelCounts, Vector3 min, Vector3 max)
    {
        this.vertices = vertices;
        this.indices = indices;
        this.normals = normals;
        this.neighbors = neighbors;
        this.levels = levels;
        this.levelCounts = levelCounts;
        this.min = min;
        this.max = max;
        grid = TriangleGrid.Build(vertices, indices, min, max);
        // The marks are read only on the grid path, so without a grid no memory is spent on them.
        taken = grid is null ? [] : new int[indices.Length / 3];
    }

    public Vector3[] vertices { get; }

    /// <summary>Three vertex indices a triangle, in tree order.</summary>
    public int[] indices { get; }

    /// <summary>Unit face normals (zero for a degenerate triangle).</summary>
    public Vector3[] normals { get; }

    /// <summary>For edge e of triangle t (a→b, b→c, c→a), the triangle across it, or -1.</summary>
    public int[] neighbors { get; }

    public int triangleCount => indices.Length / 3;

    /// <summary>
    /// Bounds of the vertices that triangles refer to; a stray unused vertex does not widen them.
    /// Both corners are zero for a mesh without triangles.
    /// </summary>
    public Vector3 min { get; }

    public Vector3 max { get; }

    /// <summary>Builds the tree from a mesh's arrays, with the scale baked into the vertices.</summary>
    public static TriangleTree Build(Vector3[] source, int[] triangles, Vector3 scale)
    {
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("A mesh's triangle list must hold three indices per triangle.", nameof(triangles));
        }
        var n = triangles.Length / 3;
        var verts = new Vector3[source.Length];
        for (var i = 0; i < verts.Length; i++)
        {
            verts[i] = source[i] * scale;
        }
        // Checked before any vertex is looked up. The cast to uint turns a negative index into a
        // huge one, so a single comparison catches both ends of the range.
        foreach (var idx in triangles)
        {
            if ((uint)idx >= (uint)verts.Length)
            {
                throw new ArgumentException($"Triangle index {idx} is outside the {verts.Length} vertices.", nameof(triangles));
            }
        }
        // One empty level stands in for the tree. Query and Raycast return on a zero triangle
        // count before they would read a root box from it.
        if (n == 0)
        {
            return new TriangleTree(verts, [], [], [], [new float[0]], [0], Vector3.Zero, Vector3.Zero);
        }

        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var idx in triangles)
        {
            lo = Vector3.Min(lo, verts[idx]);
            hi = Vector3.Max(hi, verts[idx]);
        }

        // Morton codes of the centroids put near triangles next to each other.
        var keys = new uint[n];
        var order = new int[n];
        // The floor keeps the division below finite for a mesh that is flat along an axis, such as
        // a level ground plane.
        var extent = Vector3.Max(hi - lo, new Vector3(1e-6f));
        var quant = new Vector3(1023f) / extent;
        for (var t = 0; t < n; t++)
        {
            var c = (verts[triangles[3 * t]] + verts[triangles[(3 * t) + 1]] + verts[triangles[(3 * t) + 2]]) * (1f / 3f);
            // Places the centroid on a 0 to 1023 lattice, ten bits an axis. The clamp holds
            // rounding at the upper edge inside those ten bits.
            var q = Vector3.Clamp((c - lo) * quant, Vector3.Zero, new Vector3(1023f));
            // Interleaves the three axes into 30 bits, with x highest in each group of three.
            // RadixSort covers exactly these 30 bits.
            keys[t] = (Spread((uint)q.X) << 2) | (Spread((uint)q.Y) << 1) | Spread((uint)q.Z);
            order[t] = t;
        }
        RadixSort(keys, order);

        // Moves whole triangles and keeps the corner order within each, so the winding, and with
        // it the normal's direction, survives the sort.
        var sorted = new int[3 * n];
        for (var t = 0; t < n; t++)
        {
            var s = order[t];
            sorted[3 * t] = triangles[3 * s];
            sorted[(3 * t) + 1] = triangles[(3 * s) + 1];
            sorted[(3 * t) + 2] = triangles[(3 * s) + 2];
        }

        var normals = new Vector3[n];
        for (var t = 0; t < n; t++)
        {
            var a = verts[sorted[3 * t]];
            var cross = Vector3.Cross(verts[sorted[(3 * t) + 1]] - a, verts[sorted[(3 * t) + 2]] - a);
            var len = cross.Length();
            // Slivers whose cross product is almost zero get a zero normal rather than a division
            // by a tiny length, so users of normals must expect zero vectors.
            normals[t] = len > 1e-12f ? cross / len : Vector3.Zero;
        }

        var neighbors = BuildNeighbors(sorted, verts.Length);
        var (levels, counts) = BuildLevels(verts, sorted, n);
        return new TriangleTree(verts, sorted, normals, neighbors, levels, counts, lo, hi);
    }

    /// <summary>
    /// Spaces the low ten bits three apart by repeated shift and mask, leaving two gaps for the
    /// other axes. For example 3 (binary 11) becomes 9 (binary 1001).
    /// </summary>
    private static uint Spread(uint v)
    {
        v &= 0x3FF;
        v = (v | (v << 16)) & 0x030000FF;
        v = (v | (v << 8)) & 0x0300F00F;
        v = (v | (v << 4)) & 0x030C30C3;
        v = (v | (v << 2)) & 0x09249249;
        return v;
    }

    /// <summary>
    /// Sorts both arrays in place by key, in two counting passes of 15 bits, low half first. Each
    /// pass keeps equal digits in their incoming order; without that the second pass would undo the
    /// first.
    /// </summary>
    private static void RadixSort(uint[] keys, int[] values)
    {
        var n = keys.Length;
        var k2 = new uint[n];
        var v2 = new int[n];
        var counts = new int[1 << 15];
        for (var shift = 0; shift < 30; shift += 15)
        {
            Array.Clear(counts);
            for (var i = 0; i < n; i++)
            {
                counts[(int)((keys[i] >> shift) & 0x7FFF)]++;
            }
            // Turns counts into the first output slot of each digit: counts 2, 0, 3 become 0, 2,
            // 2. The loop after it advances a slot each time it places a key.
            var sum = 0;
            for (var i = 0; i < counts.Length; i++)
            {
                var c = counts[i];
                counts[i] = sum;
                sum += c;
            }
            for (var i = 0; i < n; i++)
            {
                var d = (int)((keys[i] >> shift) & 0x7FFF);
                var at = counts[d]++;
                k2[at] = keys[i];
                v2[at] = values[i];
            }
            Array.Copy(k2, keys, n);
            Array.Copy(v2, values, n);
        }
    }

    /// <summary>
    /// Finds the triangle across each edge by shared vertex indices, not positions, so corners
    /// duplicated at a seam do not join. Where several triangles share an edge, the lowest other
    /// index is taken.
    /// </summary>
    private static int[] BuildNeighbors(int[] tris, int vertexCount)
    {
        var n = tris.Length / 3;
        // Triangles around each vertex, as one packed list.
        var start = new int[vertexCount + 1];
        foreach (var v in tris)
        {
            // Counting one place ahead makes the running sum below leave start[v] as the beginning
            // of vertex v's run and start[v + 1] as its end.
            start[v + 1]++;
        }
        for (var i = 0; i < vertexCount; i++)
        {
            start[i + 1] += start[i];
        }
        // The copy is advanced while filling; start itself must stay intact for the edge search.
        var fill = (int[])start.Clone();
        var around = new int[tris.Length];
        for (var i = 0; i < tris.Length; i++)
        {
            around[fill[tris[i]]++] = i / 3;
        }
        var neighbors = new int[tris.Length];
        for (var t = 0; t < n; t++)
        {
            for (var e = 0; e < 3; e++)
            {
                var a = tris[(3 * t) + e];
                var b = tris[(3 * t) + ((e + 1) % 3)];
                var found = -1;
                // A triangle across the edge must also touch a, so searching a's run is enough.
                // Either winding matches, since only the presence of b is tested.
                for (var k = start[a]; k < start[a + 1]; k++)
                {
                    var o = around[k];
                    if (o != t && (tris[3 * o] == b || tris[(3 * o) + 1] == b || tris[(3 * o) + 2] == b))
                    {
                        found = o;
                        break;
                    }
                }
                neighbors[(3 * t) + e] = found;
            }
        }
        return neighbors;
    }

    /// <summary>
    /// Builds the boxes from the leaves up, halving the count and rounding up until one root
    /// remains. Ten triangles give levels of 3, 2 and 1 boxes.
    /// </summary>
    private static (float[][] levels, int[] counts) BuildLevels(Vector3[] verts, int[] tris, int n)
    {
        var levelList = new List<float[]>();
        var countList = new List<int>();
        var leaves = (n + LeafSize - 1) / LeafSize;
        var boxes = new float[leaves * 6];
        for (var l = 0; l < leaves; l++)
        {
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            var end = Math.Min(n, (l + 1) * LeafSize);
            for (var t = l * LeafSize; t < end; t++)
            {
                for (var k = 0; k < 3; k++)
                {
                    var v = verts[tris[(3 * t) + k]];
                    lo = Vector3.Min(lo, v);
                    hi = Vector3.Max(hi, v);
                }
            }
            Store(boxes, l, lo, hi);
        }
        levelList.Add(boxes);
        countList.Add(leaves);
        var count = leaves;
        while (count > 1)
        {
            var up = (count + 1) / 2;
            var next = new float[up * 6];
            for (var i = 0; i < up; i++)
            {
                var a = 2 * i;
                var lo = new Vector3(boxes[a * 6], boxes[(a * 6) + 1], boxes[(a * 6) + 2]);
                var hi = new Vector3(boxes[(a * 6) + 3], boxes[(a * 6) + 4], boxes[(a * 6) + 5]);
                // The last box of an odd level has no partner, so its parent simply takes over its
                // bounds.
                if (a + 1 < count)
                {
                    var b = a + 1;
                    lo = Vector3.Min(lo, new Vector3(boxes[b * 6], boxes[(b * 6) + 1], boxes[(b * 6) + 2]));
                    hi = Vector3.Max(hi, new Vector3(boxes[(b * 6) + 3], boxes[(b * 6) + 4], boxes[(b * 6) + 5]));
                }
                Store(next, i, lo, hi);
            }
            levelList.Add(next);
            countList.Add(up);
            boxes = next;
            count = up;
        }
        return (levelList.ToArray(), countList.ToArray());
    }

    /// <summary>
    /// This order, minimum x, y, z then maximum x, y, z, is what Overlaps and RayHitsBox read back
    /// by fixed offsets.
    /// </summary>
    private static void Store(float[] boxes, int i, Vector3 lo, Vector3 hi)
    {
        boxes[i * 6] = lo.X;
        boxes[(i * 6) + 1] = lo.Y;
        boxes[(i * 6) + 2] = lo.Z;
        boxes[(i * 6) + 3] = hi.X;
        boxes[(i * 6) + 4] = hi.Y;
        boxes[(i * 6) + 5] = hi.Z;
    }

    /// <summary>Appends the triangles whose leaf boxes touch the box to <paramref name="results"/>, growing it when full.</summary>
    public int Query(Vector3 lo, Vector3 hi, ref int[] results)
    {
        // Writing starts at index 0 of results, over whatever was there, and only the returned
        // count of entries is meaningful. A leaf is taken whole, so some of its triangles may lie
        // outside the box.
        var n = triangleCount;
        if (n == 0)
        {
            return 0;
        }
        // Run for every shape near a mesh every step: the boxes are read without bounds checks (indices come from the
        // tree's own shape) and both children are tested before either is visited.
        var found = 0;
        // The walk goes depth first and leaves at most one waiting sibling a level, so 128 entries
        // are far more than the depth needs.
        Span<int> stack = stackalloc int[128];
        var top = 0;
        var rootLevel = levels.Length - 1;
        if (!Overlaps(ref Box(rootLevel, 0), lo, hi))
        {
            return 0;
        }
        // An entry packs the level above 26 bits of box index, which limits a level to 67,108,864
        // boxes.
        stack[top++] = rootLevel << 26;
        while (top > 0)
        {
            var item = stack[--top];
            var level = item >> 26;
            var index = item & 0x3FFFFFF;
            if (level == 0)
            {
                var first = index * LeafSize;
                var end = Math.Min(n, first + LeafSize);
                // Makes room for a full leaf once, so the copy loop needs no check of its own.
                if (found + LeafSize > results.Length)
                {
                    Array.Resize(ref results, Math.Max(results.Length * 2, found + LeafSize));
                }
                for (var t = first; t < end; t++)
                {
                    results[found++] = t;
                }
                continue;
            }
            var child = 2 * index;
            var below = level - 1;
            var left = Overlaps(ref Box(below, child), lo, hi);
            // The right child is pushed first so that the left is popped first. Leaves are
            // therefore reached in ascending order, which Touching's fallback needs for its
            // tree-order result.
            if (child + 1 < levelCounts[below] && Overlaps(ref Box(below, child + 1), lo, hi))
            {
                stack[top++] = (below << 26) | (child + 1);
            }
            if (left)
            {
                stack[top++] = (below << 26) | child;
            }
        }
        return found;
    }

    /// <summary>
    /// Appends exactly the triangles whose own boxes touch the box, in tree order, to <paramref name="results"/>,
    /// growing it when full.
    /// </summary>
    public int Touching(Vector3 lo, Vector3 hi, ref int[] results)
    {
        // Beside the whole mesh (a fence, the path strip, seen from most of the course): nothing, at once.
        if (lo.X > max.X || hi.X < min.X || lo.Y > max.Y || hi.Y < min.Y || lo.Z > max.Z || hi.Z < min.Z)
        {
            return 0;
        }
        // Without a grid, or when the box spans too many cells, the tree gives candidates by leaf
        // and KeepTouching narrows them to single triangles, so both paths apply the same test.
        if (grid is not { } g || !g.TryCells(lo, hi, out var c0, out var c1, out var r0, out var r1))
        {
            var count = Query(lo, hi, ref results);
            return KeepTouching(lo, hi, results, count);
        }
        // Raising the mark forgets the previous query without clearing the array. Just before the
        // counter would overflow, the marks are wiped and counting restarts at 1, above the
        // cleared zeros.
        if (++queryMark == int.MaxValue)
        {
            Array.Clear(taken);
            queryMark = 1;
        }
        var found = 0;
        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
            {
                var cell = (r * g.columns) + c;
                var end = g.cellStart[cell + 1];
                var boxes = g.boxes;
                for (var k = g.cellStart[cell]; k < end; k++)
                {
                    var t = g.items[k];
                    var b = 6 * t;
                    // Strict comparisons reject, so boxes that merely share a face count as
                    // touching, as they do in BoxTouches.
                    if (boxes[b] > hi.X || boxes[b + 3] < lo.X || boxes[b + 1] > hi.Y || boxes[b + 4] < lo.Y || boxes[b + 2] > hi.Z || boxes[b + 5] < lo.Z)
                    {
                        continue;
                    }
                    if (taken[t] == queryMark)
                    {
                        continue;
                    }
                    taken[t] = queryMark;
                    if (found == results.Length)
                    {
                        Array.Resize(ref results, Math.Max(results.Length * 2, 16));
                    }
                    // Each cell's list is in tree order; merging the few cells keeps the whole answer so.
                    var at = found++;
                    // Shifts larger indices up to open a gap: adding 5 to 3, 7, 9 moves 9 and 7,
                    // giving 3, 5, 7, 9.
                    while (at > 0 && results[at - 1] > t)
                    {
                        results[at] = results[at - 1];
                        at--;
                    }
                    results[at] = t;
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Compacts in place and keeps the order. The write position never passes the read position, so
    /// no unread candidate is lost.
    /// </summary>
    private int KeepTouching(Vector3 lo, Vector3 hi, int[] results, int count)
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            if (BoxTouches(results[i], lo, hi))
            {
                results[kept++] = results[i];
            }
        }
        return kept;
    }

    private bool BoxTouches(int t, Vector3 lo, Vector3 hi)
    {
        GetTriangle(t, out var a, out var b, out var c);
        var tmin = Vector3.Min(a, Vector3.Min(b, c));
        var tmax = Vector3.Max(a, Vector3.Max(b, c));
        return !(tmin.X > hi.X || tmax.X < lo.X || tmin.Y > hi.Y || tmax.Y < lo.Y || tmin.Z > hi.Z || tmax.Z < lo.Z);
    }

    /// <summary>
    /// Returns a reference to the box's first float with no range check, so callers must pass an
    /// existing level and an index below its count.
    /// </summary>
    private ref float Box(int level, int index) =>
        ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(levels[level]), index * 6);

    /// <summary>
    /// Takes the reference from Box and reads the five floats after it. The comparisons are
    /// inclusive, so a shared face overlaps.
    /// </summary>
    private static bool Overlaps(ref float b, Vector3 lo, Vector3 hi) =>
        b <= hi.X && Unsafe.Add(ref b, 3) >= lo.X &&
        Unsafe.Add(ref b, 1) <= hi.Y && Unsafe.Add(ref b, 4) >= lo.Y &&
        Unsafe.Add(ref b, 2) <= hi.Z && Unsafe.Add(ref b, 5) >= lo.Z;

    /// <summary>The nearest triangle hit by the ray within <paramref name="maxT"/> (both sides count).</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxT, out float hitT, out int hitTriangle)
    {
        // Doubles as the search limit and shrinks with each nearer hit; on a miss it is left at
        // maxT. Distances are in multiples of dir's length, so they are world lengths only for a
        // unit dir.
        hitT = maxT;
        hitTriangle = -1;
        if (triangleCount == 0)
        {
            return false;
        }
        // A zero component gives an infinity, which the slab test accepts: outside that slab both
        // distances get the same sign and the box is missed.
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        Span<int> stack = stackalloc int[128];
        var top = 0;
        stack[top++] = (levels.Length - 1) << 26;
        while (top > 0)
        {
            var item = stack[--top];
            var level = item >> 26;
            var index = item & 0x3FFFFFF;
            // Tested when popped, not when pushed, so a hit found in the meantime can rule out
            // boxes already waiting.
            if (!RayHitsBox(levels[level], index, origin, inv, hitT))
            {
                continue;
            }
            if (level == 0)
            {
                var end = Math.Min(triangleCount, (index + 1) * LeafSize);
                for (var t = index * LeafSize; t < end; t++)
                {
                    // The strict comparison keeps the first of two equal hits and leaves out one
                    // exactly at maxT.
                    if (RayTriangle(origin, dir, t, out var tt) && tt < hitT)
                    {
                        hitT = tt;
                        hitTriangle = t;
                    }
                }
                continue;
            }
            var child = 2 * index;
            var below = level - 1;
            if (child + 1 < levelCounts[below])
            {
                stack[top++] = (below << 26) | (child + 1);
            }
            stack[top++] = (below << 26) | child;
        }
        return hitTriangle >= 0;
    }

    /// <summary>
    /// Intersects the ray's entry and exit distances over the three slabs. From x = 0 with dir.X =
    /// 2, a slab from 2 to 4 is entered at 1 and left at 2; Min and Max swap the two for a negative
    /// direction.
    /// </summary>
    private static bool RayHitsBox(float[] b, int i, Vector3 o, Vector3 inv, float maxT)
    {
        var t1 = (b[i * 6] - o.X) * inv.X;
        var t2 = (b[(i * 6) + 3] - o.X) * inv.X;
        var tmin = MathF.Min(t1, t2);
        var tmax = MathF.Max(t1, t2);
        t1 = (b[(i * 6) + 1] - o.Y) * inv.Y;
        t2 = (b[(i * 6) + 4] - o.Y) * inv.Y;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2));
        tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        t1 = (b[(i * 6) + 2] - o.Z) * inv.Z;
        t2 = (b[(i * 6) + 5] - o.Z) * inv.Z;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2));
        tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        // NaN from a zero direction component with the origin on a slab face falls through as a hit.
        return !(tmax < MathF.Max(tmin, 0f)) && !(tmin > maxT);
    }

    /// <summary>
    /// Möller–Trumbore test: u and v are the hit's weights along the two edges from a. For a =
    /// (0,0,0), b = (1,0,0), c = (0,0,1), a ray down from (0.25, 1, 0.25) gives u = v = 0.25 and
    /// hit = 1.
    /// </summary>
    private bool RayTriangle(Vector3 o, Vector3 d, int t, out float hit)
    {
        hit = 0f;
        var a = vertices[indices[3 * t]];
        var e1 = vertices[indices[(3 * t) + 1]] - a;
        var e2 = vertices[indices[(3 * t) + 2]] - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        // Near zero the ray runs parallel to the face or the triangle has no area. Taking the
        // absolute value lets back faces count as well.
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }
        var invDet = 1f / det;
        var s = o - a;
        var u = Vector3.Dot(s, p) * invDet;
        if (u < 0f || u > 1f)
        {
            return false;
        }
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(d, q) * invDet;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }
        hit = Vector3.Dot(e2, q) * invDet;
        // A negative distance lies behind the origin; an origin on the face itself hits at zero.
        return hit >= 0f;
    }

    /// <summary>
    /// Takes a tree-order index, such as Query, Touching and Raycast return, and not a position in
    /// the source mesh's list. The corners come back with Build's scale already applied.
    /// </summary>
    public void GetTriangle(int t, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = vertices[indices[3 * t]];
        b = vertices[indices[(3 * t) + 1]];
        c = vertices[indices[(3 * t) + 2]];
    }
}
