// A body or a static collider the game moves by its transform before each step meets what stands where it arrives,
// by short or long moves.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Physics;

public sealed class MovedBodyTests : PhysicsScene
{
    // Short moves stay inside the margin the broad phase keeps round a body; long ones leave it every step.
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.4f)]
    [InlineData(3f)]
    public void ABallMovedByItsTransformEachStepHitsTheCrateItReaches(float stride)
    {
        var crate = Crate("Crate", new Vector3(0f, 0f, 12f), new Vector3(1f, 1f, 1f), gravity: false);
        var ball = Ball("Ball", Vector3.Zero, radius: 0.3f, gravity: false);
        var log = Record<CallbackRecorder>(crate);
        runner.Step();

        // It stops with its front a few centimetres into the crate's near face.
        const float stop = 11.25f;
        var z = 0f;
        while (z < stop && log.hits.Count == 0)
        {
            z = MathF.Min(stop, z + stride);
            ball.transform.position = new Vector3(0f, 0f, z);
            runner.Step();
        }

        // Met in the very step it arrives, not a step late once the broad phase has caught up.
        Assert.Contains(log.hits, h => h.gameObject == ball.gameObject);
        runner.Step();
        // The contact pushes the two apart rather than letting the ball sink in.
        Assert.True(crate.transform.position.Z - ball.transform.position.Z > 12f - stop - 0.01f);
    }

    // A moving static (a carpet) keeps a box reaching ahead of it in the broad phase and is moved there only now and
    // then: it must still meet what it reaches at once, and its bounds stay its own.
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.4f)]
    [InlineData(3f)]
    public void AStaticBoxMovedByItsTransformEachStepHitsTheBallItReaches(float stride)
    {
        var ball = Ball("Ball", new Vector3(0f, 0f, 12f), radius: 0.3f, gravity: false);
        var box = scene.CreateObject("Carpet").AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 1f, 1f);
        var log = Record<CallbackRecorder>(ball);
        runner.Step();

        // It stops with its front a few centimetres into the ball.
        const float stop = 11.25f;
        var z = 0f;
        while (z < stop && log.hits.Count == 0)
        {
            z = MathF.Min(stop, z + stride);
            box.transform.position = new Vector3(0f, 0f, z);
            runner.Step();
            var bounds = box.bounds;
            Assert.Equal(z + 0.5f, bounds.max.Z, 3);
            Assert.Equal(z - 0.5f, bounds.min.Z, 3);
        }

        Assert.Contains(log.hits, h => h.gameObject == box.gameObject);
    }
}
