// Score formatting for labels.
using System.Globalization;

namespace Pistova.Foundations;

public static class FloatExtension
{
    /// <summary>Truncated toward zero, plain digits, no grouping.</summary>
    public static string FormatScore(this float score) => ((int)score).ToString(CultureInfo.InvariantCulture);
}
