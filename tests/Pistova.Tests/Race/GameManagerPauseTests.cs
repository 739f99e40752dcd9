// Going to the background and back: the pause counter and the easier opponents after a long absence.
using Pistova.Engine;
using Pistova.Race;

namespace Pistova.Tests.Race;

public class GameManagerPauseTests
{
    [Theory]
    [InlineData(899f, 0.6f)]
    [InlineData(901f, 0.54f)]
    public void ReturningAfterMoreThanFifteenMinutesLowersTheSuccessRatio(float away, float ratio)
    {
        using var race = new RaceFixture(ownResources: true);
        race.WriteStage(0, RaceFixture.PlainStage());
        race.Start();
        Assert.Equal(0.6f, race.manager.playerData!.successRatio, 5);

        race.scene.SendApplicationPause(true);
        Assert.Equal(Time.realtimeSinceStartup, race.manager.pauseTime);
        // One frame of real time as long as the absence (the game clock takes at most a third of a second of it).
        race.runner.frameTime = away;
        race.runner.Step();
        race.runner.frameTime = 1f / 60f;
        race.scene.SendApplicationPause(false);

        Assert.Equal(ratio, race.manager.playerData.successRatio, 5);
        Assert.Equal(away > 900f, race.log.Texts.Any(t => t.StartsWith("Success Ratio:0.54", StringComparison.Ordinal)));
    }

    [Fact]
    public void EveryPauseIsCounted()
    {
        using var race = new RaceFixture(ownResources: true);
        race.WriteStage(0, RaceFixture.PlainStage());
        race.Start();
        for (var i = 1; i <= 3; i++)
        {
            race.scene.SendApplicationPause(true);
            race.runner.Step();
            race.scene.SendApplicationPause(false);
            Assert.Equal(i, Preferences.GetInt(GameManager.SessionNumberKey));
        }
    }
}
