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

    [Fact]
    public void BodiesLandingOnANewStaticColliderAllocateNothing()
    {
        // A skier's carpet or a tree is a static collider made with its level; several of a skier's bodies touch it at once,
        // the first time only once the race is under way. Each round builds a new box and four crates just above it.
        var round = 0;
        long Land(int steps)
        {
            var x = 12f * round++;
            Floor("Box" + round, new Vector3(x, 0f, 0f), new Vector3(6f, 1f, 6f));
            for (var i = 0; i < 4; i++)
            {
                Crate($"Crate{round}.{i}", new Vector3(x - 1.8f + (1.2f * i), 0.8f + (0.1f * i), 0f), new Vector3(0.5f, 0.5f, 0.5f));
            }
            // The step after bodies arrive sizes their own sets; the crates touch the box some steps later.
            Steps(1);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Steps(steps);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        CompiledCode.WarmUp(() => Land(40));
        var bytes = Land(40);
        var touching = ContactCount("Box" + round);

        Assert.True(ContactSetReserve.available, "Jitter's body no longer has the contact set the world sizes");
        Assert.Equal(4, touching);
        Assert.Equal(0, bytes);
    }

    private int ContactCount(string name) => scene.FindByName(name)!.GetComponent<BoxCollider>()!.staticBody!.Contacts.Count;

    private void Steps(int n)
    {
        for (var i = 0; i < n; i++)
        {
            world.Step(0.02f);
            world.DispatchCallbacks();
        }
    }
}
