// The particle simulation: emission by rate, bursts and Emit, ageing, forces, colour over life, spaces, shapes, seeds, no garbage.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Engine.Rendering;

/// <summary>
/// Drives particle systems through their public surface and checks counts, positions, velocities
/// and colours against values worked out by hand. Make builds each system with a fixed seed and
/// puts it into the scene of a RenderScope. Most tests then start it with Emit or Play and advance
/// it with Simulate, so time moves only by the seconds they pass in; the first test lets the
/// scene's runner step frames instead. Modules are set up before the system joins the scene, so
/// that waking sees the final settings.
/// </summary>
public sealed class ParticleSystemTests
{
    private static ParticleSystem Make(RenderScope s, Action<ParticleSystem>? setUp = null, Vector3 at = default)
    {
        var ps = new ParticleSystem { randomSeed = 5 };
        // Set before setUp runs, so a test can turn it on again. Left off, the system emits only
        // when the test calls Emit or Play, and the counts start from zero.
        ps.main.playOnAwake = false;
        setUp?.Invoke(ps);
        // Added last: with playOnAwake on, the system is playing as soon as this returns, which
        // the first test asserts.
        s.scene.Add(new GameObject("ps") { LocalPosition = at, Components = { ps } });
        return ps;
    }

    [Fact]
    public void ARateOverTimeEmitsThatManyParticlesASecondAndTheyDieWithTheirLifetime()
    {
        using var s = new RenderScope();
        var ps = Make(s, p =>
        {
            p.main.startLifetime = 0.5f;
            p.emission.rateOverTime = 100f;
            p.main.playOnAwake = true;
        });
        Assert.True(ps.isPlaying);
        // Fifteen frames of 1/60 s make 0.25 s, so 100 a second gives 25; the range lets the last
        // birth fall just past the step.
        s.runner.Step(15);
        Assert.InRange(ps.particleCount, 24, 25);
        s.runner.Step(45);
        // Steady state: half a second of emission alive.
        Assert.InRange(ps.particleCount, 49, 51);
        // Stop ends the emission only. The system counts as playing until its last particle dies,
        // and 31 frames (about 0.52 s) outlast the 0.5 s lifetime.
        ps.Stop();
        Assert.True(ps.isPlaying);
        s.runner.Step(31);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void EmitAndBurstsAddAtOnceUpToTheCapacity()
    {
        using var s = new RenderScope();
        var ps = Make(s, p =>
        {
            p.main.maxParticles = 30;
            p.main.duration = 1f;
            p.emission.rateOverTime = 0f;
            p.emission.SetBursts(new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 7));
        });
        ps.Emit(20);
        Assert.Equal(20, ps.particleCount);
        // Only 10 of the 50 fit under the capacity of 30; the rest are dropped without an error.
        ps.Emit(50);
        Assert.Equal(30, ps.particleCount);
        ps.Clear();
        // The burst at time 0 fires within Play itself, before any time is simulated.
        ps.Play();
        Assert.Equal(5, ps.particleCount);
        ps.Simulate(0.4f);
        Assert.Equal(5, ps.particleCount);
        // The clock goes from 0.4 to 0.6 s and crosses the burst at 0.5: 5 + 7 = 12.
        ps.Simulate(0.2f);
        Assert.Equal(12, ps.particleCount);
        // The next cycle fires the bursts again.
        ps.Simulate(0.45f);
        // At 1.05 s the clock has wrapped past the duration of 1 s to 0.05, so only the burst at 0
        // has fired again: 12 + 5 = 17.
        Assert.Equal(17, ps.particleCount);
    }

    [Fact]
    public void ANonLoopingSystemStopsEmittingAfterItsDuration()
    {
        using var s = new RenderScope();
        var ps = Make(s, p =>
        {
            p.main.loop = false;
            p.main.duration = 0.5f;
            p.main.startLifetime = 0.25f;
            p.emission.rateOverTime = 40f;
        });
        ps.Play();
        ps.Simulate(0.5f);
        Assert.False(ps.isEmitting);
        var n = ps.particleCount;
        ps.Simulate(0.1f);
        Assert.True(ps.particleCount <= n);
        // By now 0.4 s have passed since the emission ended, more than the 0.25 s lifetime, so
        // even the last particle born is dead and the system stops by itself.
        ps.Simulate(0.3f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void GravityForceAndVelocityOverLifetimeMoveParticlesAsTheirModulesSay()
    {
        using var s = new RenderScope();
        var ps = Make(s, p =>
        {
            p.main.startLifetime = 10f;
            p.main.startSpeed = 0f;
            p.main.gravityModifier = 0.5f;
            p.shape.shapeType = ParticleSystemShapeType.Point;
            p.forceOverLifetime.enabled = true;
            p.forceOverLifetime.x = 2f;
            p.velocityOverLifetime.enabled = true;
            p.velocityOverLifetime.z = 3f;
        });
        ps.Emit(1);
        // A hundred steps of 0.01 s make one second, so velocities equal accelerations in number:
        // 9.81 × 0.5 = 4.905 downwards and 2 along x.
        for (var i = 0; i < 100; i++)
        {
            ps.Simulate(0.01f);
        }
        var p = ps.particles[0];
        Assert.Equal(-9.81f * 0.5f, p.velocity.Y, 3);
        Assert.Equal(2f, p.velocity.X, 3);
        // Velocity over lifetime adds motion without building up.
        Assert.Equal(3f, p.position.Z, 3);
        // Half of 4.905 gives 2.4525 m of fall. Only one decimal is compared, as motion added up
        // in steps merely approximates the exact curve.
        Assert.Equal(-0.5f * 9.81f * 0.5f, p.position.Y, 1);
    }

    [Fact]
    public void ColourAndSizeFollowTheirCurvesOverTheLife()
    {
        using var s = new RenderScope();
        var ps = Make(s, p =>
        {
            p.main.startLifetime = 1f;
            p.main.startSize = 2f;
            p.main.startColor = new Color(1f, 0.5f, 0f, 1f);
            p.colorOverLifetime.enabled = true;
            p.colorOverLifetime.color = new Gradient(Color.white, new Color(1f, 1f, 1f, 0f));
            p.sizeOverLifetime.enabled = true;
            p.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        });
        ps.Emit(1);
        // Three quarters through a life of 1 s, alpha has run from 1 down to 0.25, green is the
        // start colour's 0.5 times the gradient's 1, and size is 2 × 0.25 = 0.5.
        ps.Simulate(0.75f);
        var p = ps.particles[0];
        Assert.Equal(0.25f, p.color.a, 3);
        Assert.Equal(0.5f, p.color.g, 3);
        Assert.Equal(0.5f, p.size, 3);
    }

    [Fact]
    public void LocalParticlesMoveWithTheEmitterAndWorldOnesStayWhereTheyWereBorn()
    {
        using var s = new RenderScope();
        ParticleSystem Shape(ParticleSystemSimulationSpace space) => Make(s, p =>
        {
            p.main.simulationSpace = space;
            p.main.startSpeed = 0f;
            p.main.startLifetime = 5f;
            p.shape.shapeType = ParticleSystemShapeType.Point;
        }, new Vector3(10, 0, 0));
        var local = Shape(ParticleSystemSimulationSpace.Local);
        var world = Shape(ParticleSystemSimulationSpace.World);
        local.Emit(1);
        world.Emit(1);
        Assert.Equal(Vector3.Zero, local.particles[0].position);
        Assert.Equal(new Vector3(10, 0, 0), world.particles[0].position);
        local.transform.position = new Vector3(20, 0, 0);
        world.transform.position = new Vector3(20, 0, 0);
        local.Simulate(0.1f);
        world.Simulate(0.1f);
        // The stored position of a local particle stays in the emitter's space, so it has to pass
        // through the emitter's matrix to be compared in the world.
        Assert.Equal(new Vector3(20, 0, 0), Vector3.Transform(local.particles[0].position, local.transform.localToWorldMatrix));
        Assert.Equal(new Vector3(10, 0, 0), world.particles[0].position);
    }

    [Fact]
    public void ShapesPlaceBirthsInsideTheSphereAndOnTheMeshRenderersSurface()
    {
        using var s = new RenderScope();
        var sphere = Make(s, p =>
        {
            p.shape.shapeType = ParticleSystemShapeType.Sphere;
            p.shape.radius = 2f;
            p.main.maxParticles = 500;
        });
        sphere.Emit(500);
        foreach (var p in sphere.particles)
        {
            Assert.True(p.position.Length() <= 2.0001f);
        }
        // Guards the check above, which births bunched at the centre would also pass.
        Assert.Contains(sphere.particles.ToArray(), p => p.position.Length() > 1.5f);

        // A floor quad 3 m up, turned and moved: every birth lies on it, flying along its normal.
        var quad = new Mesh("quad") { vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)], triangles = [0, 1, 2, 0, 2, 3] };
        var renderer = RenderFixtures.Place(s.scene, "floor", quad, new Vector3(5, 3, 5));
        // The unit quad scaled by 4 from the corner at (5, 3, 5) spans 5 to 9 in x and z, the
        // ranges checked below. Its winding makes the normal point up, hence the velocity of 1
        // along y.
        renderer.transform.localScale = new Vector3(4, 1, 4);
        var burst = Make(s, p =>
        {
            p.shape.shapeType = ParticleSystemShapeType.MeshRenderer;
            p.shape.meshRenderer = renderer;
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
            p.main.startSpeed = 1f;
        });
        burst.Emit(100);
        foreach (var p in burst.particles)
        {
            Assert.Equal(3f, p.position.Y, 3);
            Assert.InRange(p.position.X, 5f, 9f);
            Assert.InRange(p.position.Z, 5f, 9f);
            Assert.Equal(1f, p.velocity.Y, 3);
        }
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        using var s = new RenderScope();
        void SetUp(ParticleSystem p)
        {
            // Replaces the seed Make has set. Speed and size are ranges, so each particle draws
            // random values, and equal arrays show that both systems drew the same ones.
            p.randomSeed = 42;
            p.main.startSpeed = new MinMaxCurve(1f, 5f);
            p.main.startSize = new MinMaxCurve(0.1f, 1f);
        }
        var a = Make(s, SetUp);
        var b = Make(s, SetUp);
        a.Emit(20);
        b.Emit(20);
        a.Simulate(0.3f);
        b.Simulate(0.3f);
        Assert.Equal(a.particles.ToArray(), b.particles.ToArray());
    }

    [Fact]
    public void SimulatingAllocatesNothing()
    {
        using var s = new RenderScope();
        var ps = Make(s, p =>
        {
            p.main.maxParticles = 2000;
            p.emission.rateOverTime = 3000f;
            p.colorOverLifetime.enabled = true;
            p.velocityOverLifetime.enabled = true;
            p.forceOverLifetime.enabled = true;
        });
        ps.Play();
        // Run once before the count is taken, so that one-time work of the first step is not
        // charged to the loop.
        ps.Simulate(0.1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            ps.Simulate(1f / 60f);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Shows that the loop moved a large crowd; an idle system would allocate nothing either.
        Assert.True(ps.particleCount > 1000);
    }
}
