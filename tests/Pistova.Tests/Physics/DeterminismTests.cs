// The same scene stepped the same way ends in the same poses, so a race can be replayed.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Physics;

/// <summary>
/// Builds and steps one scene twice within a single test, then compares the final positions of the
/// sixteen bodies, in creation order and with no tolerance.
/// </summary>
public sealed class DeterminismTests : PhysicsScene
{
    private List<Vector3> RunOnce()
    {
        // The constructor's reset happens once per test, so the second run needs its own; without
        // it the first run's bodies would still be there to collide with.
        SceneManager.Reset();
        SceneManager.active = new Scene("replay");
        Terrain("slope", Grid(30, 60, (x, z) => (-0.3f * z) + (0.4f * MathF.Sin(x * 0.7f))));
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 8; i++)
        {
            bodies.Add(Ball($"ball{i}", new Vector3(3f + (i * 1.7f), 2f - (i * 0.5f), 4f + (i * 1.3f)), 0.4f));
            bodies.Add(Crate($"crate{i}", new Vector3(4f + (i * 1.9f), 3f - (i * 0.5f), 6f + (i * 1.1f)), new Vector3(0.6f, 0.4f, 0.9f)));
        }
        runner.Step(300);
        return bodies.Select(b => b.position).ToList();
    }

    [Fact]
    public void TwoRunsOfTheSameSceneEndInTheSamePoses()
    {
        var first = RunOnce();
        var second = RunOnce();
        Assert.Equal(first, second);
    }
}
