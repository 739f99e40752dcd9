// Bodies at rest fall asleep, so a step skips them, and wake when pushed (a moving carpet under one: TriggerAndLayerTests).
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Physics;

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
        Assert.False(crate.IsSleeping());
        Assert.True(crate.transform.position.X > 0.1f, $"still at {crate.transform.position.X}");
    }
}
