// The revive offer on the game-over screen: appears after a second, counts down five seconds, and starts the video when pressed.
using System.Collections;
using System.Globalization;
using Pistova.Engine;
using Pistova.UI;

namespace Pistova.Shop;

/// <summary>
/// Runs the offer as two named routines in turn: Show hides the button and starts ShowOnce, which
/// reveals it and then hands over to Countdown. Countdown drives only the fill and the label. A tap
/// stops it and passes the request to GameOverView.
/// </summary>
public class ReviveVideoButton : Component
{
    public const string ShowRoutine = "ShowOnce";
    public const string CountdownRoutine = "Countdown";
    public const float CountdownSeconds = 5f;

    public Button? button;

    /// <summary>A radial fill that empties over the countdown.</summary>
    public Image? progress;

    public Text? countLabel;
    public Animator? anim;

    public void Show()
    {
        button?.gameObject.SetActive(false);
        // A countdown left from an earlier offer would otherwise go on writing the fill and label
        // under the new one.
        StopRoutine(CountdownRoutine);
        StartRoutine(ShowRoutine, ShowOnce());
    }

    public void Hide() => button?.gameObject.SetActive(false);

    public void ReviveButtonTapped()
    {
        StopRoutine(CountdownRoutine);
        button?.gameObject.SetActive(false);
        GameOverView.instance?.VideoButtonTapped();
    }

    private IEnumerator ShowOnce()
    {
        yield return new WaitSeconds(1f);
        if (countLabel is not null)
        {
            countLabel.text = "5";
        }
        button?.gameObject.SetActive(true);
        anim?.Play("ShowOnce");
        // The label holds its 5 for this second, before the countdown's first frame replaces it.
        yield return new WaitSeconds(1f);
        StartRoutine(CountdownRoutine, Countdown());
    }

    private IEnumerator Countdown()
    {
        var elapsed = 0f;
        while (true)
        {
            // Capped at the full time, so a long frame, 4.9 + 0.3, ends on exactly 5.
            elapsed = MathF.Min(CountdownSeconds, elapsed + Time.deltaTime);
            if (elapsed >= CountdownSeconds)
            {
                break;
            }
            var left = CountdownSeconds - elapsed;
            if (progress is not null)
            {
                progress.fillAmount = left / CountdownSeconds;
            }
            if (countLabel is not null)
            {
                // The cast drops the fraction: 4.98 left shows 4, and the last second shows 0.
                countLabel.text = ((int)left).ToString(CultureInfo.InvariantCulture);
            }
            yield return null;
        }
        if (progress is not null)
        {
            progress.fillAmount = 0f;
        }
        if (countLabel is not null)
        {
            countLabel.text = "";
        }
    }
}
