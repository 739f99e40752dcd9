// Whole races against the shipped opponents, headless: an ordinary level and a boss level, with the player holding on
// and the camera in front, where the skier follows the course by itself.
using Pistova.Cameras;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.Tests.Race;

public class OpponentRaceTests
{
    private const float StallWindow = 3f;
    private const float StallMetres = 3f;

    private static RaceFixture Race(int levelId)
    {
        var race = new RaceFixture();
        Pistova.Engine.Preferences.SetInt(CameraScript.CameraTypeKey, (int)CameraViewType.inFront);
        RaceFixture.StoreLevel(levelId);
        race.Start();
        return race;
    }

    /// <summary>
    /// Holds the finger until every opponent is past the finish line or <paramref name="seconds"/> have gone, checking
    /// each second; fails when an opponent gains less than 3 m in 3 s before it is through, unless it was down meanwhile
    /// (a take-down or a tree keeps it down for its stun, some 5 s, before it gets up at its safe point).
    /// </summary>
    private static void RaceToTheFinish(RaceFixture race, float seconds, Action? everySecond = null)
    {
        var length = race.manager.levelData!.terrainLength;
        var enemies = race.manager.enemySkiers;
        Assert.NotEmpty(enemies);
        if (race.manager.state == GameState.bossIntro)
        {
            race.Tap();
        }
        race.Press();
        var history = enemies.Select(_ => new List<float>()).ToList();
        var downAt = enemies.Select(_ => -100).ToList();
        for (var t = 0; t < seconds; t++)
        {
            for (var f = 0; f < 60; f++)
            {
                race.runner.Step();
                for (var i = 0; i < enemies.Count; i++)
                {
                    if (enemies[i].crashed || enemies[i].stunned > 0)
                    {
                        downAt[i] = t;
                    }
                }
            }
            everySecond?.Invoke();
            for (var i = 0; i < enemies.Count; i++)
            {
                var z = enemies[i].transform.position.Z;
                var h = history[i];
                h.Add(z);
                var window = (int)StallWindow;
                if (h.Count > window && h[^(window + 1)] < length && t - downAt[i] > window)
                {
                    Assert.True(z - h[^(window + 1)] > StallMetres,
                        $"{enemies[i].name} stuck at z {z:F1} (x {enemies[i].transform.position.X:F1}, {enemies[i].distToPath:F1} m off the line) after {t + 1} s");
                }
            }
            if (enemies.All(e => e.transform.position.Z > length + 1f))
            {
                return;
            }
        }
        Assert.Fail("not every opponent reached the finish: " + string.Join(", ", enemies.Select(e => $"{e.name} at {e.transform.position.Z:F0} of {length}")));
    }

    [Theory]
    [InlineData(21)]
    [InlineData(12)]
    public void OnAnOrdinaryLevelEveryOpponentReachesTheFinishWithoutStalling(int levelId)
    {
        using var race = Race(levelId);
        Assert.Equal(GameState.touchToStart, race.manager.state);
        Assert.Equal(race.manager.levelData!.enemies!.Count, race.manager.enemySkiers.Count);

        RaceToTheFinish(race, 90f);
    }

    [Theory]
    [InlineData(89)]
    [InlineData(59)]
    public void OnABossLevelEveryOpponentReachesTheFinishAndTheCrownFollowsTheLeader(int levelId)
    {
        using var race = Race(levelId);
        var crown = CrownScript.instance!;
        var enemies = race.manager.enemySkiers;
        Assert.Equal(GameState.bossIntro, race.manager.state);
        Assert.True(enemies[0].isBoss);
        Assert.Same(enemies[0], crown.skier);

        var checks = 0;
        RaceToTheFinish(race, 90f, () =>
        {
            // The crown is moved while the race runs (and after a crash); once the player is through it stays.
            if (race.manager.state != GameState.running)
            {
                return;
            }
            // The crown was last moved in the physics step before the skiers' latest move: one step of lead, about 0.4 m.
            var lead = enemies.Append(race.player).Max(s => s.transform.position.Z);
            Assert.True(lead - crown.nextSkier!.transform.position.Z < 0.5f, $"{crown.nextSkier.name} wears the crown {lead - crown.nextSkier.transform.position.Z:F1} m behind the leader");
            checks++;
        });
        Assert.True(checks > 10, $"the crown was checked only {checks} times");
        Assert.NotNull(crown.skier);
    }

    [Fact]
    public void PlacesAreGivenInTheOrderTheSkiersCrossTheFinish()
    {
        using var race = Race(12);
        RaceToTheFinish(race, 90f);
        race.runner.RunSeconds(2f);

        var all = race.manager.enemySkiers.Append(race.player).ToList();
        Assert.All(all, s => Assert.True(s.inGoal, s.name + " never crossed the finish"));
        Assert.Equal(all.Count, race.manager.playersInGoal);
        var winners = all.Where(s => s.anim!.GetBool("Winner")).ToList();
        Assert.Single(winners);
        Assert.All(all.Except(winners), s => Assert.True(s.anim!.GetBool("Loser")));
        Assert.Contains(race.log.Texts, l => l == "in goal, place=1");
        Assert.Contains(race.log.Texts, l => l == "in goal, place=" + all.Count);
    }
}
