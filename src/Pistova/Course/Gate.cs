// A gate of the course: two poles or a ring; where it stands and its number are set each time the level is built.
using System.Numerics;
using System.Text.Json.Serialization;
using Pistova.Engine;

namespace Pistova.Course;

public class Gate : PathItem
{
    public const float RingHeight = 0.75f;

    public GateType gateType;

    [JsonIgnore]
    public Vector3 position;

    [JsonIgnore]
    public int gateNumber;

    [JsonIgnore]
    public int gateCount;

    /// <summary>Height of a ring above the snow; 0 for poles.</summary>
    public float dy;

    /// <summary>The placed pole or ring objects; only valid while the level is built.</summary>
    [JsonIgnore]
    public List<Component>? scripts;

    public Gate()
    {
    }

    public Gate(GateType type, float z)
    {
        gateType = type;
        this.z = z;
        dy = type == GateType.Ring ? RingHeight : 0f;
    }
}
