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
        var heaps = new List<long>();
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
                if (gm.state == GameState.levelCompleted && random.Next(2) == 0)
                {
                    gm.ContinueButtonTapped();
                }
                else
                {
                    gm.SwitchToLevelID(random.Next(RaceSimulation.LevelCount));
                }
                levelSince = now;
                stateSince = now;
                levels++;
                heaps.Add(Heap());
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
        var growth = heaps.Count >= 4 ? (heaps[^1] - heaps[heaps.Count / 2]) / 1048576.0 : 0.0;
        stdout.WriteLine(string.Create(c, $"soak: {minutes:0.#} simulated minutes, {levels} level changes, no exception"));
        stdout.WriteLine(string.Create(c, $"soak: managed heap at the end {endHeap / 1048576.0:0.0} MB (from the middle level change to the last: {growth:+0.0;-0.0;0.0} MB)"));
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

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
