// The soak's reading of its heap weighings: a plateau that swings reads flat, a steady climb does not.
using Pistova.App.Simulation;
using Xunit;

namespace Pistova.Tests.App;

public class HeapTrendTests
{
    private const long MB = 1048576;

    public static TheoryData<long[], double, double> Series => new()
    {
        // The first weighing is left out: a low start before the heavy levels were visited is not growth.
        { [20 * MB, 38 * MB, 40 * MB, 37 * MB, 39 * MB, 38 * MB, 40 * MB, 37 * MB], -0.4, 0.4 },
        // One megabyte more at every weighing is a leak, whatever the swings.
        { [30 * MB, 31 * MB, 32 * MB, 33 * MB, 34 * MB, 35 * MB, 36 * MB], 0.99, 1.01 },
        { [30 * MB, 36 * MB, 35 * MB, 34 * MB, 33 * MB], -1.01, -0.99 },
        // Too few weighings to say anything.
        { [30 * MB, 50 * MB], 0.0, 0.0 },
        { [], 0.0, 0.0 },
    };

    [Theory]
    [MemberData(nameof(Series))]
    public void Slope_reads_megabytes_a_weighing(long[] weighings, double low, double high)
    {
        var slope = HeapTrend.Slope(weighings) / MB;
        Assert.InRange(slope, low, high);
    }

    [Theory]
    [InlineData(new long[] { 0, 10, 10, 20, 20 }, 10.0)]
    [InlineData(new long[] { 0, 10, 99, 10 }, 0.0)]
    [InlineData(new long[] { 5, 7 }, 0.0)]
    public void Halves_compare_the_later_weighings_with_the_earlier(long[] weighings, double expected)
    {
        Assert.Equal(expected, HeapTrend.HalvesDifference(weighings), 6);
    }
}
