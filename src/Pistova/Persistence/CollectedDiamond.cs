// A snowflake picked up: the level id and the snowflake's index in that level's list.
namespace Pistova.Persistence;

public class CollectedDiamond
{
    public int level_id { get; set; }

    public int diamond_index { get; set; }
}
