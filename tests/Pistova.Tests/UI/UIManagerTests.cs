// The view manager's state table, its repeated-state guard, the interstitial's pause, its label refreshes and the stage overlay.
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;
using Pistova.UI;

namespace Pistova.Tests.UI;

/// <summary>
/// Most tests send states through StateDidChange and read the result from the views, the refresh
/// events or the log; others call the update, warning and stage-picker methods directly. The Rows
/// table is the contract for state changes: it is run once with the screens up and once with them
/// hidden, since neither start alone can prove both the hiding and the showing. Pausing goes
/// through the static MouseManager, which the fixture resets before and after each test.
/// </summary>
public class UIManagerTests
{
    private const string All = "Menu,Game,GameOver,Boss,LevelComplete";
    /// <summary>
    /// The two refresh lists hold the same events in a different order, and the order counts
    /// because the recorded events are compared as a sequence.
    /// </summary>
    private const string RefreshAll = "Diamonds,Score,Level";
    private const string RaceRefresh = "Score,Diamonds,Level";

    // state, the screens it shows at once, the screens it hides, the refresh events in order.
    public static TheoryData<GameState, string, string, string> Rows => new()
    {
        { GameState.touchToStart, "Menu", "Game,GameOver,Boss,LevelComplete", RefreshAll },
        { GameState.running, "Game", "Menu,GameOver,Boss", RaceRefresh },
        // The level-complete screen prepares now and switches itself on later.
        { GameState.levelCompleted, "", "Game", "" },
        { GameState.nextLevel, "", "", "Level" },
        { GameState.gameOverMissedGate, "GameOver", "Game", RaceRefresh },
        { GameState.gameOverCrashed, "GameOver", "Game", RaceRefresh },
        { GameState.stagePicker, "", All, "" },
        { GameState.shop, "", All, "" },
        { GameState.diamondPopup, "", All, "" },
        { GameState.revived, "Game", "Menu,GameOver,Boss,LevelComplete", RefreshAll },
        { GameState.bossIntro, "Boss", "Menu,Game,GameOver,LevelComplete", RefreshAll },
        { GameState.interstitial, "", All, "" },
        { GameState.stageError, "GameOver", "", "" },
        { GameState.loading, "", "", "" },
        { GameState.waitRespawn, "", "", "" },
        { GameState.missions, "", "", "" },
    };

    /// <summary>
    /// An empty list needs its own case: Split would return one blank name, and a row without
    /// refreshes would then expect an event.
    /// </summary>
    private static string[] Names(string list) => list.Length == 0 ? [] : list.Split(',');

    /// <summary>
    /// Hiding switches the container off directly instead of calling Hide, which would also remove
    /// the view's label listeners.
    /// </summary>
    private static void SetAll(ScreensFixture ui, bool shown)
    {
        foreach (var name in ScreensFixture.viewNames)
        {
            if (shown)
            {
                ui.View(name).ShowNow();
            }
            else
            {
                ui.View(name).container!.SetActive(false);
            }
        }
    }

    /// <summary>
    /// The returned list stays live: later refreshes keep being added, so a test may clear it and
    /// go on counting.
    /// </summary>
    private static List<string> RecordRefreshes(UIManager ui)
    {
        var events = new List<string>();
        ui.ChangeScore += (_, _) => events.Add("Score");
        ui.ChangeDiamonds += (_, _) => events.Add("Diamonds");
        ui.ChangeLevel += (_, _) => events.Add("Level");
        return events;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachStateShowsAndHidesItsScreensAndRefreshesItsLabels(GameState state, string shows, string hides, string refreshes)
    {
        // The previous state must differ from the tested one, or the repeated-state guard would
        // stop the change. Missions serves as the neutral start, and waitRespawn stands in for it
        // when missions itself is tested.
        var other = state == GameState.missions ? GameState.waitRespawn : GameState.missions;

        // From every screen up: exactly the row's screens go.
        using (var f = new ScreensFixture())
        {
            SetAll(f, shown: true);
            // The field is set directly so that no other row is applied before the one under test.
            f.ui.oldState = other;
            // Recording begins after the screens are set up, so what is counted comes from the
            // state change alone.
            var events = RecordRefreshes(f.ui);
            f.ui.StateDidChange(state);
            foreach (var name in ScreensFixture.viewNames)
            {
                // With all screens already up, this can show what was hidden but not what was
                // shown; the second pass covers that.
                Assert.True(f.View(name).shown == !Names(hides).Contains(name), $"{state}: {name} shown = {f.View(name).shown}");
            }
            Assert.Equal(Names(refreshes), events);
            Assert.Equal(state, f.ui.oldState);
            // Of all the rows, interstitial is the one that leaves the race's input paused.
            Assert.Equal(state == GameState.interstitial, MouseManager.paused);
            Assert.Contains("StateDidChange from:" + other + " to " + state, f.log.Texts);
        }

        // From every screen hidden: exactly the row's screens come.
        using (var f = new ScreensFixture())
        {
            // Starting hidden exposes a screen that comes up without being listed: levelCompleted,
            // for example, must leave all five down at this moment.
            SetAll(f, shown: false);
            f.ui.oldState = other;
            f.ui.StateDidChange(state);
            foreach (var name in ScreensFixture.viewNames)
            {
                Assert.True(f.View(name).shown == Names(shows).Contains(name), $"{state}: {name} shown = {f.View(name).shown}");
            }
        }
    }

    [Theory]
    [InlineData(GameState.gameOverCrashed, "GAME OVER")]
    [InlineData(GameState.gameOverMissedGate, "GAME OVER")]
    [InlineData(GameState.stageError, "Problem loading Stage")]
    public void TheGameOverScreenSaysWhatHappened(GameState state, string text)
    {
        using var f = new ScreensFixture();
        // A stage error reuses the game-over screen, so the text is what tells the player the two
        // apart.
        f.ui.StateDidChange(state);
        Assert.Equal(text, f.gameOver.instructionsLabel!.text);
    }

    [Fact]
    public void ARepeatedStateIsOnlyLogged()
    {
        using var f = new ScreensFixture();
        var events = RecordRefreshes(f.ui);

        // A fresh manager starts in loading.
        f.ui.StateDidChange(GameState.loading);
        Assert.Contains("State was already set:loading", f.log.Texts);
        Assert.DoesNotContain(f.log.Texts, t => t.StartsWith("StateDidChange from:", StringComparison.Ordinal));

        f.ui.StateDidChange(GameState.touchToStart);
        // The first touchToStart raises its own refreshes; they are dropped here so that the list
        // holds just what the repeat causes.
        events.Clear();
        // Hiding the menu by hand makes a second run of the row visible, as it would bring the
        // menu back.
        f.menu.Hide();
        f.ui.StateDidChange(GameState.touchToStart);
        Assert.Contains("State was already set:touchToStart", f.log.Texts);
        Assert.False(f.menu.shown, "a repeat does not apply its row again");
        Assert.Empty(events);
    }

    [Theory]
    [InlineData(GameState.touchToStart)]
    [InlineData(GameState.interstitial)]
    public void AnInterstitialIgnoresPressesUntilTheNextChangeEvenARepeatedOne(GameState next)
    {
        using var f = new ScreensFixture();
        f.ui.StateDidChange(GameState.interstitial);
        f.runner.Press(640f, 360f);
        f.runner.Step();
        Assert.False(MouseManager.mouseButton, "a press during the interstitial reached the race");
        // The button is let go and a frame run, so the press after the next change is a new one
        // and not the ignored one still held.
        f.runner.Release();
        f.runner.Step();

        // With interstitial as the next state, this is a repeat whose row is not applied, yet the
        // pause must still end.
        f.ui.StateDidChange(next);
        Assert.False(MouseManager.paused);
        f.runner.Press(640f, 360f);
        f.runner.Step();
        Assert.True(MouseManager.mouseButton);
    }

    [Fact]
    public void AHigherScoreRollsUpOverOneSecondWithAnOvershootAndALowerOneIsWrittenAtOnce()
    {
        using var f = new ScreensFixture();
        f.ui.StateDidChange(GameState.running);
        var label = f.game.scoreLabel!;
        f.data.AddScore(40f);
        // This first update makes 40 the score the next roll starts from; adding 60 then gives the
        // target of 100.
        f.ui.UpdateScore();
        f.runner.Step();
        f.data.AddScore(60f);
        f.ui.UpdateScore();

        var shown = new List<int>();
        for (var i = 0; i < 70; i++)
        {
            // The text is read before the step, so shown[n] is the label after n frames and
            // shown[0] is what UpdateScore wrote by itself.
            shown.Add(int.Parse(label.text));
            f.runner.Step();
        }
        // The first frame shows the start, the count passes the end and settles on it after one second.
        Assert.Equal(40, shown[0]);
        Assert.True(shown.Max() > 100, $"no overshoot: the most shown was {shown.Max()}");
        // The peak must fall inside the roll, neither on the first reading nor so late that the
        // count has no time to come back to 100.
        Assert.InRange(shown.IndexOf(shown.Max()), 1, 58);
        // A quarter of the way through, the count must still be below its target.
        Assert.True(shown[15] < 100, "the count jumped ahead");
        Assert.All(shown.Skip(61), v => Assert.Equal(100, v));

        // A new level's score of 0 does not count down.
        f.data.ResetScore();
        // The label is read without running a frame, which proves that the drop from 100 to 0 was
        // written immediately.
        f.ui.UpdateScore();
        Assert.Equal("0", label.text);

        // The level comes without animation: written at once even upwards.
        f.data.level = 7;
        f.ui.UpdateLevel();
        Assert.Equal("7", f.game.levelLabel!.text);
    }

    [Fact]
    public void AViewShownTwiceListensTwiceAndEachHideRemovesOne()
    {
        using var f = new ScreensFixture();
        var view = f.game;
        // Show has no guard against repeats: two calls leave two listeners on each event, so calls
        // to Show and Hide need to be paired.
        view.Show();
        view.Show();
        Assert.Equal((2, 2, 2, 2), (f.ui.scoreListeners, f.ui.levelListeners, f.ui.diamondListeners, f.ui.warningListeners));
        view.Hide();
        Assert.Equal((1, 1, 1, 1), (f.ui.scoreListeners, f.ui.levelListeners, f.ui.diamondListeners, f.ui.warningListeners));
        view.Hide();
        // This is one Hide more than there were Shows, and the counts stay at zero instead of
        // going negative.
        view.Hide();
        Assert.Equal((0, 0, 0, 0), (f.ui.scoreListeners, f.ui.levelListeners, f.ui.diamondListeners, f.ui.warningListeners));

        // A view without a score label does not listen for the score.
        f.menu.Show();
        Assert.Equal((0, 1, 1), (f.ui.scoreListeners, f.ui.levelListeners, f.ui.diamondListeners));
    }

    [Fact]
    public void TheStagePickerOverTheGameOverScreenBringsItBackAsItWasWithAFreshLevel()
    {
        using var f = new ScreensFixture();
        f.ui.StateDidChange(GameState.gameOverCrashed);
        // The one-second entry fade has to finish first, so that a fade starting over later would
        // differ from the settled 0.5.
        f.runner.RunSeconds(1.2f);
        var fade = f.gameOver.fade!;
        Assert.Equal(0.5f, fade.alpha);

        f.ui.OpenStages();
        Assert.False(f.gameOver.shown);
        // The level changes while the picker is open, so the 4 checked at the end shows that
        // closing refreshed the label.
        f.data.level = 4;
        f.ui.CloseStages();

        Assert.True(f.gameOver.shown);
        Assert.Equal(0.5f, fade.alpha);
        // The alpha alone is not enough: a restarted routine that had not yet moved it would go
        // unnoticed.
        Assert.False(f.gameOver.IsRoutineRunning(ViewScript.ShowFadeRoutine), "the entry fade ran again");
        Assert.Equal("4", f.gameOver.levelLabel!.text);
    }

    /// <summary>
    /// Unlike over the game-over screen, opening the picker here doesn't hide what is beneath it,
    /// and closing it must not bring up the menu.
    /// </summary>
    [Theory]
    [InlineData(GameState.running)]
    [InlineData(GameState.revived)]
    public void TheStagePickerFromOtherStatesLeavesTheScreenUnderIt(GameState state)
    {
        using var f = new ScreensFixture();
        f.ui.StateDidChange(state);
        f.ui.OpenStages();
        Assert.True(f.game.shown);
        f.ui.CloseStages();
        Assert.True(f.game.shown);
        Assert.False(f.menu.shown);
    }

    [Fact]
    public void TheWarningFlashesTheSnowflakeCounterRedAndBack()
    {
        using var f = new ScreensFixture();
        f.ui.StateDidChange(GameState.touchToStart);
        f.runner.Step();
        var counter = f.menu.diamondLabel!;
        // The colour is taken before the warning, as the end of the flash is compared with it
        // exactly.
        var normal = counter.label!.color;
        f.ui.DiamondWarning();
        f.runner.Step();
        // Red is recognised by less green with red at full strength, so the check doesn't depend
        // on the exact shade.
        Assert.True(counter.label.color.g < normal.g && counter.label.color.r >= 0.99f, "the counter did not turn red");
        Assert.True(counter.icon!.localScale.X > 1.2f);
        // Together with the frame already run, this passes the end of the flash; colour and scale
        // must be back at their exact starting values, not merely close.
        f.runner.RunSeconds(1.05f);
        Assert.Equal(normal, counter.label.color);
        Assert.Equal(1f, counter.icon.localScale.X);
    }
}
