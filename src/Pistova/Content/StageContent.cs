// The twenty stage files: each stage's look from its theme and its ten recipes from the generator with the authored edits.
using System.Text;
using System.Text.RegularExpressions;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;

namespace Pistova.Content;

public static partial class StageContent
{
    // Template names under "Weather/".
    public const string Snow = "Snow";
    public const string Blizzard = "Blizzard";

    /// <summary>The jump tutorial: level 6 of the first stage (level id 5).</summary>
    public const int TutorialStage = 0;
    public const int TutorialLevel = 6;

    /// <summary>Air-time allowance on a level with a jump, at most; see <see cref="AirTimeAllowance"/>.</summary>
    public const int MaxAirTimeAllowance = 20;

    // Blizzard levels that the generator left without fog get this, so the storm closes the view in.
    private const float BlizzardFogStart = 70f;
    private const float BlizzardFogEnd = 220f;

    // How far before the tutorial ramp the course already runs straight.
    private const float TutorialRunIn = 30f;

    // Metres before any ramp in which the course comes back to the centre line.
    private const float RampRunIn = 30f;

    // Trees nearer the course line than this leave no way between a big fir's trunk (1.25 m) and a skier at racing
    // speed; the line and its gates stand in the middle of that way.
    public const float MinTreeDistance = 3f;
    private const float MinTreeSpread = 2f;

    // Salt for the snowflake draws, so they do not replay the generator's own sequence for the same seed.
    private const int SnowflakeSalt = 7919;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static Stage Build(int stageIndex)
    {
        var theme = StageThemes.all[stageIndex];
        var stage = new Stage
        {
            title = theme.title,
            skyColor = theme.skyColor,
            lightColor = theme.lightColor,
            color1 = theme.color1,
            color2 = theme.color2,
            surrounding = theme.surrounding,
            levels = [],
        };
        for (var level = 1; level <= GameGlobals.levelsPerStage; level++)
        {
            stage.levels.Add(BuildLevel(stageIndex, level));
        }
        return stage;
    }

    /// <summary>One recipe as the stage file holds it; <paramref name="level"/> counts from 1. Leaves the engine generator as it was.</summary>
    public static LevelData BuildLevel(int stageIndex, int level)
    {
        var recipe = new LevelData(level, stageIndex, 0);
        if (stageIndex == TutorialStage)
        {
            EditFirstStage(recipe, level);
        }
        EnemyLineup.Apply(recipe, stageIndex, level);
        // A ramp on a bend throws the skier straight on while the course swings away under it, into the trees; the
        // course runs straight at every ramp instead (the generator already keeps the stretch after it straight).
        if (recipe.pathItems?.Any(static p => p.type is PathItemType.Jump or PathItemType.BigJump) == true)
        {
            CourseEdits.StraightenRunIn(recipe, RampRunIn);
        }
        if (recipe.treeDistMin < MinTreeDistance)
        {
            recipe.treeDistMin = MinTreeDistance;
            recipe.treeDistMax = MathF.Max(recipe.treeDistMax, MinTreeDistance + MinTreeSpread);
        }
        // A groomed strip on every course with a path profile: it reads clearly from the racer's view.
        recipe.pathMesh = recipe.pathType > 0;
        recipe.weather = WeatherFor(stageIndex, level);
        if (recipe.weather == Blizzard && (recipe.fogStart <= 0f || recipe.fogStart >= 400f))
        {
            recipe.fogStart = BlizzardFogStart;
            recipe.fogEnd = BlizzardFogEnd;
        }

        var saved = EngineRandom.state;
        try
        {
            EngineRandom.InitState(unchecked((recipe.randomSeed * SnowflakeSalt) + 1));
            recipe.diamondList = SnowflakeLayout.Place(recipe, stageIndex);
        }
        finally
        {
            EngineRandom.state = saved;
        }

        recipe.maxAirTimeScore = AirTimeAllowance(recipe);
        return recipe;
    }

    /// <summary>
    /// Snow on about a third of the levels from the second stage on, shifting from stage to stage; on a stormy
    /// stage the last snowy level is a blizzard. The first stage stays clear.
    /// </summary>
    public static string? WeatherFor(int stageIndex, int level)
    {
        if (stageIndex == TutorialStage || (level + stageIndex) % 3 != 0)
        {
            return null;
        }
        var lastSnowy = GameGlobals.levelsPerStage - ((GameGlobals.levelsPerStage + stageIndex) % 3);
        return StageThemes.all[stageIndex].stormy && level == lastSnowy ? Blizzard : Snow;
    }

    /// <summary>
    /// A jump flight itself earns no air-time score (only flips and the landing), so the allowance stays small:
    /// at most 6 % of what a clean run scores without any air time, in steps of 5, so such a run still reaches
    /// the three-star mark (94 % of the maximum). Levels without a jump get none.
    /// </summary>
    public static int AirTimeAllowance(LevelData level)
    {
        var jumps = level.pathItems?.Where(p => p.type is PathItemType.Jump or PathItemType.BigJump).ToList() ?? [];
        if (jumps.Count == 0)
        {
            return 0;
        }
        var allowance = 5 * (int)(0.06f * CleanRunScore(level) / 5f);
        return Math.Min(MaxAirTimeAllowance, allowance);
    }

    /// <summary>What a race scores with every gate passed, every jump flipped to its limit and landed perfectly, and the win.</summary>
    public static int CleanRunScore(LevelData level)
    {
        var score = 0;
        foreach (var gate in level.gateList ?? [])
        {
            score += gate.gateType == GateType.Ring ? GameGlobals.scoreForRingGate : GameGlobals.scoreForPoleGate;
        }
        foreach (var item in level.pathItems ?? [])
        {
            if (item.type is PathItemType.Jump or PathItemType.BigJump)
            {
                score += GameGlobals.scoreForPerfectLanding;
                for (var i = 1; i <= item.maxFlips; i++)
                {
                    score += i * GameGlobals.scoreForFlip;
                }
            }
        }
        if (level.isBossLevel)
        {
            score += GameGlobals.scoreForBoss;
        }
        else if (level.enemyNum > 0)
        {
            score += GameGlobals.scoreForPlaceInGoal[0];
        }
        return score;
    }

    /// <summary>
    /// The stage file's text: the stage as the asset writer spells it, with every list of plain numbers (points,
    /// decoration weights) kept on one line so the file reads like a table, and "\n" line ends whatever the platform.
    /// </summary>
    public static string Render(int stageIndex)
    {
        var json = AssetRegistry.ToJson(Build(stageIndex)).ReplaceLineEndings("\n");
        return NumberList().Replace(json, m => "[" + string.Join(", ", m.Groups[1].Captures.Select(c => c.Value)) + "]") + "\n";
    }

    /// <summary>Writes every stage file into <paramref name="folder"/> (the "stages" folder of the resources); returns the paths written.</summary>
    public static List<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        for (var i = 0; i < GameGlobals.numberOfStages; i++)
        {
            var path = Path.Combine(folder, Path.GetFileName(AssetRegistry.StageFile(i)));
            File.WriteAllText(path, Render(i), Utf8);
            written.Add(path);
        }
        return written;
    }

    // The first five levels teach pushing and steering: no jump yet, a clear view, steady opponents. The sixth teaches the jump.
    private static void EditFirstStage(LevelData recipe, int level)
    {
        if (level < TutorialLevel)
        {
            if (recipe.pathItems is { Count: > 0 })
            {
                CourseEdits.ReplacePathItems(recipe, []);
            }
            recipe.fogStart = 400f;
            SteadyOpponents(recipe, level);
        }
        if (level == 1)
        {
            recipe.pathType = 1;
        }
        if (level == TutorialLevel)
        {
            CourseEdits.ReplacePathItems(recipe, [TutorialJump(recipe.randomSeed)]);
            CourseEdits.StraightenRunIn(recipe, TutorialRunIn);
        }
    }

    // The generator's difficulty curve without its random part, so early opponents only ever get a little faster.
    private static void SteadyOpponents(LevelData recipe, int level)
    {
        recipe.enemyDifficulty = (MathF.Atan(level / 10f) * 0.4f / 1.5707964f) + 0.66f;
        foreach (var enemy in recipe.enemies ?? [])
        {
            enemy.difficulty = recipe.enemyDifficulty;
        }
    }

    // A modest ramp after a good run-up: high enough for one flip, short enough to land.
    private static BigJump TutorialJump(int seed)
    {
        var saved = EngineRandom.state;
        try
        {
            EngineRandom.InitState(seed);
            float z = EngineRandom.Range(120, 161);
            var height = MathF.Round(EngineRandom.Range(2f, 3f), 1);
            return new BigJump(PathItemType.BigJump, z, height, MathF.Round(height * 2.5f, 2));
        }
        finally
        {
            EngineRandom.state = saved;
        }
    }

    // An array whose entries are all numbers, as the indented writer spreads it over lines.
    [GeneratedRegex(@"\[(?:\s*(-?[0-9][0-9.eE+-]*)\s*,?)+\s*\]")]
    private static partial Regex NumberList();
}
