// How fast a headless race runs: game seconds of autopilot racing against the wall time its loop took, start-up apart.
using System.Diagnostics;
using System.Globalization;
using Pistova.App.Simulation;

namespace Pistova.App.Benchmarks;

public static class SimulateBenchmark
{
    /// <summary>Game time the measured races add up to at least.</summary>
    public const float GameSecondsWanted = 60f;

    public const double TargetRatio = 120.0;

    // The heavy level, a boss race with its companions, a ring-gate level with a jump, a first-stage level; then round again.
    private static readonly int[] levels = [25, 49, 12, 3];

    public static int Run(TextWriter stdout)
    {
        var inv = CultureInfo.InvariantCulture;
        // The first race in the process compiles the code it runs; it is shown apart, as a single --simulate meets it.
        var (cold, coldStart) = Race(levels[0]);
        stdout.WriteLine(string.Format(inv, "simulate: cold first race, level {0}, {1}: {2}; start-up {3:0.000} s", cold.levelId, cold.outcome, Speed(cold.timing), coldStart));
        double game = 0, loop = 0, pilot = 0, start = 0;
        var races = 0;
        for (var i = 0; game < GameSecondsWanted; i++)
        {
            var (r, startSeconds) = Race(levels[i % levels.Length]);
            if (r.exceptions > 0)
            {
                stdout.WriteLine($"simulate: level {r.levelId} threw in the race; see the log");
                return 1;
            }
            stdout.WriteLine(string.Format(inv, "simulate: level {0}, {1}: {2}; start-up {3:0.000} s", r.levelId, r.outcome, Speed(r.timing), startSeconds));
            game += r.timing.gameSeconds;
            loop += r.timing.loopSeconds;
            pilot += r.timing.pilotSeconds;
            start += startSeconds;
            races++;
        }
        var ratio = game / loop;
        var gameRatio = game / (loop - pilot);
        stdout.WriteLine(string.Format(inv,
            "simulate: {0} races, {1:0.0} game s in {2:0.000} s of race loop, {3:0.000} s of it the autopilot's: {4:0}x real time, the game alone {5:0}x; start-up {6:0.000} s a race | target ≥ {7:0}x",
            races, game, loop, pilot, ratio, gameRatio, start / races, TargetRatio));
        var target = string.Format(inv, "≤ {0:0.000} s (≥ {1:0}x)", 60.0 / TargetRatio, TargetRatio);
        BenchmarkTable.Add("simulate", "60 game s, the game's own work", string.Format(inv, "{0:0.000} s ({1:0}x real time)", 60.0 / gameRatio, gameRatio), target, gameRatio >= TargetRatio);
        BenchmarkTable.Add("simulate", "60 game s with the autopilot", string.Format(inv, "{0:0.000} s ({1:0}x real time)", 60.0 / ratio, ratio));
        BenchmarkTable.Add("simulate", "start-up of a race, warm", string.Format(inv, "{0:0.000} s", start / races));
        BenchmarkTable.Add("simulate", "first race in a process", string.Format(inv, "{0:0.000} s start-up + {1:0.000} s race", coldStart, cold.timing.loopSeconds));
        return 0;
    }

    private static string Speed(RaceTiming t) => string.Format(CultureInfo.InvariantCulture,
        "{0:0.00} game s in {1:0.000} s of loop ({2:0}x), {3:0.000} s of it the autopilot's (the game alone {4:0}x)",
        t.gameSeconds, t.loopSeconds, t.ratio, t.pilotSeconds, t.gameRatio);

    // The start-up is everything the run took beside its race loop: building the scene and the level, tearing down.
    private static (RaceResult result, double startSeconds) Race(int levelId)
    {
        var total = Stopwatch.StartNew();
        var result = RaceSimulation.Run(levelId, autopilot: true, seed: 1);
        return (result, total.Elapsed.TotalSeconds - result.timing.loopSeconds);
    }
}
