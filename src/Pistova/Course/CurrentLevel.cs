// Which level is being played, as the controller's player data has it; course rules that single out the first level ask here.
using Pistova.Race;

namespace Pistova.Course;

public static class CurrentLevel
{
    /// <summary>The level id of the player data, or -1 when there is no controller or no player data yet.</summary>
    public static int id => GameManager.instance?.playerData?.GetLevelID() ?? -1;

    /// <summary>The game's very first level (stage 0, level id 0); without player data no level counts as the first.</summary>
    public static bool isFirst => GameManager.instance?.playerData is { stageIndex: 0 } pd && pd.GetLevelID() == 0;
}
