// Bodies at rest fall asleep, so a step skips them, and wake when pushed (a moving carpet under one: TriggerAndLayerTests).
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Physics;

/// <summary>
/// Crates settle for 150 steps on a floor or flat mesh and must be asleep before anything else is
/// tried, so later movement can only come from a body that woke. The crate is then disturbed by its
/// own velocity, a force, a kinematic neighbour or a moving mesh, and its position shows whether it
/// responded. Floor takes the middle of the slab's top, so a crate 0.5 high rests with its centre
/// at y 0.25.
/// </summary>
public sealed class SleepTests : PhysicsScene
{
    [Theory]
    [InlineData("floor")]
    [InlineData("mesh")]
    public void A_body_resting_under_gravity_falls_asleep_still(string ground)
    {
        if (ground == "floor")
        {
            Floor("Ground", Vector3.Zero, new Vector3(10f, 1f, 10f));
        }
        else
        {
            Terrain("Ground", Grid(12, 12, (x, z) => 0f));
        }
        var crate = Crate("Crate", new Vector3(0f, 0.3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        runner.Step(150);
        Assert.True(crate.IsSleeping());
        // Compared exactly, so a crate that sleeps with a small leftover drift fails.
        Assert.Equal(Vector3.Zero, crate.velocity);
        Assert.InRange(crate.transform.position.Y, 0.2f, 0.3f);
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("force")]
    public void A_sleeping_body_wakes_when_pushed(string how)
    {
        Floor("Floor", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        var crate = Crate("Crate", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        runner.Step(150);
        Assert.True(crate.IsSleeping());
        if (how == "velocity")
        {
            crate.velocity = new Vector3(2f, 0f, 0f);
        }
        else
        {
            crate.AddForce(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);
        }
        runner.Step(25);
        // The check comes soon after the push, before a crate slowed by friction has had time to
        // fall asleep again.
        Assert.False(crate.IsSleeping());
        Assert.True(crate.transform.position.X > 0.1f, $"still at {crate.transform.position.X}");
    }

    [Theory]
    [InlineData("pushed")]
    [InlineData("lifted")]
    public void A_sleeping_body_wakes_when_a_kinematic_body_moves_into_it(string how)
    {
        Floor("Floor", Vector3.Zero, new Vector3(8f, 0.2f, 8f));
        var crate = Crate("Crate", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        // Neither start touches the crate, which can therefore fall asleep: the pusher's near face
        // is 0.5 away, and the lifter's top is at y -0.05, inside the floor.
        var mover = Crate("Mover", how == "pushed" ? new Vector3(-1f, 0.25f, 0f) : new Vector3(0f, -0.3f, 0f), new Vector3(0.5f, 0.5f, 0.5f), gravity: false);
        mover.isKinematic = true;
        runner.Step(150);
        Assert.True(crate.IsSleeping());
        for (var i = 1; i <= 40; i++)
        {
            if (how == "pushed")
            {
                mover.MovePosition(new Vector3(-1f + (i * 0.03f), 0.25f, 0f));
            }
            else
            {
                mover.transform.position = new Vector3(0f, -0.3f + (i * 0.02f), 0f);
            }
            runner.Step();
        }
        if (how == "pushed")
        {
            // The mover ends at x 0.2 with its face at 0.45, so a crate kept ahead of it is near
            // 0.7.
            Assert.True(crate.transform.position.X > 0.3f, $"not pushed: {crate.transform.position}");
        }
        else
        {
            // The mover ends at y 0.5 with its top at 0.75, so a carried crate is near 1.0.
            Assert.True(crate.transform.position.Y > 0.6f, $"not lifted: {crate.transform.position}");
        }
    }

    [Fact]
    public void A_sleeping_body_is_carried_by_a_mesh_that_moves_under_it()
    {
        var ground = Terrain("Ground", Grid(12, 12, (x, z) => 0f));
        var crate = Crate("Crate", new Vector3(0f, 0.3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        runner.Step(150);
        Assert.True(crate.IsSleeping());
        for (var i = 1; i <= 40; i++)
        {
            ground.transform.position = new Vector3(0f, i * 0.02f, 0f);
            runner.Step();
        }
        // The mesh ends at y 0.8, which puts a carried crate near 1.05; one left asleep would
        // still be near 0.25.
        Assert.True(crate.transform.position.Y > 0.9f, $"left behind at {crate.transform.position.Y}");
    }
}
