// A level's best score and most stars; the row's existence is what unlocks the level.
using SQLite;

namespace Pistova.Persistence;

public class LevelStats
{
    [PrimaryKey]
    public int Id { get; set; }

    public float best_score { get; set; }

    public int stars { get; set; }
}
