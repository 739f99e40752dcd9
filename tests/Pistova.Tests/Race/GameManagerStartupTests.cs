// The controller's start-up in the Main scene: what it opens and counts, the stage fallbacks, generated levels and a second controller.
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.Tests.Race;

/// <summary>
/// Each test prepares preferences and resource files in a RaceFixture, starts the race and reads
/// the controller's state, stage, level and log. That order matters, because start-up reads the
/// stored values and files. Load stops while the controller is still loading, and one runner step
/// then sets up the level; tests that need no look in between call Start. A stored level ID counts
/// from zero with ten to a stage, so 34 means stage index 3, level 5, found at levels[4]. Tests
/// that write or delete files ask for their own resources.
/// </summary>
public class GameManagerStartupTests
{
    [Fact]
    public void StartUpSetsUpTheStoredLevelWithTheStageColoursAndCountsTheSession()
    {
        using var race = new RaceFixture();
        Preferences.SetInt("session", 3);
        RaceFixture.StoreLevel(12);
        race.Load();

        var gm = race.manager;
        // Loading already opens the database and counts the session, but the level is chosen only
        // in the step that follows.
        Assert.Equal(GameState.loading, gm.state);
        Assert.Equal((60, false), (Time.targetFrameRate, Input.multiTouchEnabled));
        Assert.Equal(4, Preferences.GetInt("session"));
        Assert.NotNull(gm.localDB!.GetLevelStats(0));
        Assert.Null(gm.levelData);

        race.runner.Step();

        Assert.Equal(GameState.touchToStart, gm.state);
        // Stored ID 12 splits into stage index 1 and the remainder 2; level counts from one, so it
        // is 3 and its recipe is levels[2].
        Assert.Equal((1, 3), (gm.playerData!.stageIndex, gm.playerData.level));
        Assert.Same(gm.stage!.levels![2], gm.levelData);
        Assert.Equal(gm.stage.skyColor, Pistova.Engine.Camera.main!.backgroundColor);
        // Fog and camera background must both take the stage's sky colour, or distant terrain
        // would fade to a different colour from the sky behind it.
        Assert.Equal(gm.stage.skyColor, RenderSettings.fogColor);
        Assert.Equal(gm.stage.lightColor, race.scene.FindByName(GameManager.LightName)!.GetComponent<Light>()!.color);
        Assert.Single(race.Players());
        Assert.Equal(12, race.player.levelID);
        Assert.True(race.player.rigidbody.isKinematic, "the skier waits on the line");
        Assert.NotEmpty(gm.gameLevel!.terrain!.vertices);
        Assert.False(string.IsNullOrEmpty(BuildSettings.instance?.version));
    }

    /// <summary>
    /// These objects are looked up by name or path, so renaming or moving one in the scene breaks
    /// the lookup without a compile error. The decorations check goes further: the level must hold
    /// the very object found at that path.
    /// </summary>
    [Fact]
    public void TheSceneHasTheObjectsTheGameFindsByName()
    {
        using var race = new RaceFixture();
        race.Start();
        var s = race.scene;
        Assert.NotNull(s.Find(MainScene.ManagerName)!.GetComponent<GameManager>());
        Assert.NotNull(s.Find(MainScene.ManagerName)!.GetComponent<PrefabManager>());
        Assert.NotNull(s.FindByName(GameManager.LightName)!.GetComponent<Light>());
        Assert.NotNull(s.FindByName(MainScene.CameraName)!.GetComponent<Pistova.Engine.Camera>());
        Assert.NotNull(s.Find("Game Universe/Terrain")!.GetComponent<TerrainScript>());
        Assert.Same(race.manager.gameLevel!.decorationGroup, s.Find("Game Universe/Decorations"));
        Assert.NotNull(s.FindByName(MainScene.TouchAreaName)!.GetComponent<MouseManager>());
    }

    [Fact]
    public void ASecondControllerLeavesTheFirstInChargeAndDoesNothing()
    {
        using var race = new RaceFixture();
        race.Load();
        var first = race.manager;
        // It shares the first controller's level, so if it did set itself up, its skier would join
        // the same race and the single-player check would fail.
        var second = new GameManager { gameLevel = first.gameLevel };
        race.scene.Add(new GameObject("Second Game Manager") { Components = { second } });
        race.runner.Step();

        Assert.Same(first, GameManager.instance);
        // Only the first controller may count the session; a second count would make this 2.
        Assert.Equal(1, Preferences.GetInt("session"));
        Assert.Null(second.playerData);
        Assert.Null(second.localDB);
        Assert.Null(second.stage);
        Assert.Equal(GameState.loading, second.state);
        Assert.Single(race.Players());

        // The tap comes while both controllers exist, which shows that the second ignores input as
        // well as start-up.
        race.Tap();
        Assert.Equal(GameState.running, first.state);
        Assert.Equal(GameState.loading, second.state);
        Assert.False(second.touching);
    }

    /// <summary>
    /// ID 34 asks for stage index 3, but only index 2 is written. The fallback changes the stage
    /// index and keeps level 5, and the race is still ready to start.
    /// </summary>
    [Fact]
    public void AMissingStageFallsBackToThePreviousIndex()
    {
        using var race = new RaceFixture(ownResources: true);
        race.WriteStage(2, RaceFixture.PlainStage());
        RaceFixture.StoreLevel(34);
        race.Start();

        Assert.Equal(GameState.touchToStart, race.manager.state);
        Assert.Equal((2, 5), (race.manager.playerData!.stageIndex, race.manager.playerData.level));
        Assert.True(race.log.Contains("could not load from resources: 3"));
        Assert.True(race.log.Contains("could not load:" + Resources.PathOf("stages/Stage3.json")));
        Assert.Single(race.Players());
    }

    /// <summary>
    /// ID 25 asks for stage index 2. The controller tries 2 and then 1 and gives up there, although
    /// index 0 exists: the fallback goes back one stage only. Stage and level stay null and no
    /// skier is made.
    /// </summary>
    [Fact]
    public void NoStageAtTheIndexOrTheOneBeforeIsAStageError()
    {
        using var race = new RaceFixture(ownResources: true);
        race.WriteStage(0, RaceFixture.PlainStage());
        RaceFixture.StoreLevel(25);
        race.Start();

        Assert.Equal(GameState.stageError, race.manager.state);
        Assert.Null(race.manager.stage);
        Assert.Null(race.manager.levelData);
        Assert.Empty(race.Players());
        Assert.True(race.log.Contains("could not load from resources: 2"));
        Assert.True(race.log.Contains("could not load from resources: 1"));

        // No press can start anything.
        race.Tap();
        Assert.Equal(GameState.stageError, race.manager.state);
    }

    /// <summary>
    /// An empty list and a missing list both end in generated levels and log that the levels were
    /// empty; only the missing one also logs "no levels". ID 42 is stage index 4, level 3, so the
    /// twenty seeds run from 41 to 60 and the chosen recipe is levels[2].
    /// </summary>
    [Theory]
    [InlineData("""{"title":"Empty","levels":[]}""", false)]
    [InlineData("""{"title":"No list"}""", true)]
    public void AStageWithoutLevelsPlaysTwentyGeneratedOnes(string json, bool noList)
    {
        using var race = new RaceFixture(ownResources: true);
        race.WriteStageJson(4, json);
        RaceFixture.StoreLevel(42);
        race.Start();

        var levels = race.manager.stage!.levels!;
        Assert.Equal(20, levels.Count);
        // A generated recipe's seed is 10 × stage + level.
        Assert.Equal(Enumerable.Range(41, 20), levels.Select(l => l.randomSeed));
        Assert.Equal(noList, race.log.Contains("no levels"));
        Assert.True(race.log.Contains("levels was empty"));
        Assert.Same(levels[2], race.manager.levelData);
        Assert.Equal(GameState.touchToStart, race.manager.state);
    }

    [Fact]
    public void AStoredLevelBeyondTheStageIsBroughtBackToItsLast()
    {
        using var race = new RaceFixture(ownResources: true);
        var stage = RaceFixture.PlainStage();
        // Levels 1 to 4 remain, while stored ID 8 asks for level 9, so the level is lowered to 4,
        // which is levels[3].
        stage.levels!.RemoveRange(4, 6);
        race.WriteStage(0, stage);
        RaceFixture.StoreLevel(8);
        race.Start();

        Assert.Equal(4, race.manager.playerData!.level);
        Assert.Same(race.manager.stage!.levels![3], race.manager.levelData);
    }

    /// <summary>
    /// A missing pack becomes an empty list, not null, so the code that reads it can go on. With no
    /// vehicle or skin to use there is no skier, yet the course still reaches the waiting state.
    /// The files must be gone before Start, which loads them.
    /// </summary>
    [Fact]
    public void MissingPacksAreLoggedAndTheCourseStillBuildsWithoutAPlayer()
    {
        using var race = new RaceFixture(ownResources: true);
        File.Delete(Path.Combine(race.folder.resources, "VehiclePack.json"));
        File.Delete(Path.Combine(race.folder.resources, "SkinPack.json"));
        race.WriteStage(0, RaceFixture.PlainStage());
        race.Start();

        Assert.True(race.log.Contains("could not load from resources: VehiclePack"));
        Assert.True(race.log.Contains("could not load:" + Resources.PathOf("VehiclePack.json")));
        Assert.True(race.log.Contains("Load SkinPack at relPath:SkinPack.json"));
        Assert.True(race.log.Contains("absPath:" + Resources.PathOf("SkinPack.json")));
        Assert.True(race.log.Contains("could not load from resources: SkinPack"));
        Assert.Empty(race.manager.vehiclePack!.vehicleList);
        Assert.Empty(race.manager.skinPack!.skinList);
        Assert.Empty(race.Players());
        Assert.Equal(GameState.touchToStart, race.manager.state);
    }

    /// <summary>
    /// The vehicle index 99 lies beyond the pack and the skin index -3 below zero. Start-up must
    /// get through both and still make a skier, who rides vehicle 0, with the replacement logged.
    /// </summary>
    [Fact]
    public void AStoredVehicleTheLatestPackLacksRidesTheFirstOne()
    {
        using var race = new RaceFixture(ownResources: true);
        race.WriteStage(0, RaceFixture.PlainStage());
        Preferences.SetInt("vehicleIndex", 99);
        Preferences.SetInt("skinIndex", -3);
        race.Start();

        Assert.Same(race.manager.vehiclePack!.vehicleList[0], race.player.vehicle);
        Assert.True(race.log.Contains("vehicle 99 is not in the pack; riding vehicle 0"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void RecordingModeIsReadFromThePreferenceAtStartUp(int stored, bool expected)
    {
        using var race = new RaceFixture(ownResources: true);
        race.WriteStage(0, RaceFixture.PlainStage());
        Preferences.SetInt("recordVideo", stored);
        race.Start();
        Assert.Equal(expected, race.manager.recordVideo);

        // Setting the property writes the preference straight away as 0 or 1, so the choice is
        // there for the next start-up to read.
        race.manager.recordVideo = !expected;
        Assert.Equal(expected ? 0 : 1, Preferences.GetInt("recordVideo"));
    }

    [Fact]
    public void TheSixthLevelOfTheFirstStageSwitchesTheJumpTutorialOn()
    {
        using var race = new RaceFixture(ownResources: true);
        race.WriteStage(0, RaceFixture.PlainStage());
        // Cleared first, so that a 1 found later can only have been written by the level switch.
        Preferences.SetInt(SkierScript.JumpTutorialKey, 0);
        RaceFixture.StoreLevel(4);
        race.Start();
        Assert.Equal(0, Preferences.GetInt(SkierScript.JumpTutorialKey));

        // ID 5 is the sixth level of stage index 0. The fifth, ID 4, has just left the preference
        // at 0, which pins the switch to this level, and the skier must already have the tutorial
        // on after the change.
        race.manager.SwitchToLevelID(5);
        Assert.Equal(1, Preferences.GetInt(SkierScript.JumpTutorialKey));
        Assert.True(race.player.jumpTutorial);
    }
}
