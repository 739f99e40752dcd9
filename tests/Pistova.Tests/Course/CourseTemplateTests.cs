// Every course template builds from its resource path and carries what the course builder and the skier take from it.
using System.Numerics;
using Pistova.Content;
using Pistova.Content.Models;
using Pistova.Content.Templates;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Shop;

namespace Pistova.Tests.Course;

/// <summary>
/// Spawns the real course templates in a CourseObjectScope and checks the layers, colliders, meshes
/// and script references that gameplay relies on. The scope names the layers and registers the
/// templates before a test runs, and its disposal clears that static state again. Tests that depend
/// on behaviour over time step the headless runner between spawning and checking. Several check
/// that a collection is not empty before Assert.All, because Assert.All passes on an empty one.
/// </summary>
public sealed class CourseTemplateTests : IDisposable
{
    private readonly CourseObjectScope c = new();

    public void Dispose() => c.Dispose();

    public static TheoryData<string> paths()
    {
        var d = new TheoryData<string>
        {
            "Gate", "RingGate", "GateBroken", "Diamond", "Jump", "DecorationParticles", "Surroundings/StartArea",
            "Surroundings/Mountains", "Surroundings/Forest", "Surroundings/Glacier", "Weather/Snow", "Weather/Blizzard",
        };
        // Decoration names come from the game's own list, so a kind added there is tested without
        // touching this method.
        foreach (var name in GameGlobals.decorations)
        {
            d.Add(name);
        }
        return d;
    }

    public static TheoryData<string> decorations() => [.. GameGlobals.decorations];

    [Theory]
    [MemberData(nameof(paths))]
    public void EveryPathBuildsAFreshObjectThatLivesThroughAFewFrames(string path)
    {
        var template = Resources.LoadTemplate(path);
        Assert.NotNull(template);
        // Two instances from one template must be different objects, and both must survive three
        // frames of their components running.
        var a = c.scene.Instantiate(template);
        var b = c.scene.Instantiate(template);
        Assert.NotSame(a, b);
        c.runner.Step(3);
        Assert.True(a.alive && b.alive);
    }

    [Fact]
    public void EverySceneryAndWeatherTheStagesNameIsThere()
    {
        AssetRegistry.RegisterAll();
        // Walks the stage assets themselves, so a scenery or weather name without a template fails
        // here. A stage without levels counts as an empty list, and a level without weather is
        // passed over.
        for (var i = 0; i < GameGlobals.numberOfStages; i++)
        {
            var stage = Resources.Load<Stage>(AssetRegistry.StageAsset(i))!;
            Assert.NotNull(Resources.LoadTemplate(CourseTemplates.Surroundings(stage.surrounding!)));
            foreach (var level in stage.levels ?? [])
            {
                if (level.weather is { } w)
                {
                    Assert.NotNull(Resources.LoadTemplate(CourseTemplates.Weather(w)));
                }
            }
        }
    }

    [Theory]
    [InlineData("Gate", "Gate")]
    [InlineData("RingGate", "Gate")]
    public void StandingGatesAreTriggersOnGateWithTheirGateComponentOnTop(string path, string layer)
    {
        var gate = c.Spawn(path);
        Assert.NotNull(gate.GetComponent<GateScript>());
        Assert.Equal(Layers.NameToLayer(layer), gate.layer);
        var colliders = gate.GetComponents<Collider>();
        Assert.NotEmpty(colliders);
        // Gates must not be solid: a trigger reports the skier passing without stopping them.
        Assert.All(colliders, col => Assert.True(col.isTrigger));
        Assert.Null(gate.GetComponent<AudioSource>());
    }

    [Fact]
    public void ARingLetsASkierThroughItsMiddle()
    {
        var ring = c.Spawn("RingGate", new Vector3(0f, 0.75f, 0f));
        // A skier 1.8 m tall standing on the snow at the ring's centre line, as a capsule of radius 0.3.
        var foot = new Vector3(0f, 0.3f, 0f);
        // The capsule's axis runs from 0.3 to 1.5; adding the 0.3 radius at both ends gives the
        // body from 0 to 1.8.
        var head = new Vector3(0f, 1.5f, 0f);
        var spheres = ring.GetComponents<SphereCollider>();
        Assert.True(spheres.Count >= 8);
        Assert.All(spheres, sphere =>
        {
            // The closest point on the upright axis has the sphere centre's height, clamped to the
            // axis: a centre at 2.0 is measured from 1.5. The gap must exceed both radii together,
            // so the skier touches none of the spheres.
            var centre = ring.transform.TransformPoint(sphere.center);
            var onAxis = new Vector3(0f, Math.Clamp(centre.Y, foot.Y, head.Y), 0f);
            Assert.True(Vector3.Distance(centre, onAxis) > sphere.radius + 0.3f);
        });
    }

    [Fact]
    public void TheSnowflakeIsATriggerOnDiamondAndVanishesButKeepsItsSparkles()
    {
        var flake = c.Spawn("Diamond");
        var script = flake.GetComponent<DiamondScript>()!;
        Assert.Equal(Layers.NameToLayer("Diamond"), flake.layer);
        Assert.True(flake.GetComponent<Collider>()!.isTrigger);
        Assert.NotNull(script.ps);
        // The sparkles need an object of their own, because the pickup moves the flake's object to
        // Hidden while theirs must stay visible.
        Assert.NotSame(flake, script.ps!.gameObject);
        Assert.NotNull(script.audioSource!.clip);
        // One frame passes without a pickup to show that the sparkles do not start by themselves.
        c.runner.Step();
        Assert.Equal(0, script.ps.particleCount);

        script.Pickup();
        Assert.Equal(Layers.NameToLayer("Hidden"), flake.layer);
        Assert.False(flake.GetComponent<MeshRenderer>()!.isDrawable);
        Assert.NotEqual(Layers.NameToLayer("Hidden"), script.ps.gameObject.layer);
        Assert.Equal(20, script.ps.particleCount);
        Assert.True(script.audioSource.isPlaying);
    }

    [Theory]
    [InlineData(4.2f)]
    [InlineData(8.4f)]
    public void TheJumpsEdgeIsAtTheLipAtAnyLength(float length)
    {
        var jump = c.Spawn("Jump");
        // The ramp is 4.2 long at scale 1, so 8.4 gives k = 2 and a scale of (1.5, 2, 1.5): width
        // and depth grow half as fast as height.
        var k = length / 4.2f;
        jump.transform.localScale = new Vector3((k * 0.5f) + 0.5f, k, (k * 0.5f) + 0.5f);
        var script = jump.GetComponent<JumpScript>()!;
        Assert.NotNull(script.edge);
        Assert.True(script.edge!.IsChildOf(jump.transform));
        // The lip is the far end of the ramp's top, where the surface is highest.
        var top = jump.GetComponent<MeshFilter>()!.mesh!.vertices.Where(v => MathF.Abs(v.X) <= JumpModel.TopHalfWidth + 1e-3f).ToArray();
        // Mesh vertices and the edge's localPosition are both unscaled, so this comparison holds
        // for either length.
        var high = top.Max(v => v.Y);
        Assert.Equal(high, script.edge.localPosition.Y, 3);
        // Among the vertices within 0.001 of the highest, the one furthest along z marks the lip.
        Assert.Equal(top.Where(v => v.Y > high - 1e-3f).Max(v => v.Z), script.edge.localPosition.Z, 3);
        // The jump stands at the origin, so the world position is the local edge times the scale:
        // (0, 1, 4.2) for k = 1 and (0, 2, 6.3) for k = 2.
        Assert.Equal(new Vector3(0f, k, 4.2f * ((k * 0.5f) + 0.5f)), script.edge.position, new Vec3Tolerance(1e-3f));
        var colliders = jump.GetComponentsInChildren<Collider>();
        Assert.NotEmpty(colliders);
        Assert.All(colliders, col =>
        {
            // Unlike gates, the ramp must be solid so that it can carry a skier.
            Assert.False(col.isTrigger);
            Assert.Equal(Layers.NameToLayer("Jump"), col.gameObject.layer);
        });
    }

    [Theory]
    [MemberData(nameof(decorations))]
    public void DecorationsAreSolidOnDecorationAndSoundTwoWays(string name)
    {
        var tree = c.Spawn(name);
        var script = tree.GetComponent<DecorationScript>()!;
        Assert.NotNull(script.renderer);
        // Climbing from the renderer must lead back to this tree's script, whether the renderer
        // sits on the root or on a child.
        Assert.Same(tree, script.renderer!.gameObject.GetComponentInParent<DecorationScript>()!.gameObject);
        Assert.NotNull(script.audioSource);
        // Distinct removes repeats, so listing one clip twice does not count as two sounds.
        Assert.True(script.audioClips.Distinct().Count() >= 2);
        var colliders = tree.GetComponentsInChildren<Collider>();
        Assert.NotEmpty(colliders);
        Assert.All(colliders, col =>
        {
            Assert.False(col.isTrigger);
            Assert.Equal(Layers.NameToLayer("Decoration"), col.gameObject.layer);
        });
    }

    [Theory]
    [InlineData("FirBig", 4f, 12f)]
    [InlineData("FirMedium", 4f, 12f)]
    [InlineData("FirSmall", 4f, 12f)]
    [InlineData("FirBigSnowy", 4f, 12f)]
    [InlineData("FirmediumSnowy", 4f, 12f)]
    [InlineData("FirSmallSnowy", 4f, 12f)]
    [InlineData("FirmediumWhite", 4f, 12f)]
    public void FirsStandFourToTwelveMetresWithinTheTriangleBudget(string name, float min, float max)
    {
        var tree = c.Spawn(name);
        var renderers = tree.GetComponentsInChildren<MeshRenderer>();
        var near = tree.GetComponent<DecorationScript>()!.renderer!;
        var top = near.meshBounds.max.Y;
        Assert.InRange(top, min, max);
        Assert.InRange(near.mesh!.triangleCount, 60, 250);
        // Exactly one other renderer may exist, the far version. With 150 near triangles it may
        // have at most 49, since 50 * 3 is no longer below 150.
        var far = Assert.Single(renderers, r => r != near);
        Assert.True(far.mesh!.triangleCount * 3 < near.mesh.triangleCount, "the far version is much cheaper");
        Assert.NotNull(tree.GetComponent<LodGroup>());
    }

    [Fact]
    public void SharedMeshesAndMaterialsLetTreesDrawTogether()
    {
        var a = c.Spawn("FirMedium").GetComponent<DecorationScript>()!.renderer!;
        var b = c.Spawn("FirMedium").GetComponent<DecorationScript>()!.renderer!;
        // Same compares references, so equal copies made per tree would fail.
        Assert.Same(a.mesh, b.mesh);
        Assert.Same(a.material, b.material);
    }

    [Theory]
    [InlineData("Surroundings/Mountains")]
    [InlineData("Surroundings/Forest")]
    [InlineData("Surroundings/Glacier")]
    public void SceneryHasACrowdAndConfettiThatWaitsForTheWinner(string path)
    {
        var scenery = c.Spawn(path);
        var script = scenery.GetComponent<SurroundingScript>()!;
        Assert.Equal("spectators", script.spectators!.name);
        var crowd = script.spectators.GetComponentsInChildren<SpectatorScript>();
        Assert.True(crowd.Count >= 20);
        Assert.All(crowd, s => Assert.True(s.GetComponentInChildren<Renderer>()!.materials.Length >= 5));
        // Beside the finish, which is at (500, 0, 500) of the scenery's own space, outside the course's fences.
        Assert.All(crowd, s =>
        {
            // Positions are taken back into the scenery's space, where the finish has fixed
            // coordinates. The ranges below allow x from 470 to 481 or from 519 to 530, and z from
            // 499 to 520.
            var p = scenery.transform.InverseTransformPoint(s.transform.position);
            Assert.InRange(MathF.Abs(p.X - 500f), 19f, 30f);
            Assert.InRange(p.Z - 500f, -1f, 20f);
        });
        Assert.NotEmpty(script.partys);
        c.runner.Step(2);
        // Two frames without confetti prove it does not play on its own; GoalParty must then emit
        // all 200 pieces at once, as no frame follows it.
        Assert.All(script.partys, p => Assert.Equal(0, p.particleCount));
        script.GoalParty();
        Assert.All(script.partys, p => Assert.Equal(200, p.particleCount));
    }

    [Theory]
    [InlineData("Weather/Snow")]
    [InlineData("Weather/Blizzard")]
    public void WeatherHasANearAndAFarLayer(string path)
    {
        var w = c.Spawn(path).GetComponent<WeatherSystem>()!;
        Assert.NotNull(w.closeParty);
        Assert.NotNull(w.farParty);
        // Both fields pointing at one system would pass the null checks, so they are compared as
        // well.
        Assert.NotSame(w.closeParty, w.farParty);
    }

    [Fact]
    public void TheStartAreaHasItsLineAndAFinishAcrossTheWholeCourse()
    {
        var area = c.Spawn(CourseTemplates.StartArea).GetComponent<StartArea>()!;
        Assert.NotNull(area.startLine);
        var finish = area.finishLine!.GetComponentsInChildren<BoxCollider>();
        // Exactly one box is the trigger; any others are solid. Two fence distances of 7.6 m make
        // 15.2 m, which the required width of 16 covers.
        var line = Assert.Single(finish, b => b.isTrigger);
        Assert.Equal(Layers.NameToLayer("Finish"), line.gameObject.layer);
        // The fences close in to about 7.6 m each side at the finish; the line reaches past them.
        Assert.True(line.size.X >= 16f);
        Assert.All(finish, b => Assert.Equal(Layers.NameToLayer("Finish"), b.gameObject.layer));
    }

    [Fact]
    public void TheBurstWaitsForItsShape()
    {
        var fx = c.Spawn("DecorationParticles");
        Assert.NotNull(fx.GetComponent<DecorationParticles>());
        // With no shape assigned, a frame must pass without a single particle.
        c.runner.Step();
        Assert.Equal(0, fx.GetComponent<ParticleSystem>()!.particleCount);
    }

    [Fact]
    public void WithoutNamedLayersTemplatesFallBackToDefault()
    {
        // The templates were registered while the names existed, so a layer of 0 shows that the
        // name is looked up when the object is built, not at registration.
        Layers.Reset();
        Assert.Equal(0, c.Spawn("Gate").layer);
        Assert.Equal(0, c.Spawn("Jump").layer);
        Assert.Equal(0, c.Spawn("Rock").layer);
    }

    /// <summary>
    /// Lets Assert.Equal accept positions that differ by rounding, measured as the distance between
    /// the points rather than per axis.
    /// </summary>
    private sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that compare equal must share a hash, and nearby values would hash differently,
        /// so a constant is used.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
