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
        Quality.SetQualityLevel(options.quality);
        if (options.smoke)
        {
            return Smoke(stdout);
        }
        if (!HasDisplay())
        {
            stderr.WriteLine(NoDisplayMessage);
            return 2;
        }
        if (options.benchmark == "render")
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
            runner = new RaylibRunner(new WindowOptions { width = options.width, height = options.height, fullscreen = options.fullscreen, msaa = options.msaa });
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"Pistova.App: {e.Message}");
            return 1;
        }
        using (runner)
        {
            if (options.scene == CourseObjectsScene.Name)
            {
                SceneManager.Register(CourseObjectsScene.Name, CourseObjectsScene.Build);
                SceneManager.LoadScene(CourseObjectsScene.Name);
            }
            else
            {
                SceneManager.Register(DemoScene.Name, DemoScene.Build);
                SceneManager.LoadScene(DemoScene.Name);
            }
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
