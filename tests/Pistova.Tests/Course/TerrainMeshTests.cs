// The meshes built from the slope: sizes, extent, the deep-snow rule and which way the faces look.
using System.Numerics;
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.Tests.Course;

/// <summary>
/// Builds snow field, path strip and fence meshes from small level recipes and checks their
/// vertices by index. Snow field rows hold 101 vertices and strip rows 21, both starting at z = -8
/// with one row per metre, so a vertex is found at row × width + column. Tests of a single setting
/// build two meshes that differ only in it and subtract their heights, which cancels the rest of
/// the terrain.
/// </summary>
public sealed class TerrainMeshTests
{
    private static TerrainScript Terrain(int length, Action<LevelData>? edit = null)
    {
        // The middle turn point bends the centreline, so the checks against pathAtZ do not merely
        // compare with zero.
        var ld = new LevelData { terrainLength = length, turnPoints = [new Vector3(0, 0, 0), new Vector3(4, 0, 40), new Vector3(0, 0, length)], pathItems = [] };
        edit?.Invoke(ld);
        return new TerrainScript { levelData = ld };
    }

    [Theory]
    [InlineData(250, 29189, 172800)]
    [InlineData(547, 101 * 586, 600 * 585)]
    public void TheSnowFieldHasItsLayout(int length, int vertexCount, int indexCount)
    {
        // Rows run from z = -8 to length + 30, which makes length + 39 of them: 250 gives 289
        // rows, 289 × 101 = 29189 vertices and 288 × 600 = 172800 indices.
        var t = Terrain(length);
        var mesh = new Mesh();
        t.BuildSnowField(mesh);
        Assert.Equal("Terrain Mesh", mesh.name);
        Assert.Equal(vertexCount, mesh.vertexCount);
        Assert.Equal(indexCount, mesh.triangles.Length);
        Assert.Equal(-8f, mesh.vertices[0].Z);
        Assert.Equal(length + 30f, mesh.vertices[^1].Z);
        // Row 108 lies at z = 108 - 8 = 100, and its first column stands 50 m to the left of the
        // centreline there.
        Assert.Equal(t.pathAtZ(100f) - 50f, mesh.vertices[108 * 101].X, 4);
        Assert.Equal(new Vector4(1, 0, 0, -1), mesh.tangents![5]);
        Assert.Equal(new Vector2(1f, 1f), mesh.uv![^1]);
        Assert.All(mesh.normals!, n => Assert.True(n.Y > 0.3f, $"normal {n} does not face up"));
    }

    [Fact]
    public void DeepSnowStartsAfterTheSixteenthRowAndSkipsTheGroomedCore()
    {
        const float depth = 0.14f;
        var plain = Terrain(250, ld => ld.snowDepth = 0f);
        var deep = Terrain(250, ld => ld.snowDepth = depth);
        Mesh a = new(), b = new();
        plain.BuildSnowField(a);
        deep.BuildSnowField(b);
        // Height that deep snow adds at one grid vertex; both meshes share the same layout, so
        // equal indices mean the same place.
        float Raised(int row, int col) => b.vertices[(row * 101) + col].Y - a.vertices[(row * 101) + col].Y;
        for (var row = 0; row <= 15; row++)
        {
            Assert.Equal(0f, Raised(row, 10));
        }
        // Row 16 is z = 8, the first row with the full depth. Column 10 is far out on the side,
        // while column 50 below is the centreline.
        Assert.Equal(depth, Raised(16, 10), 5);
        Assert.Equal(depth, Raised(200, 90), 5);
        Assert.Equal(0f, Raised(200, 50));
        // Row 250 is z = 242, shortly before the finish at 250, where the side snow is no longer
        // raised.
        Assert.Equal(0f, Raised(250, 10));
    }

    [Fact]
    public void WithoutAPathProfileTheCoreGetsDeepSnowTooAndAStripLowersTheFieldUnderIt()
    {
        var flat = Terrain(250, ld =>
        {
            ld.pathType = 0;
            ld.snowDepth = 0.1f;
        });
        var flatPlain = Terrain(250, ld => ld.pathType = 0);
        Mesh a = new(), b = new();
        flat.BuildSnowField(a);
        flatPlain.BuildSnowField(b);
        Assert.Equal(0.1f, a.vertices[(100 * 101) + 50].Y - b.vertices[(100 * 101) + 50].Y, 5);

        var strip = Terrain(250, ld => ld.pathMesh = true);
        var noStrip = Terrain(250);
        Mesh c = new(), d = new();
        strip.BuildSnowField(c);
        noStrip.BuildSnowField(d);
        // 0.28 + 0.2 = 0.48. On the course only the core sinks by this much, but row 5 (z = -3,
        // behind the start) sinks out at column 10 too.
        var lowered = (0.7f * 0.4f) + 0.2f;
        Assert.Equal(lowered, d.vertices[(100 * 101) + 50].Y - c.vertices[(100 * 101) + 50].Y, 5);
        Assert.Equal(lowered, d.vertices[(5 * 101) + 10].Y - c.vertices[(5 * 101) + 10].Y, 5);
        Assert.Equal(0f, d.vertices[(100 * 101) + 10].Y - c.vertices[(100 * 101) + 10].Y);
    }

    [Fact]
    public void ThePathStripSpansOnePointThreeHalfWidthsWithLoweredEdges()
    {
        var t = Terrain(300, ld => ld.halfRoadWidth = 2f);
        var mesh = new Mesh();
        t.BuildPathStrip(mesh);
        Assert.Equal("Path Mesh", mesh.name);
        Assert.Equal(21 * 301, mesh.vertexCount);
        Assert.Equal(120 * 300, mesh.triangles.Length);
        // Row 100 of the strip is z = 92, since the strip also starts at -8. The half width is 1.3
        // × 2 = 2.6.
        var row = 100 * 21;
        var centre = t.pathAtZ(92f);
        Assert.Equal(centre - 2.6f, mesh.vertices[row].X, 4);
        Assert.Equal(centre + 2.6f, mesh.vertices[row + 20].X, 4);
        // Column 19 is already lowered by 0.21 with the outer edge, while column 18 still lies on
        // the surface.
        Assert.Equal(t.GetTerrainPos(mesh.vertices[row + 19].X, 92f).Y - (0.7f * 0.3f), mesh.vertices[row + 19].Y, 4);
        Assert.Equal(t.GetTerrainPos(mesh.vertices[row + 18].X, 92f).Y, mesh.vertices[row + 18].Y, 4);
    }

    [Theory]
    [InlineData(-38f)]
    [InlineData(38f)]
    public void BothFencesFaceTheCourseAndCloseInAtTheFinish(float dx)
    {
        var t = Terrain(250);
        var mesh = new Mesh();
        t.BuildFence(mesh, dx);
        // 250 / 4 gives 62 whole gaps and so 63 posts, each with a top and a bottom vertex; every
        // gap takes two triangles.
        Assert.Equal(126, mesh.vertexCount);
        Assert.Equal(6 * 62, mesh.triangles.Length);
        Assert.All(mesh.normals!, n => Assert.True(MathF.Sign(n.X) == -MathF.Sign(dx), $"normal {n} faces away from the course"));
        Assert.Equal(2f, mesh.vertices[0].Y - mesh.vertices[1].Y, 5);
        // The last post stands at z 248: taper (3 × 2 + 42) / 100.
        Assert.Equal(0.48f * ((t.pathAtZ(240f) * 0.9f) + dx), mesh.vertices[124].X, 3);
    }

    [Fact]
    public void AFenceShorterThanOnePostGapHasNoTriangles()
    {
        var mesh = new Mesh();
        // 3 / 4 is zero gaps in whole numbers, which leaves a single post.
        Terrain(3).BuildFence(mesh, 38f);
        Assert.Equal(2, mesh.vertexCount);
        Assert.Empty(mesh.triangles);
    }
}
