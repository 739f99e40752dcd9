// One level's recipe and the generator that makes it from a level number, a stage and a seed.
using System.Numerics;
using Pistova.Engine;
using Pistova.Foundations;

namespace Pistova.Course;

public class LevelData
{
    public int randomSeed;
    public int enemyNum;
    public float enemyDifficulty = 0.7f;
    public int terrainLength;
    public float slopeGradient = 0.2f;
    public float a0 = 5f;
    public float w0 = 66.67f;
    public float ph0 = 0.59f;
    public float a1 = 0.5f;
    public float w1 = 20f;
    public float o1;
    public float a3 = 2f;
    public float ph3 = 0.93f;
    public float w3 = 57f;
    public float a4 = 2f;
    public float halfRoadWidth = 2f;

    /// <summary>0 stands for <see cref="halfRoadWidth"/>.</summary>
    public float halfGateWidth;

    public float roadAmplitude = 0.7f;

    /// <summary>0 none, 1 rounded groove, 2 banked curves, 3 flat trench, 4 raised ridge.</summary>
    public int pathType = 1;

    public int treeNum;
    public float treeDistMin = 25f;
    public float treeDistMax = 45f;

    /// <summary>0, or 400 and more, means no fog.</summary>
    public float fogStart = 400f;

    public float fogEnd = 600f;
    public int gateFreeFinish = 100;
    public List<Vector3>? turnPoints;
    public List<Vector3>? heightPoints;
    public List<Gate>? gateList;
    public List<PathItem>? pathItems;
    public List<Diamond>? diamondList;
    public List<EnemyData>? enemies;
    public float maxScore;
    public int[]? starsLimits;
    public int maxAirTimeScore;

    /// <summary>One weight per entry of <see cref="GameGlobals.decorations"/>: its share of <see cref="treeNum"/>.</summary>
    public List<float>? decorationItems;

    public float snowDepth;
    public bool pathMesh;
    public bool isBossLevel;

    /// <summary>Name of the weather template, under "Weather/".</summary>
    public string? weather;

    public LevelData()
    {
    }

    /// <summary>A generated recipe; <paramref name="level"/> counts from 1 within the stage, seed 0 picks one from the level.</summary>
    public LevelData(int level, int stageIndex, int seed)
    {
        Generate(level, stageIndex, seed);
    }

    /// <summary>
    /// Fills this recipe from the generator. The draws below are in a fixed order: changing or reordering
    /// any of them changes every generated course. Fields the generator does not set keep their values,
    /// and decoration weights already present are kept (their draws are skipped).
    /// </summary>
    public void Generate(int level, int stageIndex, int seed)
    {
        var saved = EngineRandom.state;
        try
        {
            Draw(level, stageIndex, seed);
        }
        finally
        {
            EngineRandom.state = saved;
        }
    }

    private void Draw(int level, int stageIndex, int seed)
    {

        if (seed == 0)
        {
            seed = (GameGlobals.levelsPerStage * stageIndex) + level;
        }
        EngineRandom.InitState(seed);
        randomSeed = seed;

        // 20 rather than levelsPerStage: the difficulty curve was tuned that way.
        float a = level + (20 * stageIndex);

        slopeGradient = (MathF.Log10(a) * 0.01f) + 0.23f + (EngineRandom.value * 0.1f);

        enemyNum = 3;
        if (EngineRandom.value < 0.1f)
        {
            enemyNum = 2;
        }
        if (EngineRandom.value < 0.1f)
        {
            enemyNum = 1;
        }

        enemyDifficulty = (EngineRandom.value * 0.1f) + ((MathF.Atan(a / 10f) * 0.4f / 1.5707964f) + 0.66f);

        enemies = [];
        for (var i = 0; i < enemyNum; i++)
        {
            enemies.Add(new EnemyData(enemyDifficulty, 0));
        }

        isBossLevel = level % 10 == 0;

        terrainLength = EngineRandom.Range(0, 100) + EngineRandom.Range(0, 100) + EngineRandom.Range(0, 100) + 250;

        if (decorationItems is null)
        {
            GenerateDecorations();
        }

        a0 = (EngineRandom.value * 3f) + 4f;
        w0 = (EngineRandom.value * 20f) + 55f;
        ph0 = EngineRandom.value * 6.2831855f;
        a1 = (EngineRandom.value * 0.5f) + 0.5f;
        w1 = (EngineRandom.value * 20f) + 20f;
        o1 = EngineRandom.value * 10f;
        if (EngineRandom.value < 0.8f)
        {
            o1 = 0f;
        }
        a3 = EngineRandom.value * 3f;
        a4 = (2f * EngineRandom.value) + 1f;
        ph3 = EngineRandom.value * 6.2831855f;
        w3 = (EngineRandom.value * 12f) + 50f;
        halfRoadWidth = (EngineRandom.value * 0.5f) + 1.6f;

        if (EngineRandom.value < 0.2f)
        {
            pathType = 0;
        }
        if (EngineRandom.value < 0.5f)
        {
            pathType = 3;
        }

        treeNum = (int)(EngineRandom.value * 250f) + 50;
        if (EngineRandom.value < 0.5f)
        {
            treeNum = (int)(EngineRandom.value * 800f) + 200;
        }

        treeDistMin = (EngineRandom.value * 10f) + 1f;
        treeDistMax = treeDistMin + 3f + (EngineRandom.value * 15f);

        // Only the place bonus goes; the opponents made above still race.
        if (EngineRandom.value < 0.25f)
        {
            enemyNum = 0;
        }

        gateFreeFinish = 100;
        if (EngineRandom.value < 0.5f)
        {
            gateFreeFinish = 0;
        }

        fogStart = 400f;
        if (EngineRandom.value < 0.3f)
        {
            fogStart = (EngineRandom.value * 100f) + 30f;
        }

        pathItems = [];
        if (EngineRandom.value < 0.6f)
        {
            var height = EngineRandom.Range(2f, 5f);
            var z = EngineRandom.Range(60, terrainLength - 50);
            var r = EngineRandom.Range(2f, 3f);
            pathItems.Add(new BigJump(PathItemType.BigJump, z, height, height * r));
        }

        heightPoints = [];
        roadAmplitude = (EngineRandom.value * 0.3f) + 0.05f;

        CreateTurnPoints();
        GenerateGates();

        snowDepth = 0f;
        if (EngineRandom.value < 0.2f)
        {
            snowDepth = 0.05f;
        }
        if (EngineRandom.value < 0.2f)
        {
            snowDepth = 0.1f;
        }
        if (EngineRandom.value < 0.1f)
        {
            snowDepth = 0.14f;
        }

        diamondList = [];
    }

    private void GenerateDecorations()
    {
        decorationItems = [.. new float[GameGlobals.decorations.Length]];
        var v = EngineRandom.value;
        if (v < 0.2f)
        {
            decorationItems[0] = 0.25f;
            decorationItems[1] = 0.25f;
            decorationItems[2] = 0.25f;
        }
        else if (v <= 0.4f)
        {
            decorationItems[4] = 0.25f;
            decorationItems[5] = 0.25f;
            decorationItems[6] = 0.25f;
        }
        else if (v <= 0.6f)
        {
            decorationItems[7] = 0.9f;
        }
        else if (v <= 0.8f)
        {
            decorationItems[8] = 0.9f;
        }
        else
        {
            decorationItems[9] = 0.9f;
        }
        if (EngineRandom.value < 0.5f)
        {
            decorationItems[3] = 0.1f;
        }
    }

    // The first and the finish turn point get no gate, and neither does the straight run after the first path item.
    private void GenerateGates()
    {
        gateList = [];
        if (EngineRandom.value >= 0.7f)
        {
            return;
        }
        var type = EngineRandom.value < 0.5f ? GateType.Ring : GateType.Poles;
        var points = turnPoints!;
        for (var i = 1; i < points.Count - 1; i++)
        {
            if (NearFirstPathItem(points[i].Z))
            {
                continue;
            }
            gateList.Add(new Gate(type, points[i].Z));
        }
    }

    // The stretch from the first path item to 60 m beyond it runs straight and carries no gate.
    private bool NearFirstPathItem(float z) =>
        pathItems is { Count: > 0 } && MathF.Abs(z - (pathItems[0].z + 30f)) < 30f;

    /// <summary>Rebuilds <see cref="turnPoints"/> from <see cref="terrainLength"/> and <see cref="pathItems"/>, drawing from the engine generator as it stands.</summary>
    public void CreateTurnPoints()
    {
        turnPoints = [];
        float length = terrainLength;
        var x = 0f;
        var z = 0f;
        while (z < length * 0.92f)
        {
            var xs = NearFirstPathItem(z) ? 0f : x;
            turnPoints.Add(new Vector3(xs, 0f, z));
            var dz = (EngineRandom.value * 18f) + 20f;
            x = (EngineRandom.value - 0.5f) * dz * 0.5f;
            z += dz;
            // Two points almost in line make a dull stretch; try once more.
            if (MathF.Abs(x - xs) < 2f)
            {
                x = dz * 0.5f * (EngineRandom.value - 0.5f);
            }
        }
        turnPoints.Add(new Vector3(0f, 0f, length));
    }

    /// <summary>Replaces <see cref="enemies"/> with <see cref="enemyNum"/> opponents of the given difficulty on vehicle 0.</summary>
    public void SetupDefaultEnemies(float difficulty)
    {
        Log.Info("setup default enemies");
        enemies = [];
        for (var i = 0; i < enemyNum; i++)
        {
            enemies.Add(new EnemyData(difficulty, 0));
        }
    }

    /// <summary>
    /// The score a flawless race of this recipe earns (gates, a perfect landing with every allowed flip on each jump, the
    /// win) and from it the thresholds of one, two and three stars; stored in <see cref="maxScore"/> and
    /// <see cref="starsLimits"/>. Air time beyond <see cref="maxAirTimeScore"/>, take-downs and snowflakes are not counted.
    /// </summary>
    public float CalculateMaxScore() => CalculateMaxScore(CurrentLevel.isFirst);

    /// <summary>As <see cref="CalculateMaxScore()"/>, saying whether this is the game's first level (any finish earns a star there).</summary>
    public float CalculateMaxScore(bool firstLevel)
    {
        var m = (GameGlobals.scoreAtPassedDist * terrainLength / GameGlobals.scoreEveryPassedDist * 1.35f) + maxAirTimeScore;
        if (gateList is not null)
        {
            foreach (var g in gateList)
            {
                if (g.gateType == GateType.Poles)
                {
                    m += GameGlobals.scoreForPoleGate;
                }
                else if (g.gateType == GateType.Ring)
                {
                    m += GameGlobals.scoreForRingGate;
                }
            }
        }
        if (pathItems is not null)
        {
            foreach (var item in pathItems)
            {
                if (item.type is not (PathItemType.Jump or PathItemType.BigJump))
                {
                    continue;
                }
                m += GameGlobals.scoreForPerfectLanding;
                for (var i = 1; i <= item.maxFlips; i++)
                {
                    m += i * GameGlobals.scoreForFlip;
                }
            }
        }
        if (isBossLevel)
        {
            m += GameGlobals.scoreForBoss;
        }
        else if (enemyNum > 0)
        {
            m += GameGlobals.scoreForPlaceInGoal[0];
        }
        maxScore = m;

        var t1 = (int)(m * 0.5f);
        var t2 = (int)(m * 0.84f);
        var t3 = (int)(m * 0.94f);
        if (t1 >= t2)
        {
            t2 = t1 + 1;
        }
        if (t2 >= t3)
        {
            t3 = t2 + 1;
        }
        // Round numbers read better on the level screen; this may make two thresholds equal again.
        if (t1 > 10)
        {
            t1 = t1 / 5 * 5;
            t2 = t2 / 5 * 5;
            t3 = t3 / 5 * 5;
        }
        if (firstLevel)
        {
            t1 = 0;
            t2 = (int)(maxScore * 0.5f);
            t3 = (int)maxScore;
        }
        starsLimits = [t1, t2, t3];
        return m;
    }

    /// <summary>The first jump or big jump in list order that lies before <paramref name="z"/> (not the closest), or null.</summary>
    public PathItem? FindNearestJump(float z)
    {
        if (pathItems is null)
        {
            return null;
        }
        foreach (var item in pathItems)
        {
            if (item.type is not (PathItemType.Jump or PathItemType.BigJump))
            {
                continue;
            }
            if (item.z < z)
            {
                return item;
            }
        }
        return null;
    }
}
