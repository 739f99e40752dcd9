// A running physics step allocates nothing once the scene and its code are warm, even while contacts keep beginning and ending.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Physics;

public sealed class StepAllocationTests : PhysicsScene
{
    [Fact]
    public void RollingBodiesOnAMeshAllocateNothingPerStep()
    {
        // Speeding up down the slope, each body meets more new triangles a step than ever before. The slope is long enough
        // for the warm-up however long it takes, and for the counted steps after it.
        Terrain("Slope", Grid(13, 161, (x, z) => -0.25f * z));
        var balls = new List<Rigidbody>();
        for (var i = 0; i < 4; i++)
        {
            var x = (i * 2.5f) - 3.75f;
            balls.Add(Ball("Snowball" + i, new Vector3(x, 0.55f + (0.25f * 76f), -76f), 0.5f));
        }
        var crate = Crate("Crate", new Vector3(0f, 1f + (0.25f * 70f), -70f), new Vector3(0.8f, 0.8f, 0.8f));
        crate.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        Steps(50);
        CompiledCode.WarmUp(() => Steps(10));
        var start = balls.Select(b => b.transform.position.Z).ToList();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Steps(300);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.All(balls.Zip(start), p => Assert.True(p.First.transform.position.Z > p.Second + 20f, $"{p.First.name} stopped at {p.First.transform.position}"));
        Assert.All(balls, b => Assert.True(b.transform.position.Z < 80f, $"{b.name} ran off the slope"));
    }

    private void Steps(int n)
    {
        for (var i = 0; i < n; i++)
        {
            world.Step(0.02f);
            world.DispatchCallbacks();
        }
    }
}
