// A hit decoration bursts into snow from its own surface, sounds, and its burst is gone ten seconds later.
using Pistova.Content.Sounds;
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.Tests.Course;

/// <summary>
/// Crashes spawned decorations and follows the snow burst through its life: where its particles are
/// born, when it is put away and how the next hit takes it up again. The tests call Crash directly
/// instead of simulating a collision, then find the burst in the scene by name. Time passes only
/// through the scope's runner, so the ten-second limit is checked in simulated seconds.
/// </summary>
public sealed class DecorationScriptTests : IDisposable
{
    private readonly CourseObjectScope c = new();

    public void Dispose() => c.Dispose();

    [Theory]
    [InlineData("FirBig", false)]
    [InlineData("Rock", true)]
    public void ACrashBurstsFromTheDecorationsOwnMeshAndPlaysItsSound(string kind, bool rock)
    {
        var tree = c.Spawn(kind, new System.Numerics.Vector3(4f, 0f, 30f));
        c.runner.Step();
        var script = tree.GetComponent<DecorationScript>()!;
        script.Crash();
        var fx = c.scene.FindByName("DecorationParticles")!;
        var ps = fx.GetComponent<ParticleSystem>()!;
        Assert.Equal(ParticleSystemShapeType.MeshRenderer, ps.shape.shapeType);
        Assert.Same(script.renderer, ps.shape.meshRenderer);
        Assert.True(ps.particleCount > 0);
        // Born on the decoration's surface, not at the emitter.
        var drawn = script.renderer!.bounds;
        // The box is enlarged by 0.02 in total, 0.01 on each side, so that rounding does not push
        // a surface particle outside.
        var box = new Bounds(drawn.center, drawn.size + new System.Numerics.Vector3(0.02f));
        Assert.All(ps.particles.ToArray(), p => Assert.True(box.Contains(p.position)));
        Assert.True(script.audioSource!.isPlaying);
        Assert.Contains(script.audioSource.clip, rock ? CourseSounds.rockHits : CourseSounds.treeHits);
    }

    [Fact]
    public void TheBurstIsGoneTenSecondsAfterItStartsWhateverItsParticlesDo()
    {
        c.Spawn("FirSmall").GetComponent<DecorationScript>()!.Crash();
        var fx = c.scene.FindByName("DecorationParticles")!;
        var ps = fx.GetComponent<ParticleSystem>()!;
        // Even a burst that never stops emitting goes.
        ps.main.loop = true;
        // Looping at 50 particles a second keeps the system busy, so only a timer can end it, not
        // the particles running out.
        ps.emission.rateOverTime = 50f;
        c.runner.Step();
        // One frame plus 9.9 seconds stays short of ten; the further 0.2 crosses it.
        c.runner.RunSeconds(9.9f);
        Assert.True(fx.alive);
        Assert.True(ps.particleCount > 0);
        c.runner.RunSeconds(0.2f);
        // Out of sight and empty, waiting for the next hit, which takes it up again.
        Assert.False(fx.activeInHierarchy);
        Assert.Equal(0, ps.particleCount);
        // The finished burst is kept for reuse, so the next crash must revive this same object,
        // lower the count to 0, move it and point its shape at the new decoration.
        Assert.Equal(1, DecorationParticles.waiting);
        var next = c.Spawn("Rock", new System.Numerics.Vector3(-3f, 0f, 20f));
        c.runner.Step();
        next.GetComponent<DecorationScript>()!.Crash();
        Assert.True(fx.activeInHierarchy);
        Assert.Equal(0, DecorationParticles.waiting);
        Assert.Equal(next.transform.position, fx.transform.position);
        Assert.Same(next.GetComponent<DecorationScript>()!.renderer, ps.shape.meshRenderer);
        Assert.True(ps.particleCount > 0);
    }

    [Fact]
    public void WithoutTheBurstTemplateTheHitIsLoggedAndStillHeard()
    {
        var script = c.Spawn("Deadtree").GetComponent<DecorationScript>()!;
        // Cleared only after spawning, since Spawn itself needs a template; from here on the burst
        // cannot be loaded, but the sound source already belongs to the decoration.
        Resources.Clear();
        script.Crash();
        Assert.Contains("could not load from resources: DecorationParticles", c.e.log.Texts);
        Assert.Null(c.scene.FindByName("DecorationParticles"));
        Assert.True(script.audioSource!.isPlaying);
    }
}
