// Score labels: truncation toward zero and plain digits.
using Pistova.Foundations;

namespace Pistova.Tests.Foundations;

/// <summary>
/// Pins the text FormatScore gives for a float score: the fraction is dropped, not rounded, so
/// 99.99 gives "99", and -0.5 gives "0" without a minus sign.
/// </summary>
public sealed class FloatExtensionTests
{
    [Theory]
    [InlineData(12.9f, "12")]
    [InlineData(-0.5f, "0")]
    [InlineData(-12.9f, "-12")]
    [InlineData(0f, "0")]
    [InlineData(99.99f, "99")]
    [InlineData(1234567f, "1234567")]
    [InlineData(-2500f, "-2500")]
    public void FormatScoreTruncatesTowardZero(float score, string expected)
    {
        Assert.Equal(expected, score.FormatScore());
    }
}
