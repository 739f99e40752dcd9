// The bosses and who races where: the boss vehicles and their figures, the stages' boss races, the other levels' opponents.
using Pistova.Content;
using Pistova.Content.Bosses;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Skier;
using Pistova.Tests.Persistence;

namespace Pistova.Tests.Content;

/// <summary>
/// Cross-checks the boss and opponent data, so that the vehicle and skin packs, the EnemyLineup
/// tables and the stage files agree with one another. The constructor registers the assets and
/// skier templates before it loads both packs, since the loads depend on what was registered. xUnit
/// creates a new instance for each test case, so every case registers afresh and Dispose clears the
/// resources again.
/// </summary>
public sealed class BossContentTests : IDisposable
{
    private readonly TempDataFolder folder = new();
    private readonly VehiclePack vehicles;
    private readonly SkinPack skins;

    public BossContentTests()
    {
        AssetRegistry.RegisterAll();
        SkierTemplates.RegisterAll();
        vehicles = Resources.Load<VehiclePack>(AssetRegistry.VehiclePackAsset)!;
        skins = Resources.Load<SkinPack>(AssetRegistry.SkinPackAsset)!;
    }

    public void Dispose()
    {
        folder.Dispose();
        Resources.Clear();
    }

    private List<Vehicle> Bosses => vehicles.vehicleList.Where(v => !v.visibleInShop).ToList();

    [Fact]
    public void EveryBossVehicleHasAFigureOfItsOwnWithTheBossFlagAndNoPlaceInTheShop()
    {
        // Guards the loop below, which would pass without checking anything if the filter found no
        // bosses.
        Assert.True(Bosses.Count >= 8);
        var heads = new HashSet<string>();
        foreach (var v in Bosses)
        {
            var go = Resources.LoadTemplate(v.prefab!)!.Build();
            var skier = go.GetComponent<SkierScript>()!;
            Assert.True(skier.isBoss, v.title);
            Assert.NotNull(skier.head);
            Assert.All(new[] { skier.colliderLeftSki, skier.colliderRightSki, skier.colliderBody }, Assert.NotNull);
            // Outfit slots are where an outfit writes its colours.
            Assert.All(skier.mIndex, i => Assert.InRange(i, 0, skier.model!.materials.Length - 1));
            // Heads are told apart by mesh name and the set drops repeats, so nine bosses need at
            // least eight different names.
            heads.Add(skier.head!.GetComponent<MeshFilter>()!.mesh!.name);
            Assert.Equal(0, v.price);
        }
        // Each creature has a head of its own; only the two skiers among the bosses share the skier's.
        Assert.True(heads.Count >= Bosses.Count - 1, $"{heads.Count} heads for {Bosses.Count} bosses");
    }

    [Fact]
    public void TheLineupsTablesAgreeWithThePacks()
    {
        Assert.Equal(EnemyLineup.OutfitCount, skins.skinList.Count);
        // The sequences are compared element by element, so the table must hold the same index,
        // thrust and stars in the pack's order.
        Assert.Equal(
            vehicles.vehicleList.Where(v => v.visibleInShop).Select(v => (v.index, v.thrustValue, v.starsNeeded)),
            EnemyLineup.shopVehicles);
        var named = new Dictionary<int, string>
        {
            [EnemyLineup.BigBoss] = "Big Boss",
            [EnemyLineup.Snowman] = "Mr Snowman",
            [EnemyLineup.Yeti] = "Yeti",
            [EnemyLineup.Penguin] = "Penguin",
            [EnemyLineup.PolarBear] = "Polar Bear",
            [EnemyLineup.IceTwin] = "Ice Twin",
            [EnemyLineup.Bigfoot] = "Bigfoot",
            [EnemyLineup.Grizzly] = "Grizzly",
            [EnemyLineup.SnowRacer] = "Snow Racer",
        };
        Assert.All(named, n => Assert.Equal(n.Value, vehicles.vehicleList[n.Key].title));
        // Catches a boss that is in the pack but not listed above. Two constants with the same
        // number would also show, because the later entry overwrites the earlier one and lowers
        // the count.
        Assert.Equal(named.Count, Bosses.Count);
    }

    public static TheoryData<int> Stages() => [.. Enumerable.Range(0, GameGlobals.numberOfStages)];

    [Theory]
    [MemberData(nameof(Stages))]
    public void EveryTenthLevelRacesTheStagesBossAndTheOthersRaceOnTheShopsVehicles(int stageIndex)
    {
        var stage = AssetRegistry.ReadStage(AssetRegistry.StageFile(stageIndex))!;
        for (var i = 0; i < stage.levels!.Count; i++)
        {
            var level = stage.levels[i];
            // Counts from 0 across the stages: entry 9 of stage 2 is 29, which the messages report
            // as level 30.
            var levelId = (stageIndex * 10) + i;
            var enemies = level.enemies!;
            Assert.All(enemies, e => Assert.InRange(e.skinIndex, 1, skins.skinList.Count - 1));
            // A tenth level that is also the snowball level skips the boss rules and is held to
            // the ordinary ones below.
            if (i == 9 && levelId != GameGlobals.snowballLevel)
            {
                Assert.Equal(EnemyLineup.bossRaces[stageIndex], enemies.Select(e => e.vehicleIndex));
                Assert.All(enemies, e => Assert.False(vehicles.vehicleList[e.vehicleIndex].visibleInShop));
                // Companions are a little easier than the boss; each wears an outfit of its own.
                Assert.All(enemies.Skip(1), e => Assert.True(e.difficulty < enemies[0].difficulty));
                Assert.Equal(enemies.Count, enemies.Select(e => e.skinIndex).Distinct().Count());
                continue;
            }
            foreach (var e in enemies)
            {
                var v = vehicles.vehicleList[e.vehicleIndex];
                Assert.True(v.visibleInShop, $"level {levelId + 1}: {v.title} on an ordinary level");
                // Integer arithmetic, worked from left to right: levelId 5 allows 15 / 2 = 7
                // stars, and levelId 0 allows only vehicles that need none.
                Assert.True(v.starsNeeded <= levelId * 3 / 2, $"level {levelId + 1}: {v.title} needs {v.starsNeeded} stars");
                // The pace r × d × v of a faster vehicle stays that of the level's difficulty, unless that would
                // take the opponent below the chase mark it had reached.
                var pace = e.difficulty * v.thrustValue / 5.6f;
                // A thrust of 5.6 leaves the pace equal to the difficulty. For a level at 0.6,
                // thrust 7 calls for 0.48, since 0.48 × 7 / 5.6 = 0.6. For a level at 0.8 it would
                // call for 0.64, which is under the 0.75 mark, so exactly 0.75 is accepted
                // although the pace is then about 0.94.
                Assert.True(MathF.Abs(pace - level.enemyDifficulty) < 0.01f || (level.enemyDifficulty >= 0.9f && e.difficulty == 0.9f) ||
                    (level.enemyDifficulty >= 0.75f && e.difficulty == 0.75f),
                    $"level {levelId + 1}: difficulty {e.difficulty} on {v.title} for {level.enemyDifficulty}");
            }
        }
    }
}
