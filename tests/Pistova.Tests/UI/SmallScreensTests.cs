// The start, race, game-over and boss screens: the boss titles, the race prompt and recording, the skip button, the swaying hand.
using System.Numerics;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;
using Pistova.UI;

namespace Pistova.Tests.UI;

/// <summary>
/// Each test builds its own fixture, drives one screen through a state change or a direct Show, and
/// reads labels, flags or positions straight from the view. Assertions right after StateDidChange
/// check what is set at once, while the fade and the hand need frames run through the fixture's
/// runner first.
/// </summary>
public class SmallScreensTests
{
    /// <summary>
    /// The number in the title is stageIndex + 1, so index 7 gives "Boss 8". Index 19 has no name
    /// after the colon, yet the prefix with its trailing space is still written.
    /// </summary>
    [Theory]
    [InlineData(0, "Boss 1: Big Boss")]
    [InlineData(7, "Boss 8: Revenge of the Pengiuns")]
    [InlineData(13, "Boss 14: The Snowman and his Pets")]
    [InlineData(19, "Boss 20: ")]
    public void TheBossCardNamesTheStagesBoss(int stageIndex, string title)
    {
        using var f = new ScreensFixture();
        f.data.stageIndex = stageIndex;
        f.ui.StateDidChange(GameState.bossIntro);
        Assert.True(f.boss.shown);
        Assert.Equal(title, f.boss.instructionsLabel!.text);
    }

    /// <summary>
    /// The two values lie just outside 0 to 19, the outer indices that get a title in the test
    /// above.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(20)]
    public void AStageWithoutABossLeavesTheCardAsItWas(int stageIndex)
    {
        using var f = new ScreensFixture();
        // A marker text tells a label left alone from one that was cleared or rewritten.
        f.boss.instructionsLabel!.text = "kept";
        f.data.stageIndex = stageIndex;
        f.boss.Show();
        Assert.Equal("kept", f.boss.instructionsLabel.text);
    }

    [Theory]
    [InlineData(GameState.running, false)]
    [InlineData(GameState.revived, true)]
    public void TheRaceScreenAsksForATapOnlyAfterARevive(GameState state, bool prompt)
    {
        using var f = new ScreensFixture();
        f.ui.StateDidChange(state);
        Assert.True(f.game.shown);
        Assert.Equal(prompt, f.game.instructionsLabel!.gameObject.activeSelf);
    }

    [Fact]
    public void WhileRecordingTheRaceScreenShowsNothing()
    {
        using var f = new ScreensFixture();
        f.manager.recordVideo = true;
        f.ui.StateDidChange(GameState.running);
        Assert.False(f.game.shown);
        Assert.False(f.game.container!.activeInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GameOverSkipsAheadOnlyToAnUnlockedLevel(bool nextUnlocked)
    {
        using var f = new ScreensFixture();
        f.data.level = 3;
        // Level 2 is unlocked in both cases, so the button can't be reacting to just any unlocked
        // level: with data.level at 3 it takes level 3 to enable it.
        f.manager.localDB!.UnlockLevel(2);
        if (nextUnlocked)
        {
            f.manager.localDB.UnlockLevel(3);
        }
        f.ui.StateDidChange(GameState.gameOverCrashed);
        Assert.Equal(nextUnlocked, f.gameOver.continueButton!.interactable);
        // The service never has a video ready, so no revive is offered.
        Assert.False(f.gameOver.reviveButton!.button!.gameObject.activeSelf);
    }

    [Fact]
    public void TheGameOverDimFadesInToHalfOverOneSecondAndLetsATapThroughToTheRace()
    {
        using var f = new ScreensFixture();
        f.ui.StateDidChange(GameState.gameOverCrashed);
        var fade = f.gameOver.fade!;
        Assert.Equal(0f, fade.alpha);
        // Halfway through the second the alpha should be near 0.25, half of the final 0.5; the
        // range leaves room for frame timing.
        f.runner.RunSeconds(0.5f);
        Assert.InRange(fade.alpha, 0.2f, 0.3f);
        // This brings the total to 1.05 seconds, past the end of the fade, so the final alpha can
        // be compared exactly.
        f.runner.RunSeconds(0.55f);
        Assert.Equal(0.5f, fade.alpha);

        f.runner.Press(640f, 360f);
        f.runner.Step();
        Assert.True(MouseManager.mouseButton, "the game-over screen kept the tap from the race");
    }

    [Fact]
    public void TheStartScreensHandSwaysSoTheWaitingSkierLeansBothWays()
    {
        using var f = new ScreensFixture();
        f.ui.StateDidChange(GameState.touchToStart);
        var hand = f.ui.hand!.transform;
        var xs = new List<float>();
        // The run has to be long enough to take in both extremes of the swing, as the maximum and
        // the minimum are each checked.
        for (var i = 0; i < 180; i++)
        {
            f.runner.Step();
            xs.Add(hand.localPosition.X);
        }
        // The skier reads x / 130: the swing reaches nearly all the way each side and never beyond.
        Assert.InRange(xs.Max(), 120f, 130f);
        Assert.InRange(xs.Min(), -130f, -120f);
        // The rectangle must agree with the transform that was sampled, and the hand stays level:
        // Y is 0.
        Assert.Equal(new Vector2(xs[^1], 0f), hand.gameObject.GetComponent<RectTransform>()!.anchoredPosition);
    }
}
