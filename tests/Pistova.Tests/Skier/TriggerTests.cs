// Triggers met through the real physics: a standing pole knocked over into a loose body, snowflakes picked up by the player only.
using System.Numerics;
using Pistova.Content.Models;
using Pistova.Content.Sounds;
using Pistova.Content.Templates;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Skier;

namespace Pistova.Tests.Skier;

public class TriggerTests
{
    private static GameObject Named(CourseRace c, string name) => c.manager.gameLevel!.decorationList.Single(g => g.name == name && g.alive);

    // Steps until the check holds; the overlap begins in the physics step after the skier is put in place.
    private static void StepUntil(CourseRace c, Func<bool> done, int steps = 5)
    {
        for (var i = 0; i < steps && !done(); i++)
        {
            c.StepOnce();
        }
    }

    // The stump laid out with the gate shows on the snow below it once knocked, and sounds as it starts.
    private static void AssertStumpShown(CourseRace c, GameObject gate)
    {
        var stump = gate.transform.Find(GateTemplates.StumpName)!.gameObject;
        var script = stump.GetComponent<GateScript>()!;
        Assert.True(script.enabled);
        Assert.True(stump.GetComponent<MeshRenderer>()!.enabled);
        var p = gate.transform.position;
        Assert.Equal(c.terrain.GetTerrainPos(p.X, p.Z), stump.transform.position);
        Assert.Equal(gate.transform.rotation, stump.transform.rotation);
        c.StepOnce();
        var source = stump.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        Assert.Contains(source.clip, CourseSounds.poleHits);
        Assert.Equal(c.manager.stage!.color1, stump.GetComponent<MeshRenderer>()!.materials[GateModels.Color1Slot].color);
    }

    [Fact]
    public void ASkierRunningIntoAPoleKnocksItOverOnceAndTheGateIsStillJudgedByDistance()
    {
        using var c = new CourseRace(ld => ld.gateList = [new Gate(GateType.Poles, 30f)]);
        var gate = c.level.gateList![0];
        var pole = Named(c, "gate right 0");
        var p = pole.transform.position;
        // Just before the gate's line, on the pole, moving down the course.
        c.player.rigidbody.position = p + new Vector3(0f, 0.05f, -0.15f);
        c.player.rigidbody.velocity = new Vector3(0f, 0f, 5f);

        StepUntil(c, () => c.log.Contains("collide with gate"));

        Assert.Equal(1, c.log.Count(l => l == "collide with gate"));
        // It falls as the body it was laid out with; the standing trigger is off, so it is knocked once.
        var body = pole.transform.Find(GateTemplates.LooseName)!.gameObject.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        Assert.Equal(0.1f, body.mass);
        Assert.Equal(1f, body.drag);
        Assert.Equal(0.01f, body.angularDrag);
        Assert.False(body.isKinematic);
        Assert.True(body.detectCollisions);
        Assert.All(body.gameObject.GetComponents<Collider>(), col => Assert.False(col.isTrigger));
        Assert.All(pole.GetComponents<Collider>(), col => Assert.False(col.enabled));
        AssertStumpShown(c, pole);

        // Knocking a pole neither passes nor misses: the skier's line past the gate still decides.
        Assert.Same(gate, c.player.nextGate);
        Assert.Equal(0f, c.manager.playerData!.gateBonus);
        c.player.rigidbody.position = gate.position + new Vector3(0.5f, 0f, 0.05f);
        c.player.rigidbody.velocity = Vector3.Zero;
        c.StepOnce();
        Assert.Null(c.player.nextGate);
        Assert.Equal(10f, c.manager.playerData.gateBonus);
        // The falling pole lights up with its gate.
        var passed = pole.GetComponent<GateScript>()!.passedColor;
        Assert.All(body.gameObject.GetComponent<MeshRenderer>()!.materials, m => Assert.Equal(passed, m.GetColor(Material.ColorProperty)));
    }

    [Fact]
    public void ASkierClippingARingKnocksItOnceAndItTumblesOnTheSnowOnItsOwnColliders()
    {
        using var c = new CourseRace(ld => ld.gateList = [new Gate(GateType.Ring, 30f)]);
        var ring = Named(c, "ring gate 0");
        var triggers = ring.GetComponents<Collider>();
        // Into the tube beside the top, moving down the course.
        var tube = ring.transform.TransformPoint(new Vector3(0.9f, 0.95f, 0f));
        for (var i = 0; i < 5 && !c.log.Contains("collide with gate"); i++)
        {
            c.player.rigidbody.position = tube + new Vector3(0f, -1f, -0.15f);
            c.player.rigidbody.velocity = new Vector3(0f, 0f, 5f);
            c.StepOnce();
        }

        Assert.Equal(1, c.log.Count(l => l == "collide with gate"));
        Assert.All(triggers, col => Assert.False(col.enabled));
        var tumble = ring.transform.Find(GateTemplates.TumbleName)!.gameObject;
        var body = tumble.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        Assert.False(body.isKinematic);
        Assert.True(tumble.activeInHierarchy);
        var solid = tumble.GetComponents<Collider>();
        Assert.NotEmpty(solid);
        Assert.All(solid, col => Assert.False(col.isTrigger));
        Assert.All(solid, col => Assert.Same(body, col.attachedRigidbody));
        AssertStumpShown(c, ring);

        // Thrown clear, it comes down on the snow and stays on it rather than sinking through.
        c.player.rigidbody.position += new Vector3(20f, 0f, 0f);
        for (var i = 0; i < 150; i++)
        {
            c.StepOnce();
        }
        var p = tumble.transform.position;
        var ground = c.terrain.GetTerrainPos(p.X, p.Z).Y;
        Assert.InRange(p.Y, ground - 0.2f, ground + 1.6f);
        Assert.Equal(1, c.log.Count(l => l == "collide with gate"));
    }

    [Theory]
    [InlineData(false, false, 10)]
    [InlineData(false, true, 15)]
    [InlineData(true, false, 0)]
    public void ASnowflakeIsPickedUpOnceByThePlayerAndPassedThroughByAComputerSkier(bool computer, bool helmet, int credited)
    {
        using var c = new CourseRace(ld => ld.diamondList = [new Diamond(25f, 0f, 0.3f)]);
        var data = c.manager.playerData!;
        data.helmet = helmet;
        var flake = Named(c, "diamond 0");
        var skier = computer ? c.AddEnemy() : c.player;
        var diamondLayer = Layers.NameToLayer("Diamond");
        Assert.Equal(diamondLayer, flake.layer);
        var before = data.diamonds;

        // Right in the snowflake with every one of the skier's colliders: skis and body overlap it in the same step.
        var at = flake.transform.position + new Vector3(0f, 0.1f, 0f);
        skier.rigidbody.position = at;
        skier.rigidbody.velocity = Vector3.Zero;
        for (var i = 0; i < 4; i++)
        {
            skier.rigidbody.position = at;
            c.StepOnce();
        }

        Assert.Equal(credited, data.diamonds - before);
        Assert.Equal(credited, data.levelDiamonds);
        var stored = c.manager.localDB!.GetCollectedDiamonds(CourseRace.LevelId);
        if (computer)
        {
            Assert.Empty(stored);
            Assert.Equal(diamondLayer, flake.layer);
        }
        else
        {
            Assert.Equal([0], stored.Select(d => d.diamond_index));
            Assert.Equal(Layers.NameToLayer("Hidden"), flake.layer);
        }
        // A snowflake scores nothing while its amount is 0; it only counts towards the player's snowflakes.
        Assert.Equal(0f, data.totalScore);
    }
}
