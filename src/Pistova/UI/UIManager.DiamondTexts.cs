// The snowflake count's texts for the counts the race can reach, made before it runs, so a pickup shows its count without making one.
using System.Globalization;
using Pistova.Course;
using Pistova.Persistence;

namespace Pistova.UI;

public partial class UIManager
{
    private readonly Dictionary<int, string> diamondTexts = new(64);

    /// <summary>A snowflake count as the labels write it (whole snowflakes), taken from the texts made ahead when there is one.</summary>
    public string DiamondText(float diamonds)
    {
        var count = (int)diamonds;
        return diamondTexts.TryGetValue(count, out var text) ? text : count.ToString(CultureInfo.InvariantCulture);
    }

    // The count now and after each of the level's snowflakes is picked up in turn.
    private void PrepareDiamondTexts(VtPlayerData data, LevelData? level)
    {
        diamondTexts.Clear();
        var flakes = level?.diamondList?.Count ?? 0;
        for (var k = 0; k <= flakes; k++)
        {
            var count = data.diamonds + (k * data.diamondWorth);
            diamondTexts[count] = count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
