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
                diamondLabel.text = diamonds.FormatScore();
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
    private void Roll(Text label, float from, float to, bool animated)
    {
        if (to < from || !animated)
        {
            label.text = to.FormatScore();
            return;
        }
        StartRoutine(CountLabelRoutine, CountLabel(new LabelCount(label, from, to)));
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

    /// <summary>Rolls the label to its end over one second, overshooting a little before it settles.</summary>
    public IEnumerator CountLabel(LabelCount count)
    {
        var elapsed = 0f;
        while (elapsed < 1f)
        {
            count.label.text = VtLerp.EaseOutBack(count.start, count.end, elapsed, 1f, 1f).FormatScore();
            yield return EndOfFrame.instance;
            elapsed = MathF.Min(1f, elapsed + Time.deltaTime);
        }
        count.label.text = count.end.FormatScore();
    }
}
