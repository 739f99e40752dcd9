// Contacts the solver pushed with count as touches, even when the push cleared the bodies by the step's end: sliding and running up a ramp.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Physics;

public sealed class SlidingContactTests : PhysicsScene
{
    [Theory]
    [InlineData(0f)]
    [InlineData(15f)]
    public void ABodyLandingOnAFloorReportsOneTouchWithItsImpulseHoweverFastItSlides(float speed)
    {
        Floor("Ground", Vector3.Zero, new Vector3(200f, 0.2f, 200f)).friction = 0f;
        var crate = Crate("Skier", new Vector3(-50f, 0.6f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        crate.friction = 0f;
        crate.velocity = new Vector3(speed, -3f, 0f);
        var log = crate.gameObject.AddComponent<CallbackRecorder>();

        runner.Step(40);

        Assert.Single(log.hits);
        Assert.True(log.hits[0].impulse.Y < -0.5f, $"impulse {log.hits[0].impulse}");
        // Held up by the floor all along, and still sliding.
        Assert.InRange(crate.transform.position.Y, 0.2f, 0.3f);
        Assert.Equal(speed, crate.velocity.X, 1);
    }

    [Fact]
    public void AFastCrateRunningUpASlopeHearsTheSlopeOnce()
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
