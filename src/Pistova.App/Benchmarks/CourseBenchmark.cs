// Times the slope's height samples and the building of the longest course, headless, and prints the figures against their targets.
using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Pistova.Content;
using Pistova.Content.Templates;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;

namespace Pistova.App.Benchmarks;

/// <summary>
/// Measures two costs of a course, one terrain height sample and one whole SetupGameLevel call, the
/// latter with colliders deferred and with colliders built. Run moves the data folder to a
/// temporary one, silences the console log and resets the static engine state afterwards; Measure
/// sets up the scene and prints. LongestCourse supplies the fixed recipe, TimeSamples walks the
/// terrain, and TimeBuilds repeats Build until the JIT has settled before it keeps any times.
/// Targets only fill the table's "met" column: a missed one does not change the exit code, which is
/// 0 unless something throws.
/// </summary>
public static class CourseBenchmark
{
    public const int Samples = 1_000_000;
    public const int Length = 547;
    public const int TreeNum = 1000;
    /// <summary>Warm-up builds at least, and at most while the JIT keeps recompiling hot methods.</summary>
    public const int WarmUpBuilds = 10;
    /// <summary>
    /// Upper limit for the warm-up, so a process that keeps compiling methods still reaches the
    /// timed builds.
    /// </summary>
    public const int MaxWarmUpBuilds = 120;

    /// <summary>Builds in a row that compiled no method, after which the code is taken as settled.</summary>
    public const int SettledBuilds = 5;
    public const int MeasuredBuilds = 15;

    /// <summary>
    /// The table counts this target as met only if the samples also allocated 0 bytes.
    /// </summary>
    public const double SampleTargetNs = 150;
    public const double BuildTargetMs = 30;
    public const double BuildWithCollidersTargetMs = 80;

    public static int Run(TextWriter stdout)
    {
        var sandbox = Directory.CreateTempSubdirectory("pistova-bench-").FullName;
        DataFolder.Override(sandbox);
        // The earlier setting is kept and put back, so a console log that was already off stays
        // off.
        var console = Log.toConsole;
        Log.toConsole = false;
        try
        {
            return Measure(stdout);
        }
        finally
        {
            // Runs after an exception too: scenes, layers and render settings are static, and
            // whatever the course left in them would carry over into the next benchmark section.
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
        // Real templates are registered first, so that RegisterMissing below fills only the names
        // that are still without one.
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
        // The names cover what the recipe asks for, so no part of the course is missing from the
        // timing. The summary line subtracts this count from the number of names to tell how many
        // real templates took part.
        var standIns = CourseStandIns.RegisterMissing(names);

        SceneManager.Reset();
        SceneManager.active = new Scene("CourseBenchmark");
        var runner = new HeadlessRunner();
        var universe = CourseScene.Build(SceneManager.active);
        var terrain = universe.terrain!;
        // TimeSamples reads the terrain's level before any SetupGameLevel call has run, so the
        // recipe is assigned by hand here.
        terrain.levelData = recipe;

        var (ns, bytes) = TimeSamples(terrain);
        // The deferred builds go first, so their first build is the one on cold code. The first
        // build of the second series runs on code that is already warm, and its time is not
        // printed.
        var deferred = TimeBuilds(runner, universe, recipe, stage, updateCollider: false);
        var full = TimeBuilds(runner, universe, recipe, stage, updateCollider: true);
        var (plain, withColliders) = (deferred.times, full.times);
        var placed = deferred.placed;

        var inv = CultureInfo.InvariantCulture;
        var gates = recipe.gateList!.Count;
        stdout.WriteLine(string.Format(inv,
            "course benchmark: L {0}, {1} decorations asked ({2} objects placed), {3} pole gates, {4} jump, {5} snowflakes, path strip and weather on; {6} of {7} templates registered, stand-ins for the rest",
            recipe.terrainLength, recipe.treeNum, placed, gates, recipe.pathItems!.Count, recipe.diamondList!.Count, names.Length - standIns.Count, names.Length));
        stdout.WriteLine("| measure | figure | target |");
        stdout.WriteLine("|---|---|---|");
        stdout.WriteLine(string.Format(inv, "| GetTerrainPos | {0:F1} ns a sample, {1} bytes over {2:N0} samples | ≤ {3} ns, 0 bytes |", ns, bytes, Samples, SampleTargetNs));
        stdout.WriteLine(string.Format(inv, "| SetupGameLevel, colliders deferred | median {0:F1} ms (min {1:F1}, max {2:F1}; {3:F1} MB allocated) | ≤ {4} ms |", RenderBenchmark.Percentile(plain, 0.5), plain.Min(), plain.Max(), deferred.bytesPerBuild / 1e6, BuildTargetMs));
        stdout.WriteLine(string.Format(inv, "| SetupGameLevel with colliders | median {0:F1} ms (min {1:F1}, max {2:F1}; {3:F1} MB allocated) | ≤ {4} ms |", RenderBenchmark.Percentile(withColliders, 0.5), withColliders.Min(), withColliders.Max(), full.bytesPerBuild / 1e6, BuildWithCollidersTargetMs));
        stdout.WriteLine(string.Format(inv,
            "builds: {0} timed each after {1} and {2} warm-up builds (until {3} in a row compiled no method); every build is cleared and a frame run before the next",
            MeasuredBuilds, deferred.warmUps, full.warmUps, SettledBuilds));
        stdout.WriteLine(string.Format(inv, "first build on cold code: {0:F1} ms (colliders deferred)", deferred.firstBuild));
        // One row holds both figures, so it is added as text with its own test; AddMilliseconds
        // compares a single number.
        BenchmarkTable.Add("course", "GetTerrainPos", string.Format(inv, "{0:F1} ns, {1} B", ns, bytes), string.Format(inv, "≤ {0} ns, 0 B", SampleTargetNs), ns <= SampleTargetNs && bytes == 0);
        BenchmarkTable.AddMilliseconds("course", "SetupGameLevel, colliders deferred, median", RenderBenchmark.Percentile(plain, 0.5), BuildTargetMs);
        BenchmarkTable.AddMilliseconds("course", "SetupGameLevel with colliders, median", RenderBenchmark.Percentile(withColliders, 0.5), BuildWithCollidersTargetMs);
        BenchmarkTable.AddMilliseconds("course", "first build on cold code", deferred.firstBuild);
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
            // Seeding from the recipe gives the same turn points in every run. The generator's
            // state is shared, so the finally block puts back the saved one and other users of it
            // notice nothing.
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
        // The first and last turn points get no gate, and neither do points strictly between z 260
        // and 320, a stretch that begins where the jump is placed. A point at 275 is 15 from 290
        // and is skipped; one at 320 is exactly 30 away and keeps its gate.
        for (var i = 1; i < points.Count - 1; i++)
        {
            if (MathF.Abs(points[i].Z - 290f) >= 30f)
            {
                ld.gateList.Add(new Gate(GateType.Poles, points[i].Z));
            }
        }
        ld.treeNum = TreeNum;
        // The array needs one entry per decoration name. The first three get 0.25 and the fourth
        // 0.1, so at least four names must exist; the others stay 0.
        ld.decorationItems = [.. new float[GameGlobals.decorations.Length]];
        ld.decorationItems[0] = ld.decorationItems[1] = ld.decorationItems[2] = 0.25f;
        ld.decorationItems[3] = 0.1f;
        ld.pathType = 1;
        ld.pathMesh = true;
        ld.snowDepth = 0.1f;
        ld.weather = "Snow";
        ld.diamondList = [];
        // Thirty snowflakes 3 apart, from 100 to 187, swinging sideways between -2 and 2 and all
        // ahead of the jump at 260.
        for (var i = 0; i < 30; i++)
        {
            ld.diamondList.Add(new Diamond(100f + (i * 3f), MathF.Sin(i * 0.4f) * 2f, 0.6f));
        }
        return ld;
    }

    private static (double ns, long bytes) TimeSamples(TerrainScript terrain)
    {
        // For the length of 547 this gives 586 rows, so z runs from -8 to 577 and the 101 columns
        // run from x -50 to 50. The million samples cover that grid almost 17 times.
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
                // Column first, then row: sample 250 gives c = 48 and r = 2, which is x -2 and z
                // -6.
                var c = i % 101;
                var r = i / 101 % rows;
                sink += terrain.GetTerrainPos(c - 50f, r - 8f).Y;
            }
            sw.Stop();
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (pass == 1)
            {
                // Using the sum keeps the JIT from dropping the loop as dead code. It comes after
                // the second allocation reading because passing a float as an object boxes it, and
                // those bytes must not count.
                GC.KeepAlive(sink);
                return (sw.Elapsed.TotalMilliseconds * 1e6 / Samples, after - before);
            }
        }
        // The second pass returns from inside the loop; the throw is there because the compiler
        // cannot tell.
        throw new UnreachableException();
    }

    private static BuildTimes TimeBuilds(HeadlessRunner runner, GameUniverse universe, LevelData recipe, Stage stage, bool updateCollider)
    {
        var result = new BuildTimes { times = new double[MeasuredBuilds] };
        // Tiered compilation first runs every method unoptimised, then instrumented, then optimised in the background: a
        // build timed before that has settled measures the JIT, not the builder. The warm-up goes on until several builds
        // in a row compiled nothing (the first build, on cold code, is reported apart).
        var quiet = 0;
        // Runs 10 to 120 builds. If builds 1 to 7 compile something and 8 to 12 do not, quiet
        // reaches 5 and the loop stops after 12.
        for (var i = 0; i < MaxWarmUpBuilds && (i < WarmUpBuilds || quiet < SettledBuilds); i++)
        {
            // The count covers all threads, so methods recompiled in the background also break the
            // quiet streak.
            var compiled = JitInfo.GetCompiledMethodCount();
            var ms = Build(runner, universe, recipe, stage, updateCollider, out _, out result.placed);
            if (i == 0)
            {
                result.firstBuild = ms;
            }
            quiet = JitInfo.GetCompiledMethodCount() == compiled ? quiet + 1 : 0;
            result.warmUps++;
        }
        long bytes = 0;
        for (var i = 0; i < MeasuredBuilds; i++)
        {
            result.times[i] = Build(runner, universe, recipe, stage, updateCollider, out var allocated, out result.placed);
            bytes += allocated;
        }
        // Whole-number division, so the average is cut down to full bytes.
        result.bytesPerBuild = bytes / MeasuredBuilds;
        return result;
    }

    /// <summary>
    /// Times SetupGameLevel alone and leaves the scene ready for the next call. The allocated bytes
    /// are those of the calling thread and include the small Stopwatch object.
    /// </summary>
    private static double Build(HeadlessRunner runner, GameUniverse universe, LevelData recipe, Stage stage, bool updateCollider, out long allocated, out int placed)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        universe.SetupGameLevel(recipe, stage, spectators: true, updateCollider);
        sw.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Has to be read before Clear takes the course down.
        placed = universe.decorationList.Count;
        // Clearing and running one frame stay outside the timing; without them the next build
        // would start on top of this course.
        universe.Clear();
        runner.Step(1);
        return sw.Elapsed.TotalMilliseconds;
    }

    private sealed class BuildTimes
    {
        public double[] times = [];
        public double firstBuild;
        /// <summary>
        /// Includes the first build, whose time is also kept in firstBuild.
        /// </summary>
        public int warmUps;
        public int placed;
        public long bytesPerBuild;
    }
}
