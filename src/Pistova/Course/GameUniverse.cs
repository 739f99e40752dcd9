// The course builder: turns a level recipe into a slope with its gates, snowflakes, trees, jumps and scenery.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Course;

public class GameUniverse : Component
{
    public TerrainScript? terrain;
    public GameObject? decorationGroup;
    public Vector3 goalPosition;
    public List<GameObject> decorationList = [];
    public Vector3[] jumpStart = new Vector3[3];
    public Vector3[] jumpEnd = new Vector3[3];
    public SurroundingScript? surroundingScript;
    public LevelData? levelData;
}
