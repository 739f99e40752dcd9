// Who races on each level: the stage's boss and its companions on every tenth level, shop vehicles fitting the player's progress elsewhere.
using Pistova.Course;
using Pistova.Foundations;

namespace Pistova.Content;

public static class EnemyLineup
{
    // Boss vehicles, as the vehicle pack lists them after the shop's.
    public const int BigBoss = 7;
    public const int Snowman = 8;
    public const int Yeti = 9;
    public const int Penguin = 10;
    public const int PolarBear = 11;
    public const int IceTwin = 12;
    public const int Bigfoot = 13;
    public const int Grizzly = 14;
    public const int SnowRacer = 15;

    /// <summary>Outfits in the skin pack; opponents wear 1 and up, 0 being the player's first.</summary>
    public const int OutfitCount = 15;

    /// <summary>The shop's vehicles by pack index with their push and the stars that unlock them, as the pack has them.</summary>
    public static readonly (int index, float thrust, int starsNeeded)[] shopVehicles =
    [
        (0, 5.6f, 0), (1, 5.6f, 4), (2, 5.5f, 10), (3, 5.7f, 18), (4, 6.3f, 28), (5, 6f, 40), (6, 6.6f, 55),
    ];

    /// <summary>Each stage's boss race, by the stage's boss title: the boss first, then its companions.</summary>
    public static readonly int[][] bossRaces =
    [
        [BigBoss],
        [Snowman],
        [Yeti],
        [Penguin],
        [PolarBear],
        [IceTwin, IceTwin],
        [Bigfoot, Bigfoot],
        [Penguin, Penguin, Penguin, Penguin],
        [Grizzly, Grizzly],
        [BigBoss],
        [BigBoss, BigBoss],
        [Penguin, Penguin, Penguin],
        [BigBoss, Yeti, Bigfoot],
        [Snowman, Penguin, Penguin],
        [PolarBear, Grizzly],
        [Penguin, Penguin, Penguin, Penguin, Penguin],
        [SnowRacer, SnowRacer, SnowRacer],
        [Snowman, Snowman, Snowman],
        [Yeti, PolarBear, Penguin, Grizzly],
        [BigBoss, Yeti, PolarBear, Bigfoot],
    ];

    // The push of the first skis: a difficulty means the same pace on every vehicle relative to it.
    private const float ReferenceThrust = 5.6f;

    /// <summary>Gives the recipe its opponents; the jump tutorial's first levels keep the plain skis the player starts on.</summary>
    public static void Apply(LevelData recipe, int stageIndex, int level)
    {
        var levelId = (stageIndex * GameGlobals.levelsPerStage) + level - 1;
        if (level == GameGlobals.levelsPerStage && levelId != GameGlobals.snowballLevel && stageIndex < bossRaces.Length)
        {
            recipe.enemies = BossRace(stageIndex, recipe.enemyDifficulty);
            return;
        }
        var tutorial = stageIndex == StageContent.TutorialStage && level < StageContent.TutorialLevel;
        var available = shopVehicles.Where(v => v.starsNeeded <= levelId * 3 / 2).ToArray();
        var enemies = recipe.enemies ?? [];
        for (var k = 0; k < enemies.Count; k++)
        {
            var enemy = enemies[k];
            var (index, thrust, _) = tutorial ? shopVehicles[0] : available[(recipe.randomSeed + k) % available.Length];
            enemy.vehicleIndex = index;
            enemy.difficulty = Fitting(enemy.difficulty, thrust);
            enemy.skinIndex = 1 + ((recipe.randomSeed + (k * 4)) % (OutfitCount - 1));
        }
    }

    /// <summary>
    /// The difficulty that keeps an opponent's pace on a vehicle with this push, but no lower than the marks it had
    /// already reached: 0.75 (a reaction delay at the start) and 0.9 (chasing hard when behind).
    /// </summary>
    public static float Fitting(float difficulty, float thrust)
    {
        var d = difficulty * ReferenceThrust / thrust;
        if (difficulty >= 0.9f)
        {
            d = MathF.Max(d, 0.9f);
        }
        else if (difficulty >= 0.75f)
        {
            d = MathF.Max(d, 0.75f);
        }
        return MathF.Round(d, 3);
    }

    // The boss races at the level's difficulty, its companions a little easier; the stages' showdowns push harder.
    private static List<EnemyData> BossRace(int stageIndex, float difficulty)
    {
        var race = bossRaces[stageIndex];
        var boss = difficulty + (stageIndex % 10 == 9 ? 0.1f : 0f);
        var enemies = new List<EnemyData>();
        for (var k = 0; k < race.Length; k++)
        {
            var d = k == 0 ? boss : boss * 0.95f;
            enemies.Add(new EnemyData(MathF.Round(d, 3), race[k]) { skinIndex = 1 + ((stageIndex + (k * 5)) % (OutfitCount - 1)) });
        }
        return enemies;
    }
}
