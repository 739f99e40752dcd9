// The terrain object in a scene: which meshes it shows, where the fences stand, its colliders and its clean-up.
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.Tests.Course;

/// <summary>
/// Runs the terrain object inside a scene through the course fixture, which builds a level recipe
/// and exposes the resulting terrain. The tests then read the meshes, colliders and materials from
/// the objects the build filled in. One test leaves out the fixture's build and compares the mesh
/// vertices directly with the analytic surface. The last two follow a mesh through its life: a
/// collider update put off until later, and the release on clean-up.
/// </summary>
public sealed class TerrainObjectTests : IDisposable
{
    private readonly CourseFixture course = new();

    public void Dispose() => course.Dispose();

    private TerrainScript terrain => course.terrain;

    /// <summary>
    /// Null once the terrain has been cleaned up, which the clean-up test relies on.
    /// </summary>
    private static Mesh? MeshOf(GameObject go) => go.GetComponent<MeshFilter>()!.mesh;

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(0, false, false)]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    [InlineData(3, true, true)]
    public void ThePathObjectShowsOnlyWithAProfileAndAStrip(int pathType, bool pathMesh, bool shown)
    {
        // Both settings are needed: a strip without a profile (0, true) stays hidden, and so does
        // a profile without a strip (1, false).
        course.Build(CourseFixture.Plain(250, ld =>
        {
            ld.pathType = pathType;
            ld.pathMesh = pathMesh;
        }));
        var path = terrain.pathMesh!;
        Assert.Equal(shown, path.activeSelf);
        if (shown)
        {
            Assert.Equal("Path Mesh", MeshOf(path)!.name);
            // 21 columns by length + 1 rows.
            Assert.Equal(21 * 251, MeshOf(path)!.vertexCount);
            Assert.Same(MeshOf(path), path.GetComponent<MeshCollider>()!.sharedMesh);
            Assert.Equal(new System.Numerics.Vector2(2f, 25f), path.GetComponent<MeshRenderer>()!.material!.mainTextureScale);
        }
        // The captured log shows the path collider being set once for a shown path and not at all
        // for a hidden one.
        Assert.Equal(shown ? 1 : 0, course.engine.log.Count(t => t == "Collider updated"));
    }

    [Theory]
    [InlineData(0, 1, 18f)]
    [InlineData(0, 2, 38f)]
    [InlineData(1, 1, 38f)]
    public void TheFirstLevelOfTheGameHasItsFencesNearer(int stageIndex, int level, float dx)
    {
        // The level is chosen before the build, so that the fences are built for it. Only stage 0
        // with level 1 gives 18; changing either one gives 38.
        course.PlayLevel(stageIndex, level);
        var ld = CourseFixture.Plain(250);
        course.Build(ld);
        var left = MeshOf(terrain.leftFence!)!;
        var right = MeshOf(terrain.rightFence!)!;
        // The bottom vertex of the first post stands 90 % of the swing at z = -8 plus dx from the centreline.
        var swing = terrain.pathAtZ(-8f) * 0.9f;
        Assert.Equal(swing + dx, right.vertices[1].X, 4);
        Assert.Equal(swing - dx, left.vertices[1].X, 4);
        Assert.Equal(CourseLayers.Fence, terrain.leftFence!.layer);
        // Whole-number division: 250 / 4 is 62, so the tiling is 124 and not 125.
        Assert.Equal(new System.Numerics.Vector2(1f, 2 * (250 / 4)), terrain.rightFence!.GetComponent<MeshRenderer>()!.material!.mainTextureScale);
    }

    [Fact]
    public void WithoutPlayerDataNoLevelCountsAsTheFirst()
    {
        // PlayLevel is not called, so there is no level to compare and the fences take the wider
        // distance.
        course.Build(CourseFixture.Plain(250));
        var right = MeshOf(terrain.rightFence!)!;
        Assert.Equal((terrain.pathAtZ(-8f) * 0.9f) + 38f, right.vertices[1].X, 4);
    }

    [Fact]
    public void TheSnowFieldIsADeclaredGridSoItIsDrawnInChunks()
    {
        course.Build(CourseFixture.Plain(250));
        var mesh = terrain.mesh!;
        Assert.Same(mesh, MeshOf(terrain.gameObject));
        // 289 is 250 + 39, the rows from z = -8 to 280. The declared size must match the vertex
        // layout, because the chunks are cut from it.
        Assert.Equal((101, 289), (mesh.gridColumns, mesh.gridRows));
        Assert.NotNull(GridChunks.For(mesh));
        Assert.Equal(new System.Numerics.Vector2(2f, 5f), terrain.GetComponent<MeshRenderer>()!.material!.mainTextureScale);

        // The groomed course shows as a cooler band from the start to the finish, not beside it or behind the start.
        Color At(int row, int col) => mesh.colors![(row * 101) + col];
        // Row 100 is z = 92, on the course. Less red means cooler, so the centre column must be
        // darker in red than column 60 beside it.
        Assert.True(At(100, 50).r < At(100, 60).r - 0.1f);
        Assert.Equal(At(100, 60), At(100, 40));
        // Row 0 (z = -8) lies behind the start and row 288 (z = 280) beyond the finish, so neither
        // has the band in its centre.
        Assert.True(At(0, 50).r > At(100, 50).r + 0.1f);
        Assert.True(At(288, 50).r > At(100, 50).r + 0.1f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryMeshVertexIsExactlyTheSurface(int pathType)
    {
        // Natural terrain, holes and height points all on: the meshes share the surface's row terms and must not drift from it.
        var ld = new LevelData(7, 3, 0) { pathType = pathType, snowDepth = 0f, pathMesh = false };
        ld.pathItems!.Add(new PathItem { type = PathItemType.Hole, z = 60f, x = 3f, length = 4f });
        ld.heightPoints = [new System.Numerics.Vector3(0, 0, 0), new System.Numerics.Vector3(0, 3f, 120f), new System.Numerics.Vector3(0, -2f, 200f)];
        // Deep snow and the strip's lowering are switched off in the recipe, as both would move
        // the field away from the bare surface.
        var t = new TerrainScript { levelData = ld };
        var field = new Mesh();
        var strip = new Mesh();
        t.BuildSnowField(field);
        t.BuildPathStrip(strip);
        foreach (var v in field.vertices)
        {
            // Compared without a tolerance: a different order of float operations in the mesh
            // builder could already fail here.
            Assert.Equal(t.GetTerrainPos(v.X, v.Z), v);
        }
        for (var i = 0; i < strip.vertexCount; i++)
        {
            var v = strip.vertices[i];
            // Columns 0, 19 and 20 of each row are lowered. Vertex 40, for example, has 40 % 21 =
            // 19 and hangs below the surface, while vertex 39 lies on it.
            var lowered = (i % 21) is 0 or 19 or 20 ? ld.roadAmplitude * 0.3f : 0f;
            Assert.Equal(t.GetTerrainPos(v.X, v.Z).Y - lowered, v.Y);
        }
    }

    [Fact]
    public void ADeferredColliderKeepsThePreviousMeshUntilTheRaceStarts()
    {
        var collider = terrain.GetComponent<MeshCollider>()!;
        course.Build(CourseFixture.Plain(120));
        var first = terrain.mesh;
        Assert.Same(first, collider.sharedMesh);
        Assert.False(terrain.meshColliderNeedsUpdate);

        course.universe.Clear();
        // The new mesh is shown at once, but the collider holds on to the first one until
        // UpdateMeshCollider clears the flag.
        course.Build(CourseFixture.Plain(160), updateCollider: false);
        Assert.True(terrain.meshColliderNeedsUpdate);
        Assert.Same(first, collider.sharedMesh);
        Assert.NotSame(first, terrain.mesh);

        terrain.UpdateMeshCollider();
        Assert.False(terrain.meshColliderNeedsUpdate);
        Assert.Same(terrain.mesh, collider.sharedMesh);
    }

    [Fact]
    public void CleanUpReleasesEveryMesh()
    {
        course.Build(CourseFixture.Plain(120, ld => ld.pathMesh = true));
        // Collected before the clean-up, because afterwards the filters no longer lead to these
        // meshes.
        var built = new[] { terrain.mesh!, MeshOf(terrain.pathMesh!)!, MeshOf(terrain.leftFence!)!, MeshOf(terrain.rightFence!)! };
        terrain.CleanUp();
        Assert.Null(terrain.mesh);
        Assert.All(new[] { terrain.gameObject, terrain.pathMesh!, terrain.leftFence!, terrain.rightFence! }, go => Assert.Null(MeshOf(go)));
        // Dropping the references is not enough: the meshes themselves must be emptied, which
        // shows through the references kept here.
        Assert.All(built, m => Assert.Equal(0, m.vertexCount));
    }
}
