// The controller's opponents through the real level set-up: the start grid, names, layers and outfits, the recipe's
// list or the default one, the snowball level's balls and the crown of a boss race.
using System.Numerics;
using System.Text.Json.Nodes;
using Pistova.Content;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.Tests.Race;

/// <summary>
/// Builds levels with chosen opponents through the controller's own start and checks where they
/// stand, what they wear, when they push and who gets the crown. Game writes the vehicle scale, the
/// stage and the level id before race.Start, which lays the opponents out from them. The tests then
/// read race.manager.enemySkiers, whose order follows the recipe's list, so index i serves for the
/// recipe, the grid place and the name alike. A retry replaces opponents, carpets and snowballs, so
/// whatever is needed afterwards is copied beforehand.
/// </summary>
public class OpponentsTests
{
    // The course line passes 1.5 m to the side of x = 0 at the start line, so the grid must be laid out around it.
    private const float LineAtStart = 1.5f;

    /// <summary>A game on stage 0 whose levels carry <paramref name="enemies"/>; vehicle 0 resized to <paramref name="scale"/>.</summary>
    private static RaceFixture Game(Func<List<EnemyData>?> enemies, int enemyNum = 3, float scale = 1f, int levelId = 0, int length = 200)
    {
        var race = new RaceFixture(ownResources: true);
        if (scale != 1f)
        {
            // Only the scale of vehicle 0 is changed in the pack and the rest is written back as
            // read. This touches the fixture's own resource folder and must happen before the
            // start, when the pack is loaded.
            var file = Path.Combine(race.folder.resources, AssetRegistry.VehiclePackFile);
            var pack = JsonNode.Parse(File.ReadAllText(file))!;
            pack["vehicleList"]![0]!["scale"] = scale;
            File.WriteAllText(file, pack.ToJsonString());
        }
        var stage = new Stage { levels = [] };
        for (var i = 0; i < 10; i++)
        {
            var ld = Pistova.Tests.Course.CourseFixture.Plain(length);
            ld.turnPoints![0] = new Vector3(LineAtStart, 0f, 0f);
            // The function is called once for each of the ten levels, so no two share their
            // opponent data. That matters because the controller writes into it, as the outfit
            // test shows.
            ld.enemies = enemies();
            ld.enemyNum = enemyNum;
            ld.enemyDifficulty = 0.9f;
            stage.levels.Add(ld);
        }
        race.WriteStage(levelId / 10, stage);
        RaceFixture.StoreLevel(levelId);
        race.Start();
        return race;
    }

    /// <summary>
    /// The first argument is the difficulty, the second the vehicle. A new object is made for each
    /// place, so a test can tell opponents apart by reference.
    /// </summary>
    private static List<EnemyData> Opponents(int count, int vehicleIndex = 0) =>
        [.. Enumerable.Range(0, count).Select(_ => new EnemyData(1f, vehicleIndex))];

    /// <summary>
    /// With w = 0.7 times the scale, the front row leaves the middle to the player: its first
    /// places are (w + 0.7) / 2 to either side and the next ones w further out. For scale 1.3 that
    /// is 0.805, then 0.805 + 0.91 = 1.715. Rows behind start in the middle, and lie 1.8 w further
    /// back: 1.8 × 0.91 = 1.638.
    /// </summary>
    public static TheoryData<int, float, float[], float[]> Grids() => new()
    {
        // opponents, vehicle scale, dx from the course line, dz from the start line
        { 3, 1f, [-0.7f, 0.7f, 1.4f], [0f, 0f, 0f] },
        { 7, 1f, [-0.7f, 0.7f, 1.4f, -1.4f, 0f, -0.7f, 0.7f], [0f, 0f, 0f, 0f, -1.26f, -1.26f, -1.26f] },
        // A full back row of five, then the next row starts in the middle again.
        { 10, 1f, [-0.7f, 0.7f, 1.4f, -1.4f, 0f, -0.7f, 0.7f, 1.4f, -1.4f, 0f], [0f, 0f, 0f, 0f, -1.26f, -1.26f, -1.26f, -1.26f, -1.26f, -2.52f] },
        // Big vehicles spread the grid: w = 0.91, the middle gap (w + 0.7).
        { 5, 1.3f, [-0.805f, 0.805f, 1.715f, -1.715f, 0f], [0f, 0f, 0f, 0f, -1.638f] },
        // Small ones make it narrow: w = 0.35 < 0.5 puts six in front.
        { 7, 0.5f, [-0.525f, 0.525f, 0.875f, -0.875f, 1.225f, -1.225f, 0f], [0f, 0f, 0f, 0f, 0f, 0f, -0.63f] },
        // Below 0.2 the ordinary spacing holds.
        { 2, 0.1f, [-0.7f, 0.7f], [0f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void OpponentsLineUpInAGridAroundThePlayerOnTheStartLine(int count, float scale, float[] dx, float[] dz)
    {
        using var race = Game(() => Opponents(count), scale: scale);
        var enemies = race.manager.enemySkiers;
        // A scale below 0.2 counts as 1 for the spacing, so 0.1 gives 0.7 and not 0.07.
        var w = scale < 0.2f ? 0.7f : scale * 0.7f;

        Assert.Equal(count, enemies.Count);
        for (var i = 0; i < count; i++)
        {
            var skier = enemies[i];
            var p = skier.transform.position;
            Assert.Equal(LineAtStart + dx[i], p.X, 3);
            Assert.Equal(dz[i], p.Z, 3);
            // The lane is the offset from the course line multiplied by the spacing, without the
            // 1.5 m of the line itself: the first opponent at scale 1 stands at x = 0.8 and has
            // lane 0.7 × −0.7 = −0.49.
            Assert.Equal(w * dx[i], skier.laneX, 3);
            Assert.True(skier.rigidbody.isKinematic, "opponents wait on the line until the race starts");
        }
    }

    [Fact]
    public void EachOpponentIsNamedAndLayeredByItsPlaceWithACarpetOfItsOwn()
    {
        // Four is the smallest number that shows the layers wrapping round: the opponent at index
        // 3 shares layers Enemy0 and Carpet0 with the first, while the names count on to "enemy 3"
        // and "Carpet3".
        using var race = Game(() => Opponents(4));
        var enemies = race.manager.enemySkiers;
        var data = race.manager.levelData!.enemies!;

        for (var i = 0; i < enemies.Count; i++)
        {
            var skier = enemies[i];
            var layer = Layers.NameToLayer("Enemy" + (i % 3));
            Assert.Equal("enemy " + i, skier.name);
            Assert.True(skier.isComputer);
            Assert.Same(data[i], skier.enemyData);
            Assert.Equal(layer, skier.gameObject.layer);
            Assert.All(new[] { skier.colliderLeftSki, skier.colliderRightSki, skier.colliderBody }, c => Assert.Equal(layer, c!.layer));
            Assert.Equal("Carpet" + i, skier.carpet!.name);
            Assert.Equal(Layers.NameToLayer("Carpet" + (i % 3)), skier.carpet.layer);
        }
        Assert.Equal(GameState.touchToStart, race.manager.state);
    }

    [Fact]
    public void AnOpponentAskingForTheFirstOutfitRacesInOutfitOne()
    {
        // Outfit 0 is the one that gets replaced; 3 is there to show that other choices are kept.
        using var race = Game(() => [new EnemyData(1f, 0) { skinIndex = 0 }, new EnemyData(1f, 0) { skinIndex = 3 }]);
        var skins = race.manager.skinPack!.skinList;
        var enemies = race.manager.enemySkiers;

        Color Jacket(SkierScript s) => s.model!.materials[s.mIndex[5]].GetColor(Material.ColorProperty);

        // The change is made in the opponent's data, not just in its materials, so both are
        // checked.
        Assert.Equal(1, enemies[0].enemyData!.skinIndex);
        Assert.Equal(skins[1].jacketColorA, Jacket(enemies[0]));
        Assert.Equal(skins[3].jacketColorA, Jacket(enemies[1]));
        // If outfits 0 and 1 had the same jacket colour, the colour check above would prove
        // nothing.
        Assert.NotEqual(skins[0].jacketColorA, skins[1].jacketColorA);
    }

    /// <summary>
    /// A missing list and an empty one are treated alike: enemyNum decides how many default
    /// opponents are made, and 0 makes none. A filled list wins over the count, so three race even
    /// when the recipe says 1.
    /// </summary>
    public static TheoryData<string, int, int> Lists() => new()
    {
        // the recipe's list, its enemyNum, the opponents raced
        { "none", 2, 2 },
        { "empty", 2, 2 },
        { "empty", 0, 0 },
        { "three", 0, 3 },
        { "three", 1, 3 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void ARecipeWithoutOpponentsGetsTheDefaultOnesAndAListIsRacedWhateverTheCountSays(string list, int enemyNum, int raced)
    {
        using var race = Game(() => list switch { "none" => null, "empty" => [], _ => Opponents(3) }, enemyNum);
        var enemies = race.manager.enemySkiers;

        Assert.Equal(raced, enemies.Count);
        // The recipe's count still reaches the skiers unchanged, even where it differs from the
        // number that race.
        Assert.All(enemies, e => Assert.Equal(enemyNum, e.enemyNum));
        if (list != "three")
        {
            // Default opponents take the recipe's enemyDifficulty, set to 0.9 by Game, and vehicle
            // 0. The log line appears only when at least one was made.
            Assert.All(enemies, e => Assert.Equal((0.9f, 0), (e.enemyData!.difficulty, e.enemyData.vehicleIndex)));
            Assert.Equal(raced > 0, race.log.Contains("setup default enemies"));
        }
    }

    [Fact]
    public void ALoneOpponentStartsPushingAtOnce()
    {
        using var race = Game(() => Opponents(1), enemyNum: 1);
        var skier = Assert.Single(race.manager.enemySkiers);
        // With a delay of 0 the steps of the tap are enough to get the opponent pushing; no
        // further time is run.
        Assert.Equal(0, skier.reactionTime);

        race.Tap();
        Assert.True(skier.touching, "the lone opponent pushes from the first running step");
    }

    /// <summary>
    /// The delay is checked as a range of ten values, 0 to 9, and the extra 15 steps shift it to 15
    /// to 24. The Yeti gets them at difficulty 1 but not at 1.2, and the Penguin gets none at
    /// difficulty 1.
    /// </summary>
    [Theory]
    [InlineData(EnemyLineup.Yeti, 1f, 15, 24)]
    [InlineData(EnemyLineup.Yeti, 1.2f, 0, 9)]
    [InlineData(EnemyLineup.Penguin, 1f, 0, 9)]
    public void ABigBossStartsFifteenStepsLaterThanAnOrdinaryOpponent(int boss, float difficulty, int lowest, int highest)
    {
        using var race = Game(() => [new EnemyData(difficulty, boss), new EnemyData(0.9f, 0)], levelId: 9);
        var skier = race.manager.enemySkiers[0];

        Assert.True(skier.isBoss);
        Assert.InRange(skier.reactionTime, lowest, highest);
        race.Tap();
        // The wait is counted in the race's own frames, just past the longest delay allowed. At 50
        // frames a second, 26 frames take about half a second, well inside the 2 s limit.
        race.runner.RunUntil(() => race.manager.frameCounter > highest + 1, 2f);
        Assert.True(skier.touching, "the boss pushes once its delay is over");
    }

    [Fact]
    public void ARebuiltLevelReplacesItsOpponentsAndTheirCarpets()
    {
        using var race = Game(() => Opponents(3));
        // Both lists are copied before the retry, so the old objects can still be checked once
        // enemySkiers holds the new ones.
        var first = race.manager.enemySkiers.ToList();
        var carpets = first.Select(e => e.carpet!).ToList();

        race.manager.RetryButtonTapped();
        race.runner.Step();

        Assert.All(first, e => Assert.False(e.gameObject.alive));
        Assert.All(carpets, c => Assert.False(c.alive));
        Assert.Equal(3, race.manager.enemySkiers.Count);
        Assert.Equal(3, race.scene.rootObjects.Count(o => o.alive && o.name.StartsWith("enemy ", StringComparison.Ordinal)));
        // The player's carpet is plain "Carpet"; the opponents' carry their number.
        Assert.Equal(3, race.scene.rootObjects.Count(o => o.alive && o.name.StartsWith("Carpet", StringComparison.Ordinal) && o.name.Length > 6));
    }

    [Fact]
    public void TheSnowballLevelLaysTheSameTwentyTwoBallsNearTheLineEveryTimeAndReleasesThemWithTheRace()
    {
        using var race = Game(() => Opponents(1), levelId: GameGlobals.snowballLevel);
        var terrain = race.manager.gameLevel!.terrain!;

        // Level 10 of a stage, and still no boss race.
        Assert.Equal(GameState.touchToStart, race.manager.state);
        Assert.False(race.manager.levelData!.isBossLevel);

        var balls = race.manager.snowballs;
        Assert.Equal(GameManager.SnowballCount, balls.Count);
        // The sizes are stored as plain numbers, because the balls themselves are replaced by the
        // retry; the same numbers afterwards show that the layout repeats.
        var sizes = balls.Select(b => b.transform.localScale.X).ToList();
        Assert.All(sizes, s => Assert.InRange(s, 1.5f, 2f));
        Assert.True(sizes.Distinct().Count() > 15, "the sizes come from a sequence, not one value");
        for (var i = 0; i < balls.Count; i++)
        {
            var p = balls[i].transform.position;
            Assert.Equal("Snowball" + i, balls[i].name);
            Assert.InRange(p.Z, 23f, 149f);
            // A draw of −10 lays a ball 5 m off exactly; the position's rounding may add a few millionths.
            Assert.InRange(MathF.Abs(p.X - terrain.pathAtZ(p.Z)), 0f, 5.001f);
            // The height is taken from the terrain at the ball's own x and z, so a ball beside the
            // line rests on the ground there, its centre 1.1 m up.
            Assert.Equal(terrain.GetTerrainPos(p.X, p.Z).Y + 1.1f, p.Y, 3);
            Assert.True(balls[i].GetComponent<Rigidbody>()!.isKinematic, "the balls wait for the race");
        }

        race.manager.RetryButtonTapped();
        race.runner.Step();

        Assert.Equal(sizes, race.manager.snowballs.Select(b => b.transform.localScale.X));
        Assert.Equal(GameManager.SnowballCount, race.scene.rootObjects.Count(o => o.alive && o.name.StartsWith("Snowball", StringComparison.Ordinal)));

        // The starting places are read after the retry, from the balls that will really roll, and
        // before the tap that releases them.
        var start = race.manager.snowballs.Select(b => b.transform.position.Z).ToList();
        race.Tap();
        Assert.All(race.manager.snowballs, b => Assert.False(b.GetComponent<Rigidbody>()!.isKinematic));
        race.runner.RunSeconds(3f);
        // Each ball is paired with its own start by position in the list. More than half must have
        // gained over 1 m; the rest may be held up on the way.
        var rolled = race.manager.snowballs.Zip(start).Count(p => p.First.transform.position.Z > p.Second + 1f);
        Assert.True(rolled > GameManager.SnowballCount / 2, $"only {rolled} balls rolled down the slope");
    }

    [Fact]
    public void OnOrdinaryLevelsNobodyWearsTheCrown()
    {
        using var race = Game(() => Opponents(2));
        var crown = CrownScript.instance!;
        Assert.Null(crown.skier);

        race.Tap();
        race.runner.RunSeconds(1f);
        Assert.Null(crown.skier);
        Assert.Equal(CrownScript.OutOfSight, crown.transform.position);
    }

    [Fact]
    public void TheCrownGoesToThePlayerWhoOvertakesTheBossAndBackButNotToACrashedPlayer()
    {
        using var race = Game(() => [new EnemyData(1f, EnemyLineup.Yeti), new EnemyData(0.9f, EnemyLineup.Yeti)], levelId: 9);
        var crown = CrownScript.instance!;
        var boss = race.manager.enemySkiers[0];
        var terrain = race.manager.gameLevel!.terrain!;

        Assert.Equal(GameState.bossIntro, race.manager.state);
        Assert.True(boss.isBoss);
        Assert.Same(boss, crown.skier);
        // The trigger may still be waiting or may already have been used to enter the state, so
        // either one counts.
        Assert.True(boss.anim!.IsTriggerSet("Boss") || boss.anim.IsInState("Boss"), "the boss shows off in its introduction");
        race.runner.Step();
        Assert.Equal(boss.head!.transform.position + new Vector3(0f, 0.2f, 0f), crown.transform.position);

        // Sets a skier down on the course line at the given z, 5 cm above the ground so that it
        // doesn't start inside the terrain.
        void Put(SkierScript s, float z) => s.rigidbody.position = terrain.GetTerrainPos(terrain.pathAtZ(z), z) + new Vector3(0f, 0.05f, 0f);

        race.Tap();
        Assert.Equal(GameState.running, race.manager.state);
        race.runner.RunSeconds(0.2f);
        Assert.Same(boss, crown.skier);

        Put(race.player, 80f);
        // The crown changes hands in two stages: nextSkier names the new leader within 0.1 s,
        // while skier follows only when the hand-over is done, here within another 1.6 s.
        race.runner.RunSeconds(0.1f);
        Assert.Same(race.player, crown.nextSkier);
        race.runner.RunSeconds(1.6f);
        Assert.Same(race.player, crown.skier);
        Assert.False(crown.changing);

        Put(boss, race.player.transform.position.Z + 30f);
        race.runner.RunSeconds(1.7f);
        Assert.Same(boss, crown.skier);

        // The crash must come before the player is moved 40 m ahead. The player then leads by
        // distance but is out of the race, so neither nextSkier nor skier may change from the
        // boss.
        race.manager.Crashed();
        Put(race.player, boss.transform.position.Z + 40f);
        race.runner.RunSeconds(1.7f);
        Assert.Equal(GameState.gameOverCrashed, race.manager.state);
        Assert.Same(boss, crown.nextSkier);
        Assert.Same(boss, crown.skier);
    }
}
