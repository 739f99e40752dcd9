// A snowflake of an authored level; its index and position are set each time the level is built.
using System.Numerics;
using System.Text.Json.Serialization;

namespace Pistova.Course;

public class Diamond
{
    public float z;

    /// <summary>Lateral offset from the centreline.</summary>
    public float dx;

    /// <summary>Height above the snow.</summary>
    public float dy;

    [JsonIgnore]
    public int index;

    [JsonIgnore]
    public Vector3 position;

    public Diamond()
    {
    }

    public Diamond(float z, float dx, float dy)
    {
        this.z = z;
        this.dx = dx;
        this.dy = dy;
    }
}
