// Number formatting for timers.
using System.Globalization;

namespace Pistova.Foundations;

public static class IntExtensions
{
    /// <summary>
    /// Pads rather than trims: values up to 9 gain one leading zero, so 7 gives "07", while 120
    /// stays "120", as ToTimeLeft needs for long hours.
    /// </summary>
    public static string TwoDigit(this int i)
    {
        var text = i.ToString(CultureInfo.InvariantCulture);
        return i > 9 ? text : "0" + text;
    }

    /// <summary>"hh:mm:ss"; hours are not capped.</summary>
    public static string ToTimeLeft(this int secondsLeft) =>
        TwoDigit(secondsLeft / 3600) + ":" + TwoDigit(secondsLeft % 3600 / 60) + ":" + TwoDigit(secondsLeft % 3600 % 60);
}
