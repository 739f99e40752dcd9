// Yield this from a routine to wait for real time, which goes on while the game is frozen.
namespace Pistova.Engine;

public sealed class WaitRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}
