// A knocked gate falls as the body it was laid out with, exactly as a body made at the knock would, and again after a rebuild.
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Pistova.Content.Templates;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Tests.Skier;

namespace Pistova.Tests.Course;

public sealed class GateKnockTests
{
    private static GateScript Standing(CourseRace c, string name) =>
        c.manager.gameLevel!.decorationList.Single(g => g.name == name && g.alive).GetComponent<GateScript>()!;

    // Runs the skier into the gate until it is knocked: a pole at its foot, a ring through the tube beside its top.
    private static void RunInto(CourseRace c, GateScript gate, GateType type)
    {
        var at = type == GateType.Ring
            ? gate.transform.TransformPoint(new Vector3(0.9f, 0.95f, 0f)) + new Vector3(0f, -1f, -0.15f)
            : gate.transform.position + new Vector3(0f, 0.05f, -0.15f);
        for (var i = 0; i < 5 && !gate.knocked; i++)
        {
            c.player.rigidbody.position = at;
            c.player.rigidbody.velocity = new Vector3(0f, 0f, 5f);
            c.StepOnce();
        }
        Assert.True(gate.knocked, "the skier never knocked the gate");
    }

    // The pose of the falling pole, step by step, once the skier is out of its way; lifted or not as the knock draws.
    private static List<(Vector3 position, Quaternion rotation)> Fall(bool laidOut, int seed, int steps)
    {
        using var c = new CourseRace(ld => ld.gateList = [new Gate(GateType.Poles, 30f)]);
        var gate = Standing(c, "gate right 0");
        if (!laidOut)
        {
            // As a gate built without its body: the knock makes one on the gate itself.
            gate.loose = null;
        }
        // A second and a bit: a body at rest falls asleep after one.
        for (var i = 0; i < 60; i++)
        {
            c.StepOnce();
        }
        if (laidOut)
        {
            // Far ahead of the skier, as most of a course's gates are when they are knocked: asleep.
            Assert.True(gate.loose!.IsSleeping());
        }
        EngineRandom.InitState(seed);
        RunInto(c, gate, GateType.Poles);
        var falling = laidOut ? gate.transform.Find(GateTemplates.LooseName)!.gameObject : gate.gameObject;
        Assert.False(falling.GetComponent<Rigidbody>()!.isKinematic);
        c.player.rigidbody.position += new Vector3(20f, 0f, 0f);
        var poses = new List<(Vector3, Quaternion)>();
        for (var i = 0; i < steps; i++)
        {
            c.StepOnce();
            poses.Add((falling.transform.position, falling.transform.rotation));
        }
        return poses;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void APoleLaidOutWithItsBodyFallsAsABodyMadeAtTheKnock(int seed)
    {
        var made = Fall(laidOut: false, seed, 40);
        var laid = Fall(laidOut: true, seed, 40);
        // It moved, and from the first step on (a body woken asleep would have missed one step's gravity) it is where the
        // body made on the spot is.
        Assert.True(Vector3.Distance(made[0].position, made[^1].position) > 0.5f, "the knocked pole never moved");
        for (var i = 0; i < made.Count; i++)
        {
            Assert.True(Vector3.Distance(made[i].position, laid[i].position) < 1e-4f, $"step {i}: {laid[i].position} against {made[i].position}");
            Assert.True(MathF.Abs(Quaternion.Dot(made[i].rotation, laid[i].rotation)) > 1f - 1e-5f, $"step {i}: turned otherwise");
        }
    }

    [Fact]
    public void AGateWaitsWithItsBodyWhereItTouchesNothingEvenWhileTheLevelIsBuiltAgain()
    {
        using var c = new CourseRace(ld => ld.gateList = [new Gate(GateType.Poles, 30f), new Gate(GateType.Ring, 60f)]);
        var old = c.manager.gameLevel!.decorationList.Select(g => g.GetComponent<GateScript>()).OfType<GateScript>().ToList();
        // The old gates stay until the end of the frame that builds the new ones.
        c.manager.RetryButtonTapped();
        var gates = c.manager.gameLevel.decorationList.Select(g => g.GetComponent<GateScript>()).OfType<GateScript>().Concat(old).ToList();
        Assert.Equal(6, gates.Count);
        Assert.All(gates, g => Assert.True(g.gameObject.alive));

        // A waiting body overlapping anything would make pairs the broad phase goes through every step, and enough of
        // them grow its table for good.
        var tree = PhysicsWorld.For(c.scene).jitterWorld.DynamicTree;
        var found = new List<IDynamicTreeProxy>();
        foreach (var body in gates.Select(g => g.loose!))
        {
            foreach (var col in body.gameObject.GetComponents<Collider>())
            {
                var b = col.bounds;
                found.Clear();
                tree.Query(found, new JBoundingBox(b.min.ToJ() - new JVector(0.5f), b.max.ToJ() + new JVector(0.5f)));
                Assert.All(found, p => Assert.Same(body, (p as ColliderShape)?.owner.attachedRigidbody));
            }
        }
    }

    [Theory]
    [InlineData(GateType.Poles, "gate right 0")]
    [InlineData(GateType.Ring, "ring gate 0")]
    public void AGateKnockedInOneRaceIsStandingAgainAndFallsAgainAfterTheLevelIsBuiltAgain(GateType type, string name)
    {
        using var c = new CourseRace(ld => ld.gateList = [new Gate(type, 30f)]);
        var first = Standing(c, name);
        RunInto(c, first, type);

        c.manager.RetryButtonTapped();
        c.race.runner.Step();
        if (c.manager.state != GameState.running)
        {
            c.race.Tap();
        }
        var second = Standing(c, name);
        Assert.NotSame(first, second);
        Assert.False(second.knocked);
        Assert.True(second.loose!.isKinematic);
        Assert.All(second.gameObject.GetComponents<Collider>(), col => Assert.True(col.enabled && col.isTrigger));
        var stump = second.transform.Find(GateTemplates.StumpName)!.gameObject;
        Assert.False(stump.GetComponent<MeshRenderer>()!.enabled);

        RunInto(c, second, type);
        Assert.False(second.loose.isKinematic);
        Assert.True(stump.GetComponent<MeshRenderer>()!.enabled);
        Assert.Equal(2, c.log.Count(l => l == "collide with gate"));
    }
}
