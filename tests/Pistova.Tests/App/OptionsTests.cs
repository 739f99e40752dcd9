// The command line: what each option sets, the clear refusals, help, the headless smoke run and the missing display.
using Pistova.App;
using Pistova.Engine;

namespace Pistova.Tests.App;

/// <summary>
/// Most tests only call Options.Parse, which returns a result to compare. The ones using Run go
/// through the app's entry point and so have to restore the environment or the engine state they
/// disturb.
/// </summary>
public sealed class OptionsTests
{
    [Fact]
    public void TheDefaultsAreAWindowedDemoAt1280x720AtTheFullPreset()
    {
        var o = Options.Parse([]);
        Assert.Equal((1280, 720, false, 0, 0, false), (o.width, o.height, o.fullscreen, o.quality, o.frames, o.msaa));
        Assert.Null(o.screenshot);
        Assert.Null(o.benchmark);
    }

    [Fact]
    public void EveryOptionSetsItsField()
    {
        // With --frames given, the screenshot keeps the 12 frames asked for instead of its own
        // default of 60.
        var o = Options.Parse(["--window", "540x960", "--fullscreen", "--quality", "1", "--msaa", "--demo", "--frames", "12", "--screenshot", "out/shot.png"]);
        Assert.Equal((540, 960, true, 1, true, true, 12), (o.width, o.height, o.fullscreen, o.quality, o.msaa, o.demo, o.frames));
        Assert.Equal("out/shot.png", o.screenshot);
        Assert.Equal("render", Options.Parse(["--benchmark", "render"]).benchmark);
        // The benchmark section is optional: with nothing after it, or with another option after
        // it as in the next line, the value becomes "all" and the following option is still
        // parsed.
        Assert.Equal("all", Options.Parse(["--benchmark"]).benchmark);
        Assert.Equal("all", Options.Parse(["--benchmark", "--quality", "1"]).benchmark);
        Assert.True(Options.Parse(["--smoke"]).smoke);
        Assert.True(Options.Parse(["-h"]).help);
        // A negative seed is taken as a value although it begins with a dash, unlike a word that
        // begins with two.
        var race = Options.Parse(["--simulate", "37", "--autopilot", "--seed", "-4"]);
        Assert.Equal((37, true, -4), (race.simulate, race.autopilot, race.seed));
        var all = Options.Parse(["--validate", "--jobs", "3"]);
        Assert.Equal((true, 3), (all.validate, all.jobs));
        Assert.Equal(0.5f, Options.Parse(["--soak", "0.5"]).soak);
        // A screenshot alone waits 60 frames.
        Assert.Equal(60, Options.Parse(["--screenshot", "a.png"]).frames);
    }

    /// <summary>
    /// The first string is the start of the expected message and the rest form the command line.
    /// Some cases are well formed but out of range: 10x10 is too small a window, and level 200 is
    /// one past the last id. In the --screenshot case the next option must not be swallowed as the
    /// file name.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unknown option 'demo'", "demo")]
    [InlineData("--window needs a value", "--window")]
    [InlineData("--window takes a size like 1280x720", "--window", "1280")]
    [InlineData("--window takes a size like 1280x720", "--window", "10x10")]
    [InlineData("--window takes a size like 1280x720", "--window", "-5x720")]
    [InlineData("--frames takes a whole number above 0", "--frames", "0")]
    [InlineData("--frames takes a whole number above 0", "--frames", "ten")]
    [InlineData("--screenshot needs a value", "--screenshot", "--frames", "3")]
    [InlineData("--quality takes 0 or 1", "--quality", "2")]
    [InlineData("unknown benchmark 'sound'", "--benchmark", "sound")]
    [InlineData("--simulate takes a level id from 0 to 199", "--simulate", "200")]
    [InlineData("--simulate takes a level id from 0 to 199", "--simulate", "-1")]
    [InlineData("--jobs takes a whole number from 1 to 256", "--jobs", "0")]
    [InlineData("--soak takes a number of minutes above 0", "--soak", "0")]
    [InlineData("--seed takes a whole number", "--seed", "x")]
    public void AWrongCommandLineIsRefusedWithAMessage(string message, params string[] args)
    {
        var e = Assert.Throws<OptionsException>(() => Options.Parse(args));
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// Runs the app in this process with both output streams captured, so a test can check the exit
    /// code and which stream each text went to.
    /// </summary>
    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = AppMain.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void HelpPrintsTheOptionsAndAnUnknownOptionExitsWith2OnStandardError()
    {
        var help = Run("--help");
        Assert.Equal(0, help.code);
        Assert.Contains("--screenshot FILE", help.stdout);
        Assert.Contains("--benchmark [SECTION]", help.stdout);

        var bad = Run("--bogus");
        Assert.Equal(2, bad.code);
        // Standard output stays empty on a refusal, so a caller that pipes it does not receive the
        // error text as data.
        Assert.Equal("", bad.stdout);
        Assert.Contains("unknown option '--bogus'", bad.stderr);
    }

    [Fact]
    public void WithoutADisplayTheWindowIsNotTriedAndTheAppSaysWhy()
    {
        // The two display variables matter only on Linux, so elsewhere the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // Setting a variable to null removes it for this process. Both must go, since either
            // one could stand for a usable display.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            // The plain start, the demo with a screenshot and the render benchmark all need a
            // window, so each must stop with the same message.
            foreach (var args in new[] { Array.Empty<string>(), ["--demo", "--screenshot", "x.png"], ["--benchmark", "render"] })
            {
                var r = Run(args);
                Assert.Equal(2, r.code);
                Assert.Equal("no display: set DISPLAY or run it under Xvfb (xvfb-run)" + Environment.NewLine, r.stderr);
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            Quality.Reset();
        }
    }

    [Fact]
    public void TheSmokeRunPlaysTheDemoHeadlessAndExits0()
    {
        var log = Log.toConsole;
        Log.toConsole = false;
        try
        {
            var r = Run("--smoke");
            Assert.Equal(0, r.code);
            Assert.StartsWith("smoke: 120 frames of 'Demo'", r.stdout);
            // The run leaves its scene active after returning, which is what lets the camera and
            // the particles be inspected here. The resets therefore wait for the finally block.
            Assert.True(Pistova.Engine.Camera.main is not null, "the demo has a camera");
            Assert.True(SceneManager.active.FindObjectsOfType<ParticleSystem>().Sum(p => p.particleCount) > 0, "the spray is emitting");
        }
        finally
        {
            // The demo's scene, render settings, quality, layers and loop state are static and
            // would carry over into later tests.
            SceneManager.Reset();
            RenderSettings.Reset();
            Quality.Reset();
            Layers.Reset();
            Loop.ResetEngineState();
            Log.toConsole = log;
        }
    }
}
