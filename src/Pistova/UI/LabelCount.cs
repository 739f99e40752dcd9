// One label's roll: the range it rolls through, how far it is, and the number it shows now with that number's text.
using System.Globalization;
using Pistova.Engine;

namespace Pistova.UI;

public sealed class LabelCount(Text label)
{
    public Text label { get; } = label;

    public float start { get; private set; }

    public float end { get; private set; }

    public float elapsed { get; set; }

    /// <summary>Rolling now; a roll that reached its end, or whose view's routine stopped, is not.</summary>
    public bool active { get; set; }

    private int shownValue;
    private string? shownText;

    /// <summary>From the start of a new range; the roll that was under way for this label gives way to it.</summary>
    public void Restart(float from, float to)
    {
        start = from;
        end = to;
        elapsed = 0f;
        active = true;
    }

    /// <summary>Shows <paramref name="value"/> as a whole score; the same number as last time keeps its text, so a roll starting where the last one ended makes none.</summary>
    public void Show(float value)
    {
        var n = (int)value;
        if (shownText is null || n != shownValue)
        {
            shownText = n.ToString(CultureInfo.InvariantCulture);
            shownValue = n;
        }
        label.text = shownText;
    }
}
