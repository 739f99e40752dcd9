// The screens tour runs headless through every screen it shows, on results of its own that never reach the player's data.
using Pistova.App.Scenes;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Tests.Race;
using Pistova.UI;

namespace Pistova.Tests.App;

public class ScreensSceneTests
{
    [Fact]
    public void TheTourShowsEachScreenInTurnAndKeepsItsResultsToItself()
    {
        using var race = new RaceFixture();
        var playerData = DataFolder.Path;
        SceneManager.Register(ScreensScene.Name, ScreensScene.Build);
        SceneManager.LoadScene(ScreensScene.Name);
        var seen = new List<GameState>();
        for (var i = 0; i < (ScreensScene.FramesPerScreen * 5) + 100; i++)
        {
            race.runner.Step();
            var state = UIManager.instance!.oldState;
            if (seen.Count == 0 || seen[^1] != state)
            {
                seen.Add(state);
            }
        }
        Assert.Equal(
            [GameState.touchToStart, GameState.running, GameState.gameOverCrashed, GameState.bossIntro, GameState.levelCompleted],
            seen);
        // The finish comes from a race, as in the game, within one frame.
        Assert.Contains("StateDidChange from:running to levelCompleted", race.log.Texts);
        Assert.True(LevelCompleteView.instance!.shown);
        Assert.NotEqual(playerData, DataFolder.Path);
        Assert.Equal(0, Loop.caughtExceptions);
    }
}
