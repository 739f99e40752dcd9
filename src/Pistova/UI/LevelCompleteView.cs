// The finish screen: place, gates and skill rows, the score counted up past the three star thresholds, the next level unlocked.
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Race;
using Pistova.Shop;

namespace Pistova.UI;

public class LevelCompleteView : ViewScript
{
    public const string LightStarsRoutine = "LightStars";
    public const string DoubleUpTag = "double_up";
    public const string UpdateDiamondsCall = "UpdateDiamonds";

    public static LevelCompleteView? instance;

    public Text? placeTitle;
    public Text? placeLabel;
    public Text? gateTitle;
    public Text? gateLabel;
    public Text? skillTitle;
    public Text? skillLabel;
    public Text? starLabel1;
    public Text? starLabel2;
    public Text? starLabel3;

    /// <summary>The lit stars, hidden until lit.</summary>
    public GameObject?[] stars = new GameObject?[3];

    /// <summary>The dark outlines behind them.</summary>
    public GameObject?[] starsBG = new GameObject?[3];

    public StarParty?[] startParty = new StarParty?[3];
    public Button? continueButton;
    public AudioSource? crowdSource;
    public AudioSource? starsSource;

    /// <summary>Crowd reaction by the number of stars, 0 to 3.</summary>
    public AudioClip?[] crowdClips = new AudioClip?[4];

    public AudioSource?[] starSource = new AudioSource?[3];

    /// <summary>[0] a star missed; [1] to [3] the first, second and third star lit.</summary>
    public AudioClip?[] starClips = new AudioClip?[4];

    /// <summary>A stage this result reached that the stage picker has not shown yet; 0 is none.</summary>
    public int unlockedStage;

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
        UnsubscribeAds();
    }

    /// <summary>Prepares the rows and starts the count; the screen itself comes on a moment later. The text is not shown.</summary>
    public override void Show(string text)
    {
        var gm = GameManager.instance;
        if (gm?.playerData is not { } data)
        {
            return;
        }
        var ld = gm.levelData;
        foreach (var s in stars)
        {
            s?.SetActive(false);
        }
        if (scoreLabel is not null)
        {
            scoreLabel.text = "0";
        }

        // The doubling button comes with the snowflake offers; it starts hidden.
        if (crowdSource is not null)
        {
            crowdSource.clip = crowdClips[Math.Clamp(data.stars, 0, 3)];
            crowdSource.Play();
        }

        if ((ld?.enemyNum ?? 0) <= 0)
        {
            placeTitle?.gameObject.SetActive(false);
        }
        else
        {
            SetText(placeLabel, Bonus(data.placeBonus));
            placeTitle?.gameObject.SetActive(true);
            SetText(placeTitle, PlaceTitle(data.place));
        }

        var showSkill = (ld?.pathItems?.Count ?? 0) > 0 || data.skillBonus > 0f;
        skillTitle?.gameObject.SetActive(showSkill);
        if (showSkill)
        {
            SetText(skillLabel, Bonus(data.skillBonus));
        }

        var gateCount = ld?.gateList?.Count ?? 0;
        gateTitle?.gameObject.SetActive(gateCount > 0);
        if (gateCount > 0)
        {
            SetText(gateTitle, string.Format(CultureInfo.InvariantCulture, "GATES ({0}/{1})", data.gates, gateCount));
            SetText(gateLabel, Bonus(data.gateBonus));
        }

        var limits = Limits(ld);
        SetText(starLabel1, limits[0].ToString(CultureInfo.InvariantCulture));
        SetText(starLabel2, limits[1].ToString(CultureInfo.InvariantCulture));
        SetText(starLabel3, limits[2].ToString(CultureInfo.InvariantCulture));

        unlockedStage = 0;
        var id = data.GetLevelID();
        var next = gm.localDB?.GetLevelStats(id + 1);
        SetContinue(true);
        if (data.stars > 0)
        {
            var s = id / GameGlobals.levelsPerStage;
            var sNext = Math.Min((id + 1) / GameGlobals.levelsPerStage, GameGlobals.numberOfStages - 1);
            if (next is null && sNext > s)
            {
                unlockedStage = sNext;
            }
            gm.localDB?.UnlockLevel(id + 1);
        }
        else if (next is null)
        {
            SetContinue(false);
        }

        StartRoutine(LightStarsRoutine, LightStars());
        SetText(titleLabel, "");

        if (data.level == GameGlobals.levelsPerStage && !gm.CheckIfStageExists(data.stageIndex + 1))
        {
            SetContinue(false);
        }

        UpdateLevel(data.GetLevelID() + 1, false);
        UpdateDiamonds(data.diamonds, false);
    }

    public override void Hide()
    {
        if (unlockedStage > 0)
        {
            var s = unlockedStage;
            unlockedStage = 0;
            UIManager.instance?.UnlockStage(s);
        }
        GameManager.instance?.playerData?.ResetLevelDiamonds();
        base.Hide();
    }

    public void ContinueButtonTapped() => GameManager.instance?.ContinueButtonTapped();

    /// <summary>The place as the row reads it: FIRST PLACE, 2ND PLACE, 3RD PLACE, then 4TH PLACE and on.</summary>
    public static string PlaceTitle(int place) => place switch
    {
        0 => "FIRST PLACE",
        1 => "2ND PLACE",
        2 => "3RD PLACE",
        _ => (place + 1).ToString(CultureInfo.InvariantCulture) + "TH PLACE",
    };

    // ---- the count and the stars ----

    public IEnumerator LightStars()
    {
        var d = GameGlobals.delayBetweenStars;
        yield return new WaitSeconds(GameGlobals.delayBeforeStars);
        if (GameManager.instance?.recordVideo == true)
        {
            yield return new WaitSeconds(3f);
        }
        base.Show();
        yield return new WaitSeconds(d * 0.5f);

        var data = GameManager.instance?.playerData;
        var total = data?.totalScore ?? 0f;
        var limits = Limits(GameManager.instance?.levelData);
        float l0 = limits[0], l1 = limits[1], l2 = limits[2];

        var allThree = false;
        if (total >= l0)
        {
            yield return Count(0f, l0, VtLerp.EaseInCubic);
            Light(0, 1);
            if (total >= l1)
            {
                yield return Count(l0, l1, VtLerp.LinearTween);
                Light(1, 2);
                if (total >= l2)
                {
                    yield return Count(l1, l2, VtLerp.LinearTween);
                    Light(2, 3);
                    allThree = true;
                }
                else
                {
                    yield return Miss(2, l1, total, VtLerp.EaseOutCubic);
                }
            }
            else
            {
                yield return Miss(1, l0, total, VtLerp.EaseOutCubic);
            }
        }
        else
        {
            yield return Miss(0, 0f, total, VtLerp.EaseInOutCubic);
        }

        if (allThree)
        {
            yield return Count(l2, total, VtLerp.EaseOutCubic);
            for (var i = 0; i < 3; i++)
            {
                StopRoutine(StarRoutine(i));
                StartRoutine(StarRoutine(i), LightStar(i));
            }
            starsSource?.Play();
            yield return new WaitSeconds(0.5f);
        }

        // The end step. On the last level of the last stage the no-more-levels pop-up belongs here; it comes with the
        // stage picker. Otherwise a stage this result reached is announced once.
        var gm = GameManager.instance;
        var noMoreLevels = data is not null && gm is not null && data.level == GameGlobals.levelsPerStage && !gm.CheckIfStageExists(data.stageIndex + 1);
        if (!noMoreLevels && unlockedStage > 0)
        {
            var s = unlockedStage;
            unlockedStage = 0;
            UIManager.instance?.UnlockStage(s);
        }
        // The doubling offer follows here when a video is ready; the service never has one, and its button comes with
        // the snowflake offers.
    }

    private IEnumerator Count(float from, float to, Func<float, float, float, float, float> curve)
    {
        var d = GameGlobals.delayBetweenStars;
        var elapsed = 0f;
        while (true)
        {
            elapsed = MathF.Min(d, elapsed + Time.deltaTime);
            SetText(scoreLabel, curve(from, to, elapsed, d).FormatScore());
            yield return EndOfFrame.instance;
            if (elapsed >= d)
            {
                yield break;
            }
        }
    }

    // Counts short of star <paramref name="index"/>, darkens it and gives the count a moment to sink in.
    private IEnumerator Miss(int index, float from, float total, Func<float, float, float, float, float> curve)
    {
        yield return Count(from, total, curve);
        StartRoutine(StarRoutine(index), DarkStar(index));
        PlayStar(index, 0);
        yield return new WaitSeconds(0.5f);
    }

    private void Light(int index, int clip)
    {
        StartRoutine(StarRoutine(index), LightStar(index));
        PlayStar(index, clip);
    }

    private void PlayStar(int index, int clip)
    {
        if (starSource[index] is { } source)
        {
            source.clip = starClips[clip];
            source.Play();
        }
    }

    private static string StarRoutine(int index) => "Star" + index.ToString(CultureInfo.InvariantCulture);

    public IEnumerator LightStar(int index)
    {
        stars[index]?.SetActive(true);
        startParty[index]?.Show();
        return Bounce(stars[index]);
    }

    public IEnumerator DarkStar(int index) => Bounce(starsBG[index]);

    // Grows with a bounce to 120 %, then settles back to full size.
    private static IEnumerator Bounce(GameObject? star)
    {
        if (star is null)
        {
            yield break;
        }
        var elapsed = 0f;
        while (elapsed < 0.5f)
        {
            yield return EndOfFrame.instance;
            elapsed = MathF.Min(0.5f, elapsed + Time.deltaTime);
            SetScale(star, VtLerp.EaseOutBounce(1f, 1.2f, elapsed, 0.5f));
        }
        elapsed = 0f;
        while (elapsed < 0.5f)
        {
            yield return EndOfFrame.instance;
            elapsed = MathF.Min(0.5f, elapsed + Time.deltaTime);
            SetScale(star, VtLerp.EaseInOutCubic(1.2f, 1f, elapsed, 0.5f));
        }
        SetScale(star, 1f);
    }

    private static void SetScale(GameObject go, float s) => go.transform.localScale = new Vector3(s, s, 1f);

    // ---- doubling the level's snowflakes ----

    public void VideoButtonTapped()
    {
        if (AdsManager.instance is { } ads)
        {
            ads.RewardedVideoRewarded += RewardedVideoRewarded;
            ads.RewardedVideoFailed += RewardedVideoFailed;
        }
        AdsManager.instance?.ShowRewardedVideo(DoubleUpTag);
    }

    public void RewardedVideoRewarded()
    {
        if (GameManager.instance?.playerData is { } data)
        {
            // The haul was counted once during the race; this pays it a second time.
            data.AddDiamonds(data.levelDiamonds);
            data.ResetLevelDiamonds();
        }
        UnsubscribeAds();
        Invoke(UpdateDiamondsCall, UpdateDiamonds, 0.5f);
    }

    public void RewardedVideoFailed()
    {
        GameManager.instance?.playerData?.ResetLevelDiamonds();
        UnsubscribeAds();
    }

    /// <summary>Rolls every snowflake label up to the new balance.</summary>
    public void UpdateDiamonds() => UIManager.instance?.UpdateDiamonds(true);

    private void UnsubscribeAds()
    {
        if (AdsManager.instance is { } ads)
        {
            ads.RewardedVideoRewarded -= RewardedVideoRewarded;
            ads.RewardedVideoFailed -= RewardedVideoFailed;
        }
    }

    // ---- helpers ----

    private void SetContinue(bool usable)
    {
        if (continueButton is not null)
        {
            continueButton.interactable = usable;
        }
    }

    private static int[] Limits(Course.LevelData? ld) => ld?.starsLimits is { Length: >= 3 } l ? l : [0, 0, 0];

    private static string Bonus(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? t, string s)
    {
        if (t is not null)
        {
            t.text = s;
        }
    }
}
