// Contacts of a body sliding fast over another: its contact points break within the step that pushed it, yet it touches.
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
}
