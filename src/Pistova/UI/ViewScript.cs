// The base of every screen: one container switched on and off, label subscriptions while shown, the backdrop fade and counting labels.
using System.Collections;
using Pistova.Engine;
using Pistova.Foundations;

namespace Pistova.UI;

public class ViewScript : Component
{
    public const string ShowFadeRoutine = "ShowFade";
    public const string CountLabelRoutine = "CountLabel";

    /// <summary>Holds every widget of the view; active exactly while the view is shown.</summary>
    public GameObject? container;

    public Text? scoreLabel;
    public Text? levelLabel;
    public Text? titleLabel;

    /// <summary>Receives the text of Show(text).</summary>
    public Text? instructionsLabel;

    public IconLabel? diamondLabel;

    /// <summary>Dim backdrop behind the view.</summary>
    public Image? fade;

    /// <summary>Values last shown, so a label only counts upwards from them.</summary>
    public float score;
    public float price;
    public float level;

    public bool shown => container?.activeSelf == true;

    protected override void Awake() => Hide();

    public virtual void Hide()
    {
        container?.SetActive(false);
        if (UIManager.instance is { } ui)
        {
            ui.ChangeDiamonds -= UpdateDiamonds;
            ui.WarnDiamonds -= DiamondWarning;
            ui.ChangeScore -= UpdateScore;
            ui.ChangeLevel -= UpdateLevel;
        }
    }

    /// <summary>Not guarded on purpose: showing twice subscribes twice, and each Hide removes one of each.</summary>
    public virtual void Show()
    {
        ShowNow();
        if (fade is not null)
        {
            StartRoutine(ShowFadeRoutine, ShowFade());
        }
        // The mission button's switch comes with the mission board.
    }

    public virtual void Show(string text)
    {
        if (instructionsLabel is not null)
        {
            instructionsLabel.text = text;
        }
        Show();
    }

    /// <summary>
    /// Back on exactly as it was left, without the entry effects. It listens to the labels' events again: Hide stopped
    /// that, and a screen brought back from under the stage picker must still take the refresh that follows.
    /// </summary>
    public void ShowNow()
    {
        container?.SetActive(true);
        var ui = UIManager.instance;
        if (ui is null)
        {
            return;
        }
        if (diamondLabel is not null)
        {
            ui.ChangeDiamonds += UpdateDiamonds;
            ui.WarnDiamonds += DiamondWarning;
        }
        if (scoreLabel is not null)
        {
            ui.ChangeScore += UpdateScore;
        }
        if (levelLabel is not null)
        {
            ui.ChangeLevel += UpdateLevel;
        }
    }

    public virtual void Pressed()
    {
    }

    public void UpdateScore(float value, bool animated)
    {
        if (scoreLabel is not null)
        {
            Roll(scoreLabel, score, value, animated);
        }
        score = value;
    }

    public void UpdateLevel(float value, bool animated)
    {
        if (levelLabel is not null)
        {
            Roll(levelLabel, level, value, animated);
        }
        level = value;
    }

    public void UpdateDiamonds(float diamonds, bool animated)
    {
        if (diamondLabel is not null)
        {
            if (diamonds < price || !animated)
            {
                diamondLabel.text = UIManager.instance?.DiamondText(diamonds) ?? diamonds.FormatScore();
            }
            else
            {
                diamondLabel.Count(price, diamonds);
            }
        }
        price = diamonds;
    }

    public void DiamondWarning() => diamondLabel?.ShowWarning();

    // A label only rolls upwards; a lower value (a new level) or one without animation is written at once.
    // The labels' rolls, one per label, and whether the routine that moves them runs. Of two rolls of one label only the newer
    // would show (it writes after the older every frame, and ends after it), so a new roll takes over the label's one.
    private readonly List<LabelCount> rolls = new(2);
    private Routine? rolling;

    private void Roll(Text label, float from, float to, bool animated)
    {
        var roll = RollOf(label);
        if (to < from || !animated)
        {
            roll.Show(to);
            return;
        }
        if (rolling is not { done: false })
        {
            // Switching the view's object off stopped the routine, and left every roll where it stood.
            foreach (var r in rolls)
            {
                r.active = false;
            }
            rolling = StartRoutine(CountLabelRoutine, RollLabels());
            if (rolling.done)
            {
                // Not started (the view's object is off): nothing rolls.
                return;
            }
        }
        roll.Restart(from, to);
        roll.Show(VtLerp.EaseOutBack(from, to, 0f, 1f, 1f));
    }

    private LabelCount RollOf(Text label)
    {
        foreach (var r in rolls)
        {
            if (r.label == label)
            {
                return r;
            }
        }
        var made = new LabelCount(label);
        rolls.Add(made);
        return made;
    }

    public IEnumerator ShowFade()
    {
        var f = fade!;
        f.alpha = 0f;
        var elapsed = 0f;
        while (true)
        {
            yield return EndOfFrame.instance;
            elapsed = MathF.Min(1f, elapsed + Time.deltaTime);
            if (elapsed >= 1f)
            {
                f.alpha = 0.5f;
                yield break;
            }
            f.alpha = VtLerp.EaseInOut(0f, 0.5f, elapsed, 1f);
        }
    }

    /// <summary>Each frame's end: every rolling label on towards its end, over one second, overshooting a little before it settles.</summary>
    private IEnumerator RollLabels()
    {
        while (true)
        {
            yield return EndOfFrame.instance;
            foreach (var r in rolls)
            {
                if (!r.active)
                {
                    continue;
                }
                r.elapsed = MathF.Min(1f, r.elapsed + Time.deltaTime);
                if (r.elapsed < 1f)
                {
                    r.Show(VtLerp.EaseOutBack(r.start, r.end, r.elapsed, 1f, 1f));
                }
                else
                {
                    r.Show(r.end);
                    r.active = false;
                }
            }
        }
    }
}
