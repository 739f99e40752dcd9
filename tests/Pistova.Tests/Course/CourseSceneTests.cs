// The course scene built from the shipped stages: stage colours, a level per stage, and the level ids that do not exist.
using Pistova.Content;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Tests.Persistence;

namespace Pistova.Tests.Course;

/// <summary>
/// Builds courses from the shipped stage data rather than from small templates. The fixture field
/// is initialised first and clears the registry, and only then does the constructor set the
/// resource root and register the assets; the other way round, the clearing would come after the
/// registration. The tests then build levels through CourseScene and compare the scene, terrain and
/// controller with the loaded recipe.
/// </summary>
public sealed class CourseSceneTests : IDisposable
{
    private readonly CourseFixture course = new(templates: false);

    public CourseSceneTests()
    {
        Resources.Root = TempDataFolder.shippedResources;
        AssetRegistry.RegisterAll();
    }

    public void Dispose() => course.Dispose();

    /// <summary>
    /// Stage s contributes level s % 10, so stage 7 gives id 77 and stage 13 gives 133. The twenty
    /// ids run from 0 to 199 and visit each level position twice.
    /// </summary>
    public static TheoryData<int> OneLevelPerStage => [.. Enumerable.Range(0, 20).Select(s => (s * 10) + (s % 10))];

    [Theory]
    [MemberData(nameof(OneLevelPerStage))]
    public void AShippedLevelBuildsWithTheStageColours(int levelId)
    {
        EngineRandom.InitState(99);
        // The state is kept to show that building and loading a level leave the shared engine
        // generator where it was.
        var before = EngineRandom.state;
        var level = CourseScene.BuildLevel(course.universe, levelId, updateCollider: false);
        var (stage, recipe) = CourseScene.LoadLevel(levelId);

        Assert.Equal(recipe.randomSeed, level.randomSeed);
        Assert.Equal(before, EngineRandom.state);
        Assert.Equal(stage.skyColor, Camera.main!.backgroundColor);
        Assert.Equal(stage.skyColor, RenderSettings.fogColor);
        Assert.Equal(stage.lightColor, course.engine.scene.FindByName(CourseScene.LightName)!.GetComponent<Light>()!.color);
        // The vertex count grows by 101 per unit of length: a length of 300 needs 101 * 339 =
        // 34239.
        Assert.Equal(101 * (level.terrainLength + 39), course.terrain.mesh!.vertexCount);
        Assert.Equal(course.terrain.PosAtZPath(level.terrainLength), course.universe.goalPosition);
        Assert.NotNull(level.starsLimits);
        Assert.Equal(stage.title, course.manager.stage!.title);
    }

    /// <summary>
    /// The ids lie just outside the range built above, whose ends are 0 and 199.
    /// </summary>
    [Theory]
    [InlineData(200)]
    [InlineData(-1)]
    public void ALevelThatDoesNotExistIsRefusedWithItsReason(int levelId)
    {
        var e = Assert.Throws<ArgumentException>(() => CourseScene.LoadLevel(levelId));
        Assert.False(string.IsNullOrEmpty(e.Message));
    }

    [Fact]
    public void TheFirstLevelPlayedThroughTheSceneGetsItsNearFences()
    {
        CourseScene.BuildLevel(course.universe, 0, new Pistova.Persistence.VtPlayerData());
        Assert.Equal(0, course.manager.playerData!.GetLevelID());
        var right = course.terrain.rightFence!.GetComponent<MeshFilter>()!.mesh!;
        // Where the path centre at z = -8 is 0, the fence vertex is expected at x = 18; otherwise
        // it shifts by 0.9 of the centre's offset.
        Assert.Equal((course.terrain.pathAtZ(-8f) * 0.9f) + 18f, right.vertices[1].X, 4);
    }
}
