// A move from one state (or any) to another when all its conditions hold; triggers it uses are cleared when it is taken.
namespace Pistova.Engine;

public sealed class AnimatorTransition
{
    public AnimatorTransition(string? from, string to, params AnimatorCondition[] conditions)
    {
        this.from = from;
        this.to = to;
        this.conditions = conditions;
    }

    /// <summary>The state it leaves; null for any state.</summary>
    public string? from { get; }

    public string to { get; }

    public IReadOnlyList<AnimatorCondition> conditions { get; }

    /// <summary>Waits until the state has played this far (0..1 of its length) before it may be taken.</summary>
    public float? exitTime { get; set; }

    /// <summary>An any-state transition may restart the state it leads to; off by default.</summary>
    public bool canTransitionToSelf { get; set; }
}
