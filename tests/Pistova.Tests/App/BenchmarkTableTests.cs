// The benchmark summary: every row lines up under its header and a missed target is counted and marked.
using Pistova.App.Benchmarks;

namespace Pistova.Tests.App;

/// <summary>
/// The rows live in static state, so they are cleared after each test here as well as at the start
/// of each one.
/// </summary>
public sealed class BenchmarkTableTests : IDisposable
{
    public void Dispose() => BenchmarkTable.Clear();

    [Fact]
    public void RowsLineUpAndMissedTargetsAreCounted()
    {
        BenchmarkTable.Clear();
        // The three rows cover the three verdicts: 0.41 against a target of 0.3 misses, 0 bytes
        // against 0 meets it because equality counts, and the last has no target, so its verdict
        // stays blank and it is left out of the "1 of 2" total.
        BenchmarkTable.AddMilliseconds("race", "step, player alone, median", 0.41, 0.3);
        BenchmarkTable.AddBytes("race", "step allocations after warm-up", 0, 0);
        BenchmarkTable.AddMilliseconds("course", "first build on cold code", 213.8);
        var text = new StringWriter();

        BenchmarkTable.Print(text);

        var lines = text.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        var table = lines.Where(static l => l.StartsWith('|')).ToArray();
        // Two heading lines come before the three rows, so the first row added is table[2].
        Assert.Equal(5, table.Length);
        Assert.All(table, l => Assert.Equal(table[0].Length, l.Length));
        Assert.Contains("| 0.41 ms ", table[2]);
        Assert.EndsWith("| NO  |", table[2]);
        Assert.EndsWith("| yes |", table[3]);
        Assert.EndsWith("|     |", table[4]);
        Assert.Equal("1 of 2 targets met", lines[^1]);
    }

    [Fact]
    public void NothingIsPrintedWithoutRows()
    {
        BenchmarkTable.Clear();
        var text = new StringWriter();

        BenchmarkTable.Print(text);

        Assert.Equal("", text.ToString());
    }
}
