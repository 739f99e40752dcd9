// Cutting a grid mesh into chunks: every cell is covered once at full detail, coarser levels have fewer triangles, skirts hide the seams.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Engine.Rendering;

/// <summary>
/// Checks how GridChunks cuts a grid mesh into chunks with several levels of detail. Build makes
/// the chunks, each with its own vertices, one index list and a range in it for each entry of lods;
/// vertices from gridVertexCount on belong to the skirts. The tests walk those ranges and compare
/// them with the source mesh: coverage, triangle counts, skirt depth and the stored errors. The
/// last one covers For, which keeps its result for each mesh.
/// </summary>
public sealed class GridChunksTests
{
    /// <summary>
    /// Curved along both axes, so leaving out rows or columns changes the surface and the coarser
    /// levels have a real error.
    /// </summary>
    private static float Bumpy(float x, float z) => (0.3f * MathF.Sin(x * 1.7f)) + (0.8f * MathF.Sin(z * 0.9f)) - (0.2f * z);

    /// <summary>
    /// A large grid of 5 by 25 chunks, one smaller than a single chunk, and one whose 29 quads
    /// leave a last chunk just one quad wide after four of 7.
    /// </summary>
    [Theory]
    [InlineData(101, 586, 24)]
    [InlineData(21, 9, 24)]
    [InlineData(30, 30, 7)]
    public void AtFullDetailTheChunksDrawEveryCellOfTheGridOnce(int columns, int rows, int quads)
    {
        var mesh = RenderFixtures.Grid(columns, rows, Bumpy);
        var chunks = GridChunks.Build(mesh, quads);
        var cells = new HashSet<(float, float)>();
        var gridTriangles = 0;
        foreach (var c in chunks.chunks)
        {
            var lod0 = c.lods[0];
            for (var i = lod0.indexStart; i < lod0.indexStart + lod0.indexCount; i += 3)
            {
                var tri = c.indices.AsSpan(i, 3).ToArray();
                // A triangle with even one skirt vertex is part of a skirt and not of the surface.
                if (tri.Any(v => v >= c.gridVertexCount))
                {
                    continue;
                }
                gridTriangles++;
                var centre = (c.vertices[tri[0]] + c.vertices[tri[1]] + c.vertices[tri[2]]) / 3f;
                // Three times the centre is a whole number on this grid, so rounding gives an
                // exact key. The halves of a cell get different ones: corners (0,0), (1,0), (0,1)
                // give (1, 1), the other half (2, 2).
                cells.Add((MathF.Round(centre.X * 3f), MathF.Round(centre.Z * 3f)));
                // Same winding as the source, so the triangle faces up.
                var n = Vector3.Cross(c.vertices[tri[1]] - c.vertices[tri[0]], c.vertices[tri[2]] - c.vertices[tri[0]]);
                Assert.True(n.Y > 0f);
            }
        }
        Assert.Equal(mesh.triangleCount, gridTriangles);
        // The total alone would let a doubled triangle hide a missing one; as many different
        // centres as triangles rules that out.
        Assert.Equal(mesh.triangleCount, cells.Count);
        // Quads per side divided by the chunk size, rounded up: 101 columns make 100 quads, and
        // (100 + 23) / 24 is 5.
        Assert.Equal(((columns - 2 + quads) / quads) * ((rows - 2 + quads) / quads), chunks.chunks.Length);
    }

    [Fact]
    public void CoarserLevelsHaveFewerTrianglesAndKeepTheChunkOutline()
    {
        var chunks = GridChunks.Build(RenderFixtures.Grid(101, 101, Bumpy), 24, 4);
        var c = chunks.chunks[0];
        for (var l = 1; l < 4; l++)
        {
            Assert.True(c.TriangleCount(l) < c.TriangleCount(l - 1) / 2);
        }
        Assert.Equal([0, 8, 16, 24], GridChunks.Samples(24, 8));
        // The last vertex is kept even when the stride does not divide the length, otherwise the
        // chunk would end short of its neighbour.
        Assert.Equal([0, 8, 10], GridChunks.Samples(10, 8));
    }

    [Fact]
    public void SkirtsReachBelowTheWorstGapBetweenTwoLevelsAlongAnEdge()
    {
        var mesh = RenderFixtures.Grid(49, 49, Bumpy);
        var chunks = GridChunks.Build(mesh, 24, 4);
        var c = chunks.chunks[0];
        // The shared edge z = 24 seen at full detail and at stride 8: the gap is the fine height minus the straight run.
        var worst = 0f;
        for (var x = 0; x <= 24; x++)
        {
            // Vertices lie row by row, 49 to a row, so this is vertex x of row 24.
            var fine = mesh.vertices[(24 * 49) + x].Y;
            // The coarse samples on either side of x: 13 lies between 8 and 16 with t = 5/8. At x
            // = 24 both are 24, and t is set to 0 to avoid dividing by zero.
            var a = (x / 8) * 8;
            var b = Math.Min(a + 8, 24);
            var t = b == a ? 0f : (x - a) / (float)(b - a);
            var coarse = mesh.vertices[(24 * 49) + a].Y + ((mesh.vertices[(24 * 49) + b].Y - mesh.vertices[(24 * 49) + a].Y) * t);
            worst = MathF.Max(worst, MathF.Abs(fine - coarse));
        }
        // On a flat edge the next check would pass with no skirt at all.
        Assert.True(worst > 0.05f, "the fixture must have a gap to hide");
        Assert.True(c.skirtDepth >= worst, $"skirt {c.skirtDepth} does not cover a gap of {worst}");
    }

    /// <summary>
    /// A plane loses nothing at any level. The ridge is one column at x = 13, which no stride above
    /// 1 samples, so it vanishes from every coarser level. The band does the same job for colour.
    /// </summary>
    public static TheoryData<string> Surfaces => ["bumpy", "tilted plane", "ridge", "tinted band"];

    private static Mesh Surface(string name)
    {
        var mesh = name switch
        {
            "bumpy" => RenderFixtures.Grid(49, 30, Bumpy),
            "tilted plane" => RenderFixtures.Grid(49, 30, (x, z) => (0.3f * x) - (0.2f * z)),
            "ridge" => RenderFixtures.Grid(49, 30, (x, z) => x == 13 ? 0.5f : 0f),
            _ => RenderFixtures.Grid(49, 30),
        };
        if (name == "tinted band")
        {
            mesh.colors = mesh.vertices.Select(v => v.X is >= 10 and <= 11 ? new Color(0.8f, 0.9f, 1f, 1f) : Color.white).ToArray();
        }
        return mesh;
    }

    // The level picked for a chunk trusts these figures: they must be what the drawn triangles really miss by.
    [Theory]
    [MemberData(nameof(Surfaces))]
    public void EachLevelsErrorsAreWhatItsTrianglesMissTheGridBy(string surface)
    {
        var mesh = Surface(surface);
        foreach (var c in GridChunks.Build(mesh, 24, 6).chunks)
        {
            // The ranges with skirts left out hold their level's grid too.
            for (var k = 0; k < c.lods.Length; k++)
            {
                // Full ranges come first, one for each level; after them each level from
                // FirstTrimmedLevel on has 16 in a row. With a levelCount of 6, k = 6 to 21 belong
                // to FirstTrimmedLevel and 22 to 37 to the next. Trimmed ranges are held to the
                // same errors as their level.
                var l = k < c.levelCount ? k : GridChunk.FirstTrimmedLevel + ((k - c.levelCount) / 16);
                var range = c.lods[k];
                var shape = 0f;
                var color = 0f;
                for (var v = 0; v < c.gridVertexCount; v++)
                {
                    var p = c.vertices[v];
                    var found = false;
                    for (var i = range.indexStart; i < range.indexStart + range.indexCount && !found; i += 3)
                    {
                        int a = c.indices[i], b = c.indices[i + 1], d = c.indices[i + 2];
                        if (a >= c.gridVertexCount || b >= c.gridVertexCount || d >= c.gridVertexCount)
                        {
                            continue;
                        }
                        // Barycentric weights of the vertex's ground position in the triangle's.
                        Vector2 A = new(c.vertices[a].X, c.vertices[a].Z), B = new(c.vertices[b].X, c.vertices[b].Z), D = new(c.vertices[d].X, c.vertices[d].Z), P = new(p.X, p.Z);
                        var den = ((B.Y - D.Y) * (A.X - D.X)) + ((D.X - B.X) * (A.Y - D.Y));
                        // Each weight is 1 at its own corner and 0 on the opposite side; a vertex
                        // halfway from A to B gets 0.5, 0.5 and 0. A negative weight means it lies
                        // outside.
                        var wa = (((B.Y - D.Y) * (P.X - D.X)) + ((D.X - B.X) * (P.Y - D.Y))) / den;
                        var wb = (((D.Y - A.Y) * (P.X - D.X)) + ((A.X - D.X) * (P.Y - D.Y))) / den;
                        var wd = 1f - wa - wb;
                        // The small margin keeps a vertex lying right on an edge from being turned
                        // away by rounding.
                        if (wa < -1e-4f || wb < -1e-4f || wd < -1e-4f)
                        {
                            continue;
                        }
                        found = true;
                        shape = MathF.Max(shape, MathF.Abs((c.vertices[a].Y * wa) + (c.vertices[b].Y * wb) + (c.vertices[d].Y * wd) - p.Y));
                        if (c.colors is { } tint)
                        {
                            var blend = (tint[a] * wa) + (tint[b] * wb) + (tint[d] * wd);
                            // The error is the largest difference in one channel of red, green and
                            // blue; alpha is not compared.
                            color = MathF.Max(color, new[] { blend.r - tint[v].r, blend.g - tint[v].g, blend.b - tint[v].b }.Max(MathF.Abs));
                        }
                    }
                    Assert.True(found, $"level {l} leaves vertex {v} uncovered");
                }
                // Both maxima start at 0, so a mesh without colours must have a stored colour
                // error of 0.
                Assert.Equal(shape, c.shapeErrors[l], 4);
                Assert.Equal(color, c.colorErrors[l], 4);
            }
            Assert.Equal(0f, c.shapeErrors[0]);
        }
    }

    [Fact]
    public void ChunksAreCutAgainOnlyWhenTheMeshChanges()
    {
        var mesh = RenderFixtures.Grid(30, 30);
        var first = GridChunks.For(mesh);
        Assert.Same(first, GridChunks.For(mesh));
        // Touch marks the mesh as changed, so the next call has to cut it again. A mesh that is
        // not a grid gives null.
        mesh.Touch();
        Assert.NotSame(first, GridChunks.For(mesh));
        Assert.Null(GridChunks.For(RenderFixtures.Cube()));
    }
}
