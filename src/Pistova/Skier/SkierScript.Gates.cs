// Gates passed or missed along the course, and the finish line.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Skier;

public partial class SkierScript
{
    /// <summary>Gates passed or missed, and the finish.</summary>
    private void CheckGatePassed()
    {
    }
}
