// A contact the solver pushes with counts as a touch even when the push has cleared the bodies by the step's end.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Physics;

public sealed class SlidingContactTests : PhysicsScene
{
    [Fact]
    public void A_fast_crate_running_up_a_slope_hears_the_slope_once()
    {
        Floor("Ground", Vector3.Zero, new Vector3(4f, 1f, 60f));
        // A gentle ramp whose foot lies below the ground's top, 10 m ahead.
        var ramp = scene.CreateObject("Ramp");
        ramp.transform.position = new Vector3(0f, -0.05f, 14f);
        ramp.transform.rotation = Rotation.Euler(-10f, 0f, 0f);
        ramp.AddComponent<BoxCollider>().size = new Vector3(4f, 0.4f, 8f);
        var crate = Crate("Crate", new Vector3(0f, 0.26f, 0f), new Vector3(0.4f, 0.5f, 1.2f));
        crate.friction = 0f;
        crate.freezeRotation = true;
        var log = Record<CallbackRecorder>(crate);
        runner.Step(5);
        crate.velocity = new Vector3(0f, 0f, 20f);
        runner.Step(40);

        Assert.True(crate.transform.position.Y > 0.6f, $"the crate ran up the ramp, y {crate.transform.position.Y}");
        Assert.Single(log.hits, h => h.gameObject == ramp);
    }
}
