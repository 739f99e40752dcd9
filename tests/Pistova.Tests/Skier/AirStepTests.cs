// Jumps through the skier's physics step: the take-off rules, flips counted, the flip rate, the tutorial's help and the landing's grades.
using System.Numerics;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.Tests.Skier;

/// <summary>
/// Puts a skier on a JumpRig, whose list of edges becomes the jumps along the course, and checks
/// what the skier's physics step makes of a forced situation. The callback given to the constructor
/// feeds in velocity, touch or rotation, while the one in after reads the outcome. Flight tests
/// call Float and then set jumping themselves, so they need no ramp. Path checks and landing grades
/// are tested by calling the skier's methods directly.
/// </summary>
public sealed class AirStepTests
{
    private const float Edge = 40f;

    // Rides down the straight slope at 10 m/s with the jump prepared from z 30, touching until releaseAt.
    private static (float takeOffZ, bool jumping, string[] log) RideOffTheEdge(bool computer, float releaseAt, float x = 0f)
    {
        var prepared = false;
        using var rig = new JumpRig([Edge], r =>
        {
            var s = r.skier;
            // Once the skier flies or has left the ramp, the callback stops interfering, so the
            // forced speed and touch don't distort the outcome.
            if (s.jumping || (prepared && !s.prepareJump))
            {
                return;
            }
            var v = s.rigidbody.velocity;
            // Only the vertical speed is kept: the ground and gravity still act, while sideways
            // drift is wiped out and the pace stays at 10.
            s.rigidbody.velocity = new Vector3(0f, v.Y, 10f);
            s.touching = r.z < releaseAt;
            // The latch lets the ramp be prepared just once, at z 30; without it a ramp already
            // left would be prepared again.
            if (r.z > Edge - 10f && !prepared)
            {
                // The skis touch the ramp's foot.
                prepared = true;
                s.PrepareJump();
            }
        }, computer, x, z: 25f);
        // NaN means not yet. The take-off is read from prepareJump falling back to false, which
        // would also happen on leaving the ramp without a jump, so jumping is returned separately.
        var takeOffZ = float.NaN;
        rig.after = r =>
        {
            if (float.IsNaN(takeOffZ) && prepared && !r.skier.prepareJump)
            {
                takeOffZ = r.z;
            }
        };
        // From z 25 to the latest take-off at 42 takes about 85 steps, so 400 is reached only when
        // the skier is stuck.
        Assert.True(rig.StepUntil(() => !float.IsNaN(takeOffZ), 400), "the skier never left the ramp");
        return (takeOffZ, rig.skier.jumping, [.. rig.race.log.Texts]);
    }

    /// <summary>
    /// The margin is 2 on either side of the edge at 40. Lifting at 39 is already within it and
    /// jumps there; lifting at 34 waits until 38; holding on jumps at 42. The computer skier's
    /// release at 0 lies behind its start, so it never touches and goes at the edge itself.
    /// </summary>
    public static TheoryData<string, bool, float, float, string> TakeOffs() => new()
    {
        // who, computer, z where the finger lifts, z of the take-off, log line
        { "releasing 1 before the edge takes off at once", false, Edge - 1f, Edge - 1f, "Jump Edge: " },
        { "releasing early waits for the margin", false, Edge - 6f, Edge - 2f, "Jump Edge: " },
        { "holding on takes off past the edge by the margin", false, 1000f, Edge + 2f, "Jump Auto Edge: " },
        { "a computer skier takes off past the edge", true, 0f, Edge, "" },
    };

    [Theory]
    [MemberData(nameof(TakeOffs))]
    public void The_take_off_is_judged_by_where_the_finger_lifts_against_the_edge_and_the_margin(string who, bool computer, float releaseAt, float expected, string logLine)
    {
        var (z, jumping, log) = RideOffTheEdge(computer, releaseAt);
        // One physics step covers 0.2 m at 10 m/s.
        Assert.True(z >= expected - 0.05f && z < expected + 0.25f, $"{who}: took off at {z:F2}, not at {expected}");
        Assert.True(jumping, who);
        if (logLine.Length > 0)
        {
            Assert.Contains(log, l => l.Contains(logLine, StringComparison.Ordinal) && !(logLine == "Jump Edge: " && l.Contains("Auto", StringComparison.Ordinal)));
        }
        if (!computer)
        {
            Assert.Contains("Flying!", log);
        }
    }

    /// <summary>
    /// The limit lies between 2.8 and 3.2 from the course line. Passing the edge uses up the path
    /// item and clears prepareJump either way; only the jumping flag and the lighter or normal drag
    /// tell the two outcomes apart.
    /// </summary>
    [Theory]
    [InlineData(2.8f, true)]
    [InlineData(3.2f, false)]
    public void Only_a_take_off_near_the_course_line_enters_the_jump(float offset, bool jumps)
    {
        using var rig = new JumpRig([Edge], r =>
        {
            var v = r.skier.rigidbody.velocity;
            r.skier.rigidbody.velocity = new Vector3(0f, v.Y, 10f);
            // The item number stops the ramp from being prepared again once its edge is behind.
            if (r.z > Edge - 6f && r.skier.pathItemNumber == 0)
            {
                r.skier.PrepareJump();
            }
        }, x: offset, z: 30f);
        Assert.True(rig.StepUntil(() => rig.skier.pathItemNumber == 1), "the skier never passed the edge");
        var s = rig.skier;
        Assert.False(s.prepareJump);
        Assert.Equal(jumps, s.jumping);
        Assert.Equal(jumps ? 0.4f : rig.race.vehicles.vehicleList[0].drag, s.rigidbody.drag);
        Assert.Null(s.nextPathItem);
    }

    [Fact]
    public void A_ramp_skied_past_without_riding_it_does_not_throw_the_skier_off_the_next_one()
    {
        var prepared = false;
        using var rig = new JumpRig([30f, 60f], r =>
        {
            var v = r.skier.rigidbody.velocity;
            r.skier.rigidbody.velocity = new Vector3(0f, v.Y, 10f);
            r.skier.touching = false;
            // Only the second ramp is ridden: its foot is touched 6 before its edge.
            if (!prepared && r.z > 54f)
            {
                prepared = true;
                r.skier.PrepareJump();
            }
        }, z: 20f);
        Assert.True(rig.StepUntil(() => prepared));
        // The first edge, at 30, was counted as passed although its ramp was never prepared, so
        // the second ramp is judged against the edge at 60. With no finger down the take-off is
        // due 2 before it, at 58.
        Assert.Equal(1, rig.skier.pathItemNumber);
        var takeOffZ = 0f;
        // Keeps the z of the first step that is in the air; later steps leave it alone.
        rig.after = r => takeOffZ = takeOffZ == 0f && r.skier.jumping ? r.z : takeOffZ;
        Assert.True(rig.StepUntil(() => takeOffZ > 0f));
        // Within the margin of its own edge, not at once at its foot.
        Assert.InRange(takeOffZ, 58f, 58.25f);
    }

    /// <summary>
    /// Close to the edge at 40 the safe point moves to 45, both before the edge (33) and after it
    /// (45, 49.5), so a skier is not put back on the ramp. From 51 on its own z serves again.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(33f, 45f)]
    [InlineData(45f, 45f)]
    [InlineData(49.5f, 45f)]
    [InlineData(51f, 51f)]
    public void The_safe_point_near_a_jump_lies_just_beyond_its_edge(float z, float safe)
    {
        using var rig = new JumpRig([Edge], z: z);
        rig.race.runner.Step(2);
        // A 0 in the safe column stands for the skier's own z after the two steps, which need not
        // be the starting value.
        Assert.Equal(safe == 0f ? rig.z : safe, rig.skier.safeZ, 2);
    }

    /// <summary>
    /// The second argument is added to z before the comparison: 29 + 2 passes the edge at 30, yet
    /// the item stays current. With 0 the same answer also moves on to the next item, and after the
    /// last one even z 1000 gives false.
    /// </summary>
    [Fact]
    public void Path_items_are_passed_in_order_by_their_edges()
    {
        using var rig = new JumpRig([30f, 60f], z: 5f);
        var s = rig.skier;
        var first = s.nextPathItem;
        Assert.False(s.CheckPathItemPassed(29f, 0f));
        // A look-ahead only answers.
        Assert.True(s.CheckPathItemPassed(29f, 2f));
        Assert.Same(first, s.nextPathItem);
        Assert.True(s.CheckPathItemPassed(31f, 0f));
        Assert.Equal(1, s.pathItemNumber);
        Assert.True(s.CheckPathItemPassed(61f, 0f));
        Assert.Null(s.nextPathItem);
        Assert.False(s.CheckPathItemPassed(1000f, 0f));
        Assert.Equal(2, s.pathItemNumber);
    }

    /// <summary>
    /// An empty list must behave like a finished one: no next item, and a plain false at any z.
    /// </summary>
    [Fact]
    public void Without_path_items_nothing_is_passed()
    {
        using var rig = new JumpRig([], z: 5f);
        Assert.False(rig.skier.CheckPathItemPassed(100f, 0f));
        Assert.Equal(0, rig.skier.pathItemNumber);
        Assert.Null(rig.skier.nextPathItem);
    }

    // Nose pitch per physics step, degrees below the horizon; a back flip runs through negative pitches.
    [Theory]
    [InlineData("0,30,50,60,80,60", false, 1)]
    [InlineData("60,40,60", false, 2)]
    [InlineData("0,-30,-60,-90,-120,-150,-180,-210,-240,-270,-300,-330,-360", false, 1)]
    [InlineData("0,-60,-120,-180,-240,-300,-360,-420,-480,-540,-600,-660", false, 2)]
    [InlineData("0,30,60,80", true, 1)]
    public void A_flip_counts_each_time_the_nose_comes_into_the_steep_down_zone(string pitches, bool computer, int flips)
    {
        // What counts is entering the zone, not staying in it. In "60,40,60" the 40 lies outside,
        // so the second 60 counts again. In the back flips -240 and -300 both point the nose 60
        // degrees below the horizon and form one stay; -600 and -660 form the second.
        var steps = pitches.Split(',').Select(float.Parse).ToArray();
        var i = -1;
        using var rig = new JumpRig([], r =>
        {
            if (i >= 0 && i < steps.Length)
            {
                r.skier.transform.rotation = Rotation.Euler(steps[i], 0f, 0f);
                // The finger goes down on the first pitch and the callback never lifts it, so a
                // computer skier found not touching has let go by itself.
                r.skier.touching = r.skier.touching || i == 0;
            }
            i++;
        }, computer);
        rig.Float();
        rig.skier.jumping = true;
        // Starts the pitches from the first one now that the skier floats and jumping is set, so
        // the whole list is judged in the air.
        i = 0;
        rig.race.controller.frameCounter = 300;
        // Waiting for i to exceed the length gives the last pitch a full step to be judged.
        Assert.True(rig.StepUntil(() => i > steps.Length));
        Assert.Equal(flips, rig.skier.flipCount);
        if (computer)
        {
            // One flip is enough: it lets go, and pushes again 120 steps later.
            Assert.False(rig.skier.touching);
            // 300, the frame set above, plus the wait of 120.
            Assert.Equal(420, rig.skier.reactionTime);
        }
    }

    /// <summary>
    /// The rotation is left to the skier here; only the finger is scripted, through hold, which the
    /// callback reads anew each step.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Holding_in_the_air_turns_the_skier_over_backwards_and_letting_go_levels_it_with_the_slope(bool computer)
    {
        var hold = true;
        var firstPitch = 0f;
        using var rig = new JumpRig([], r => r.skier.touching = hold, computer);
        rig.Float();
        rig.skier.jumping = true;
        var start = rig.skier.transform.forward;
        rig.race.runner.Step(6);
        firstPitch = rig.skier.transform.forward.Y - start.Y;
        Assert.True(firstPitch > 0f, "the nose goes up first");
        Assert.True(rig.StepUntil(() => rig.skier.flipCount == 1, 200), "no flip in the air");
        // The flip rate is capped at 7 for a computer skier, and at 7 times the vehicle's
        // flipSpeed for the player.
        var cap = computer ? 7f : rig.skier.vehicle!.flipSpeed * 7f;
        Assert.True(rig.skier.flipVelocity <= cap + 1e-4f);

        hold = false;
        rig.race.runner.RunSeconds(3f);
        var s = rig.skier;
        // 0.97 allows about 14 degrees between the skier's up and the slope's normal.
        Assert.True(Vector3.Dot(s.transform.up, s.groundNormal) > 0.97f, $"up·normal {Vector3.Dot(s.transform.up, s.groundNormal)}");
        Assert.InRange(s.flipVelocity, -0.3f, 0.3f);
    }

    /// <summary>
    /// A roll of 30 degrees gives right.Y of 0.5. After two seconds it must have dropped below 0.45
    /// yet still be positive, so the skier comes back slowly and doesn't swing over to the other
    /// side.
    /// </summary>
    [Fact]
    public void In_the_air_a_rolled_skier_rights_itself()
    {
        using var rig = new JumpRig([], r => r.skier.touching = false);
        rig.Float();
        rig.skier.jumping = true;
        rig.skier.transform.rotation = Rotation.Euler(0f, 0f, 30f);
        var before = MathF.Abs(rig.skier.transform.right.Y);
        rig.race.runner.RunSeconds(2f);
        // The flip rate sets the turn each step, so the damping only nudges: a few degrees a second.
        var after = rig.skier.transform.right.Y;
        Assert.True(after > 0f && after < before - 0.05f, $"right.y {after} from {before}");
    }

    [Fact]
    public void Just_before_touch_down_the_target_up_swings_towards_the_slope_and_the_flip_stops_driving_the_turn()
    {
        Vector3 tUpBefore = default, tUpAfter = default, spin = default, right = default;
        using var rig = new JumpRig([]);
        var s = rig.skier;
        // Takes the values of the first airborne step only; the three settling steps pass by
        // because jumping is still false.
        rig.after = r =>
        {
            if (tUpAfter == default && r.skier.jumping)
            {
                tUpAfter = r.skier.tUp;
                spin = r.skier.rigidbody.angularVelocity;
                right = r.skier.transform.right;
            }
        };
        // Lets the skier find the snow first, since groundNormal is used below to build the tilted
        // pose and the expected result.
        rig.race.runner.Step(3);
        // 0.5 above the snow, falling, tilted 20° back from the slope.
        var n = s.groundNormal;
        s.rigidbody.position = s.transform.position + new Vector3(0f, 0.5f, 0f);
        s.transform.rotation = Rotation.FromToRotation(Vector3.UnitY, n) * Rotation.Euler(-20f, 0f, 0f);
        s.rigidbody.velocity = new Vector3(0f, -3f, 8f);
        s.rigidbody.angularVelocity = Vector3.Zero;
        s.flipVelocity = 5f;
        s.jumping = true;
        tUpBefore = s.transform.up;
        Assert.True(rig.StepUntil(() => tUpAfter != default, 10));
        var k = s.vehicle!.softLanding;
        // A straight blend by softLanding: 0 would keep the skier's own up, 1 would take the
        // slope's normal. The result is not brought back to unit length.
        var expected = (tUpBefore * (1f - k)) + (n * k);
        Assert.Equal(expected.X, tUpAfter.X, 3);
        Assert.Equal(expected.Y, tUpAfter.Y, 3);
        Assert.Equal(expected.Z, tUpAfter.Z, 3);
        // No flip rate of 5 about the right axis, only the roll damping.
        Assert.True(MathF.Abs(Vector3.Dot(spin, right)) < 0.5f, $"spin {spin}");
    }

    /// <summary>
    /// The grade alone gives the player 9, 4 or 2, and the jet pack adds 1, hence the 10. A
    /// computer skier gets only the jet pack's 1. A dot of 0.7 still earns a grade and 0.69 none,
    /// while without a flip even a dot of 1 earns nothing.
    /// </summary>
    public static TheoryData<string, bool, int, float, bool, float> Landings() => new()
    {
        // case, computer, flips, dot, jet pack, forward impulse
        { "perfect, two flips, jet pack", false, 2, 0.9f, true, 10f },
        { "perfect, two flips", false, 2, 0.865f, false, 9f },
        { "great", false, 1, 0.8f, false, 4f },
        { "good", false, 1, 0.7f, false, 2f },
        { "no grade at 0.69", false, 1, 0.69f, false, 0f },
        { "no flip, no grade", false, 0, 1f, false, 0f },
        { "a computer skier, perfect, jet pack", true, 2, 0.9f, true, 1f },
        { "a computer skier without the jet pack", true, 2, 0.9f, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_landing_is_graded_by_its_angle_boosts_forward_and_stands_the_skier_back_on_the_snow(string landing, bool computer, int flips, float dot, bool jetPack, float impulse)
    {
        using var rig = new JumpRig([], computer: computer);
        rig.race.controller.playerData!.jetpack = jetPack;
        rig.race.runner.Step(6);
        var s = rig.skier;
        // Somewhere in the air, tipped, with the jump's drag.
        s.rigidbody.position = s.transform.position + new Vector3(0.3f, 0.4f, 0f);
        s.transform.rotation = Rotation.Euler(35f, 20f, 10f);
        s.rigidbody.drag = 0.4f;
        s.jumping = true;
        s.flipCount = flips;
        // Like the drag, pose and jumping flag above, this is set to something a landed skier must
        // not keep, so each reset can be seen.
        s.reactionTime = 500;
        // Push, lift and log count are compared with their values before the landing, because the
        // steps already run may have left something there.
        var pending = s.rigidbody.pendingLinear;
        var boostAdd = s.boostAdd;
        var boosts = rig.race.log.Count(l => l.StartsWith("speed boost force:9 boostTime:1", StringComparison.Ordinal));

        s.PlayerDidLand(dot);

        var pushed = s.rigidbody.pendingLinear - pending;
        // The forward direction is read after the landing, so the push must follow the pose the
        // skier is stood up in, not the tipped one it came down with.
        Assert.True(Vector3.Distance(pushed, s.transform.forward * impulse) < 1e-4f, $"{landing}: pushed {pushed}");
        Assert.Equal(s.vehicle!.drag, s.rigidbody.drag);
        Assert.False(s.jumping);
        Assert.Equal(0, s.reactionTime);
        Assert.False(s.anim!.GetBool("Flying"));
        var p = s.transform.position;
        Assert.Equal(rig.race.terrain.GetTerrainPos(p.X, p.Z).Y + s.vehicle.centerY, p.Y, 3);
        Assert.True(Vector3.Dot(s.transform.up, rig.race.terrain.GetTerrainNormal(p.X, p.Z)) > 0.9999f);
        var logged = rig.race.log.Count(l => l.StartsWith("speed boost force:9 boostTime:1", StringComparison.Ordinal)) - boosts;
        // Only the player's perfect landing, 9 or 10 with the jet pack, starts the logged speed
        // boost.
        Assert.Equal(impulse >= 9f && !computer ? 1 : 0, logged);
        // The boost level's lift: 1, 0.75, 0.5 by grade, left as it was without one.
        var lift = (impulse - (jetPack ? 1f : 0f)) switch { 9f => 1f, 4f => 0.75f, 2f => 0.5f, _ => boostAdd };
        Assert.Equal(computer ? boostAdd : lift, s.boostAdd);
    }

    // The tutorial's landing help after the first flip, by the height saved when the skier started to come down.
    [Theory]
    [InlineData(0.001f, false)]
    [InlineData(1000f, true)]
    [InlineData(0f, true)]
    [InlineData(-2f, true)]
    public void The_tutorial_eases_the_first_flip_into_the_landing_attitude_over_the_lower_half_of_the_fall(float savedDistance, bool onTheSlope)
    {
        var saved = Rotation.Euler(150f, 0f, 0f);
        Quaternion after = default;
        using var rig = new JumpRig([]);
        rig.race.controller.playerData!.stageIndex = 0;
        rig.race.controller.playerData.level = 6;
        var s = rig.skier;
        // Stage 0 and level 6 are set for the tutorial; were the flag false, the easing would not
        // be under test at all.
        Assert.True(s.jumpTutorial);
        rig.Float(10f);
        s.jumping = true;
        s.flipCount = 1;
        s.stoppedFlip = true;
        s.savedJumpQ = saved;
        // With the skier floated to 10, a saved height of 0.001 leaves it far above the easing,
        // while 1000 puts it at the very end, fully on the slope. Zero and negative heights must
        // also end on the slope.
        s.savedDistance = savedDistance;
        // Holds the rotation after the first step, before later ones can turn the skier further.
        rig.after = r => after = after == default ? r.skier.transform.rotation : after;
        Assert.True(rig.StepUntil(() => after != default, 10));

        Assert.False(float.IsNaN(after.W), "a fall of nothing must not spoil the rotation");
        if (onTheSlope)
        {
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitY, after), s.groundNormal) > 0.999f);
        }
        else
        {
            // High above the saved height nothing is eased yet.
            Assert.True(MathF.Abs(Quaternion.Dot(after, saved)) > 0.9999f);
        }
    }
}
