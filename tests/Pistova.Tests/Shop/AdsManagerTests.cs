// The advertising stand-in: never ready, a requested video pays 3 game seconds later in a fixed order, and the consent flag.
using Pistova.Engine;
using Pistova.Race;
using Pistova.Shop;
using Pistova.Tests.UI;

namespace Pistova.Tests.Shop;

/// <summary>
/// Plays the advertising manager against a ScreensFixture built afresh in each test. A request goes
/// in through ShowRewardedVideo, the fixture's runner moves time on, and the answer comes back
/// through events shared by all requests. Record flattens those events into one ordered list, so a
/// single comparison settles order, count and time. The last tests turn to the stored consent value
/// and to one revive request, followed from the tap to the removal of its handlers.
/// </summary>
public class AdsManagerTests
{
    /// <summary>
    /// Entries that no test expects carry no time: their mere presence already breaks an exact or
    /// empty list comparison. Stamps are rounded to hundredths, which hides the noise of summed
    /// frame times.
    /// </summary>
    private static List<string> Record(AdsManager ads)
    {
        var events = new List<string>();
        ads.RewardedVideoStarted += () => events.Add($"{Time.time:0.00} started");
        ads.RewardedVideoFinished += () => events.Add($"{Time.time:0.00} finished");
        ads.RewardedVideoRewarded += () => events.Add($"{Time.time:0.00} rewarded");
        ads.RewardedVideoFailed += () => events.Add("failed");
        ads.InterstitialStarted += () => events.Add("interstitial");
        ads.InterstitialFinished += () => events.Add("interstitial");
        ads.InterstitialFailed += () => events.Add("interstitial");
        return events;
    }

    [Fact]
    public void AVideoStartsAtOnceAndFinishesThenPaysThreeGameSecondsLater()
    {
        using var f = new ScreensFixture();
        f.runner.Step();
        var ads = AdsManager.instance!;
        Assert.Contains("AdsManager.Start()", f.log.Texts);
        Assert.Contains("AdsManager.Start() done", f.log.Texts);
        var events = Record(ads);
        // The fixture's clock has already run, so expected stamps count from here and not from
        // zero.
        var start = Time.time;

        ads.ShowRewardedVideo("shop");
        Assert.Equal("shop", ads.rvTag);
        // No step lies between the request and this check, so the start must be raised inside the
        // call itself.
        Assert.Equal([$"{start:0.00} started"], events);
        Assert.Contains("ShowRewardedVideo:shop", f.log.Texts);
        Assert.Contains("RewardedVideoAdStartedEvent", f.log.Texts);

        // 2.9 seconds must bring nothing new; 0.15 more makes 3.05, just past the delay with a
        // little room for whole frames.
        f.runner.RunSeconds(2.9f);
        Assert.Single(events);
        f.runner.RunSeconds(0.15f);
        Assert.Equal([$"{start:0.00} started", $"{start + 3f:0.00} finished", $"{start + 3f:0.00} rewarded"], events);
        Assert.Contains("FakeRewardedVideoAdRewardedEvent", f.log.Texts);
    }

    /// <summary>
    /// With the time scale at 0, four of the runner's seconds exceed the delay and still pay
    /// nothing; the request survives the pause and pays once time runs again.
    /// </summary>
    [Fact]
    public void TheRewardWaitsForGameTime()
    {
        using var f = new ScreensFixture();
        var ads = AdsManager.instance!;
        var rewarded = 0;
        ads.RewardedVideoRewarded += () => rewarded++;
        ads.ShowRewardedVideo("revive");
        Time.timeScale = 0f;
        f.runner.RunSeconds(4f);
        Assert.Equal(0, rewarded);
        Time.timeScale = 1f;
        f.runner.RunSeconds(3.05f);
        Assert.Equal(1, rewarded);
    }

    /// <summary>
    /// Six seconds is twice the payout delay, so an event raised late by the refused interstitial
    /// would be caught too.
    /// </summary>
    [Fact]
    public void NothingIsEverReadyAndNoInterstitialIsShown()
    {
        using var f = new ScreensFixture();
        var ads = AdsManager.instance!;
        var events = Record(ads);
        Assert.False(ads.RewardedVideoReady());
        Assert.False(ads.ShowIntersitialIfReady());
        f.runner.RunSeconds(6f);
        Assert.False(ads.RewardedVideoReady());
        Assert.Empty(events);
    }

    /// <summary>
    /// Requests at 0 and 1 second pay at about 3 and 4, and the run ends at 4.1. Once removes
    /// itself during the first payout and counts 1; the second listener, added before either
    /// payout, hears both and counts 2.
    /// </summary>
    [Fact]
    public void TwoRequestsPayTwiceEachToWhoeverListensThen()
    {
        using var f = new ScreensFixture();
        var ads = AdsManager.instance!;
        var first = 0;
        var second = 0;
        void Once()
        {
            ads.RewardedVideoRewarded -= Once;
            first++;
        }
        ads.RewardedVideoRewarded += Once;
        ads.ShowRewardedVideo("shop");
        f.runner.RunSeconds(1f);
        ads.RewardedVideoRewarded += () => second++;
        ads.ShowRewardedVideo("shop");
        f.runner.RunSeconds(3.1f);
        Assert.Equal((1, 2), (first, second));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheConsentFlagIsStoredAsOneOrZero(bool value, int stored)
    {
        using var f = new ScreensFixture();
        AdsManager.GDPR_NonPersonalAds = value;
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(stored, Preferences.GetInt("GDPR_NonPersonalAds", -1));
        Assert.Equal(value, AdsManager.GDPR_NonPersonalAds);
    }

    /// <summary>
    /// Both values are non-zero, so a reader that took anything but 0 as true would fail here.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void OnlyAStoredOneCountsAsDeclined(int stored)
    {
        using var f = new ScreensFixture();
        Preferences.SetInt("GDPR_NonPersonalAds", stored);
        Assert.False(AdsManager.GDPR_NonPersonalAds);
    }

    [Fact]
    public void ARevivePaidForRemovesItsHandlersAndHidesTheOffer()
    {
        using var f = new ScreensFixture();
        f.ui.StateDidChange(GameState.gameOverCrashed);
        var ads = AdsManager.instance!;
        var revive = f.gameOver.reviveButton!;
        f.gameOver.VideoButtonTapped();
        Assert.Equal("revive", ads.rvTag);
        Assert.False(revive.button!.interactable);
        // The result events are shared between requests, so handlers left behind would also answer
        // a later shop video.
        Assert.Equal(2, ads.resultListeners);

        f.runner.RunSeconds(3.05f);
        Assert.Equal(0, ads.resultListeners);
        Assert.True(revive.button.interactable);
        Assert.False(revive.button.gameObject.activeSelf);
    }
}
