// The tutorial tips of the first jump: an instruction with a hand animation that may freeze the race until the finger obeys.
using Pistova.Engine;

namespace Pistova.Skier;

public class TipManager : Component
{
    public static TipManager? instance;

    public Text? tipLabel;

    /// <summary>The tip shown last; it stays after the tip hides, so the same tip is not shown twice in a row.</summary>
    public TipType state = TipType.none;

    /// <summary>States "TouchDown", "TouchUp" and "HideNow".</summary>
    public Animator? anim;

    private bool showing;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start() => anim?.Play("HideNow");

    public void Show(TipType type, bool paused)
    {
        if (type == state)
        {
            return;
        }
        Log.Info($"Tip Show: {type}");
        if (type != TipType.none)
        {
            showing = true;
            anim?.Play(HandState(type));
            if (tipLabel is not null)
            {
                tipLabel.text = Text(type).ToUpperInvariant();
            }
        }
        if (paused)
        {
            Time.timeScale = 0f;
        }
        state = type;
    }

    public void Hide()
    {
        showing = false;
        anim?.Play("HideNow");
        Time.timeScale = 1f;
    }

    // Runs on frames, not physics steps: a frozen race has no steps, so only this can end a frozen tip.
    protected override void Update()
    {
        var held = MouseManager.mouseButton;
        var obeyed = state switch
        {
            TipType.pressForSpeed or TipType.jumpFlip => held,
            TipType.jumpStart or TipType.jumpLand => !held,
            _ => false,
        };
        // Hidden once: a finger held for the rest of the race must not keep resetting the time scale.
        if (obeyed && showing)
        {
            Hide();
        }
    }

    public static string Text(TipType type) => type switch
    {
        TipType.pressForSpeed => "Press and hold for speed",
        TipType.jumpStart => "Release close to the edge for perfect jump",
        TipType.jumpFlip => "Press an hold to flip in the air",
        TipType.jumpLand => "Release at right time for a perfect landing",
        _ => "",
    };

    private static string HandState(TipType type) =>
        type is TipType.pressForSpeed or TipType.jumpFlip ? "TouchDown" : "TouchUp";
}
