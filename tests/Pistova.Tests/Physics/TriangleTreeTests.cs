// A mesh's triangle tree answers a box query with exactly the triangles of the leaves the box touches, in tree order,
// and a touching query with exactly the triangles whose own boxes touch it.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Physics;

public sealed class TriangleTreeTests
{
    // A bumpy grid of quads, two triangles each, with the odd triangle left out so leaves are ragged.
    private static TriangleTree Grid(int cols, int rows)
    {
        var verts = new List<Vector3>();
        for (var z = 0; z <= rows; z++)
        {
            for (var x = 0; x <= cols; x++)
            {
                verts.Add(new Vector3(x, MathF.Sin(x * 0.9f) * MathF.Cos(z * 0.7f), z));
            }
        }
        var tris = new List<int>();
        for (var z = 0; z < rows; z++)
        {
            for (var x = 0; x < cols; x++)
            {
                var a = (z * (cols + 1)) + x;
                tris.AddRange([a, a + cols + 1, a + 1]);
                if ((x + z) % 7 != 0)
                {
                    tris.AddRange([a + 1, a + cols + 1, a + cols + 2]);
                }
            }
        }
        return TriangleTree.Build([.. verts], [.. tris], new Vector3(1f, 2f, 1f));
    }

    // Leaves hold four triangles in tree order; a triangle counts when its leaf's box touches the query box.
    private static List<int> BruteForce(TriangleTree tree, Vector3 lo, Vector3 hi)
    {
        var hits = new List<int>();
        for (var first = 0; first < tree.triangleCount; first += 4)
        {
            var end = Math.Min(tree.triangleCount, first + 4);
            var bmin = new Vector3(float.MaxValue);
            var bmax = new Vector3(float.MinValue);
            for (var t = first; t < end; t++)
            {
                tree.GetTriangle(t, out var a, out var b, out var c);
                bmin = Vector3.Min(bmin, Vector3.Min(a, Vector3.Min(b, c)));
                bmax = Vector3.Max(bmax, Vector3.Max(a, Vector3.Max(b, c)));
            }
            if (bmin.X <= hi.X && bmax.X >= lo.X && bmin.Y <= hi.Y && bmax.Y >= lo.Y && bmin.Z <= hi.Z && bmax.Z >= lo.Z)
            {
                for (var t = first; t < end; t++)
                {
                    hits.Add(t);
                }
            }
        }
        return hits;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 3)]
    [InlineData(40, 60)]
    public void A_box_query_finds_the_triangles_of_every_leaf_it_touches_in_tree_order(int cols, int rows)
    {
        var tree = Grid(cols, rows);
        var random = new Random(cols * 1000 + rows);
        var results = new int[1];
        for (var i = 0; i < 300; i++)
        {
            var centre = new Vector3(random.NextSingle() * (cols + 4) - 2f, (random.NextSingle() * 6f) - 3f, random.NextSingle() * (rows + 4) - 2f);
            var half = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * (i % 3 == 0 ? 8f : 0.6f);
            var count = tree.Query(centre - half, centre + half, ref results);
            Assert.Equal(BruteForce(tree, centre - half, centre + half), results[..count]);
        }
    }

    // A shape's query near a mesh takes exactly the triangles whose own boxes touch its box, in tree order, whether the
    // grid answers (small boxes on a big mesh) or the tree does (small meshes, boxes over many cells, boxes beside it).
    [Theory]
    [InlineData(5, 3)]
    [InlineData(40, 60)]
    [InlineData(120, 30)]
    public void A_touching_query_finds_exactly_the_triangles_whose_boxes_touch_in_tree_order(int cols, int rows)
    {
        var tree = Grid(cols, rows);
        var random = new Random(cols * 7 + rows);
        var results = new int[1];
        for (var i = 0; i < 400; i++)
        {
            var centre = new Vector3(random.NextSingle() * (cols + 6) - 3f, (random.NextSingle() * 6f) - 3f, random.NextSingle() * (rows + 6) - 3f);
            var half = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * (i % 5 == 0 ? 6f : 0.4f);
            // Now and then a box whose edge lies exactly on a vertex's coordinate.
            if (i % 7 == 0)
            {
                centre.X = MathF.Round(centre.X) - half.X;
            }
            var count = tree.Touching(centre - half, centre + half, ref results);
            Assert.Equal(BruteForceTouching(tree, centre - half, centre + half), results[..count]);
        }
    }

    private static List<int> BruteForceTouching(TriangleTree tree, Vector3 lo, Vector3 hi)
    {
        var hits = new List<int>();
        for (var t = 0; t < tree.triangleCount; t++)
        {
            tree.GetTriangle(t, out var a, out var b, out var c);
            var bmin = Vector3.Min(a, Vector3.Min(b, c));
            var bmax = Vector3.Max(a, Vector3.Max(b, c));
            if (bmin.X <= hi.X && bmax.X >= lo.X && bmin.Y <= hi.Y && bmax.Y >= lo.Y && bmin.Z <= hi.Z && bmax.Z >= lo.Z)
            {
                hits.Add(t);
            }
        }
        return hits;
    }
}
