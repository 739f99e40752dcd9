// The snowflake counter: a number beside an icon that counts up with ticks and a burst, and flashes red when short.
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pistova.Engine;
using Pistova.Foundations;

namespace Pistova.UI;

/// <summary>
/// Animates a number beside an icon. Count rolls the label from one value to another over three
/// seconds while a second routine bounces its size, and ShowWarning fades the label from red and
/// bounces the icon. Count's routines write the label's text and scale, while the warning writes
/// its colour and the icon's scale, so both can run at once without overwriting each other. Each
/// routine is started under a fixed name, so a new call can stop the one before it.
/// </summary>
public class IconLabel : Component
{
    public const string CountRoutine = "CountLabel";
    public const string ScaleRoutine = "Scale_CR";
    public const string WarningRoutine = "Warning_CR";
    public const float CountSeconds = 3f;

    public Text? label;

    /// <summary>Players for the tick, used in turn so quick ticks do not cut each other off.</summary>
    public AudioSource[] audioSources = [];

    public AudioSource? audioSource;
    public AudioClip? shortClip;
    public AudioClip? longClip;
    public Transform? icon;
    public StarParty? party;
    public float start;
    public float end;
    public int audioIndex;
    public Color normalColor = Color.white;

    /// <summary>Ticks the running count has played so far.</summary>
    public int ticks;

    public string text
    {
        get => label?.text ?? "";
        set
        {
            if (label is not null)
            {
                label.text = value;
            }
        }
    }

    protected override void Start()
    {
        if (label is not null)
        {
            // Kept because Warning fades back to it; reading the colour later could pick up a
            // half-faded red.
            normalColor = label.color;
        }
    }

    public void Count(float from, float to)
    {
        start = from;
        end = to;
        // A hidden counter drops the count; the next refresh writes the value.
        if (!gameObject.activeInHierarchy)
        {
            return;
        }
        // An earlier count must stop first, or two routines would write different numbers to the
        // same label.
        StopRoutine(CountRoutine);
        StopRoutine(ScaleRoutine);
        StartRoutine(CountRoutine, CountLabel());
        StartRoutine(ScaleRoutine, Scale());
        party?.Show();
        // The long opening sound plays on player 0 and ticks begin at the next one. With four
        // players they use 1, 2, 3, then 0, so the fourth tick cuts off what is left of the
        // opening sound.
        audioIndex = 0;
        ticks = 0;
        if (audioSources.Length > 0)
        {
            PlayOn(0, longClip);
        }
    }

    public void ShowWarning()
    {
        StopRoutine(WarningRoutine);
        StartRoutine(WarningRoutine, Warning());
    }

    private IEnumerator CountLabel()
    {
        var elapsed = 0f;
        while (elapsed < CountSeconds)
        {
            yield return EndOfFrame.instance;
            elapsed = MathF.Min(CountSeconds, elapsed + Time.deltaTime);
            // The cast drops the fraction, so several frames can land on the same whole number.
            // The check below ticks only when the number rises above the one shown, which also
            // keeps a count downwards silent after its first parsed value.
            var v = (int)VtLerp.EaseInOutCubic(start, end, elapsed, CountSeconds);
            if (v > Shown() && audioSources.Length > 0)
            {
                audioIndex = (audioIndex + 1) % audioSources.Length;
                PlayOn(audioIndex, shortClip);
                ticks++;
            }
            text = v.ToString(CultureInfo.InvariantCulture);
        }
        // Ends on the exact target in score format, replacing the plain digits used while rolling.
        text = end.FormatScore();
    }

    private IEnumerator Scale()
    {
        var elapsed = 0f;
        while (elapsed < 1f)
        {
            yield return EndOfFrame.instance;
            elapsed = MathF.Min(1f, elapsed + Time.deltaTime);
            SetScale(label?.transform, VtLerp.EaseOutBounce(1.2f, 1f, elapsed, 1f));
        }
        SetScale(label?.transform, 1f);
    }

    private IEnumerator Warning()
    {
        var elapsed = 0f;
        while (elapsed < 1f)
        {
            yield return EndOfFrame.instance;
            elapsed = MathF.Min(1f, elapsed + Time.deltaTime);
            // The label may be absent; the icon still bounces.
            if (label is not null)
            {
                label.color = VtLerp.EaseInCubic(new Color(1f, 0f, 0f, 1f), normalColor, elapsed, 1f);
            }
            SetScale(icon, VtLerp.EaseOutBounce(1.5f, 1f, elapsed, 1f));
        }
        // Sets the resting colour and size outright, so no rounding from the easing stays behind.
        if (label is not null)
        {
            label.color = normalColor;
        }
        SetScale(icon, 1f);
    }

    // The number on the label now; a text that is not a number counts as below any value.
    private int Shown() => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : int.MinValue;

    private void PlayOn(int index, AudioClip? clip)
    {
        var source = audioSources[index];
        // Recorded even when nothing is played, so audioSource names the last player chosen.
        audioSource = source;
        if (source is null || clip is null)
        {
            return;
        }
        // Rewinds the player, so a reused one starts its clip from the beginning.
        source.Stop();
        source.clip = clip;
        source.time = 0f;
        source.Play();
    }

    private static void SetScale(Transform? t, float s)
    {
        if (t is not null)
        {
            t.localScale = new Vector3(s, s, 1f);
        }
    }
}
