// The race states driven through the real loop: the first touch, game over and the rebuild, revive, finish, boss levels,
// the interstitial wait and the moves between levels and stages.
using System.Numerics;
using Pistova.Cameras;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.Tests.Race;

/// <summary>
/// Drives the race controller through its states with simulated touches, button calls and stepped
/// time, then checks the state, the skier, the camera and the stored progress. PlainGame writes its
/// stages and stores the level id before it starts the fixture, because the start works from both;
/// tests that need other preferences go through the same steps by hand. After that race.manager
/// holds the state, race.player gives the current skier and race.runner moves time on. A rebuild
/// replaces the skier, so a test that compares old and new keeps a reference first.
/// </summary>
public class GameManagerStateTests
{
    // Stages 0, 1, 18 and 19 of short plain levels whose recipes all say the opposite of what the controller decides.
    private static RaceFixture PlainGame(int levelId = 0)
    {
        var race = new RaceFixture(ownResources: true);
        foreach (var index in new[] { 0, 1, 18, 19 })
        {
            // Index 9 is the tenth level of a stage. The recipe calls it ordinary and the nine
            // before it boss levels, so a controller that trusted the flag would open level 0 with
            // a boss introduction and level 9 without one.
            race.WriteStage(index, RaceFixture.PlainStage((ld, i) => ld.isBossLevel = i != 9));
        }
        // Level ids count from 0 with ten to a stage: id 14 is stage 1, index 4. The id has to be
        // stored before the start, which opens the level it names.
        RaceFixture.StoreLevel(levelId);
        race.Start();
        return race;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APressOnTheStartScreenStartsTheRaceAfterTheSkiersOwnTouch(bool jetpack)
    {
        using var race = new RaceFixture(ownResources: true);
        race.WriteStage(0, RaceFixture.PlainStage());
        // The preference is set before the start, so the skier is built with the jet pack already
        // chosen.
        Preferences.SetInt("jetpack", jetpack ? 1 : 0);
        race.Start();
        var skier = race.player;
        Assert.Equal(GameState.touchToStart, race.manager.state);

        race.Press(500f, 300f);

        Assert.Equal(GameState.running, race.manager.state);
        Assert.True(skier.touching);
        Assert.Equal(500f, skier.touchStartX);
        Assert.False(skier.rigidbody.isKinematic, "the race start releases the skier");
        // The jet-pack boost is given only to the touch that starts the run, so it shows the skier heard the press first.
        Assert.Equal(jetpack, skier.boostAdd > 0f);

        // The counter runs at 50 counts a simulated second, so half a second adds 25. It is
        // compared with its value after the press, which may already have moved it.
        var counted = race.manager.frameCounter;
        race.runner.RunSeconds(0.5f);
        Assert.Equal(counted + 25, race.manager.frameCounter);

        race.Release();
        Assert.False(skier.touching);
        Assert.Equal(GameState.running, race.manager.state);
    }

    [Fact]
    public void APressWhileRunningIsOnlyTheSkiersPush()
    {
        using var race = PlainGame();
        race.Tap();
        var skier = race.player;
        race.Press();
        Assert.Equal(GameState.running, race.manager.state);
        // The same skier object shows that the press did not rebuild the level, as a tap on the
        // game over screen would.
        Assert.Same(skier, race.player);
        Assert.True(skier.touching);
    }

    [Theory]
    [InlineData("crash", GameState.gameOverCrashed)]
    [InlineData("missed gate", GameState.gameOverMissedGate)]
    public void ATapOnGameOverRebuildsTheSameLevel(string ending, GameState over)
    {
        using var race = PlainGame(3);
        // The recipe is kept to show that the rebuild reuses the very same object and neither
        // reloads the stage nor moves to another level.
        var recipe = race.manager.levelData;
        race.Tap();
        var first = race.player;
        if (ending == "crash")
        {
            race.manager.Crashed();
        }
        else
        {
            // The call needs a gate. A plain recipe may have a null or empty gate list, and then a
            // fresh Gate stands for the missed one.
            race.manager.MissedGate(recipe!.gateList is { Count: > 0 } gates ? gates[0] : new Gate());
        }
        Assert.Equal(over, race.manager.state);

        // This tap only rebuilds: the new skier is kinematic on the start screen, and it takes the
        // second tap below to set the race running.
        race.Tap();

        Assert.Equal(GameState.touchToStart, race.manager.state);
        Assert.Same(recipe, race.manager.levelData);
        Assert.NotSame(first, race.player);
        Assert.True(first.gameObject.destroyed);
        Assert.Null(first.carpet);
        Assert.Single(race.Players());
        Assert.True(race.player.rigidbody.isKinematic, "the new skier waits on the line");

        race.Tap();
        Assert.Equal(GameState.running, race.manager.state);
    }

    [Fact]
    public void ARevivePutsTheSkierBackAtItsSafePointToWaitForATouch()
    {
        using var race = PlainGame();
        race.Tap();
        race.runner.RunSeconds(2f);
        race.manager.Crashed();
        // Both values are planted after the crash so that the checks can't pass by chance: the
        // skier must move to z = 20 and the count of finished skiers must drop from 2 to 0.
        race.player.safeZ = 20f;
        race.manager.playersInGoal = 2;

        race.manager.Revive();

        Assert.Equal(GameState.revived, race.manager.state);
        Assert.Equal(0, race.manager.playersInGoal);
        Assert.Equal(20f, race.player.transform.position.Z, 3);
        Assert.True(race.player.rigidbody.isKinematic);
        Assert.Same(race.player, CameraScript.instance!.targetSkier);

        race.Tap();
        Assert.Equal(GameState.running, race.manager.state);
        Assert.False(race.player.rigidbody.isKinematic);
    }

    [Fact]
    public void TheFinishGivesPlacesInOrderAndOnlyThePlayersEndsTheRace()
    {
        using var race = PlainGame();
        race.Tap();
        // A bare computer skier is enough here, because EnterGoal is called directly and nothing
        // has to ski over the line.
        var rival = race.scene.Add(new GameObject("Rival") { Components = { new SkierScript { isComputer = true } } }).GetComponent<SkierScript>()!;
        race.runner.RunSeconds(1f);

        // The rival takes place 1 while the race goes on and no time is logged; the player then
        // gets place 2, which completes the level and logs the time.
        Assert.Equal(1, race.manager.EnterGoal(rival));
        Assert.Equal(GameState.running, race.manager.state);
        Assert.DoesNotContain(race.log.Texts, t => t.StartsWith("Time: ", StringComparison.Ordinal));

        Assert.Equal(2, race.manager.EnterGoal(race.player));
        Assert.Equal(GameState.levelCompleted, race.manager.state);
        var time = race.log.Texts.Single(t => t.StartsWith("Time: ", StringComparison.Ordinal));
        // The race ran for 1 s before the finish, so the logged time must be at least that; the
        // extra 0.2 s leaves room for the steps of the tap. The invariant culture keeps the
        // decimal point readable on any machine.
        Assert.InRange(float.Parse(time["Time: ".Length..], System.Globalization.CultureInfo.InvariantCulture), 1f, 1.2f);
        Assert.Equal(0f, CameraScript.instance!.rotAngle);
    }

    /// <summary>
    /// The start inside the test counts as a session too: with 2 stored it is the third and nothing
    /// is asked, with 3 it is the fourth and the flag goes from 0 to 1. A flag that is already 1
    /// stays 1, however many sessions there were.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0)]
    [InlineData(3, 0, 1)]
    [InlineData(8, 1, 1)]
    public void TheFirstFinishAfterTheFourthStartUpAsksForAReviewOnce(int sessionsBefore, int askedBefore, int askedAfter)
    {
        using var race = new RaceFixture(ownResources: true);
        race.WriteStage(0, RaceFixture.PlainStage());
        Preferences.SetInt("session", sessionsBefore);
        Preferences.SetInt("ask_for_review", askedBefore);
        race.Start();
        race.Tap();
        race.manager.EnterGoal(race.player);
        Assert.Equal(askedAfter, Preferences.GetInt("ask_for_review"));
    }

    /// <summary>
    /// The rule under test is id % 10 == 9, with 199 as the exception: 189 is a boss level, 199 is
    /// not. Ids 8 and 198 lie just before a stage's last level and must stay ordinary although
    /// their recipes claim a boss.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(8, false)]
    [InlineData(9, true)]
    [InlineData(19, true)]
    [InlineData(189, true)]
    [InlineData(198, false)]
    [InlineData(199, false)]
    public void EveryTenthLevelIsABossLevelWhateverItsRecipeSaysButTheSnowballLevel(int levelId, bool boss)
    {
        using var race = PlainGame(levelId);
        Assert.Equal(levelId, race.manager.playerData!.GetLevelID());
        Assert.Equal(boss, race.manager.levelData!.isBossLevel);
        Assert.Equal(boss ? GameState.bossIntro : GameState.touchToStart, race.manager.state);
    }

    [Fact]
    public void ATouchDuringTheBossIntroResetsTheCameraAndStartsTheRace()
    {
        using var race = PlainGame(9);
        var rig = CameraScript.instance!;
        // The camera is cut loose and moved far away first, so its return to within 1 m of the
        // player can only come from the touch.
        rig.targetSkier = null;
        rig.transform.position = new Vector3(50f, 50f, 50f);

        race.Press();

        Assert.Equal(GameState.running, race.manager.state);
        Assert.Same(race.player, rig.targetSkier);
        Assert.True(Vector3.Distance(race.player.transform.position, rig.transform.position) < 1f, "the rig is back at the player");
    }

    [Fact]
    public void TheBossFlyByLastsSixSecondsAndEndsOnTheStartScreen()
    {
        using var race = PlainGame(9);
        // The boss is built from its template and added to the list by hand, 6 m past the start
        // line and away from the player, so that the camera has a target other than the player.
        var boss = race.scene.Instantiate(Resources.LoadTemplate("Vehicles/BossSkis")!).GetComponent<SkierScript>()!;
        boss.transform.position = new Vector3(2f, 0f, 6f);
        race.manager.enemySkiers.Add(boss);

        // The hand-over from an interstitial starts the boss level's introduction again, now with a boss to show.
        race.manager.InterstitialFinished();
        Assert.Same(boss, CameraScript.instance!.targetSkier);

        // The two waits bracket the end of the fly-by: still running after 5.9 s, over by 6.2 s at
        // the latest.
        race.runner.RunSeconds(5.9f);
        Assert.Equal(GameState.bossIntro, race.manager.state);
        Assert.True(race.runner.RunUntil(() => race.manager.state == GameState.touchToStart, 0.3f));
        Assert.Same(race.player, CameraScript.instance.targetSkier);

        race.Tap();
        Assert.Equal(GameState.running, race.manager.state);
    }

    /// <summary>
    /// Level 9 tells the buttons apart. Home goes straight to the start screen, while retry and an
    /// unlocked stage play the boss introduction again; on ordinary level 3 all three end on the
    /// start screen.
    /// </summary>
    [Theory]
    [InlineData("home", 9, GameState.touchToStart)]
    [InlineData("home", 3, GameState.touchToStart)]
    [InlineData("retry", 9, GameState.bossIntro)]
    [InlineData("retry", 3, GameState.touchToStart)]
    [InlineData("unlocked stage", 9, GameState.bossIntro)]
    [InlineData("unlocked stage", 3, GameState.touchToStart)]
    public void TheButtonsRebuildTheCurrentLevel(string button, int levelId, GameState expected)
    {
        using var race = PlainGame(levelId);
        race.Tap();
        // One second of skiing takes the first skier off the line, so z near 0 at the end belongs
        // to a newly placed one.
        race.runner.RunSeconds(1f);
        var first = race.player;
        var recipe = race.manager.levelData;

        switch (button)
        {
            case "home":
                race.manager.HomeButtonTapped();
                break;
            case "retry":
                race.manager.RetryButtonTapped();
                break;
            default:
                race.manager.UnlockedStage();
                break;
        }
        race.runner.Step();

        Assert.Equal(expected, race.manager.state);
        Assert.Same(recipe, race.manager.levelData);
        Assert.True(first.gameObject.destroyed);
        Assert.Single(race.Players());
        Assert.Equal(0f, race.player.transform.position.Z, 1);
    }

    /// <summary>
    /// Three cases: a step within stage 0, the step from its last level to the first of stage 1,
    /// and the last level of all, which stays where it is and logs a message.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(9, 10)]
    [InlineData(199, 199)]
    public void ContinueMovesToTheNextLevelAndStaysOnTheLastOne(int from, int to)
    {
        using var race = PlainGame(from);
        race.Tap();
        race.manager.EnterGoal(race.player);

        race.manager.ContinueButtonTapped();

        var data = race.manager.playerData!;
        Assert.Equal(to, data.GetLevelID());
        // The stored stage counts from 0 but the stored level from 1: id 10 is kept as (1, 1) and
        // id 199 as (19, 10). The recipe list is indexed from 0, hence to % 10 below without the
        // added 1.
        Assert.Equal((to / 10, (to % 10) + 1), (Preferences.GetInt("stage"), Preferences.GetInt("level")));
        Assert.Same(race.manager.stage!.levels![to % 10], race.manager.levelData);
        Assert.Equal(from == to, race.log.Contains("Problem \u2013\u00a0last level in last stage"));
        Assert.Equal(to % 10 == 9 && to != 199 ? GameState.bossIntro : GameState.touchToStart, race.manager.state);
    }

    [Fact]
    public void SwitchingToALevelIdOfAnotherStageLoadsThatStage()
    {
        using var race = PlainGame(2);
        var first = race.manager.stage;

        // Id 14 gives stage 14 / 10 = 1 and level 14 % 10 + 1 = 5, whose recipe is at index 4. The
        // stage must be a new object, since the game began in stage 0.
        race.manager.SwitchToLevelID(14);

        Assert.NotSame(first, race.manager.stage);
        Assert.Equal((1, 5), (race.manager.playerData!.stageIndex, race.manager.playerData.level));
        Assert.Equal((1, 5), (Preferences.GetInt("stage"), Preferences.GetInt("level")));
        Assert.Same(race.manager.stage!.levels![4], race.manager.levelData);
        Assert.Equal(GameState.touchToStart, race.manager.state);
    }

    [Fact]
    public void SwitchingToALevelWithoutARecipePlaysTheGeneratedOneOfTheFirstStage()
    {
        using var race = PlainGame(14);
        race.Tap();

        // With null for the recipe the controller makes one itself and uses the level number 7 as
        // its random seed, which is how the test recognises it.
        race.manager.SwitchToLevel(7, null, true);

        Assert.Equal(7, race.manager.levelData!.randomSeed);
        Assert.Equal(7, race.manager.playerData!.level);
        Assert.Equal(7, Preferences.GetInt("level"));
        Assert.Equal(GameState.touchToStart, race.manager.state);
        race.runner.Step();
        Assert.Single(race.Players());
    }

    [Fact]
    public void TheInterstitialWaitEndsAfterFiveSeconds()
    {
        using var race = PlainGame(9);
        // A boss level is used so that the end of the wait shows in the state: the controller must
        // go on to the introduction and not simply to the start screen.
        race.manager.RefreshLevel(true);
        Assert.Equal(GameState.interstitial, race.manager.state);

        race.runner.RunSeconds(4.9f);
        Assert.Equal(GameState.interstitial, race.manager.state);
        Assert.True(race.runner.RunUntil(() => race.manager.state != GameState.interstitial, 0.2f));
        Assert.Equal(GameState.bossIntro, race.manager.state);
    }

    [Fact]
    public void AFinishedInterstitialEndsTheWaitAndCancelsTheFailSafe()
    {
        using var race = PlainGame(3);
        race.manager.RefreshLevel(true);

        race.manager.InterstitialFinished();

        Assert.Equal(GameState.touchToStart, race.manager.state);
        Assert.False(race.manager.IsInvoking(GameManager.FailSafeCall));
        race.Tap();
        // Six seconds is longer than the five-second wait, so a fail-safe call left pending would
        // come due during this run.
        race.runner.RunSeconds(6f);
        Assert.Equal(GameState.running, race.manager.state);

        // Only the start screens and the wait itself are left by it.
        race.manager.InterstitialFinished();
        race.manager.FailSafe();
        Assert.Equal(GameState.running, race.manager.state);
    }

    [Fact]
    public void EndingALevelTearsDownTheSkierAndTheCourse()
    {
        using var race = PlainGame();
        var skier = race.player;
        // The carpet is taken before the level ends, because the skier may no longer refer to it
        // once it has been torn down.
        var carpet = skier.carpet!;

        race.manager.EndGameLevel();
        race.runner.Step();

        Assert.Null(race.manager.player);
        Assert.Null(race.manager.levelData);
        Assert.True(skier.gameObject.destroyed);
        Assert.True(carpet.destroyed);
        Assert.Null(race.manager.gameLevel!.terrain!.mesh);
        Assert.Empty(race.manager.gameLevel.decorationList);
    }
}
