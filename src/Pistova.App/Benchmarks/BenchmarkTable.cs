// The summary every benchmark section adds its headline figures to, printed as one table after the sections' own lines.
using System.Globalization;

namespace Pistova.App.Benchmarks;

public static class BenchmarkTable
{
    public readonly record struct Row(string section, string measure, string figure, string target, bool? met);

    private static readonly List<Row> rows = [];

    public static IReadOnlyList<Row> Rows => rows;

    public static void Clear() => rows.Clear();

    /// <summary>A figure with a target; <paramref name="met"/> is null where the figure is informative only.</summary>
    public static void Add(string section, string measure, string figure, string target = "", bool? met = null) =>
        rows.Add(new Row(section, measure, figure, target, met));

    /// <summary>A time in milliseconds against an upper bound.</summary>
    public static void AddMilliseconds(string section, string measure, double ms, double? targetMs = null) =>
        Add(section, measure, Format("{0:0.###} ms", ms), targetMs is { } t ? Format("≤ {0:0.###} ms", t) : "", targetMs is { } u ? ms <= u : null);

    /// <summary>Bytes allocated against an upper bound (0 for "nothing").</summary>
    public static void AddBytes(string section, string measure, double bytes, double? targetBytes = null) =>
        Add(section, measure, Format("{0:0.#} B", bytes), targetBytes is { } t ? Format("{0:0.#} B", t) : "", targetBytes is { } u ? bytes <= u : null);

    public static void Print(TextWriter stdout)
    {
        if (rows.Count == 0)
        {
            return;
        }
        var header = new[] { "section", "measure", "figure", "target", "met" };
        var cells = rows.Select(static r => new[] { r.section, r.measure, r.figure, r.target, r.met switch { true => "yes", false => "NO", null => "" } }).ToList();
        var widths = header.Select((h, i) => Math.Max(h.Length, cells.Max(c => c[i].Length))).ToArray();
        stdout.WriteLine();
        stdout.WriteLine("benchmark summary");
        stdout.WriteLine(Line(header, widths));
        stdout.WriteLine(Line(widths.Select(static w => new string('-', w)).ToArray(), widths));
        foreach (var c in cells)
        {
            stdout.WriteLine(Line(c, widths));
        }
        var missed = rows.Count(static r => r.met == false);
        var targets = rows.Count(static r => r.met is not null);
        stdout.WriteLine(Format("{0} of {1} targets met", targets - missed, targets));
    }

    private static string Line(string[] cells, int[] widths) =>
        "| " + string.Join(" | ", cells.Select((c, i) => c.PadRight(widths[i]))) + " |";

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
