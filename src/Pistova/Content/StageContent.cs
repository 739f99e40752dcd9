// The twenty stage files: each stage's look from its theme and its ten recipes from the generator with the authored edits.
using System.Numerics;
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

    // A big fir's trunk reaches 1.25 m round it and a pole gate's poles stand up to 2.4 m off the line: nearer than
    // this a trunk stands inside the gate, and a rival's bump throws the skier into it. The line and its gates stand in
    // the middle of the way left between the trunks.
    public const float MinTreeDistance = 4.5f;
    private const float MinTreeSpread = 2f;

    // A boss shoves the player sideways at 5 m/s at racing speed and at 10 m/s from a near stop, often as a crest or a
    // touch-down leaves the skis no grip to turn back; such a shove carries the skier some 6 m aside. Boss races get a
    // lane that holds it.
    public const float MinBossTreeDistance = 8f;

    // A crest the fastest racers fly off: the speed they carry, how long a flight counts as one the skier cannot steer
    // through, and how far the course may swing aside under it before the landing is out of reach.
    private const float CrestSpeed = 13f;
    private const float CrestFlight = 6f;
    internal const float CrestSwing = 1.5f;
    private const float CrestRunOut = 8f;
    private const int CrestPasses = 8;
    private const float CrestPeak = 1.5f;
    private const float CrestStart = 40f;

    // A boss race flies its crests faster, and lower ones count: the boss flies beside the player, each on the line it
    // took off along, and a course that swings aside under them brings the two together at the touch-down, where the
    // boss's shove meets skis with no grip to turn back before the trees.
    private const float BossCrestSpeed = 17f;
    private const float BossCrestPeak = 0.25f;

    // A ramp laid where a steep pitch runs out onto flatter snow meets the skier with a kink: the skis slam into the
    // run-in, most of the speed is lost up the kick, the flight is too short for a flip and the rivals behind run into
    // the skier on the ramp. Such a ramp moves along the course, as little as it takes, to where the snow before it is
    // no steeper than the ramp. (One pitched down steeper than the run to it keeps the speed: the climb is gentler.)
    public const float MaxRampKink = 10f;
    private const float RampSearch = 30f;
    private const float RampApproach = 8f;

    // Where the generator puts a ramp: not before 60 m, not within 50 m of the finish.
    private const float FirstRampZ = 60f;
    private const float RampFinishGap = 50f;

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
        MoveRamps(recipe, stageIndex, level);
        if (!(stageIndex == TutorialStage && level == TutorialLevel))
        {
            SettleRamps(recipe);
        }
        // A ramp on a bend throws the skier straight on while the course swings away under it, into the trees; the
        // course runs straight at every ramp instead (the generator already keeps the stretch after it straight).
        if (recipe.pathItems?.Any(static p => p.type is PathItemType.Jump or PathItemType.BigJump) == true)
        {
            CourseEdits.StraightenRunIn(recipe, RampRunIn);
        }
        StraightenCrests(recipe);
        var treeDistance = recipe.isBossLevel ? MinBossTreeDistance : MinTreeDistance;
        if (recipe.treeDistMin < treeDistance)
        {
            recipe.treeDistMin = treeDistance;
            recipe.treeDistMax = MathF.Max(recipe.treeDistMax, treeDistance + MinTreeSpread);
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

    // Ramps too near the start, on levels where the jump is all there is to score (no gates, no opponents' places):
    // the run-up gives too little speed for a flight that fits a flip. Stage, level counted from 1, and where the ramp
    // goes instead; the course is laid out again around it as the generator does.
    private static readonly (int stage, int level, float z)[] MovedRamps = [(19, 9, 150f)];

    private static void MoveRamps(LevelData recipe, int stageIndex, int level)
    {
        foreach (var (stage, at, z) in MovedRamps)
        {
            if (stage != stageIndex || at != level || recipe.pathItems is not [{ type: PathItemType.Jump or PathItemType.BigJump } ramp])
            {
                continue;
            }
            CourseEdits.ReplacePathItems(recipe, [new BigJump(ramp.type, z, ramp.height, ramp.length) { maxFlips = ramp.maxFlips }]);
        }
    }

    /// <summary>
    /// Degrees by which the snow in the last metres before a ramp at <paramref name="z"/> runs steeper than the ramp is
    /// pitched (the course builder pitches it along the lowest snow from its foot to past its lip); negative where the
    /// snow before it is the flatter.
    /// </summary>
    public static float RampKink(TerrainScript terrain, float z, float length)
    {
        var before = terrain.PosAtZPath(z - RampApproach).Y - terrain.PosAtZPath(z).Y;
        var approach = MathF.Atan2(before, RampApproach);
        var pitch = MathF.Atan2(LowestAcross(terrain, z) - LowestAcross(terrain, z + length + 4f), length + 4f);
        return (approach - pitch) * Mathf.Rad2Deg;
    }

    // The lowest snow 2 m either side of the course line and on it, where the course builder sets a ramp down.
    private static float LowestAcross(TerrainScript terrain, float z)
    {
        var a = terrain.pathAtZ(z);
        return MathF.Min(terrain.GetTerrainPos(a + 2f, z).Y, MathF.Min(terrain.GetTerrainPos(a, z).Y, terrain.GetTerrainPos(a - 2f, z).Y));
    }

    // Moves a ramp that meets its approach at a kink to the nearest place where it does not, as the course will run
    // there: its turns kept, save that it runs straight into the ramp and on from it as the generator and the run-in
    // edit lay it, with its gates where the generator puts them.
    private static void SettleRamps(LevelData recipe)
    {
        if (recipe.pathItems is not [{ type: PathItemType.Jump or PathItemType.BigJump } ramp] || recipe.turnPoints is not { } points)
        {
            return;
        }
        var terrain = new TerrainScript { levelData = recipe };
        var from = ramp.z;
        if (KinkThere(recipe, terrain, ramp, points, from) <= MaxRampKink)
        {
            return;
        }
        for (var d = 1f; d <= RampSearch; d++)
        {
            foreach (var z in (ReadOnlySpan<float>)[from + d, from - d])
            {
                if (z >= FirstRampZ && z <= recipe.terrainLength - RampFinishGap && KinkThere(recipe, terrain, ramp, points, z) <= MaxRampKink)
                {
                    MoveRamp(recipe, ramp, z);
                    return;
                }
            }
        }
        recipe.turnPoints = points;
        ramp.z = from;
    }

    // The kink of the ramp set at z, on a copy of the course laid out for it; the recipe keeps the copy until the next try.
    private static float KinkThere(LevelData recipe, TerrainScript terrain, PathItem ramp, List<Vector3> points, float z)
    {
        ramp.z = z;
        recipe.turnPoints = [.. points];
        StraightAfter(recipe);
        CourseEdits.StraightenRunIn(recipe, RampRunIn);
        return RampKink(terrain, z, ramp.length);
    }

    private static void StraightAfter(LevelData recipe)
    {
        var points = recipe.turnPoints!;
        for (var i = 1; i < points.Count - 1; i++)
        {
            if (CourseEdits.InStraightAfterFirstItem(recipe, points[i].Z))
            {
                points[i] = points[i] with { X = 0f };
            }
        }
    }

    private static void MoveRamp(LevelData recipe, PathItem ramp, float z)
    {
        ramp.z = z;
        StraightAfter(recipe);
        if (recipe.gateList is not { Count: > 0 } gates)
        {
            return;
        }
        var type = gates[0].gateType;
        var kept = new Dictionary<float, Gate>();
        foreach (var g in gates)
        {
            kept.TryAdd(g.z, g);
        }
        var points = recipe.turnPoints!;
        recipe.gateList = [];
        for (var i = 1; i < points.Count - 1; i++)
        {
            if (!CourseEdits.InStraightAfterFirstItem(recipe, points[i].Z))
            {
                recipe.gateList.Add(kept.GetValueOrDefault(points[i].Z) ?? new Gate(type, points[i].Z));
            }
        }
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

    // A big crest throws the skier far through the air, where the skis cannot steer; a course that swings aside under
    // that flight lands it in the trees. The course runs straight from the turn before such a crest to the first turn
    // past the landing.
    private static void StraightenCrests(LevelData recipe)
    {
        if (recipe.turnPoints is not { Count: > 2 } points)
        {
            return;
        }
        var terrain = new TerrainScript { levelData = recipe };
        for (var pass = 0; pass < CrestPasses; pass++)
        {
            var changed = false;
            foreach (var (from, to) in CrestFlights(terrain, recipe))
            {
                if (Swing(terrain, from, to) <= CrestSwing)
                {
                    continue;
                }
                // At a turn point the course runs along the slope; from the last one before the take-off it keeps on so
                // through the run-out. In a boss race it keeps on up to the first turn past it, so the course bends on
                // towards the next one only after that: a boss flies beside the player through the whole swing.
                var before = points.FindLastIndex(p => p.Z <= from);
                if (before < 0)
                {
                    continue;
                }
                var last = recipe.isBossLevel ? points.FindIndex(p => p.Z > to + CrestRunOut) : points.FindLastIndex(p => p.Z <= to + CrestRunOut);
                last = last < 0 ? points.Count - 2 : Math.Min(last, points.Count - 2);
                // A ramp's straight run stays on the centre line; the course runs on it over the crest then.
                var x = points[before].X;
                var first = before + 1;
                if (Enumerable.Range(first, Math.Max(0, last - before)).Any(i => OnRampRun(recipe, points[i].Z)))
                {
                    x = 0f;
                    first = Math.Max(1, before);
                }
                for (var i = first; i <= last; i++)
                {
                    if (points[i].X != x)
                    {
                        points[i] = points[i] with { X = x };
                        changed = true;
                    }
                }
            }
            if (!changed)
            {
                return;
            }
        }
    }

    // Whether z lies where the course runs on the centre line to a ramp and on from it.
    private static bool OnRampRun(LevelData recipe, float z) =>
        recipe.pathItems is [{ type: PathItemType.Jump or PathItemType.BigJump } ramp, ..]
        && ((z >= ramp.z - RampRunIn && z < ramp.z) || CourseEdits.InStraightAfterFirstItem(recipe, z));

    /// <summary>How far the course line swings aside from the way it runs at <paramref name="from"/>, at most, up to <paramref name="to"/>.</summary>
    internal static float Swing(TerrainScript terrain, float from, float to)
    {
        var x0 = terrain.pathAtZ(from);
        var slope = (terrain.pathAtZ(from + 0.5f) - x0) / 0.5f;
        var swing = 0f;
        for (var z = from; z <= to; z += 0.5f)
        {
            swing = MathF.Max(swing, MathF.Abs(terrain.pathAtZ(z) - (x0 + (slope * (z - from)))));
        }
        return swing;
    }

    /// <summary>The big crests of <paramref name="recipe"/>'s course as <paramref name="terrain"/> lays it, take-off to touch-down.</summary>
    internal static List<(float from, float to)> CrestFlights(TerrainScript terrain, LevelData recipe) =>
        recipe.isBossLevel
            ? CrestFlights(terrain, recipe.terrainLength, BossCrestSpeed, BossCrestPeak)
            : CrestFlights(terrain, recipe.terrainLength, CrestSpeed, CrestPeak);

    // Rides the course line at the given speed as a point that gravity holds to the snow: the stretches where the snow
    // drops away faster than it falls and the point flies on, higher than minPeak, for longer than a short hop.
    private static List<(float from, float to)> CrestFlights(TerrainScript terrain, float length, float speed, float minPeak)
    {
        const float dt = 0.02f;
        const float g = 9.81f;
        var flights = new List<(float, float)>();
        var z = 0f;
        var ground = terrain.PosAtZPath(z).Y;
        var y = ground;
        var vy = 0f;
        var flying = false;
        var from = 0f;
        var peak = 0f;
        while (z < length - 10f)
        {
            var z2 = z + (speed * dt);
            var next = terrain.PosAtZPath(z2).Y;
            vy -= g * dt;
            y += vy * dt;
            if (y <= next)
            {
                if (flying && peak > minPeak && z2 - from > CrestFlight && from > CrestStart)
                {
                    flights.Add((from, z2));
                }
                flying = false;
                y = next;
                vy = (next - ground) / dt;
            }
            else if (!flying)
            {
                flying = true;
                from = z;
                peak = 0f;
            }
            else
            {
                peak = MathF.Max(peak, y - next);
            }
            ground = next;
            z = z2;
        }
        return flights;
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
