// Cutting a grid mesh into chunks: every cell is covered once at full detail, coarser levels have fewer triangles, skirts hide the seams.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Engine.Rendering;

public sealed class GridChunksTests
{
    private static float Bumpy(float x, float z) => (0.3f * MathF.Sin(x * 1.7f)) + (0.8f * MathF.Sin(z * 0.9f)) - (0.2f * z);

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
                if (tri.Any(v => v >= c.gridVertexCount))
                {
                    continue;
                }
                gridTriangles++;
                var centre = (c.vertices[tri[0]] + c.vertices[tri[1]] + c.vertices[tri[2]]) / 3f;
                cells.Add((MathF.Round(centre.X * 3f), MathF.Round(centre.Z * 3f)));
                // Same winding as the source, so the triangle faces up.
                var n = Vector3.Cross(c.vertices[tri[1]] - c.vertices[tri[0]], c.vertices[tri[2]] - c.vertices[tri[0]]);
                Assert.True(n.Y > 0f);
            }
        }
        Assert.Equal(mesh.triangleCount, gridTriangles);
        Assert.Equal(mesh.triangleCount, cells.Count);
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
            var fine = mesh.vertices[(24 * 49) + x].Y;
            var a = (x / 8) * 8;
            var b = Math.Min(a + 8, 24);
            var t = b == a ? 0f : (x - a) / (float)(b - a);
            var coarse = mesh.vertices[(24 * 49) + a].Y + ((mesh.vertices[(24 * 49) + b].Y - mesh.vertices[(24 * 49) + a].Y) * t);
            worst = MathF.Max(worst, MathF.Abs(fine - coarse));
        }
        Assert.True(worst > 0.05f, "the fixture must have a gap to hide");
        Assert.True(c.skirtDepth >= worst, $"skirt {c.skirtDepth} does not cover a gap of {worst}");
    }

    [Fact]
    public void ChunksAreCutAgainOnlyWhenTheMeshChanges()
    {
        var mesh = RenderFixtures.Grid(30, 30);
        var first = GridChunks.For(mesh);
        Assert.Same(first, GridChunks.For(mesh));
        mesh.Touch();
        Assert.NotSame(first, GridChunks.For(mesh));
        Assert.Null(GridChunks.For(RenderFixtures.Cube()));
    }
}
