// A feature on the course (jump, big jump, hole, small house) as the recipe describes it.
using System.Text.Json.Serialization;
using Pistova.Engine;

namespace Pistova.Course;

public class PathItem
{
    public float z;
    public PathItemType type = PathItemType.Jump;

    /// <summary>The placed object's behaviour; only valid while the level is built.</summary>
    [JsonIgnore]
    public Component? script;

    public float height;

    /// <summary>Length of a jump, radius of a hole.</summary>
    public float length;

    public int maxFlips = 2;

    /// <summary>Yaw of a placed jump, degrees.</summary>
    public float rotation;

    /// <summary>Lateral offset from the centreline.</summary>
    public float x;
}
