// How fast a headless race runs: game seconds of autopilot racing against the wall time its loop took, start-up apart.
using System.Diagnostics;
using System.Globalization;
using Pistova.App.Simulation;
using Pistova.Engine;

namespace Pistova.App.Benchmarks;

public static class SimulateBenchmark
{
    /// <summary>Game time the measured races add up to at least.</summary>
    public const float GameSecondsWanted = 60f;

    public const double TargetRatio = 120.0;

    // A plain level, the heavy one, a boss race with its companions, a first-stage level; then round again.
    private static readonly int[] levels = [25, 49, 12, 3];

    public static int Run(TextWriter stdout)
    {
        var inv = CultureInfo.InvariantCulture;
        // The first race in the process compiles the code it runs; it is shown apart, as a single --simulate meets it.
        var cold = Race(levels[0]);
        stdout.WriteLine(string.Format(inv, "simulate: cold first race, level {0}: {1:0.0} game s in {2:0.000} s of loop ({3:0}x real time), start-up {4:0.000} s; {5}",
            cold.result.levelId, cold.gameSeconds, cold.loopSeconds, cold.gameSeconds / cold.loopSeconds, cold.startSeconds, cold.result.outcome));
        double game = 0, loop = 0, start = 0;
        var races = 0;
        for (var i = 0; game < GameSecondsWanted; i++)
        {
            var r = Race(levels[i % levels.Length]);
            if (r.result.exceptions > 0)
            {
                stdout.WriteLine($"simulate: level {r.result.levelId} threw in the race; see the log");
                return 1;
            }
            stdout.WriteLine(string.Format(inv, "simulate: level {0}: {1:0.0} game s in {2:0.000} s of loop ({3:0}x), start-up {4:0.000} s; {5}",
                r.result.levelId, r.gameSeconds, r.loopSeconds, r.gameSeconds / r.loopSeconds, r.startSeconds, r.result.outcome));
            game += r.gameSeconds;
            loop += r.loopSeconds;
            start += r.startSeconds;
            races++;
        }
        var ratio = game / loop;
        var perMinute = 60.0 / ratio;
        stdout.WriteLine(string.Format(inv, "simulate: {0} races, {1:0.0} game s in {2:0.000} s of race loop: {3:0}x real time, {4:0.000} s for 60 game s; start-up {5:0.000} s a race | target ≥ {6:0}x",
            races, game, loop, ratio, perMinute, start / races, TargetRatio));
        BenchmarkTable.Add("simulate", "headless race, 60 game s", string.Format(inv, "{0:0.000} s ({1:0}x real time)", perMinute, ratio), string.Format(inv, "≤ {0:0.000} s (≥ {1:0}x)", 60.0 / TargetRatio, TargetRatio), ratio >= TargetRatio);
        BenchmarkTable.Add("simulate", "start-up of a race, warm", string.Format(inv, "{0:0.000} s", start / races));
        BenchmarkTable.Add("simulate", "start-up and race, cold process", string.Format(inv, "{0:0.000} s + {1:0.000} s", cold.startSeconds, cold.loopSeconds));
        return 0;
    }

    private readonly record struct Timed(RaceResult result, double gameSeconds, double loopSeconds, double startSeconds);

    private static Timed Race(int levelId)
    {
        var total = Stopwatch.StartNew();
        Stopwatch? loop = null;
        var gameAtStart = 0f;
        var gameAtEnd = 0f;
        var loopSeconds = 0.0;
        var result = RaceSimulation.Run(levelId, autopilot: true, seed: 1, afterFrame: _ =>
        {
            // The first frame of the race loop starts the clock; everything before it is start-up.
            if (loop is null)
            {
                loop = Stopwatch.StartNew();
                gameAtStart = Time.time;
            }
            gameAtEnd = Time.time;
            loopSeconds = loop.Elapsed.TotalSeconds;
        });
        total.Stop();
        return new Timed(result, gameAtEnd - gameAtStart, loopSeconds, total.Elapsed.TotalSeconds - loopSeconds);
    }
}
