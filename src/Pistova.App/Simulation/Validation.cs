// Races every level with the autopilot, one child process per race so the engine's statics never meet, and prints a table.
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pistova.App.Simulation;

public static partial class Validation
{
    /// <summary>Runs all levels; 0 when every level was finished without an exception, else 1.</summary>
    public static int Run(int jobs, TextWriter stdout, TextWriter stderr)
    {
        // Zero or a negative count means one job per processor.
        jobs = jobs > 0 ? jobs : Environment.ProcessorCount;
        var lines = new string?[RaceSimulation.LevelCount];
        var watch = Stopwatch.StartNew();
        // Each race writes only the slot of its own id, so the array needs no lock, and the table
        // is printed in id order after the loop whatever order the races end in.
        Parallel.For(0, RaceSimulation.LevelCount, new ParallelOptions { MaxDegreeOfParallelism = jobs }, id =>
        {
            lines[id] = RaceInChild(id);
        });
        watch.Stop();

        stdout.WriteLine("level  outcome     place  time s  score  stars  flips  gates  reached");
        var failed = 0;
        var noStar = 0;
        var bossWins = 0;
        var bossLevels = 0;
        for (var id = 0; id < lines.Length; id++)
        {
            var line = lines[id] ?? "";
            var m = ResultLine().Match(line);
            // No match means the child printed no result line, so line holds the "exit …" text
            // from RaceInChild. Such a level counts as failed but enters neither the star nor the
            // boss counts.
            if (!m.Success)
            {
                failed++;
                stdout.WriteLine($"{id,5}  error       {Shorten(line)}");
                continue;
            }
            var (_, outcome, place, stars, exceptions) = Read(line, m);
            // A race that crossed the line still fails when the loop caught an exception in it.
            if (outcome != "finished" || exceptions > 0)
            {
                failed++;
            }
            if (stars < 1)
            {
                noStar++;
            }
            // Ids run ten to a stage, so 9, 19 and so on up to 199 are the last level of each
            // stage.
            if (id % 10 == 9)
            {
                bossLevels++;
                bossWins += place == 1 ? 1 : 0;
            }
            var mark = (exceptions > 0 ? $"  {exceptions} exception(s)" : "") + (m.Groups["cause"].Success ? "  " + m.Groups["cause"].Value : "");
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{id,5}  {outcome,-10}  {place,5}  {m.Groups["time"].Value,6}  {m.Groups["score"].Value,5}  {stars,5}  {m.Groups["flips"].Value,5}  {m.Groups["gates"].Value,5}  {m.Groups["reached"].Value,5} %{mark}"));
        }
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"validate: {RaceSimulation.LevelCount - failed}/{RaceSimulation.LevelCount} finished, {noStar} without a star, boss races won {bossWins}/{bossLevels}, {watch.Elapsed.TotalSeconds:0.0} s with {jobs} jobs"));
        if (failed > 0)
        {
            stderr.WriteLine($"Pistova.App: {failed} level(s) could not be finished or threw");
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Level <paramref name="id"/> raced by the autopilot in a process of its own, as the table races it: what earlier
    /// races in this process left behind (the physics' running ids, pools) cannot change it.
    /// </summary>
    internal static Row RaceApart(int id)
    {
        var line = RaceInChild(id);
        var m = ResultLine().Match(line);
        // An unreadable result becomes a row with one exception and place 0, so a caller checking
        // any of these fields does not take it for a good race.
        return m.Success ? Read(line, m) : new Row(line, "error", 0, 0, 1);
    }

    private static Row Read(string line, Match m) =>
        new(line, m.Groups["outcome"].Value, int.Parse(m.Groups["place"].Value, CultureInfo.InvariantCulture),
            int.Parse(m.Groups["stars"].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups["exceptions"].Value, CultureInfo.InvariantCulture));

    /// <summary>A race's result line and what the table reads from it.</summary>
    internal readonly record struct Row(string line, string outcome, int place, int stars, int exceptions);

    /// <summary>
    /// Starts this program again with --simulate and returns the last result line it printed, or
    /// its exit code and error text when there is none.
    /// </summary>
    private static string RaceInChild(int id)
    {
        var (file, prefix) = Self();
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dll path, when there is one, has to precede the program's own arguments, because
        // dotnet takes its first argument as what to run.
        foreach (var a in prefix)
        {
            start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add("--simulate");
        start.ArgumentList.Add(id.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--autopilot");
        using var p = Process.Start(start) ?? throw new InvalidOperationException("the race process did not start");
        // Both pipes are drained at once: reading one to its end first could leave the child
        // blocked on the other when that one's buffer is full, and neither process would go on.
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // The result is picked by its "level " start, so other output such as the "speed:" line is
        // passed over.
        var line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.StartsWith("level ", StringComparison.Ordinal));
        return line ?? ("exit " + p.ExitCode.ToString(CultureInfo.InvariantCulture) + ": " + errors.Result.Trim());
    }

    // Run as an apphost the process is this program; run through "dotnet" the first argument is the program's dll.
    private static (string file, string[] prefix) Self()
    {
        var process = Environment.ProcessPath ?? "dotnet";
        var name = Path.GetFileNameWithoutExtension(process);
        if (name.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return (process, [typeof(Validation).Assembly.Location]);
        }
        return (process, []);
    }

    private static string Shorten(string s) => s.Length <= 160 ? s : s[..160] + "…";

    /// <summary>
    /// Has to follow RaceResult.ToString word for word, or every level shows as an error. The
    /// bracketed score parts are skipped by ".*". From "… stars 2, flips 1, gates passed 7/9,
    /// reached 100 %, exceptions 0" it takes gates "7/9" and no cause; a crashed run adds ", " and
    /// its cause at the end.
    /// </summary>
    [GeneratedRegex(@"^level \d+: (?<outcome>\w+), place (?<place>\d+), time (?<time>[\d.]+) s, score (?<score>-?\d+) .*stars (?<stars>\d+), flips (?<flips>\d+), gates passed (?<gates>\d+/\d+), reached (?<reached>\d+) %, exceptions (?<exceptions>\d+)(, (?<cause>.*))?")]
    private static partial Regex ResultLine();
}
