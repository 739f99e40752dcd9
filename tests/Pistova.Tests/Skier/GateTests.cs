// Gates judged in the physics step on a built course: passed, missed or nothing, in list order, and the finish after the last.
using System.Numerics;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.Tests.Skier;

/// <summary>
/// Puts skiers by hand next to gate lines and past the finish, and lets a single physics step judge
/// them. GatedCourse builds the race, CrossAt places a skier and steps once, and Colours reads a
/// gate's materials so that a verdict can be seen on the gate itself. As a skier has one next gate
/// at a time, a test has to take the gates in list order before it reaches a later one. Every test
/// makes and disposes its own race, so bonus, place and gate colours start afresh.
/// </summary>
public class GateTests
{

    /// <summary>
    /// The ring stands in the middle, at index 1. The last pole gate gives both gates under test a
    /// successor, so that gateIndex + 1 is a valid index.
    /// </summary>
    private static CourseRace GatedCourse() => new(ld => ld.gateList =
    [
        new Gate(GateType.Poles, 30f),
        new Gate(GateType.Ring, 50f),
        new Gate(GateType.Poles, 70f),
    ]);

    /// <summary>
    /// ToArray reads the colours at once, so an array taken before a crossing can be compared with
    /// one taken after it.
    /// </summary>
    private static Color[] Colours(Gate gate) =>
        gate.scripts!.OfType<GateScript>().SelectMany(g => g.renderer!.materials.Select(m => m.GetColor(Material.ColorProperty))).ToArray();

    // The skier just past the gate's line, d across from its centre, for one physics step.
    private static void CrossAt(CourseRace c, SkierScript skier, Gate gate, float d)
    {
        skier.rigidbody.position = gate.position + new Vector3(d, 0f, 0.02f);
        // At rest the skier stays close to d during the step; speed left from the ride could carry
        // it over a limit, such as from 2.05 past 2.1.
        skier.rigidbody.velocity = Vector3.Zero;
        c.StepOnce();
    }

    [Theory]
    // halfGateWidth 2: a pole gate reaches 2 × 0.75 + 0.6 = 2.1 from its centre.
    [InlineData(0, 0f, "passed")]
    [InlineData(0, 2.05f, "passed")]
    [InlineData(0, -2.05f, "passed")]
    [InlineData(0, 2.2f, "missed")]
    [InlineData(0, -3.5f, "missed")]
    // A ring is scored within 1.3 and never missed.
    [InlineData(1, 1.25f, "passed")]
    [InlineData(1, 1.4f, "nothing")]
    public void ThePlayerCrossingAGateLinePassesOrMissesItByTheDistanceFromItsCentre(int gateIndex, float d, string outcome)
    {
        using var c = GatedCourse();
        var gate = c.level.gateList![gateIndex];
        // Gates ahead of the one tested are judged first, one per step.
        for (var i = 0; i < gateIndex; i++)
        {
            CrossAt(c, c.player, c.level.gateList[i], 0f);
        }
        var data = c.manager.playerData!;
        // Read after the earlier gates, because each one crossed at its centre adds 10: for the
        // ring this is 10 already, and only the difference counts.
        var bonusBefore = data.gateBonus;
        var coloursBefore = Colours(gate);

        CrossAt(c, c.player, gate, d);

        // The skier moves on to the next gate whatever the outcome, even when the ring gives
        // nothing.
        Assert.Same(c.level.gateList[gateIndex + 1], c.player.nextGate);
        Assert.Equal(outcome == "passed" ? 10f : 0f, data.gateBonus - bonusBefore);
        // No colour stands for "nothing": the gate must then keep the colours it had before.
        var expected = outcome switch
        {
            "passed" => gate.scripts!.OfType<GateScript>().First().passedColor,
            "missed" => gate.scripts!.OfType<GateScript>().First().missedColor,
            _ => (Color?)null,
        };
        var colours = Colours(gate);
        // Assert.All passes on an empty array, so a gate without materials would otherwise slip
        // through.
        Assert.NotEmpty(colours);
        if (expected is { } all)
        {
            Assert.All(colours, col => Assert.Equal(all, col));
        }
        else
        {
            Assert.Equal(coloursBefore, colours);
        }
        Assert.Equal(GameState.running, c.manager.state);
        Assert.False(c.player.missedAGate);
        if (gate.gateType == GateType.Ring)
        {
            // The ring's distance is logged once whether it scores, as at 1.25, or not, as at 1.4.
            Assert.Equal(1, c.log.Count(l => l.StartsWith("ring distance:", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void AGateIsJudgedOnlyOnceTheSkierIsPastItsLine()
    {
        using var c = GatedCourse();
        var gate = c.level.gateList![0];
        c.player.rigidbody.position = gate.position + new Vector3(0f, 0f, -0.05f);
        c.StepOnce();
        Assert.Same(gate, c.player.nextGate);
        Assert.Equal(0f, c.manager.playerData!.gateBonus);
    }

    [Fact]
    public void AComputerSkierOnlyMovesOnToItsNextGate()
    {
        using var c = GatedCourse();
        var rival = c.AddEnemy();
        var gate = c.level.gateList![0];
        var before = Colours(gate);

        CrossAt(c, rival, gate, 0f);
        Assert.Same(c.level.gateList[1], rival.nextGate);
        // This is the ring, 5 from its centre and so far outside 1.3, yet the rival moves on just
        // as it did from the centre of the first gate.
        CrossAt(c, rival, c.level.gateList[1], 5f);
        Assert.Same(c.level.gateList[2], rival.nextGate);

        Assert.Equal(0f, c.manager.playerData!.gateBonus);
        Assert.Equal(before, Colours(gate));
        // Each skier keeps its own next gate, so the rival's progress leaves the player's where it
        // was.
        Assert.Same(gate, c.player.nextGate);
    }

    [Fact]
    public void TheFinishCountsOnlyAfterEveryGateIsJudgedOnePerStep()
    {
        using var c = GatedCourse();
        var end = c.level.terrainLength;
        var skier = c.player;
        var steps = 0;
        // The limit of 10 ends the loop if the finish never counts; the step count below then
        // fails the test.
        while (!skier.inGoal && steps < 10)
        {
            // Beyond the finish from the start: the three gates are judged in the three steps before it counts.
            skier.rigidbody.position = c.terrain.PosAtZPath(end + 3f);
            skier.rigidbody.velocity = Vector3.Zero;
            c.StepOnce();
            steps++;
        }
        // Three steps for three gates: the step that judges the last gate also counts the finish.
        Assert.Equal(3, steps);
        Assert.Null(skier.nextGate);
        // All three gates were crossed far off their centres: missed, and the ring gave nothing.
        Assert.Equal(0f, c.manager.playerData!.gateBonus);
        Assert.Equal(GameState.levelCompleted, c.manager.state);
        Assert.True(c.log.Contains("in goal, place=1"));
        Assert.True(skier.anim!.GetBool("Winner"));
        Assert.False(skier.anim.GetBool("Loser"));

        // Only once.
        c.StepOnce();
        // The skier is still beyond the finish in this step and must not be counted again.
        Assert.Equal(1, c.manager.playersInGoal);
    }

    [Fact]
    public void ASkierBehindTheWinnerIsMarkedTheLoser()
    {
        using var c = new CourseRace();
        var rival = c.AddEnemy();
        rival.rigidbody.position = c.terrain.PosAtZPath(c.level.terrainLength + 2f);
        c.StepOnce();
        Assert.True(rival.inGoal);
        Assert.True(rival.anim!.GetBool("Winner"));

        // Places go by arrival, so the rival had to finish in an earlier step. The 2 m sideways
        // keep the player off the spot where the rival was put.
        c.player.rigidbody.position = c.terrain.PosAtZPath(c.level.terrainLength + 2f) + new Vector3(2f, 0f, 0f);
        c.StepOnce();
        Assert.True(c.player.inGoal);
        Assert.True(c.player.anim!.GetBool("Loser"));
        Assert.True(c.log.Contains("in goal, place=2"));
        Assert.Equal(GameState.levelCompleted, c.manager.state);
    }

    [Fact]
    public void IncrementNextGateFollowsTheGateNumbersAndEndsAfterTheLast()
    {
        using var c = GatedCourse();
        var gates = c.level.gateList!;
        var skier = c.player;
        Assert.Same(gates[0], skier.nextGate);
        skier.IncrementNextGate();
        Assert.Same(gates[1], skier.nextGate);
        skier.IncrementNextGate();
        // Two calls go from the second gate to the third and then to none; one more at the end
        // must leave it at none.
        skier.IncrementNextGate();
        Assert.Null(skier.nextGate);
        skier.IncrementNextGate();
        Assert.Null(skier.nextGate);
    }
}
