// Yield this from a routine to wait for game time (scaled; frozen while the time scale is 0).
namespace Pistova.Engine;

public sealed class WaitSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
