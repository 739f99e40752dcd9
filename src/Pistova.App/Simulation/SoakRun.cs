// Random presses, drags, releases and taps in simulated time across levels, watching for exceptions and a growing heap.
using System.Globalization;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.App.Simulation;

public static class SoakRun
{
    // Simulated seconds a finished or failed race may wait for a tap before the soak moves on by itself.
    private const float StuckSeconds = 6f;

    // Simulated seconds after which the soak jumps to another level, finished or not.
    private const float LevelSeconds = 90f;

    // Every so many level changes the soak goes to the same level, and weighs the heap once it stands ready:
    // a leak shows as those weighings climbing, whatever the other levels in between hold.
    private const int ReferenceEvery = 4;

    public const int ReferenceLevel = 3;

    // Simulated seconds a freshly switched level may take to stand ready before it is weighed anyway.
    private const float ReadySeconds = 20f;

    /// <summary>0 when no exception was seen in <paramref name="minutes"/> of simulated play, else 1.</summary>
    public static int Run(float minutes, int seed, TextWriter stdout)
    {
        return Sandbox.Run("pistova-soak-", () => Soak(minutes, seed, stdout));
    }

    private static int Soak(float minutes, int seed, TextWriter stdout)
    {
        var c = CultureInfo.InvariantCulture;
        var random = new Random(seed);
        var runner = new HeadlessRunner();
        SceneManager.Register(MainScene.Name, MainScene.Build);
        SceneManager.LoadScene(MainScene.Name);
        runner.Step();
        var gm = GameManager.instance ?? throw new InvalidOperationException("the Main scene has no race controller");
        var startHeap = Heap();
        stdout.WriteLine(string.Create(c, $"soak: managed heap at the start {startHeap / 1048576.0:0.0} MB"));

        var w = runner.input.screenWidth;
        var h = runner.input.screenHeight;
        var frames = (int)(minutes * 60f / runner.frameTime);
        var nextAction = 0;
        var stateSince = 0f;
        var lastState = gm.state;
        var levelSince = 0f;
        var levels = 0;
        var references = new List<long>();
        for (var i = 0; i < frames; i++)
        {
            var now = i * runner.frameTime;
            if (i >= nextAction)
            {
                RandomAction(runner, random, w, h);
                nextAction = i + random.Next(3, 60);
            }
            if (gm.state != lastState)
            {
                lastState = gm.state;
                stateSince = now;
            }
            var ended = gm.state is GameState.levelCompleted or GameState.gameOverCrashed or GameState.gameOverMissedGate;
            if ((ended && now - stateSince > StuckSeconds) || now - levelSince > LevelSeconds)
            {
                levels++;
                if (levels % ReferenceEvery == 0)
                {
                    gm.SwitchToLevelID(ReferenceLevel);
                    i += StandReady(runner, gm);
                    references.Add(Heap());
                    stdout.WriteLine(string.Create(c, $"soak: level change {levels}, back on level {ReferenceLevel}: managed heap {references[^1] / 1048576.0:0.0} MB"));
                }
                else if (gm.state == GameState.levelCompleted && random.Next(2) == 0)
                {
                    gm.ContinueButtonTapped();
                }
                else
                {
                    gm.SwitchToLevelID(random.Next(RaceSimulation.LevelCount));
                }
                levelSince = i * runner.frameTime;
                stateSince = levelSince;
            }
            runner.Step();
            if (Loop.caughtExceptions > 0)
            {
                stdout.WriteLine(string.Create(c, $"soak: an exception after {now:0.0} simulated seconds on level {gm.playerData?.GetLevelID()} (see the log)"));
                return 1;
            }
        }
        runner.Release();
        var endHeap = Heap();
        stdout.WriteLine(string.Create(c, $"soak: {minutes:0.#} simulated minutes, {levels} level changes, no exception"));
        stdout.WriteLine(string.Create(c, $"soak: managed heap at the end {endHeap / 1048576.0:0.0} MB"));
        if (references.Count >= 2)
        {
            // The first weighing may still hold what the first levels grew once (pools, caches, compiled code).
            var first = references[Math.Min(1, references.Count - 2)];
            stdout.WriteLine(string.Create(c, $"soak: on level {ReferenceLevel} {references.Count} times, heap from {references.Min() / 1048576.0:0.0} to {references.Max() / 1048576.0:0.0} MB; from the second weighing to the last {(references[^1] - first) / 1048576.0:+0.0;-0.0;0.0} MB"));
        }
        if (references.Count >= 3)
        {
            // Pools and caches grow to the heaviest level seen so far and stay there, so the weighings swing with
            // what was visited; a leak climbs on through the whole run.
            stdout.WriteLine(string.Create(c, $"soak: heap trend {HeapTrend.Slope(references) / 1048576.0:+0.00;-0.00;0.00} MB a weighing ({ReferenceEvery} level changes), later half of the weighings {HeapTrend.HalvesDifference(references) / 1048576.0:+0.0;-0.0;0.0} MB against the earlier half"));
        }
        return 0;
    }

    private static void RandomAction(HeadlessRunner runner, Random random, int w, int h)
    {
        var x = (float)(random.NextDouble() * w);
        var y = (float)(random.NextDouble() * h);
        switch (random.Next(5))
        {
            case 0:
                runner.Press(x, y);
                break;
            case 1:
            case 2:
                runner.DragTo(x, runner.input.pointer.Y);
                break;
            case 3:
                runner.Release();
                break;
            default:
                // A tap: down this frame, up a few frames later through the release case.
                runner.Press(x, y);
                runner.Step();
                runner.Release();
                break;
        }
    }

    // Steps until the level just switched to stands ready to start; returns the frames it took.
    private static int StandReady(HeadlessRunner runner, GameManager gm)
    {
        var frames = 0;
        for (; frames < ReadySeconds / runner.frameTime && gm.state is not (GameState.touchToStart or GameState.bossIntro); frames++)
        {
            runner.Step();
        }
        // A few frames more let the start screen's own set-up settle.
        for (var k = 0; k < 30; k++, frames++)
        {
            runner.Step();
        }
        return frames;
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
