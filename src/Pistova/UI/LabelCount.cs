// What one counting label routine works on: the label and the range it rolls through.
using Pistova.Engine;

namespace Pistova.UI;

public sealed class LabelCount(Text label, float start, float end)
{
    public Text label { get; } = label;

    public float start { get; } = start;

    public float end { get; } = end;
}
