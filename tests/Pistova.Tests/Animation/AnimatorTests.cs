// The animation controller: triggers are taken once, Play switches state, a rebind resets, interface tweens land.
using System.Numerics;
using Pistova.Engine;
using Pistova.Tests.UI;

namespace Pistova.Tests.Animation;

/// <summary>
/// Checks the Animator by playing states and setting parameters, then stepping the fixture's runner
/// and reading the state back. Each test makes its own UiFixture and disposes it at the end. Four
/// of them share the small controller that Skier builds, so its state lengths and defaults are what
/// their waits and expected values rest on; the last one plays the interface tweens of UiAnimations
/// on a button under a canvas.
/// </summary>
public sealed class AnimatorTests
{
    /// <summary>
    /// Ride is the state the tests expect at the start. BossMove and Push_L run once and go on to
    /// Ride, after 0.5 s and 0.4 s. The transition with a null source can fire from Ride without
    /// naming it. Place defaults to 3, not 0, so a test can tell a restored default from a cleared
    /// value.
    /// </summary>
    private static Animator Skier(UiFixture ui)
    {
        var anim = new Animator
        {
            Parameters =
            {
                AnimatorParameter.Bool("Flying"),
                AnimatorParameter.Float("Turn"),
                AnimatorParameter.Int("Place", 3),
                AnimatorParameter.Trigger("Boss"),
            },
            States =
            {
                new AnimatorState("Ride", 1f, loop: true),
                new AnimatorState("BossMove", 0.5f, next: "Ride"),
                new AnimatorState("Push_L", 0.4f, next: "Ride"),
                new AnimatorState("Tuck", 1f, loop: true),
            },
            Transitions =
            {
                new AnimatorTransition(null, "BossMove", new AnimatorCondition("Boss")),
                new AnimatorTransition("Ride", "Tuck", new AnimatorCondition("Flying")),
                new AnimatorTransition("Tuck", "Ride", new AnimatorCondition("Flying", AnimatorConditionMode.IfNot)),
            },
        };
        ui.Add(new GameObject("Skier") { Components = { anim } });
        return anim;
    }

    [Fact]
    public void A_trigger_is_taken_by_one_transition_and_then_clear()
    {
        using var ui = new UiFixture();
        var anim = Skier(ui);
        ui.runner.Step();
        Assert.Equal("Ride", anim.currentState);
        anim.SetTrigger("Boss");
        ui.runner.Step();
        Assert.Equal("BossMove", anim.currentState);
        Assert.False(anim.IsTriggerSet("Boss"));
        // 0.5 s later the state has ended and gone on; the spent trigger does not bring it back.
        ui.runner.RunSeconds(0.55f);
        Assert.Equal("Ride", anim.currentState);
        // Set and withdrawn before any step, the trigger is never seen by a transition, so Ride
        // stays.
        anim.SetTrigger("Boss");
        anim.ResetTrigger("Boss");
        ui.runner.Step();
        Assert.Equal("Ride", anim.currentState);
    }

    /// <summary>
    /// No step lies between Play and the first checks, so the switch must happen inside the call.
    /// The 0.5 s run then outlasts Push_L's 0.4 s. Unlike a trigger, Flying stays set once taken,
    /// so leaving Tuck needs an explicit false.
    /// </summary>
    [Fact]
    public void Play_switches_at_once_and_bools_drive_transitions()
    {
        using var ui = new UiFixture();
        var anim = Skier(ui);
        anim.Play("Push_L");
        Assert.Equal("Push_L", anim.currentState);
        Assert.Equal(0f, anim.normalizedTime);
        ui.runner.RunSeconds(0.5f);
        Assert.Equal("Ride", anim.currentState);
        anim.SetBool("Flying", true);
        ui.runner.Step();
        Assert.Equal("Tuck", anim.currentState);
        anim.SetBool("Flying", false);
        ui.runner.Step();
        Assert.Equal("Ride", anim.currentState);
    }

    [Fact]
    public void A_rebind_restores_the_default_state_and_parameters()
    {
        using var ui = new UiFixture();
        var anim = Skier(ui);
        anim.SetFloat("Turn", -12.5f);
        anim.SetInteger("Place", 1);
        anim.SetBool("Flying", true);
        // This step lets Flying carry Ride over to Tuck, so that Rebind has a changed state to
        // undo as well as changed parameters.
        ui.runner.Step();
        Assert.Equal("Tuck", anim.currentState);
        Assert.Equal(-12.5f, anim.GetFloat("Turn"));
        anim.Rebind();
        Assert.Equal("Ride", anim.currentState);
        Assert.Equal(0f, anim.GetFloat("Turn"));
        Assert.Equal(3, anim.GetInteger("Place"));
        Assert.False(anim.GetBool("Flying"));
        // ResetToDefault is the narrower reset: it returns to Ride but leaves parameters alone, so
        // Turn keeps its 4 where Rebind had put it back to 0.
        anim.Play("Push_L");
        anim.SetFloat("Turn", 4f);
        anim.ResetToDefault();
        Assert.Equal("Ride", anim.currentState);
        Assert.Equal(4f, anim.GetFloat("Turn"));
    }

    /// <summary>
    /// The log counts compare whole lines, so rewording either message in Animator breaks this
    /// test.
    /// </summary>
    [Fact]
    public void Unknown_names_are_reported_once_and_ignored()
    {
        using var ui = new UiFixture();
        var anim = Skier(ui);
        using var log = Log.StartCapture();
        anim.Play("Nowhere");
        anim.Play("Nowhere");
        // A name of the wrong kind is handled like an unknown one: it is reported, and the bool
        // keeps its value.
        anim.SetFloat("Flying", 1f); // a bool, not a float
        Assert.Equal("Ride", anim.currentState);
        Assert.False(anim.GetBool("Flying"));
        Assert.Equal(1, log.Count(l => l == "Animator on 'Skier': no state 'Nowhere'"));
        Assert.Equal(1, log.Count(l => l == "Animator on 'Skier': no float parameter 'Flying'"));
    }

    [Fact]
    public void Interface_tweens_run_on_unscaled_time_and_land_on_their_targets()
    {
        using var ui = new UiFixture();
        var anim = UiAnimations.Create();
        var button = new GameObject("Video Button") { Components = { new Image(), anim } };
        ui.Add(new GameObject("Canvas") { Components = { new Canvas() }, Children = { button } });
        anim.Play("HideNow");
        // The button was built without a CanvasGroup, so it is looked up only after the first
        // Play, when one is expected to be there.
        var group = button.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.alpha);
        // Only X and Y shrink to nothing; Z stays at 1.
        Assert.Equal(Vector3.Zero with { Z = 1f }, button.transform.localScale);
        // Scaled to nothing, the hidden button catches no pointer.
        Assert.False(EventSystem.current!.IsPointerOverWidget(new Vector2(640f, 360f)));

        // With scaled time stopped, Show can only move on if the animator counts unscaled time.
        Time.timeScale = 0f;
        anim.Play("Show");
        ui.runner.Step(10);
        // After ten frames the fade must be under way but not finished, which rules out a jump
        // straight to the target.
        Assert.InRange(group.alpha, 0.3f, 0.999f);
        // A full showSeconds on top of those ten frames is sure to pass the end, where Show hands
        // over to Idle.
        ui.runner.RunSeconds(UiAnimations.showSeconds);
        Assert.Equal("Idle", anim.currentState);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(1f, button.transform.localScale.X, 5);
        Assert.True(EventSystem.current!.IsPointerOverWidget(new Vector2(640f, 360f)));

        anim.Play("Pop");
        ui.runner.RunSeconds(UiAnimations.popSeconds / 2f);
        // Halfway through, Pop should be near its largest size, a little over a fifth above
        // normal.
        Assert.InRange(button.transform.localScale.X, 1.2f, 1.25f);
        // At speed 0 the state is frozen midway, so 30 more frames must not bring Pop to its end.
        anim.speed = 0f;
        ui.runner.Step(30);
        Assert.Equal("Pop", anim.currentState);
    }
}
