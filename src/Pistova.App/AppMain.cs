// Picks what to run from the options: help, the headless smoke run, a benchmark, or the window with the game, a scene or a course preview.
using Pistova.App.Benchmarks;
using Pistova.App.Demo;
using Pistova.App.Preview;
using Pistova.App.Scenes;
using Pistova.App.Simulation;
using Pistova.Engine;
using Pistova.Engine.Raylib;
using Pistova.Race;

namespace Pistova.App;

/// <summary>
/// Turns the command line into a single run and its exit code, with 2 for options that cannot be
/// carried out or a missing display and 1 for a failed set-up or window. Run tests the modes in a
/// fixed order and the first one set wins; the headless modes come before the display check.
/// Scenes, previews and the game all end in Window, which owns the Raylib objects, registers the
/// scene's builder and drives the frames. Benchmark and Preview wrap their work in set-up and
/// clean-up of static state, so one run must finish before another starts.
/// </summary>
public static class AppMain
{
    public const string NoDisplayMessage = "no display: set DISPLAY or run it under Xvfb (xvfb-run)";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (OptionsException e)
        {
            stderr.WriteLine($"Pistova.App: {e.Message}");
            return 2;
        }
        // Help is answered before the data folder is touched, so it prints even where no folder
        // can be written.
        if (options.help)
        {
            stdout.Write(Options.HelpText);
            return 0;
        }
        try
        {
            // Comes before every mode below, so an unusable folder ends the run here with a hint
            // instead of failing halfway through a race or benchmark.
            DataFolder.Ensure();
        }
        catch (DataFolderException e)
        {
            stderr.WriteLine($"Pistova.App: {e.Message}");
            stderr.WriteLine("Set PISTOVA_DATA_DIR to a folder that can be written.");
            return 1;
        }
        Quality.SetQualityLevel(options.quality);
        // From here on the first option that is set wins and the later ones are ignored: with
        // smoke and benchmark both set, only the smoke run happens.
        if (options.smoke)
        {
            return Smoke(stdout);
        }
        if (options.recordAudio is { } wav)
        {
            return AudioRecording.Run(wav, stdout, stderr);
        }
        if (options.simulate is { } raceLevel)
        {
            var result = RaceSimulation.Run(raceLevel, options.autopilot, options.seed);
            stdout.WriteLine(result.ToString());
            stdout.WriteLine(result.timing.ToString());
            // The exception count alone decides the exit code; nothing else in the result makes
            // the run fail.
            return result.exceptions == 0 ? 0 : 1;
        }
        if (options.validate)
        {
            return Validation.Run(options.jobs, stdout, stderr);
        }
        if (options.soak is { } soakMinutes)
        {
            // Without a seed the soak run takes 1, so repeated runs start alike; the simulation
            // above is handed the null instead.
            return SoakRun.Run(soakMinutes, options.seed ?? 1, stdout);
        }
        if (options.benchmark is { } section)
        {
            return Benchmark(options, section, stdout, stderr);
        }
        if (options.preview is { } levelId)
        {
            try
            {
                // Done ahead of the display check, so a wrong level id is reported as such even on
                // a machine without a display. Only an ArgumentException thrown here becomes exit
                // code 2; one thrown later, while the scene is built, is not caught.
                CoursePreview.Prepare(levelId);
            }
            catch (ArgumentException e)
            {
                stderr.WriteLine($"Pistova.App: --preview {levelId}: {e.Message}");
                return 2;
            }
        }
        // Everything past this point opens a window. Benchmarks have already returned, and make
        // this check themselves because just some of their sections need a display.
        if (!HasDisplay())
        {
            stderr.WriteLine(NoDisplayMessage);
            return 2;
        }
        if (options.preview is { } id)
        {
            return Preview(options, id, stdout, stderr);
        }
        // A null or unlisted scene name falls through to the last arm and starts the game itself.
        return options.scene switch
        {
            "orientation" => Window(options, stdout, stderr, OrientationScene.Name, OrientationScene.Build),
            "shadows" => Window(options, stdout, stderr, ShadowScene.Name, ShadowScene.Build),
            SkierScene.Name => Window(options, stdout, stderr, SkierScene.Name, SkierScene.Build),
            JumpScene.Name => Window(options, stdout, stderr, JumpScene.Name, JumpScene.Build),
            CourseObjectsScene.Name => Window(options, stdout, stderr, CourseObjectsScene.Name, CourseObjectsScene.Build),
            TrailsScene.Name => Window(options, stdout, stderr, TrailsScene.Name, TrailsScene.Build),
            ScreensScene.Name => Window(options, stdout, stderr, ScreensScene.Name, ScreensScene.Build),
            "demo" => Window(options, stdout, stderr, DemoScene.Name, DemoScene.Build),
            _ => Window(options, stdout, stderr, MainScene.Name, MainScene.Build),
        };
    }

    // Each section prints its own lines; the headline figures come together in one table at the end.
    private static int Benchmark(Options options, string section, TextWriter stdout, TextWriter stderr)
    {
        // The table is static, so rows left by an earlier call would be printed again without
        // this. Print runs whatever code Sections returns, so the figures gathered before a
        // failing section still appear.
        BenchmarkTable.Clear();
        var code = Sections(options, section, stdout, stderr);
        BenchmarkTable.Print(stdout);
        return code;
    }

    private static int Sections(Options options, string section, TextWriter stdout, TextWriter stderr)
    {
        // A section runs when it is named or when "all" is asked; a name that matches none runs
        // nothing, returns 0 and leaves the table empty.
        bool Wants(string name) => section == name || section == "all";
        if (Wants("physics"))
        {
            var physics = PhysicsBenchmark.Run();
            stdout.WriteLine("physics: " + physics);
            BenchmarkTable.AddMilliseconds("physics", $"mesh collider build, {physics.fieldTriangles} triangles", physics.buildMedianMs);
            BenchmarkTable.AddMilliseconds("physics", $"step, {physics.rigidbodies} bodies, median", physics.stepMedianMs);
            BenchmarkTable.AddBytes("physics", "step allocations", physics.bytesPerStep, 0);
        }
        // Wants is tested first, so the benchmark runs only when asked. Its exit code is then
        // bound to the variable: a nonzero code ends the remaining sections, while 0 fails the
        // pattern and falls through to the next test.
        if (Wants("course") && CourseBenchmark.Run(stdout) is var course and not 0)
        {
            return course;
        }
        if (Wants("race") && RaceBenchmark.RunSteps(stdout) is var steps and not 0)
        {
            return steps;
        }
        if (Wants("simulate") && SimulateBenchmark.Run(stdout) is var simulate and not 0)
        {
            return simulate;
        }
        // Race has two halves, the headless steps above and the window frames below. Without a
        // display, "race" and "all" therefore still give their headless figures before returning
        // 2.
        if (!Wants("render") && !Wants("race"))
        {
            return 0;
        }
        if (!HasDisplay())
        {
            stderr.WriteLine(NoDisplayMessage);
            BenchmarkTable.Add("render", "the window's sections", "skipped: no display");
            return 2;
        }
        if (Wants("render") && RenderBenchmark.Run(options, stdout) is var render and not 0)
        {
            return render;
        }
        // RunWindow reuses the level that RunSteps stored as the heaviest, so running the steps
        // first saves a second search through the levels.
        return Wants("race") ? RaceBenchmark.RunWindow(options, stdout) : 0;
    }

    // The preview plays no race, so the player data it reads and writes lives in a folder of its own, never in the player's.
    private static int Preview(Options options, int levelId, TextWriter stdout, TextWriter stderr)
    {
        var sandbox = Directory.CreateTempSubdirectory("pistova-preview-").FullName;
        // Must be in force before Window loads the scene, as the scene's player data is looked up
        // through the data folder.
        DataFolder.Override(sandbox);
        try
        {
            return Window(options, stdout, stderr, CoursePreview.Name, scene => CoursePreview.Build(scene, levelId));
        }
        finally
        {
            // Preferences are closed while the override still holds and before the folder is
            // deleted; the override is then lifted so that later code sees the usual folder again.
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

    /// <summary>On Linux a window needs an X11 or Wayland display; elsewhere the desktop always has one.</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Passes when 120 frames of the demo scene run without an exception: the return value is 0 in
    /// any case, and the counts are only printed, not checked.
    /// </summary>
    private static int Smoke(TextWriter stdout)
    {
        const int frames = 120;
        var runner = new HeadlessRunner();
        SceneManager.Register(DemoScene.Name, DemoScene.Build);
        SceneManager.LoadScene(DemoScene.Name);
        runner.Step(frames);
        var scene = SceneManager.active;
        var particles = scene.FindObjectsOfType<ParticleSystem>().Sum(p => p.particleCount);
        stdout.WriteLine($"smoke: {frames} frames of '{scene.name}', {scene.components.Count} components, {particles} particles alive");
        return 0;
    }

    private static int Window(Options options, TextWriter stdout, TextWriter stderr, string sceneName, Action<Scene> build)
    {
        RaylibRunner runner;
        // Only the construction sits in this try, so an InvalidOperationException from a scene or
        // a frame is not mistaken for a window that failed to open.
        try
        {
            // A screenshot run steps the game by exactly 1/60 s a frame, so it shows the same picture on every machine.
            runner = new RaylibRunner(new WindowOptions
            {
                width = options.width,
                height = options.height,
                fullscreen = options.fullscreen,
                msaa = options.msaa,
                fixedFrameTime = options.screenshot is null ? null : 1f / 60f,
            });
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"Pistova.App: {e.Message}");
            return 1;
        }
        // Disposal runs in reverse: audio, then canvas, then the runner with its window. The
        // canvas is thus released while the window still exists, also on the early returns below.
        using (runner)
        using (var canvas = new RaylibCanvasRenderer())
        using (var audio = new RaylibAudioOutput())
        {
            runner.overlay = canvas.Draw;
            runner.beforeFrame = audio.Pump;
            // The pilot drives just the main scene; in other scenes the autopilot option has no
            // effect.
            if (options.autopilot && sceneName == MainScene.Name)
            {
                var pilot = new WatchedPilot(options.width, options.height);
                runner.loop.input = pilot.source;
                // This replaces the hook set above, so it has to pump the audio itself or the
                // sound would stop. The screen size is read again each frame because the window
                // may differ from the size asked for.
                runner.beforeFrame = () =>
                {
                    audio.Pump();
                    pilot.BeforeFrame(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
                };
            }
            SceneManager.Register(sceneName, build);
            SceneManager.LoadScene(sceneName);
            if (options.screenshot is { } path)
            {
                if (!runner.RunAndCapture(options.frames, path))
                {
                    stderr.WriteLine($"Pistova.App: the screenshot could not be written to {path}");
                    return 1;
                }
                stdout.WriteLine($"screenshot: {Path.GetFullPath(path)}");
                return 0;
            }
            RunUntilEscape(runner, options.frames);
        }
        return 0;
    }

    // Escape quits until the game has a menu of its own to go back to.
    private static void RunUntilEscape(RaylibRunner runner, int frames)
    {
        // A frame count of 0 or less means no limit, while 300 runs frames 0 to 299. Escape is
        // read after the frame, so the frame that sees the key press is still finished.
        for (var n = 0; !runner.shouldClose && (frames <= 0 || n < frames); n++)
        {
            runner.Frame();
            if (Input.GetKeyDown(KeyCode.Escape))
            {
                return;
            }
        }
    }
}
