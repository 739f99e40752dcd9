// Yield this from a routine to resume after this frame has been drawn.
namespace Pistova.Engine;

public sealed class EndOfFrame
{
    public static readonly EndOfFrame instance = new();

    private EndOfFrame()
    {
    }
}
