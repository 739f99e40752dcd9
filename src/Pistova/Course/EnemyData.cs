// One opponent's set-up in a recipe: how hard it races and what it rides and wears.
namespace Pistova.Course;

public class EnemyData
{
    public float difficulty = 0.7f;
    public int vehicleIndex;

    /// <summary>Index into the skin pack; 0 is turned into 1 when the opponent is created.</summary>
    public int skinIndex = 1;

    public EnemyData()
    {
    }

    public EnemyData(float difficulty, int vehicleIndex)
    {
        this.difficulty = difficulty;
        this.vehicleIndex = vehicleIndex;
    }
}
