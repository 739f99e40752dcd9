// Moves every showing reward label at the end of each frame, in the order they came up, from one routine for them all.
using System.Collections;
using Pistova.Engine;

namespace Pistova.UI;

/// <summary>
/// A label shown during a race must cost nothing to bring up, and a routine of its own is a new object each time: the driver,
/// made once per scene, steps each label where that label's routine would have resumed.
/// </summary>
public sealed class RewardLabelDriver : Component
{
    public const string Name = "Reward Labels";

    private static RewardLabelDriver? current;

    private readonly List<RewardLabelScript> showing = new(16);
    private bool running;

    /// <summary>The labels being moved, in the order they came up.</summary>
    public IReadOnlyList<RewardLabelScript> labels => showing;

    /// <summary>Steps <paramref name="label"/> from the end of this frame on, until it says it is done.</summary>
    internal static void Follow(RewardLabelScript label)
    {
        var scene = label.gameObject.scene!;
        if (current is not { running: true } driver || driver.destroyed || driver.gameObject.scene != scene)
        {
            driver = new RewardLabelDriver();
            scene.Add(new GameObject(Name) { Components = { driver } });
            current = driver;
        }
        driver.showing.Add(label);
    }

    protected override void OnEnable()
    {
        running = true;
        StartRoutine(RewardLabelScript.ShowRoutine, Drive());
    }

    protected override void OnDisable()
    {
        // Its routine stops with it; the next label makes a new driver.
        running = false;
        showing.Clear();
    }

    private IEnumerator Drive()
    {
        while (true)
        {
            yield return EndOfFrame.instance;
            var kept = 0;
            for (var i = 0; i < showing.Count; i++)
            {
                var label = showing[i];
                if (label.StepShow())
                {
                    showing[kept++] = label;
                }
            }
            showing.RemoveRange(kept, showing.Count - kept);
        }
    }
}
