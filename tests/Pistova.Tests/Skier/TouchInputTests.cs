// One finger plays the game: the touch area and the space key make the held flag, and tips wait for the finger.
using Pistova.Content;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.Tests.Skier;

/// <summary>
/// Plays simulated presses and key strokes into a SkierRace and checks what reaches the held flag,
/// the player and the tips. A test puts input in through race.runner and then steps it, because the
/// results are read only after frames have carried the input through. MouseManager, Time.timeScale
/// and TipManager.instance are static, so these tests share state with whatever runs in the same
/// process. A paused tip holds the time scale at 0 until the asked press or release brings it back
/// to 1.
/// </summary>
public sealed class TouchInputTests
{
    [Fact]
    public void A_press_anywhere_or_the_space_key_holds_and_lifting_releases()
    {
        using var race = new SkierRace();
        race.AddTouchArea();
        race.runner.Press(100f, 600f);
        race.runner.Step();
        Assert.True(MouseManager.mouseButton);
        race.runner.Release();
        race.runner.Step();
        Assert.False(MouseManager.mouseButton);

        // The finger is already up and the flag false, so a true flag here can come only from the
        // key.
        race.runner.input.KeyDown(KeyCode.Space);
        race.runner.Step();
        Assert.True(MouseManager.mouseButton);
        race.runner.input.KeyUp(KeyCode.Space);
        race.runner.Step();
        Assert.False(MouseManager.mouseButton);
    }

    [Fact]
    public void Presses_are_ignored_while_paused_and_count_again_afterwards()
    {
        using var race = new SkierRace();
        race.AddTouchArea();
        MouseManager.paused = true;
        race.runner.Tap(640f, 360f);
        race.runner.input.KeyDown(KeyCode.Space);
        race.runner.Step();
        Assert.False(MouseManager.mouseButton);
        // The key goes up while still paused, so the press after the pause is the only input that
        // can set the flag.
        race.runner.input.KeyUp(KeyCode.Space);
        race.runner.Step();

        MouseManager.paused = false;
        race.runner.Press(640f, 360f);
        race.runner.Step();
        Assert.True(MouseManager.mouseButton);
    }

    [Fact]
    public void The_controller_passes_the_press_to_the_player_before_the_race_starts()
    {
        using var race = new SkierRace();
        race.AddTouchArea();
        var skier = race.AddPlayer();
        race.runner.Press(700f, 360f);
        // The press comes before the race is running and stays down through the change of state,
        // so the player must get both the touch and its start x of 700 from the controller.
        race.runner.RunUntil(() => race.controller.state == GameState.running, 1f);
        Assert.True(skier.touching);
        Assert.Equal(700f, skier.touchStartX);
        race.runner.Release();
        race.runner.RunUntil(() => !skier.touching, 1f);
        Assert.False(race.controller.touching);
    }

    /// <summary>
    /// The same label is the tip's field and a component of its object, so a test reads the shown
    /// text through tip.tipLabel.
    /// </summary>
    private static TipManager AddTip(SkierRace race)
    {
        var label = new Text();
        var tip = new TipManager { tipLabel = label };
        race.scene.Add(new GameObject("Tip") { Components = { label, tip } });
        return tip;
    }

    /// <summary>
    /// heldBefore is the opposite of what the tip asks: the two release tips start with the finger
    /// down, the two press tips with it up. Otherwise the tip's condition could be met before the
    /// freeze is checked.
    /// </summary>
    [Theory]
    [InlineData(TipType.jumpFlip, false, "PRESS AN HOLD TO FLIP IN THE AIR")]
    [InlineData(TipType.pressForSpeed, false, "PRESS AND HOLD FOR SPEED")]
    [InlineData(TipType.jumpLand, true, "RELEASE AT RIGHT TIME FOR A PERFECT LANDING")]
    [InlineData(TipType.jumpStart, true, "RELEASE CLOSE TO THE EDGE FOR PERFECT JUMP")]
    public void A_paused_tip_freezes_the_race_until_the_finger_does_what_it_asks(TipType type, bool heldBefore, string text)
    {
        using var race = new SkierRace();
        race.AddTouchArea();
        var skier = race.AddPlayer();
        var tip = AddTip(race);
        race.runner.Press(640f, 360f);
        race.runner.Step(5);
        if (!heldBefore)
        {
            race.runner.Release();
            race.runner.Step(2);
        }
        // Taken just before the tip is shown: 30 frames at time scale 0 must add no physics step
        // and leave the skier exactly here.
        var steps = race.runner.loop.fixedSteps;
        var at = skier.transform.position;

        tip.Show(type, paused: true);
        race.runner.Step(30);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(steps, race.runner.loop.fixedSteps);
        Assert.Equal(at, skier.transform.position);
        Assert.Equal(text, tip.tipLabel!.text);
        Assert.Contains(race.log.Lines, l => l.text == "Tip Show: " + type);

        if (heldBefore)
        {
            race.runner.Release();
        }
        else
        {
            race.runner.Press(640f, 360f);
        }
        race.runner.Step(2);
        Assert.Equal(1f, Time.timeScale);
        // The time scale is back after two frames; three more let the physics step count pass the
        // number taken before the tip.
        race.runner.Step(3);
        Assert.True(race.runner.loop.fixedSteps > steps);
        // Carrying on does not clear the state, which still names the tip last shown.
        Assert.Equal(type, tip.state);
    }

    [Fact]
    public void The_same_tip_twice_in_a_row_is_shown_and_logged_once()
    {
        using var race = new SkierRace();
        race.AddTouchArea();
        var tip = AddTip(race);
        tip.Show(TipType.pressForSpeed, paused: false);
        // The repeat is dropped whole, its paused flag included, so the time scale stays at 1 and
        // no second line is logged.
        tip.Show(TipType.pressForSpeed, paused: true);
        Assert.Equal(1f, Time.timeScale);
        Assert.Single(race.log.Lines, l => l.text.StartsWith("Tip Show: ", StringComparison.Ordinal));
        // Showing none resets the state, so the same type counts as new again and brings its log
        // lines to two.
        tip.Show(TipType.none, paused: false);
        Assert.Equal(TipType.none, tip.state);
        tip.Show(TipType.pressForSpeed, paused: false);
        Assert.Equal(2, race.log.Lines.Count(l => l.text == "Tip Show: pressForSpeed"));
    }

    [Fact]
    public void The_race_screen_layer_shows_the_tip_with_a_moving_hand_while_the_race_is_frozen()
    {
        using var race = new SkierRace();
        race.scene.Add(new GameObject("EventSystem") { Components = { new EventSystem() } });
        race.scene.Add(new GameObject("Canvas") { Components = { new Canvas() }, Children = { TipPanel.Build() } });
        race.runner.Step();
        var tip = TipManager.instance!;
        var group = tip.GetComponent<CanvasGroup>()!;
        var hand = tip.transform.Find("HandSlot/Hand")!.gameObject.GetComponent<RectTransform>()!;
        Assert.Equal(0f, group.alpha);

        tip.Show(TipType.jumpFlip, paused: true);
        race.runner.Step();
        Assert.Equal(1f, group.alpha);
        var heights = new List<float>();
        // The time scale is 0 during these 40 frames, so a hand moved by scaled time would give a
        // spread of 0.
        for (var i = 0; i < 40; i++)
        {
            race.runner.Step();
            heights.Add(hand.anchoredPosition.Y);
        }
        Assert.True(heights.Max() - heights.Min() > 40f, "the hand presses on the real clock");

        // The tip lies over the touch area but leaves the press to it.
        race.runner.Press(640f, 216f);
        race.runner.Step(2);
        // jumpFlip asks for a hold, so this one press both sets the flag and ends the tip, which
        // restores the time scale and hides the group.
        Assert.True(MouseManager.mouseButton);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0f, group.alpha);
    }
}
