// The advertising service: no ad network behind it, so a video is never ready and a requested one pays 3 seconds later.
using Pistova.Engine;

namespace Pistova.Shop;

public class AdsManager : Component
{
    public const string NonPersonalAdsKey = "GDPR_NonPersonalAds";
    public const string FakeRewardCall = "FakeRewardedVideoAdRewardedEvent";
    public const string FakeInterstitialCall = "FakeInterstitialFinishedEvent";

    /// <summary>Game seconds from a rewarded-video request to its reward.</summary>
    public const float FakeVideoSeconds = 3f;

    public static AdsManager? instance;

    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoFinished;
    public event Action? RewardedVideoRewarded;
    public event Action? InterstitialFinished;

    // An ad network would raise these; without one nothing does, but listeners subscribe to them all the same.
#pragma warning disable CS0067
    public event Action? RewardedVideoFailed;
    public event Action? InterstitialStarted;
    public event Action? InterstitialFailed;
#pragma warning restore CS0067

    /// <summary>The offer tag of the last rewarded video asked for.</summary>
    public string rvTag = "";

    /// <summary>Handlers waiting for a reward or a failure; each caller's pair removes itself before it acts.</summary>
    internal int resultListeners => (RewardedVideoRewarded?.GetInvocationList().Length ?? 0) + (RewardedVideoFailed?.GetInvocationList().Length ?? 0);

    /// <summary>The player declined personalised advertising; stored as 1 or 0.</summary>
    public static bool GDPR_NonPersonalAds
    {
        get => Preferences.GetInt(NonPersonalAdsKey, 0) == 1;
        set => Preferences.SetInt(NonPersonalAdsKey, value ? 1 : 0);
    }

    protected override void Awake()
    {
        if (instance is null || !instance.gameObject.alive)
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        Log.Info("AdsManager.Start()");
        Log.Info("AdsManager.Start() done");
    }

    public bool RewardedVideoReady() => false;

    /// <summary>No interstitial is ever shown.</summary>
    public bool ShowIntersitialIfReady() => false;

    public void ShowRewardedVideo(string tag)
    {
        rvTag = tag;
        Log.Info("ShowRewardedVideo:" + tag);
        Log.Info("RewardedVideoAdStartedEvent");
        RewardedVideoStarted?.Invoke();
        // Each request pays on its own, to whoever listens when it fires.
        Invoke(FakeRewardCall, FakeRewardedVideoAdRewardedEvent, FakeVideoSeconds);
    }

    private void FakeRewardedVideoAdRewardedEvent()
    {
        Log.Info("FakeRewardedVideoAdRewardedEvent");
        RewardedVideoFinished?.Invoke();
        RewardedVideoRewarded?.Invoke();
    }

    /// <summary>The end of an interstitial that never starts; nothing schedules it.</summary>
    internal void FakeInterstitialFinishedEvent()
    {
        Log.Info("FakeInterstitialFinishedEvent");
        InterstitialFinished?.Invoke();
    }
}
