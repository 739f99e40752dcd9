// The boss title card of every tenth level: the boss's name over the fly-by and the invitation to race.
using Pistova.Race;

namespace Pistova.UI;

/// <summary>
/// Puts the current boss's name on the title card each time the card is shown. Show runs the base
/// class first, then uses the player's stage index to pick a line from the titles table. Awake
/// publishes the view in the static instance, and OnDestroy clears that slot only while it still
/// points here, so a newer view keeps it.
/// </summary>
public class BossView : ViewScript
{
    public static BossView? instance;

    /// <summary>The boss of each stage, by stage index.</summary>
    public static readonly string[] titles =
    [
        "Boss 1: Big Boss",
        "Boss 2: Mr Snowman",
        "Boss 3: Yeti",
        "Boss 4: The Penguin",
        "Boss 5: The Polar bear",
        "Boss 6: Icy and Frosty",
        "Boss 7: Bigfoot and Sasquatch",
        "Boss 8: Revenge of the Pengiuns",
        "Boss 9: Mr and Mrs Grizzly",
        "Boss 10: The Showdown",
        "Boss 11: The Brothers",
        "Boss 12: Tuxedo Ski Club",
        "Boss 13: Big Guys",
        "Boss 14: The Snowman and his Pets",
        "Boss 15: Dizzy Bears",
        "Boss 16: The Colorful Flock",
        "Boss 17: The Snow Racers",
        "Boss 18: Snowmen?",
        "Boss 19: Snowy Party Animals",
        "Boss 20: ",
    ];

    protected override void Awake()
    {
        instance = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public override void Show()
    {
        base.Show();
        // A missing game manager or missing player data gives -1, which fails the range check
        // below, so the label keeps its text.
        var stageIndex = GameManager.instance?.playerData?.stageIndex ?? -1;
        if (stageIndex >= 0 && stageIndex < titles.Length && instructionsLabel is not null)
        {
            instructionsLabel.text = titles[stageIndex];
        }
    }
}
