// Picks what to run from the options: help, the headless smoke run, the benchmark, or the window with the demo.
using Pistova.App.Benchmarks;
using Pistova.App.Demo;
using Pistova.App.Scenes;
using Pistova.Engine;
using Pistova.Engine.Raylib;

namespace Pistova.App;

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
        if (options.help)
        {
            stdout.Write(Options.HelpText);
            return 0;
        }
        try
        {
            DataFolder.Ensure();
        }
        catch (DataFolderException e)
        {
            stderr.WriteLine($"Pistova.App: {e.Message}");
            stderr.WriteLine("Set PISTOVA_DATA_DIR to a folder that can be written.");
            return 1;
        }
        Quality.SetQualityLevel(options.quality);
        if (options.smoke)
        {
            return Smoke(stdout);
        }
        if (options.benchmark is "physics" or "all")
        {
            stdout.WriteLine("physics: " + PhysicsBenchmark.Run());
            if (options.benchmark == "physics")
            {
                return 0;
            }
        }
        if (!HasDisplay())
        {
            stderr.WriteLine(NoDisplayMessage);
            return 2;
        }
        if (options.benchmark is "render" or "all")
        {
            return RenderBenchmark.Run(options, stdout);
        }
        return Window(options, stdout, stderr);
    }

    /// <summary>On Linux a window needs an X11 or Wayland display; elsewhere the desktop always has one.</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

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

    private static int Window(Options options, TextWriter stdout, TextWriter stderr)
    {
        RaylibRunner runner;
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
        using (runner)
        using (var canvas = new RaylibCanvasRenderer())
        using (var audio = new RaylibAudioOutput())
        {
            runner.overlay = canvas.Draw;
            runner.beforeFrame = audio.Pump;
            SceneManager.Register(DemoScene.Name, DemoScene.Build);
            SceneManager.Register(OrientationScene.Name, OrientationScene.Build);
            SceneManager.Register(SkierScene.Name, SkierScene.Build);
            SceneManager.LoadScene(options.scene switch
            {
                "orientation" => OrientationScene.Name,
                "skier" => SkierScene.Name,
                _ => DemoScene.Name,
            });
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
            runner.Run(options.frames);
        }
        return 0;
    }
}
