// A daily mission as its database row stores it, plus the icon and colour the board fills in.
using Pistova.Engine;
using SQLite;

namespace Pistova.Progression;

public class MissionInfo
{
    /// <summary>Mission set id; the three missions of one day share it.</summary>
    public int Id { get; set; }

    public int missionTypeInt { get; set; }

    /// <summary>1 easy, 2 medium, 3 hard.</summary>
    public int difficulty { get; set; }

    public int currentStep { get; set; }
    public int numberOfSteps { get; set; }
    public int param1 { get; set; }
    public string param2 { get; set; } = "";
    public int completed { get; set; }
    public int unread { get; set; }
    public int rewarded { get; set; }
    public int doubled { get; set; }

    // Reserved columns: written once when the row is made, never changed.
    public int extra1 { get; set; }
    public string extra2 { get; set; } = "";

    [Ignore]
    public string? sprite { get; set; }

    [Ignore]
    public Color color { get; set; }
}
