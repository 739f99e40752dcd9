// Two-digit padding and the hours:minutes:seconds countdown text.
using Pistova.Foundations;

namespace Pistova.Tests.Foundations;

/// <summary>
/// Pins the text the int extensions produce. TwoDigit sets a minimum width and cuts nothing off, so
/// 123 stays "123". In ToTimeLeft, 3725 is 1 * 3600 + 2 * 60 + 5, and hours run past 24 instead of
/// wrapping into days.
/// </summary>
public sealed class IntExtensionsTests
{
    [Theory]
    [InlineData(0, "00")]
    [InlineData(5, "05")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(123, "123")]
    public void TwoDigitPadsSingleDigits(int value, string expected)
    {
        Assert.Equal(expected, value.TwoDigit());
    }

    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(60, "00:01:00")]
    [InlineData(3725, "01:02:05")]
    [InlineData(18429, "05:07:09")]
    [InlineData(86399, "23:59:59")]
    [InlineData(360000, "100:00:00")]
    public void ToTimeLeftSplitsHoursMinutesSeconds(int seconds, string expected)
    {
        Assert.Equal(expected, seconds.ToTimeLeft());
    }
}
