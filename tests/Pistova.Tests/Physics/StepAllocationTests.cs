// A running physics step allocates nothing once the scene is warm, even while contacts keep beginning and ending.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Physics;

public sealed class StepAllocationTests : PhysicsScene
{
    [Fact]
    public void RollingBodiesOnAMeshAllocateNothingPerStep()
    {
        // Speeding up down the slope, each body meets more new triangles a step than ever before.
        Terrain("Slope", Grid(13, 81, (x, z) => -0.25f * z));
        var balls = new List<Rigidbody>();
        for (var i = 0; i < 4; i++)
        {
            var x = (i * 2.5f) - 3.75f;
            balls.Add(Ball("Snowball" + i, new Vector3(x, 0.55f + (0.25f * 36f), -36f), 0.5f));
        }
        var crate = Crate("Crate", new Vector3(0f, 1f + (0.25f * 30f), -30f), new Vector3(0.8f, 0.8f, 0.8f));
        crate.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        for (var i = 0; i < 50; i++)
        {
            Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Step();
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.All(balls, b => Assert.True(b.transform.position.Z > -25f, $"{b.name} stopped at {b.transform.position}"));
    }

    private void Step()
    {
        world.Step(0.02f);
        world.DispatchCallbacks();
    }
}
