// Cells over a mesh's x and z, each listing in tree order the triangles whose boxes reach into it: small box queries on a slope.
using System.Numerics;

namespace Pistova.Engine;

internal sealed class TriangleGrid
{
    // A box over more cells than this is left to the tree.
    private const int MaxQueryCells = 16;

    private readonly float originX;
    private readonly float originZ;
    private readonly float perCell;

    private TriangleGrid(float originX, float originZ, float perCell, int columns, int rows, int[] cellStart, int[] items, float[] boxes)
    {
        this.originX = originX;
        this.originZ = originZ;
        this.perCell = perCell;
        this.columns = columns;
        this.rows = rows;
        this.cellStart = cellStart;
        this.items = items;
        this.boxes = boxes;
    }

    public int columns { get; }

    public int rows { get; }

    /// <summary>Where each cell's run starts in <see cref="items"/>; one more entry than cells.</summary>
    public int[] cellStart { get; }

    /// <summary>Triangle indices, cell after cell, ascending within each.</summary>
    public int[] items { get; }

    /// <summary>Each triangle's box, six floats (min x, y, z, max x, y, z) a triangle: a cell's candidates are turned
    /// away without reaching into the mesh's vertices through its index list.</summary>
    public float[] boxes { get; }

    /// <summary>A grid for the triangles, or null where one would not pay: few triangles, or many reaching over many cells (walls, a few big quads).</summary>
    public static TriangleGrid? Build(Vector3[] vertices, int[] indices, Vector3 min, Vector3 max)
    {
        var n = indices.Length / 3;
        if (n < 64)
        {
            return null;
        }
        var width = MathF.Max(max.X - min.X, 1e-3f);
        var depth = MathF.Max(max.Z - min.Z, 1e-3f);
        // About two triangles a cell on a ground mesh.
        var cell = MathF.Sqrt(width * depth / n) * 1.5f;
        var columns = (int)Math.Clamp(MathF.Ceiling(width / cell), 1f, 4096f);
        var rows = (int)Math.Clamp(MathF.Ceiling(depth / cell), 1f, 4096f);
        var perCell = MathF.Min(columns / width, rows / depth);
        var grid = new TriangleGrid(min.X, min.Z, perCell, columns, rows, new int[(columns * rows) + 1], [], []);

        var total = 0L;
        var counts = grid.cellStart;
        var boxes = new float[6 * n];
        for (var t = 0; t < n; t++)
        {
            Box(vertices, indices, t, out var lo, out var hi);
            boxes[6 * t] = lo.X;
            boxes[(6 * t) + 1] = lo.Y;
            boxes[(6 * t) + 2] = lo.Z;
            boxes[(6 * t) + 3] = hi.X;
            boxes[(6 * t) + 4] = hi.Y;
            boxes[(6 * t) + 5] = hi.Z;
            grid.Span(lo.X, lo.Z, hi.X, hi.Z, out var c0, out var c1, out var r0, out var r1);
            total += (long)(c1 - c0 + 1) * (r1 - r0 + 1);
            if (total > 8L * n)
            {
                return null;
            }
            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++)
                {
                    counts[(r * columns) + c + 1]++;
                }
            }
        }
        for (var i = 1; i < counts.Length; i++)
        {
            counts[i] += counts[i - 1];
        }
        var items = new int[total];
        var fill = (int[])counts.Clone();
        for (var t = 0; t < n; t++)
        {
            grid.Span(boxes[6 * t], boxes[(6 * t) + 2], boxes[(6 * t) + 3], boxes[(6 * t) + 5], out var c0, out var c1, out var r0, out var r1);
            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++)
                {
                    items[fill[(r * columns) + c]++] = t;
                }
            }
        }
        return new TriangleGrid(min.X, min.Z, perCell, columns, rows, counts, items, boxes);
    }

    // Worked out as the contact code works a triangle's box out, so the two agree to the last bit.
    private static void Box(Vector3[] vertices, int[] indices, int t, out Vector3 lo, out Vector3 hi)
    {
        var a = vertices[indices[3 * t]];
        var b = vertices[indices[(3 * t) + 1]];
        var c = vertices[indices[(3 * t) + 2]];
        lo = Vector3.Min(a, Vector3.Min(b, c));
        hi = Vector3.Max(a, Vector3.Max(b, c));
    }

    private void Span(float loX, float loZ, float hiX, float hiZ, out int c0, out int c1, out int r0, out int r1)
    {
        c0 = Column(loX);
        c1 = Column(hiX);
        r0 = Row(loZ);
        r1 = Row(hiZ);
    }

    // The same rounding for triangles and queries, so a box meeting a triangle's box always shares a cell with it.
    private int Column(float x) => (int)Math.Clamp(MathF.Floor((x - originX) * perCell), 0f, columns - 1);

    private int Row(float z) => (int)Math.Clamp(MathF.Floor((z - originZ) * perCell), 0f, rows - 1);

    /// <summary>The cells a box covers; false when it covers too many for the grid to be quicker than the tree.</summary>
    public bool TryCells(Vector3 lo, Vector3 hi, out int c0, out int c1, out int r0, out int r1)
    {
        c0 = Column(lo.X);
        c1 = Column(hi.X);
        r0 = Row(lo.Z);
        r1 = Row(hi.Z);
        // A box wholly beside the grid meets only its edge cells, whose triangles the exact test then turns away.
        return lo.X <= hi.X && lo.Z <= hi.Z && (c1 - c0 + 1) * (r1 - r0 + 1) <= MaxQueryCells;
    }
}
