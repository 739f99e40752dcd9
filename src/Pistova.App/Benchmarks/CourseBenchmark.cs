// Times the slope's height samples and the building of the longest course, headless, and prints the figures against their targets.
using System.Diagnostics;
using System.Globalization;
using Pistova.Content;
using Pistova.Content.Templates;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;

namespace Pistova.App.Benchmarks;

public static class CourseBenchmark
{
    public const int Samples = 1_000_000;
    public const int Length = 547;
    public const int TreeNum = 1000;
    public const int WarmUpBuilds = 10;
    public const int MeasuredBuilds = 15;

    public const double SampleTargetNs = 150;
    public const double BuildTargetMs = 30;
    public const double BuildWithCollidersTargetMs = 80;

    public static int Run(TextWriter stdout)
    {
        var sandbox = Directory.CreateTempSubdirectory("pistova-bench-").FullName;
        DataFolder.Override(sandbox);
        var console = Log.toConsole;
        Log.toConsole = false;
        try
        {
            return Measure(stdout);
        }
        finally
        {
            Log.toConsole = console;
            SceneManager.Reset();
            Layers.Reset();
            RenderSettings.Reset();
            DataFolder.Override(null);
            try
            {
                Directory.Delete(sandbox, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    private static int Measure(TextWriter stdout)
    {
        AssetRegistry.RegisterAll();
        CourseTemplates.RegisterAll();
        var recipe = LongestCourse();
        var stage = new Stage { surrounding = "Mountains" };
        string[] names =
        [
            .. GameGlobals.decorations, GameUniverse.GateTemplate, GameUniverse.RingGateTemplate, GameUniverse.DiamondTemplate,
            GameUniverse.JumpTemplate, GameUniverse.StartAreaTemplate, GameUniverse.SurroundingsFolder + stage.surrounding,
            GameUniverse.WeatherFolder + recipe.weather,
        ];
        var standIns = CourseStandIns.RegisterMissing(names);

        SceneManager.Reset();
        SceneManager.active = new Scene("CourseBenchmark");
        var runner = new HeadlessRunner();
        var universe = CourseScene.Build(SceneManager.active);
        var terrain = universe.terrain!;
        terrain.levelData = recipe;

        var (ns, bytes) = TimeSamples(terrain);
        var plain = TimeBuilds(runner, universe, recipe, stage, updateCollider: false, out var placed, out var plainAlloc);
        var withColliders = TimeBuilds(runner, universe, recipe, stage, updateCollider: true, out _, out var colliderAlloc);

        var inv = CultureInfo.InvariantCulture;
        var gates = recipe.gateList!.Count;
        stdout.WriteLine(string.Format(inv,
            "course benchmark: L {0}, {1} decorations asked ({2} objects placed), {3} pole gates, {4} jump, {5} snowflakes, path strip and weather on; {6} of {7} templates registered, stand-ins for the rest",
            recipe.terrainLength, recipe.treeNum, placed, gates, recipe.pathItems!.Count, recipe.diamondList!.Count, names.Length - standIns.Count, names.Length));
        stdout.WriteLine("| measure | figure | target |");
        stdout.WriteLine("|---|---|---|");
        stdout.WriteLine(string.Format(inv, "| GetTerrainPos | {0:F1} ns a sample, {1} bytes over {2:N0} samples | ≤ {3} ns, 0 bytes |", ns, bytes, Samples, SampleTargetNs));
        stdout.WriteLine(string.Format(inv, "| SetupGameLevel, colliders deferred | median {0:F1} ms (min {1:F1}, max {2:F1}; {3:F1} MB allocated) | ≤ {4} ms |", RenderBenchmark.Percentile(plain, 0.5), plain.Min(), plain.Max(), plainAlloc / 1e6, BuildTargetMs));
        stdout.WriteLine(string.Format(inv, "| SetupGameLevel with colliders | median {0:F1} ms (min {1:F1}, max {2:F1}; {3:F1} MB allocated) | ≤ {4} ms |", RenderBenchmark.Percentile(withColliders, 0.5), withColliders.Min(), withColliders.Max(), colliderAlloc / 1e6, BuildWithCollidersTargetMs));
        stdout.WriteLine(string.Format(inv, "builds: {0} warm-up and {1} timed each; every build is cleared and a frame run before the next", WarmUpBuilds, MeasuredBuilds));
        if (standIns.Count > 0)
        {
            stdout.WriteLine("stand-ins: " + string.Join(", ", standIns));
        }
        return 0;
    }

    /// <summary>The generator's slope stretched to the longest course it can make, with about a thousand decorations and every kind of object.</summary>
    internal static LevelData LongestCourse()
    {
        var ld = new LevelData(1, 0, 547);
        var saved = EngineRandom.state;
        try
        {
            EngineRandom.InitState(ld.randomSeed);
            ld.terrainLength = Length;
            ld.pathItems = [new BigJump(PathItemType.BigJump, 260f, 3.5f, 9f)];
            ld.CreateTurnPoints();
        }
        finally
        {
            EngineRandom.state = saved;
        }
        ld.gateList = [];
        var points = ld.turnPoints!;
        for (var i = 1; i < points.Count - 1; i++)
        {
            if (MathF.Abs(points[i].Z - 290f) >= 30f)
            {
                ld.gateList.Add(new Gate(GateType.Poles, points[i].Z));
            }
        }
        ld.treeNum = TreeNum;
        ld.decorationItems = [.. new float[GameGlobals.decorations.Length]];
        ld.decorationItems[0] = ld.decorationItems[1] = ld.decorationItems[2] = 0.25f;
        ld.decorationItems[3] = 0.1f;
        ld.pathType = 1;
        ld.pathMesh = true;
        ld.snowDepth = 0.1f;
        ld.weather = "Snow";
        ld.diamondList = [];
        for (var i = 0; i < 30; i++)
        {
            ld.diamondList.Add(new Diamond(100f + (i * 3f), MathF.Sin(i * 0.4f) * 2f, 0.6f));
        }
        return ld;
    }

    private static (double ns, long bytes) TimeSamples(TerrainScript terrain)
    {
        var rows = terrain.levelData.terrainLength + 39;
        var sink = 0f;
        // The same walk over the snow field's grid as a build makes, once to warm up and once timed.
        var sw = new Stopwatch();
        for (var pass = 0; pass < 2; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (var i = 0; i < Samples; i++)
            {
                var c = i % 101;
                var r = i / 101 % rows;
                sink += terrain.GetTerrainPos(c - 50f, r - 8f).Y;
            }
            sw.Stop();
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (pass == 1)
            {
                GC.KeepAlive(sink);
                return (sw.Elapsed.TotalMilliseconds * 1e6 / Samples, after - before);
            }
        }
        throw new UnreachableException();
    }

    private static double[] TimeBuilds(HeadlessRunner runner, GameUniverse universe, LevelData recipe, Stage stage, bool updateCollider, out int placed, out long bytesPerBuild)
    {
        var times = new double[MeasuredBuilds];
        placed = 0;
        long bytes = 0;
        for (var i = 0; i < WarmUpBuilds + MeasuredBuilds; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            universe.SetupGameLevel(recipe, stage, spectators: true, updateCollider);
            sw.Stop();
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (i >= WarmUpBuilds)
            {
                times[i - WarmUpBuilds] = sw.Elapsed.TotalMilliseconds;
                bytes += after - before;
            }
            placed = universe.decorationList.Count;
            universe.Clear();
            runner.Step(1);
        }
        bytesPerBuild = bytes / MeasuredBuilds;
        return times;
    }
}
