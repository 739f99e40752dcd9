// The game-over screen: the score, a tap to try again, skipping to an unlocked level, and the revive offer.
using Pistova.Engine;
using Pistova.Race;
using Pistova.Shop;

namespace Pistova.UI;

/// <summary>
/// Offers three ways on from a lost run: skipping ahead, watching a video to revive, or trying
/// again. Show decides which buttons are usable, and VideoButtonTapped starts the video. The
/// outcome comes back through one of two ads events, whose handlers are attached only for the
/// length of a request and removed by either outcome or by OnDestroy.
/// </summary>
public class GameOverView : ViewScript
{
    public const string ReviveTag = "revive";

    public static GameOverView? instance;

    public ReviveVideoButton? reviveButton;
    public Button? continueButton;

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

    public override void Show(string text)
    {
        base.Show(text);
        var gm = GameManager.instance;
        if (continueButton is not null && gm?.playerData is { } data)
        {
            // With level ID 12 the button is live only if the local database returns stats for 13;
            // a missing database disables it too.
            continueButton.interactable = gm.localDB?.GetLevelStats(data.GetLevelID() + 1) is not null;
        }
        if (AdsManager.instance?.RewardedVideoReady() == true)
        {
            reviveButton?.Show();
        }
        else
        {
            reviveButton?.Hide();
        }
    }

    public void ContinueButtonTapped() => GameManager.instance?.ContinueButtonTapped();

    public void VideoButtonTapped()
    {
        // Disabled before the request, so a second press cannot attach the handlers twice and
        // revive twice.
        SetReviveUsable(false);
        if (AdsManager.instance is { } ads)
        {
            ads.RewardedVideoRewarded += RewardedVideoRewarded;
            ads.RewardedVideoFailed += RewardedVideoFailed;
        }
        AdsManager.instance?.ShowRewardedVideo(ReviveTag);
    }

    public void RewardedVideoRewarded()
    {
        // Made pressable again before hiding, otherwise the badge would come back dead at the next
        // game over.
        SetReviveUsable(true);
        UnsubscribeAds();
        GameManager.instance?.Revive();
        reviveButton?.Hide();
    }

    public void RewardedVideoFailed()
    {
        SetReviveUsable(true);
        UnsubscribeAds();
        reviveButton?.Hide();
    }

    private void SetReviveUsable(bool usable)
    {
        if (reviveButton?.button is { } b)
        {
            b.interactable = usable;
        }
    }

    private void UnsubscribeAds()
    {
        if (AdsManager.instance is { } ads)
        {
            ads.RewardedVideoRewarded -= RewardedVideoRewarded;
            ads.RewardedVideoFailed -= RewardedVideoFailed;
        }
    }
}
