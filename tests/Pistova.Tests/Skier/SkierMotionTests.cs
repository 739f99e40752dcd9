// The skier on the snow: speed from pushing, steering from the drag, the grip, the start boosts and the distance marks.
using System.Numerics;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;
using Xunit.Abstractions;

namespace Pistova.Tests.Skier;

/// <summary>
/// Rides the player's skier on a SkierRace and compares its speed, heading and position with worked
/// values. A run starts in one of two ways: a press on the touch area, or setting the controller to
/// running and then calling StartGameLevel. Where a single physics step matters, probes read or
/// overwrite the velocity; a probe acts before the skiers added after it, so the place of AddProbe
/// relative to AddPlayer is part of the test. Such a probe captures a skier variable that is still
/// null when it is added.
/// </summary>
public sealed class SkierMotionTests(ITestOutputHelper output)
{
    // Holds for five seconds steering along the course, then holds on or lets go for six more.
    private static (float atFive, float speedAfter, float metresAfter) Ride(bool letGo)
    {
        using var race = new SkierRace();
        race.AddTouchArea();
        var skier = race.AddPlayer();
        race.runner.Press(640f, 360f);
        // Three frames let the press start the run before HoldAlongCourse measures its drags from
        // skier.touchStartX.
        race.runner.Step(3);
        race.HoldAlongCourse(5f);
        var atFive = skier.speed;
        // Taken at the five-second mark, so metresAfter leaves out the ground covered before the
        // two rides part.
        var z = skier.transform.position.Z;
        if (letGo)
        {
            race.runner.Release();
        }
        // Both cases run the same six seconds through the same loop, so the rides differ by the
        // Release alone.
        race.HoldAlongCourse(6f);
        return (atFive, skier.speed, skier.transform.position.Z - z);
    }

    [Fact]
    public void Five_seconds_of_holding_on_the_first_level_reach_a_racing_speed_and_letting_go_slows_the_skier()
    {
        var held = Ride(letGo: false);
        var released = Ride(letGo: true);
        output.WriteLine($"after 5 s of holding: {held.atFive:F2} m/s; 6 s later, held on: {held.speedAfter:F2} m/s over {held.metresAfter:F1} m, let go: {released.speedAfter:F2} m/s over {released.metresAfter:F1} m");
        Assert.InRange(held.atFive, 9f, 25f);
        // Flights over the crests make single speeds jumpy; the ground covered tells the push apart.
        Assert.True(released.metresAfter < held.metresAfter - 8f, $"let go {released.metresAfter} m, held {held.metresAfter} m");
        // Both rides have the same input for the first five seconds, so the held ride's speed at
        // five seconds also serves as the speed at which the other one let go.
        Assert.True(released.speedAfter < held.atFive, "the skier slows once the finger is lifted");
    }

    [Fact]
    public void The_race_waits_for_the_first_touch_with_the_skier_still_on_the_line()
    {
        using var race = new SkierRace();
        race.AddTouchArea();
        var skier = race.AddPlayer();
        var start = skier.transform.position;
        race.runner.RunSeconds(1f);
        Assert.Equal(GameState.touchToStart, race.controller.state);
        Assert.True(skier.rigidbody.isKinematic);
        Assert.Equal(start, skier.transform.position);
        // A drag of 10 belongs to the wait at the line; the release swaps it for the vehicle's
        // own, as checked below.
        Assert.Equal(10f, skier.rigidbody.drag);

        race.runner.Press(640f, 360f);
        race.runner.Step(3);
        Assert.Equal(GameState.running, race.controller.state);
        Assert.False(skier.rigidbody.isKinematic);
        Assert.Equal(race.vehicles.vehicleList[0].drag, skier.rigidbody.drag);
        Assert.True(skier.touching);
    }

    /// <summary>
    /// The rows follow mouseX = −(drag × 3.91 / half height), limited to ±1.2. With a half height
    /// of 360, a drag of 36 gives −0.391, while 360 would give −3.91 and stops at −1.2. Reversed
    /// steering flips the sign.
    /// </summary>
    [Theory]
    [InlineData(360f, false, -1.2f)]
    [InlineData(-360f, false, 1.2f)]
    [InlineData(360f, true, 1.2f)]
    [InlineData(36f, false, -0.391f)]
    public void Dragging_the_finger_steers_by_the_drag_over_half_the_screen_height(float dx, bool reversed, float expected)
    {
        using var race = new SkierRace();
        Preferences.SetInt(SkierScript.ReversedSteeringKey, reversed ? 1 : 0);
        race.AddTouchArea();
        var skier = race.AddPlayer();
        race.runner.Press(640f, 360f);
        race.runner.Step(3);
        race.runner.DragTo(640f + dx, 360f);
        race.runner.Step(2);
        Assert.Equal(expected, skier.mouseX, 3);
        // Lifting the finger keeps the last input, so the skier holds its heading.
        race.runner.Release();
        race.runner.Step(2);
        Assert.Equal(expected, skier.mouseX, 3);
    }

    [Fact]
    public void In_the_behind_view_the_heading_is_taken_against_the_camera_yaw()
    {
        using var race = new SkierRace();
        race.scene.Add(new GameObject("Main Camera") { LocalEuler = new Vector3(0f, 350f, 0f), Components = { new Camera() } });
        race.AddTouchArea();
        var skier = race.AddPlayer();
        race.runner.Step();
        Assert.Equal(0f, skier.mouseX);
        // Without a touch mouseX is 0, so the whole angle comes from the camera: a yaw of 350 is
        // the same as −10, and the heading against it is 10.
        Assert.Equal(10f, skier.steerAngle, 3);
    }

    /// <summary>
    /// For the 10 m/s sideways start used below, groomed snow gives 0.15 m/s along the skis and 10
    /// × 0.985 × 0.997 = 9.820 along the old direction. Deep snow gives 0.33 and 10 × 0.94 × 0.997
    /// = 9.372.
    /// </summary>
    public static TheoryData<string, float, float> Grip() => new()
    {
        // case, grip share onto the skis, speed share kept along the old direction
        { "groomed", 0.015f, (1f - 0.015f) * (1f - (0.5f * 0.006f)) },
        { "deep snow", 0.55f * 0.06f, (1f - 0.06f) * (1f - (0.5f * 0.006f)) },
    };

    [Theory]
    [MemberData(nameof(Grip))]
    public void One_step_turns_a_share_of_a_sideways_velocity_onto_the_skis_and_loses_some_of_the_rest(string place, float onto, float kept)
    {
        using var race = new SkierRace(ld =>
        {
            ld.pathType = 1;
            ld.snowDepth = 1f;
        });
        SkierScript? skier = null;
        Vector3 before = default, after = default, forward = default;
        var armed = false;
        // Added before the skier, so the sideways velocity is in place when the skier's own step
        // runs. The test on before makes it happen once.
        race.AddProbe(() =>
        {
            if (armed && before == default)
            {
                before = skier!.transform.right * 10f;
                skier.rigidbody.velocity = before;
            }
        });
        // Deep snow begins beyond the road's edge, so that case stands 1.5 m outside it and the
        // groomed one on the course line.
        var x = place == "deep snow" ? race.level.halfRoadWidth + 1.5f : 0f;
        skier = race.AddPlayer(x: race.terrain.pathAtZ(20f) + x, z: 20f);
        // Added after the skier, so it reads the velocity in the very step in which the first
        // probe set it, with the skier's step in between.
        race.AddProbe(() =>
        {
            if (before != default && after == default)
            {
                after = skier.rigidbody.velocity;
                forward = skier.transform.forward;
            }
        });
        race.controller.state = GameState.running;
        skier.StartGameLevel();
        // The grip is measured on the ground, so the probe is armed once the skier has landed.
        race.runner.RunUntil(() => skier.groundContact && skier.rigidbody.velocity.Length() < 0.5f, 2f);
        armed = true;
        race.runner.RunUntil(() => after != default, 1f);

        Assert.True(skier.groundContact);
        Assert.Equal(10f * onto, Vector3.Dot(after, forward), 3);
        Assert.Equal(10f * kept, Vector3.Dot(after, Vector3.Normalize(before)), 3);
    }

    /// <summary>
    /// The boosts add up: 1 for the jet pack and 6 for the revive make 7 with both.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 1f)]
    [InlineData(false, true, 6f)]
    [InlineData(true, true, 7f)]
    public void The_touch_that_starts_the_run_pushes_with_the_jet_pack_and_after_a_revive(bool jetpack, bool revived, float impulse)
    {
        // The same start without either boost shows what gravity, drag and the push alone do in the first step.
        var plain = FirstStepVelocity(jetpack: false, revivedState: false, revived, out _, out _);
        // Both runs get the same placement through the revived argument, so the slope under them
        // is equal and cancels out in the difference.
        var boosted = FirstStepVelocity(jetpack, revived, revived, out var skier, out var forward);
        // The boost also loses one step of drag before it is read, hence the factor on the
        // expected impulse.
        var drag = 1f - (skier.vehicle!.drag * Time.fixedDeltaTime);
        Assert.Equal(impulse * drag, Vector3.Dot(boosted - plain, forward), 2);
        Assert.Equal(0f, Vector3.Cross(boosted - plain, forward).Length(), 2);
        Assert.Equal(impulse > 0f, skier.boostParty!.party!.isPlaying);
        Assert.Equal(impulse > 0f, skier.boostAdd > 0f);
    }

    // The velocity after the first physics step of the run, read at the start of the second.
    private static Vector3 FirstStepVelocity(bool jetpack, bool revivedState, bool placeByRevive, out SkierScript skier, out Vector3 forward)
    {
        using var race = new SkierRace();
        race.controller.playerData!.jetpack = jetpack;
        race.AddTouchArea();
        var v = Vector3.Zero;
        var steps = 0;
        SkierScript? s = null;
        race.AddProbe(() =>
        {
            // The step count starts when the body is released. The probe runs ahead of the skier,
            // so at count 2 it sees the result of the first free step.
            if (s is { rigidbody.isKinematic: false } && ++steps == 2)
            {
                v = s.rigidbody.velocity;
            }
        });
        s = race.AddPlayer(z: 30f);
        if (placeByRevive)
        {
            s.Revive(40f);
        }
        if (revivedState)
        {
            // Set before the press, because the touch that starts the run has to find the revived
            // state.
            race.controller.state = GameState.revived;
        }
        race.runner.Step();
        forward = s.transform.forward;
        race.runner.Press(640f, 360f);
        race.runner.RunUntil(() => steps >= 2, 1f);
        // The race is disposed on return, so the caller gets the velocity and heading as values
        // and reads the rest from fields of the skier.
        skier = s;
        return v;
    }

    /// <summary>
    /// The start at 4.2 m lies past the widest spacing of 4 but short of two of the narrowest, 2 ×
    /// 2.5 = 5. One mark is passed in each row, and its position equals the spacing.
    /// </summary>
    [Theory]
    [InlineData(10f, 4f)]
    [InlineData(14f, 3.5f)]
    [InlineData(16f, 3f)]
    [InlineData(18f, 2.5f)]
    public void Distance_marks_come_closer_together_the_faster_the_player_skis(float speed, float next)
    {
        using var race = new SkierRace();
        SkierScript? skier = null;
        // Sets the speed anew before each of the skier's steps, so drag and gravity cannot shift
        // it to another spacing.
        race.AddProbe(() =>
        {
            if (skier is { rigidbody.isKinematic: false })
            {
                skier.rigidbody.velocity = skier.transform.forward * speed;
            }
        });
        skier = race.AddPlayer(x: race.terrain.pathAtZ(4.2f), z: 4.2f);
        race.controller.state = GameState.running;
        skier.StartGameLevel();
        race.runner.Step();
        Assert.Equal(next, skier.lastScorePosZ, 4);
    }
}
