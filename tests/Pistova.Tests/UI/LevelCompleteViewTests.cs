// The finish screen: when it appears, how the count runs past the thresholds, which stars light, the rows, and the unlocking.
using Pistova.Engine;
using Pistova.Race;
using Pistova.UI;

namespace Pistova.Tests.UI;

/// <summary>
/// Finish prepares a result in a ScreensFixture and drives the UI through running to
/// levelCompleted; the tests then advance the runner by frames or seconds and read the view. Score,
/// stars and level have to be in place before that state change, because unlocking and the continue
/// button are settled at once, while the screen, the count, the stars and the sounds follow on a
/// timeline. Tests that need other data, such as an unlocked level or a place bonus, build the
/// fixture themselves and send the state change last.
/// </summary>
public class LevelCompleteViewTests
{
    // Thresholds 110, 180, 205 (the fixture's level).
    private static ScreensFixture Finish(float total, int stars, int levelId = 0, bool recording = false, int diamonds = 0)
    {
        // The level id splits into a stage of ten levels and a level counted from 1: id 9 is stage
        // index 0, level 10, the last of its stage. Stars are set apart from the total, so a
        // caller has to pass a pair that agrees with the thresholds.
        var f = new ScreensFixture();
        f.data.diamonds = diamonds;
        f.data.stageIndex = levelId / 10;
        f.data.level = (levelId % 10) + 1;
        f.data.AddScore(total);
        f.data.stars = stars;
        f.manager.recordVideo = recording;
        f.ui.StateDidChange(GameState.running);
        f.ui.StateDidChange(GameState.levelCompleted);
        return f;
    }

    private static bool[] Lit(ScreensFixture f) => f.levelComplete.stars.Select(s => s!.activeSelf).ToArray();

    [Theory]
    [InlineData(false, 1.1f)]
    [InlineData(true, 4.1f)]
    public void TheScreenComesAMomentAfterTheFinishAndLaterWhileRecording(bool recording, float seconds)
    {
        using var f = Finish(150f, 1, recording: recording);
        // At 60 frames a second, 1.1 s is 66 frames: the screen must still be hidden after 64 and
        // be shown by 67, which leaves a little room for rounding.
        var frames = (int)MathF.Round(seconds * 60f);
        f.runner.Step(frames - 2);
        Assert.False(f.levelComplete.shown, $"shown before {seconds} s");
        f.runner.Step(3);
        Assert.True(f.levelComplete.shown, $"not shown at {seconds} s");
    }

    [Fact]
    public void ExactlyTheSecondThresholdLightsTheFirstTwoStarsAndDarkensTheThird()
    {
        using var f = Finish(180f, 2);
        var view = f.levelComplete;
        var third = view.starsBG[2]!.transform;
        var grewThird = false;
        // The bounce is over before the four seconds end, so the scale is sampled on every frame
        // and any growth is remembered.
        for (var i = 0; i < 60 * 4; i++)
        {
            f.runner.Step();
            grewThird |= third.localScale.X > 1.05f;
        }
        Assert.Equal([true, true, false], Lit(f));
        Assert.True(grewThird, "the missed star's outline did not bounce");
        Assert.Equal("180", view.scoreLabel!.text);
        // The missed third star gets clip 0, while the lit second star gets clip 2.
        Assert.Same(UiSounds.stars[0], view.starSource[2]!.clip);
        Assert.Same(UiSounds.stars[2], view.starSource[1]!.clip);
        Assert.Equal(("110", "180", "205"), (view.starLabel1!.text, view.starLabel2!.text, view.starLabel3!.text));
    }

    [Fact]
    public void BelowTheFirstThresholdTheCountEasesInAndOutToTheTotalAndDarkensTheFirstStar()
    {
        using var f = Finish(80f, 0);
        var view = f.levelComplete;
        // The screen comes at 1.1 s; the count starts 0.25 s later and runs 0.5 s.
        f.runner.RunSeconds(1.1f + 0.25f);
        // The 32 samples cover the 30 frames of the half-second run plus two spare, so the last
        // one must be the full total.
        var counted = new List<int>();
        for (var i = 0; i < 32; i++)
        {
            f.runner.Step();
            counted.Add(int.Parse(view.scoreLabel!.text));
        }
        // Ease-in-out: slow at both ends, fast in the middle.
        Assert.True(counted[2] < 8, $"started fast: {counted[2]}");
        Assert.InRange(counted[15], 40, 65);
        Assert.True(counted[28] > 75, $"ended slow but short: {counted[28]}");
        Assert.Equal(80, counted[^1]);
        // Neighbouring samples are paired to show that the count never steps back.
        Assert.All(counted.Zip(counted.Skip(1)), p => Assert.True(p.Second >= p.First));

        f.runner.RunSeconds(1.5f);
        Assert.Equal([false, false, false], Lit(f));
        Assert.Same(UiSounds.stars[0], view.starSource[0]!.clip);
        // The sequence ends at the first missed star, so the second star's source is never given a
        // clip.
        Assert.Null(view.starSource[1]!.clip);
    }

    [Fact]
    public void ThreeStarsCountOnToTheTotalAndBounceAgainWithTheFanfare()
    {
        using var f = Finish(240f, 3);
        // After the delays of 1.1 and 0.25 s, the 1.5 s holds three half-second runs, one up to
        // each threshold. The 0.05 s stops just inside the last run, from 205 to 240, when the
        // stars are lit but the fanfare must wait.
        f.runner.RunSeconds(1.1f + 0.25f + 1.5f + 0.05f);
        Assert.Equal([true, true, true], Lit(f));
        Assert.False(f.levelComplete.starsSource!.isPlaying, "the fanfare came before the count reached the total");
        f.runner.RunSeconds(0.5f);
        Assert.Equal("240", f.levelComplete.scoreLabel!.text);
        Assert.True(f.levelComplete.starsSource.isPlaying);
        Assert.True(f.levelComplete.stars[0]!.transform.localScale.X > 1.01f, "the stars did not bounce again");
    }

    [Fact]
    public void NoStarOnALockedNextLevelDisablesContinueAndKeepsItLocked()
    {
        using var f = Finish(50f, 0, levelId: 3);
        Assert.False(f.levelComplete.continueButton!.interactable);
        // A level without stats is a locked one; id 4 follows the finished id 3. No frame is
        // stepped, so this is decided in the state change itself.
        Assert.Null(f.manager.localDB!.GetLevelStats(4));
    }

    [Fact]
    public void OneStarUnlocksTheNextLevel()
    {
        using var f = Finish(120f, 1, levelId: 3);
        Assert.True(f.levelComplete.continueButton!.interactable);
        Assert.NotNull(f.manager.localDB!.GetLevelStats(4));
    }

    [Fact]
    public void NoStarOnAnUnlockedNextLevelStillContinues()
    {
        using var f = new ScreensFixture();
        // The next level must be unlocked before the finish is announced, which is why Finish
        // can't be used here.
        f.manager.localDB!.UnlockLevel(1);
        f.data.stars = 0;
        f.ui.StateDidChange(GameState.levelCompleted);
        Assert.True(f.levelComplete.continueButton!.interactable);
    }

    [Fact]
    public void TheLastLevelOfAStageOpensThePickerWithTheNextStageOnceTheCountEnds()
    {
        using var f = Finish(120f, 1, levelId: 9);
        // unlockedStage holds the stage waiting to be announced and returns to 0 once the picker
        // has opened.
        Assert.Equal(1, f.levelComplete.unlockedStage);
        f.runner.RunSeconds(2.7f);
        Assert.Equal(GameState.levelCompleted, f.ui.oldState);
        f.runner.RunSeconds(0.3f);
        Assert.Equal(GameState.stagePicker, f.ui.oldState);
        Assert.False(f.levelComplete.shown);
        Assert.Equal(0, f.levelComplete.unlockedStage);
    }

    [Fact]
    public void LeavingBeforeTheCountEndsStillAnnouncesTheStageOnce()
    {
        using var f = Finish(120f, 1, levelId: 9);
        // Leaving early sends the UI through stagePicker first and then on to touchToStart, so the
        // announcement shows only in the log. The three further seconds pass the time at which the
        // picker would have opened and prove that it doesn't open again.
        f.ui.StateDidChange(GameState.touchToStart);
        Assert.Equal(GameState.touchToStart, f.ui.oldState);
        Assert.Contains("StateDidChange from:levelCompleted to stagePicker", f.log.Texts);
        f.runner.RunSeconds(3f);
        Assert.Equal(1, f.log.Count(t => t.EndsWith(" to stagePicker", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Places count from 0, so index 1 is the second place.
    /// </summary>
    [Theory]
    [InlineData(0, "FIRST PLACE")]
    [InlineData(1, "2ND PLACE")]
    [InlineData(2, "3RD PLACE")]
    [InlineData(3, "4TH PLACE")]
    [InlineData(4, "5TH PLACE")]
    public void ThePlaceRowNamesThePlace(int place, string title)
    {
        using var f = new ScreensFixture();
        f.data.AddPlaceBonus(30f, place);
        f.ui.StateDidChange(GameState.levelCompleted);
        Assert.Equal(title, f.levelComplete.placeTitle!.text);
        Assert.True(f.levelComplete.placeTitle.gameObject.activeSelf);
    }

    [Fact]
    public void TheRowsShowTheGatesPassedAndHideWhatTheLevelDoesNotHave()
    {
        using (var f = new ScreensFixture())
        {
            f.data.AddGateBonus(30f);
            f.data.gates = 3;
            f.data.AddPlaceBonus(50f, 1);
            f.ui.StateDidChange(GameState.levelCompleted);
            var view = f.levelComplete;
            Assert.Equal("GATES (3/6)", view.gateTitle!.text);
            Assert.Equal("30", view.gateLabel!.text);
            Assert.Equal("50", view.placeLabel!.text);
            Assert.True(view.skillTitle!.gameObject.activeSelf, "the level has a jump");
        }
        using (var f = new ScreensFixture())
        {
            // The place row depends on enemies, the gate row on gates and the skill row on path
            // items; with all three missing, every row is hidden.
            f.manager.levelData = new global::Pistova.Course.LevelData { enemyNum = 0, gateList = [], pathItems = [], starsLimits = [0, 1, 2] };
            f.ui.StateDidChange(GameState.levelCompleted);
            var view = f.levelComplete;
            Assert.False(view.placeTitle!.gameObject.activeSelf);
            Assert.False(view.gateTitle!.gameObject.activeSelf);
            Assert.False(view.skillTitle!.gameObject.activeSelf);
        }
    }

    [Fact]
    public void HidingTheScreenClearsTheLevelsSnowflakes()
    {
        using var f = Finish(120f, 1);
        f.data.levelDiamonds = 30;
        f.levelComplete.Hide();
        Assert.Equal(0, f.data.levelDiamonds);
    }

    [Fact]
    public void ADoublingVideoPaysTheLevelsSnowflakesAgainOnceAndRollsTheCounterUp()
    {
        using var f = Finish(120f, 1, diamonds: 40);
        f.runner.RunSeconds(1.2f);
        // Set after the screen has appeared, so the expected payout is known: 40 + 12 = 52.
        f.data.levelDiamonds = 12;
        var ads = Pistova.Shop.AdsManager.instance!;
        f.levelComplete.VideoButtonTapped();
        Assert.Equal("double_up", ads.rvTag);
        f.runner.RunSeconds(3.05f);
        // The payout adds the level's snowflakes, zeroes them and drops the result listener, while
        // the label still shows the old balance.
        Assert.Equal((52, 0), (f.data.diamonds, f.data.levelDiamonds));
        Assert.Equal(0, ads.resultListeners);
        Assert.Equal("40", f.levelComplete.diamondLabel!.text);

        // Half a second later every snowflake counter rolls up to the new balance.
        f.runner.RunSeconds(0.55f);
        f.runner.RunSeconds(3.1f);
        Assert.Equal("52", f.levelComplete.diamondLabel.text);

        // A later video finds no listener and no level snowflakes left, so the balance stays at
        // 52.
        ads.ShowRewardedVideo("shop");
        f.runner.RunSeconds(3.1f);
        Assert.Equal(52, f.data.diamonds);
    }
}
