// Times one fixed step of a race with the player alone and with the level's opponents, headless, and the window's frame of the lone race, on the heaviest level.
using System.Globalization;
using Pistova.Content;
using Pistova.Content.Templates;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Engine.Raylib;
using Pistova.Foundations;
using Pistova.Persistence;
using Pistova.Race;

namespace Pistova.App.Benchmarks;

public static class RaceBenchmark
{
    /// <summary>Steps before timing starts: the race is under way and every path of the step has run.</summary>
    public const int WarmUpSteps = 500;
    public const int MeasuredSteps = 1500;
    public const int WarmUpFrames = 180;
    public const int MeasuredFrames = 1200;

    public const double StepTargetMs = 0.3;

    /// <summary>Picks the heaviest level and prints the figures of one fixed step; the window frame follows in <see cref="RunWindow"/>.</summary>
    public static int RunSteps(TextWriter stdout) => InSandbox(() =>
    {
        var (levelId, renderers) = HeaviestLevel();
        heaviest = levelId;
        stdout.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "race benchmark: the heaviest level is id {0} ({1} renderers on the course); the player alone, holding and steering for the course line",
            levelId, renderers));
        var alone = MeasureSteps(stdout, levelId, alone: true);
        if (alone != 0)
        {
            return alone;
        }
        // The real race has its opponents: their steps, shoves and take-downs are part of it.
        return MeasureSteps(stdout, levelId, alone: false);
    });

    /// <summary>Frames of the same race in the window at the asked size, as the player sees them.</summary>
    public static int RunWindow(Options options, TextWriter stdout) => InSandbox(() =>
    {
        var levelId = heaviest ?? HeaviestLevel().levelId;
        return MeasureWindow(options, stdout, levelId);
    });

    private static int? heaviest;

    private static int InSandbox(Func<int> run)
    {
        var sandbox = Directory.CreateTempSubdirectory("pistova-race-bench-").FullName;
        DataFolder.Override(sandbox);
        var console = Log.toConsole;
        var file = Log.toFile;
        Log.toConsole = false;
        Log.toFile = false;
        try
        {
            return run();
        }
        finally
        {
            Log.toConsole = console;
            Log.toFile = file;
            SceneManager.Reset();
            Layers.Reset();
            RenderSettings.Reset();
            Preferences.Close();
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

    /// <summary>The level whose course puts the most renderers in the scene: trees, surroundings, gates and snowflakes.</summary>
    internal static (int levelId, int renderers) HeaviestLevel()
    {
        AssetRegistry.RegisterAll();
        CourseTemplates.RegisterAll();
        SceneManager.Reset();
        SceneManager.active = new Scene("RaceBenchmarkLevels");
        var runner = new HeadlessRunner();
        var universe = CourseScene.Build(SceneManager.active);
        var playerData = new VtPlayerData();
        var best = (levelId: 0, renderers: -1);
        var levels = GameGlobals.levelsPerStage * GameGlobals.numberOfStages;
        for (var id = 0; id < levels; id++)
        {
            if (!AssetRegistry.StageExists(id / GameGlobals.levelsPerStage))
            {
                continue;
            }
            CourseScene.BuildLevel(universe, id, playerData, updateCollider: false);
            var count = SceneManager.active.FindObjectsOfType<MeshRenderer>().Count;
            if (count > best.renderers)
            {
                best = (id, count);
            }
            universe.Clear();
            runner.Step(1);
        }
        SceneManager.Reset();
        return best;
    }

    /// <summary>The Main scene on <paramref name="levelId"/>, opponents taken off the recipe, with the step clock first of all.</summary>
    private static void LoadRace(int levelId)
    {
        Preferences.SetInt(VtPlayerData.StageKey, levelId / GameGlobals.levelsPerStage);
        Preferences.SetInt(VtPlayerData.LevelKey, (levelId % GameGlobals.levelsPerStage) + 1);
        SceneManager.Register(MainScene.Name, scene =>
        {
            scene.Add(new GameObject("Step Clock") { Components = { new StepClock() } });
            MainScene.Build(scene);
        });
        SceneManager.LoadScene(MainScene.Name);
    }

    // The controller sets the level up in its first frame; the recipe then loses its opponents and the level is built again.
    private static void PlayerAlone(Action frame)
    {
        frame();
        if (GameManager.instance is { levelData: { } ld } gm)
        {
            // An empty list alone would bring the default opponents back.
            ld.enemies = [];
            ld.enemyNum = 0;
            gm.RetryButtonTapped();
        }
    }

    private static int MeasureSteps(TextWriter stdout, int levelId, bool alone)
    {
        // One fixed step a frame, so every frame's step is timed alone.
        var runner = new HeadlessRunner(1280, 720, Time.fixedDeltaTime);
        LoadRace(levelId);
        var clock = SceneManager.active.FindObjectOfType<StepClock>()!;
        var pilot = new RacePilot(runner.input);
        if (alone)
        {
            PlayerAlone(() => runner.Step());
        }
        else
        {
            runner.Step();
        }
        var opponents = GameManager.instance?.enemySkiers.Count ?? 0;

        var times = new double[MeasuredSteps];
        var speeds = new double[MeasuredSteps];
        long bytes = 0;
        long most = 0;
        var allocating = 0;
        var warm = 0;
        var measured = 0;
        var frames = 0;
        var maxFrames = 10 * (WarmUpSteps + MeasuredSteps);
        while (measured < MeasuredSteps && frames++ < maxFrames)
        {
            pilot.Drive();
            var racing = GameManager.instance?.state == GameState.running;
            clock.stepped = false;
            runner.Step();
            if (!racing || GameManager.instance?.state != GameState.running)
            {
                // Only whole steps of a race count; the set-up of a rebuilt level is not one.
                continue;
            }
            if (!clock.stepped)
            {
                continue;
            }
            if (warm < WarmUpSteps)
            {
                warm++;
                continue;
            }
            speeds[measured] = GameManager.instance?.player?.speed ?? 0f;
            times[measured++] = clock.lastMilliseconds;
            bytes += clock.lastBytes;
            allocating += clock.lastBytes > 0 ? 1 : 0;
            most = Math.Max(most, clock.lastBytes);
        }
        SceneManager.Reset();
        var name = alone ? "race step" : "race step with opponents";
        if (measured < MeasuredSteps)
        {
            stdout.WriteLine($"{name}: only {measured} of {MeasuredSteps} steps could be timed; the race never kept running");
            return 1;
        }
        var inv = CultureInfo.InvariantCulture;
        Array.Sort(times);
        if (alone)
        {
            stdout.WriteLine(string.Format(inv,
                "race step (headless, every component's physics-step hook and the physics): median {0:F3} ms, p99 {1:F3} ms, max {2:F3} ms; {3:F1} bytes allocated a step after {4} warm-up steps | target ≤ {5} ms median, 0 bytes",
                times[MeasuredSteps / 2], times[(int)(MeasuredSteps * 0.99)], times[^1], bytes / (double)MeasuredSteps, WarmUpSteps, StepTargetMs));
        }
        else
        {
            stdout.WriteLine(string.Format(inv,
                "race step with opponents (the level's {0}, headless): median {1:F3} ms, p99 {2:F3} ms, max {3:F3} ms; {4:F1} bytes allocated a step after {5} warm-up steps",
                opponents, times[MeasuredSteps / 2], times[(int)(MeasuredSteps * 0.99)], times[^1], bytes / (double)MeasuredSteps, WarmUpSteps));
        }
        var who = alone ? "player alone" : "with opponents";
        BenchmarkTable.AddMilliseconds("race", $"step, {who}, median", times[MeasuredSteps / 2], alone ? StepTargetMs : null);
        BenchmarkTable.AddBytes("race", $"step, {who}, bytes after warm-up", bytes / (double)MeasuredSteps, alone ? 0 : null);
        BenchmarkTable.Add("race", $"step, {who}, steps allocating", string.Format(inv, "{0} of {1} (most {2} B)", allocating, MeasuredSteps, most));
        // What still allocates: a snowflake picked up saves the count to disk at once, through a file handle the runtime makes
        // (about 64 bytes), and opponents' falls bring the physics new contacts. A skier's carpet and the trees have their
        // contact sets sized with the level; a knocked pole or ring falls as the body laid out with it.
        stdout.WriteLine(string.Format(inv, "{0} allocations: {1} of {2} steps allocated anything, {3} bytes the most in one step",
            name, allocating, MeasuredSteps, most));
        stdout.WriteLine(string.Format(inv, "{0}: {1} steps timed at a median {2:F1} m/s (max {3:F1}); {4} races ended, ran past the finish or stood still and were built again ({5} stood still for {6} frames)",
            alone ? "race" : "race with opponents", MeasuredSteps, RenderBenchmark.Percentile(speeds, 0.5), speeds.Max(), pilot.rebuilds, pilot.stalls, RacePilot.StallFrames));
        return 0;
    }

    private static int MeasureWindow(Options options, TextWriter stdout, int levelId)
    {
        using var runner = new RaylibRunner(new WindowOptions { width = options.width, height = options.height, fullscreen = options.fullscreen, msaa = options.msaa, fixedFrameTime = 1f / 60f });
        using var canvas = new RaylibCanvasRenderer();
        runner.overlay = canvas.Draw;
        // The player's finger is scripted; the window's own mouse is not read.
        var input = new ScriptedInput(options.width, options.height);
        runner.loop.input = input;
        var pilot = new RacePilot(input);
        LoadRace(levelId);
        PlayerAlone(runner.Frame);
        // The controller asks for 60 frames a second; the benchmark wants each frame as fast as it comes.
        Time.targetFrameRate = 0;

        var frames = new double[MeasuredFrames];
        var tris = new int[MeasuredFrames];
        var calls = new int[MeasuredFrames];
        for (var i = 0; i < WarmUpFrames && !runner.shouldClose; i++)
        {
            pilot.Drive();
            runner.Frame();
        }
        var n = 0;
        var racing = 0;
        for (; n < MeasuredFrames && !runner.shouldClose; n++)
        {
            pilot.Drive();
            runner.Frame();
            frames[n] = runner.lastFrameSeconds * 1000.0;
            tris[n] = runner.renderer.stats.triangles;
            calls[n] = runner.renderer.stats.drawCalls;
            racing += GameManager.instance?.state == GameState.running ? 1 : 0;
        }
        var inv = CultureInfo.InvariantCulture;
        var measured = frames[..n];
        stdout.WriteLine(string.Format(inv,
            "race window: {0}x{1}, quality {2}, level id {3}, {4} frames of 1/60 s ({5} of them racing): frame median {6:F2} ms, p99 {7:F2} ms, max {8:F2} ms; median {9} triangles, {10} draw calls",
            Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), Quality.level, levelId, n, racing,
            RenderBenchmark.Percentile(measured, 0.5), RenderBenchmark.Percentile(measured, 0.99), n > 0 ? measured.Max() : 0,
            (int)RenderBenchmark.Percentile([.. tris[..n].Select(t => (double)t)], 0.5), (int)RenderBenchmark.Percentile([.. calls[..n].Select(c => (double)c)], 0.5)));
        BenchmarkTable.AddMilliseconds("race", $"window frame, level {levelId}, median", RenderBenchmark.Percentile(measured, 0.5));
        SceneManager.Reset();
        return 0;
    }
}
