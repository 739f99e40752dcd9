// The score operations on a running race: amounts and buckets, labels, the place bonus, the stars and the stored result.
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Race;
using Pistova.Tests.Skier;
using Pistova.UI;

namespace Pistova.Tests.Race;

public class ScoringTests
{
    private static CourseRace Race(Action<LevelData>? edit = null)
    {
        var c = new CourseRace(edit);
        // A stand-in floating label, so that the labels each award makes can be counted.
        Resources.RegisterTemplate(GameManager.RewardLabelTemplate, () => new GameObject(GameManager.RewardLabelTemplate) { Components = { new RewardLabelScript() } });
        return c;
    }

    // Wherever the label went (the in-race screen takes it under its container), it is one object of the template.
    private static int Labels(CourseRace c) => c.scene.FindObjectsOfType<RewardLabelScript>().Count(l => l.gameObject.alive);

    [Theory]
    [InlineData("air", 2f, "skill", 20)]
    // The nearest integer, halves to the even one.
    [InlineData("air", 1.25f, "skill", 12)]
    [InlineData("air", 1.35f, "skill", 14)]
    [InlineData("takedown", 0f, "skill", 15)]
    [InlineData("flip", 1f, "skill", 10)]
    [InlineData("flip", 12f, "skill", 120)]
    [InlineData("pole gate", 0f, "gate", 10)]
    [InlineData("ring gate", 0f, "gate", 10)]
    [InlineData("landing", 3f, "skill", 30)]
    [InlineData("landing", 2f, "skill", 15)]
    [InlineData("landing", 1f, "skill", 5)]
    [InlineData("landing", 0f, "skill", 0)]
    [InlineData("landing", 4f, "skill", 0)]
    [InlineData("distance", 0f, "none", 0)]
    [InlineData("diamond", 0f, "none", 0)]
    public void EachAwardAddsItsAmountToItsBucketWithALabel(string award, float arg, string bucket, int amount)
    {
        using var c = Race();
        var gm = c.manager;
        var data = gm.playerData!;

        switch (award)
        {
            case "air": gm.AddScoreForAir(arg); break;
            case "takedown": gm.AddScoreForTakeDown(); break;
            case "flip": gm.AddScoreForFlip((int)arg); break;
            case "pole gate": gm.AddScoreForPassedGate(new Gate(GateType.Poles, 10f) { gateNumber = 2 }); break;
            case "ring gate": gm.AddScoreForPassedGate(new Gate(GateType.Ring, 10f) { gateNumber = 2 }); break;
            case "landing": gm.AddScoreForLanding((int)arg, 2); break;
            case "distance": gm.AddScoreForDistance(); break;
            case "diamond": gm.AddScoreForDiamond(new Diamond(10f, 0f, 0.3f) { index = 4 }); break;
        }

        Assert.Equal(bucket == "skill" ? amount : 0f, data.skillBonus);
        Assert.Equal(bucket == "gate" ? amount : 0f, data.gateBonus);
        Assert.Equal(bucket == "gate" ? 1 : 0, data.gates);
        Assert.Equal(0f, data.score);
        Assert.Equal(0f, data.placeBonus);
        Assert.Equal(amount, data.totalScore);
        // Distance marks never show a label; a snowflake shows one only when it scores. A landing without a grade still does.
        Assert.Equal(award is "distance" or "diamond" ? 0 : 1, Labels(c));
    }

    [Fact]
    public void ASnowflakeAlwaysCountsAndIsRecordedForTheLevel()
    {
        using var c = Race();
        var data = c.manager.playerData!;
        c.manager.AddScoreForDiamond(new Diamond(10f, 0f, 0.3f) { index = 4 });
        c.manager.AddScoreForDiamond(new Diamond(20f, 0f, 0.3f) { index = 7 });
        Assert.Equal(20, data.diamonds);
        Assert.Equal(20, data.levelDiamonds);
        Assert.Equal(20, Preferences.GetInt(Pistova.Persistence.VtPlayerData.DiamondsKey, 0));
        Assert.Equal([4, 7], c.manager.localDB!.GetCollectedDiamonds(CourseRace.LevelId).Select(d => d.diamond_index));
    }

    [Theory]
    [InlineData(1, "Flip")]
    [InlineData(2, "Double")]
    [InlineData(3, "Triple")]
    [InlineData(4, "Quadruple")]
    [InlineData(5, "Quintuple")]
    [InlineData(6, "Sextuple")]
    [InlineData(7, "Septuple")]
    [InlineData(8, "Octuple")]
    [InlineData(9, "9-tuple")]
    [InlineData(12, "12-tuple")]
    [InlineData(0, "0-tuple")]
    public void FlipTitlesNameTheCount(int flips, string title) => Assert.Equal(title, GameManager.FlipTitle(flips));

    [Theory]
    [InlineData(3, "PERFECT LANDING!")]
    [InlineData(2, "GREAT LANDING!")]
    [InlineData(1, "GOOD LANDING")]
    [InlineData(0, "")]
    public void LandingTitlesNameTheGrade(int type, string title) => Assert.Equal(title, GameManager.Landing(type).title);

    [Theory]
    [InlineData(0, 3, false, 100, "FIRST PLACE")]
    [InlineData(1, 3, false, 50, "2ND PLACE")]
    [InlineData(2, 3, false, 30, "3RD PLACE")]
    [InlineData(3, 3, false, 0, "FINISH")]
    [InlineData(6, 3, false, 0, "FINISH")]
    // Without opponents there is no place to win.
    [InlineData(0, 0, false, 0, "FINISH")]
    // Beating the boss pays the boss bonus; second behind it is an ordinary second place.
    [InlineData(0, 1, true, 250, "FIRST PLACE")]
    [InlineData(1, 1, true, 50, "2ND PLACE")]
    public void ThePlaceAtTheFinishGivesItsBonus(int place, int enemies, bool boss, int amount, string title)
    {
        using var c = Race();
        c.level.enemyNum = enemies;
        c.level.isBossLevel = boss;
        var data = c.manager.playerData!;

        c.manager.AddScoreForPlaceInGoal(place);

        Assert.Equal((amount, title), GameManager.PlaceBonus(place, c.level));
        Assert.Equal(amount, data.placeBonus);
        Assert.Equal(place, data.place);
        Assert.Equal(1, Labels(c));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(109.5f, 0)]
    [InlineData(110f, 1)]
    [InlineData(179.9f, 1)]
    [InlineData(180f, 2)]
    [InlineData(204.9f, 2)]
    [InlineData(205f, 3)]
    [InlineData(400f, 3)]
    public void TheFinishGivesStarsByTheThresholdsAndStoresTheResult(float total, int stars)
    {
        using var c = Race();
        c.level.starsLimits = [110, 180, 205];
        var data = c.manager.playerData!;
        data.AddScore(total);

        Assert.Equal(1, c.manager.EnterGoal(c.player));

        Assert.Equal(stars, data.stars);
        var row = c.manager.localDB!.GetLevelStats(CourseRace.LevelId)!;
        Assert.Equal(stars, row.stars);
        Assert.Equal(total, row.best_score);
        Assert.Equal(GameState.levelCompleted, c.manager.state);
    }

    [Theory]
    // Level id 0 is the game's first: any finish earns a star there (thresholds 0, 10, 20 for two gates).
    [InlineData(0, 0f, 1)]
    [InlineData(0, 10f, 2)]
    [InlineData(1, 0f, 0)]
    [InlineData(1, 16f, 2)]
    public void TheLevelsOwnContentSetsTheThresholds(int levelId, float total, int stars)
    {
        using var c = new CourseRace(ld => ld.gateList = [new Gate(GateType.Poles, 30f), new Gate(GateType.Poles, 60f)], start: false);
        if (levelId != CourseRace.LevelId)
        {
            c.manager.SwitchToLevelID(levelId);
        }
        c.race.Tap();
        var data = c.manager.playerData!;
        Assert.Equal(levelId, data.GetLevelID());
        Assert.Equal(20f, c.level.maxScore);
        Assert.Equal(levelId == 0 ? new[] { 0, 10, 20 } : new[] { 10, 16, 18 }, c.level.starsLimits!);

        data.AddScore(total);
        c.manager.EnterGoal(c.player);
        Assert.Equal(stars, data.stars);
    }

    [Fact]
    public void TheStoredResultKeepsTheBestOfEveryRace()
    {
        using var c = Race();
        c.level.starsLimits = [110, 180, 205];
        var data = c.manager.playerData!;
        data.AddScore(210f);
        c.manager.AddScoreForPlaceInGoal(0);
        data.ResetScore();
        data.AddScore(120f);
        c.manager.AddScoreForPlaceInGoal(0);

        Assert.Equal(1, data.stars);
        var row = c.manager.localDB!.GetLevelStats(CourseRace.LevelId)!;
        Assert.Equal(3, row.stars);
        Assert.Equal(210f, row.best_score);
    }

    [Theory]
    // The last missing stars of the whole game let the no-more-levels pop-up show again.
    [InlineData(0, 3, 0)]
    // Repeating a three-star result improves nothing.
    [InlineData(3, 3, 1)]
    // Short of the game's 600 stars.
    [InlineData(0, 2, 1)]
    public void CollectingEveryStarOfTheGameClearsTheNoMoreLevelsMark(int before, int stars, int seenAfter)
    {
        using var c = Race();
        var db = c.manager.localDB!;
        for (var id = 0; id < GameGlobals.levelsPerStage * GameGlobals.numberOfStages; id++)
        {
            db.UpdateLevelStats(id, 100f, id == CourseRace.LevelId ? before : 3);
        }
        Preferences.SetInt(GameManager.SeenNoMoreLevelsKey, 1);
        c.level.starsLimits = [10, 20, 30];
        c.manager.playerData!.AddScore(stars * 10f);

        c.manager.AddScoreForPlaceInGoal(0);

        Assert.Equal(stars, c.manager.playerData.stars);
        Assert.Equal(seenAfter, Preferences.GetInt(GameManager.SeenNoMoreLevelsKey, -1));
    }

    [Fact]
    public void ThePlayerFinishingBehindAnOpponentGetsTheSecondPlaceBonus()
    {
        using var c = Race(ld => ld.enemyNum = 3);
        var rival = c.AddEnemy();
        Assert.Equal(1, c.manager.EnterGoal(rival));
        Assert.Equal(0f, c.manager.playerData!.placeBonus);

        Assert.Equal(2, c.manager.EnterGoal(c.player));
        Assert.Equal(50f, c.manager.playerData.placeBonus);
        Assert.Equal(1, c.manager.playerData.place);
    }

    [Theory]
    // The tenth level races a boss whatever its recipe says, and the snowball level (id 199) never does.
    [InlineData(9, false, 260f)]
    [InlineData(199, true, 110f)]
    [InlineData(8, false, 110f)]
    public void TheMaximumCountsTheBonusTheRaceCanPay(int levelId, bool recipeSaysBoss, float max)
    {
        using var race = new RaceFixture(ownResources: true);
        foreach (var stage in new[] { 0, 19 })
        {
            race.WriteStage(stage, RaceFixture.PlainStage((ld, i) =>
            {
                ld.enemyNum = 3;
                ld.isBossLevel = recipeSaysBoss;
                ld.gateList = [new Gate(GateType.Poles, 30f)];
            }));
        }
        RaceFixture.StoreLevel(levelId);
        race.Start();

        Assert.Equal(levelId % 10 == 9 && levelId != 199, race.manager.levelData!.isBossLevel);
        Assert.Equal(max, race.manager.levelData.maxScore);
        Assert.Equal(max == 260f ? new[] { 130, 215, 240 } : new[] { 55, 90, 100 }, race.manager.levelData.starsLimits!);
    }

    [Fact]
    public void AHeldAndSteeredRunPassesEveryGateOnTheLineAndFinishesWithItsStars()
    {
        using var c = new CourseRace(ld => ld.gateList = [new Gate(GateType.Poles, 20f), new Gate(GateType.Ring, 50f), new Gate(GateType.Poles, 90f)], start: false);
        var runner = c.race.runner;
        c.race.Press();
        var skier = c.player;
        // Behind view, camera yaw 0: heading = -100 x mouseX, and mouseX = -(drag x 3.91 / half height); aim 8 m ahead on the line.
        for (var frame = 0; frame < 60 * 30 && !skier.inGoal; frame++)
        {
            var p = skier.transform.position;
            var heading = MathF.Atan2(c.terrain.pathAtZ(p.Z + 8f) - p.X, 8f) * Mathf.Rad2Deg;
            var drag = Math.Clamp(heading / 100f, -1.2f, 1.2f) * skier.halfScreenHeight / 3.91f;
            runner.DragTo(skier.touchStartX + drag, RaceFixture.CentreY);
            runner.Step();
        }

        Assert.True(skier.inGoal, $"stopped at z = {skier.transform.position.Z:F1}");
        Assert.Equal(GameState.levelCompleted, c.manager.state);
        var data = c.manager.playerData!;
        // Pole gates count within 2.1 of the line and the ring within 1.3; the course line runs through all three.
        Assert.Equal(3, data.gates);
        Assert.Equal(30f, data.gateBonus);
        // No opponents: "FINISH" and no place bonus. Thirty of a maximum of thirty: three stars (rounding to fives makes the top two thresholds equal).
        Assert.Equal(0f, data.placeBonus);
        Assert.Equal(new[] { 15, 25, 25 }, c.level.starsLimits!);
        Assert.Equal(3, data.stars);
        Assert.Equal(3, c.manager.localDB!.GetLevelStats(CourseRace.LevelId)!.stars);
        Assert.Equal(1, c.log.Count(l => l.StartsWith("ring distance:", StringComparison.Ordinal)));
    }
}
