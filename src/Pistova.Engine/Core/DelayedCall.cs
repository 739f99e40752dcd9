// A call scheduled by name on a component for a moment of game time.
namespace Pistova.Engine;

internal sealed class DelayedCall(Component owner, string name, Action action, double due, int frame)
{
    public Component owner { get; } = owner;
    public string name { get; } = name;
    public Action action { get; } = action;
    public double due { get; } = due;
    public int frame { get; } = frame;
    public bool cancelled { get; set; }
}
