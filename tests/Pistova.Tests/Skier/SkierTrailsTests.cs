// The skis' grooves and snow spray: ribbon width and length, the spray's place, flow, amount and gravity, on and off the path.
using System.Numerics;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.Tests.Skier;

public sealed class SkierTrailsTests
{
    // A player on the line, set racing, heading straight down the course, with the velocity given in its own frame.
    private static SkierScript Racing(SkierRace race, float forward, float right)
    {
        var skier = race.AddPlayer();
        race.controller.state = GameState.running;
        skier.transform.rotation = Quaternion.Identity;
        var t = skier.transform;
        skier.rigidbody.velocity = (t.forward * forward) + (t.right * right);
        return skier;
    }

    [Theory]
    [InlineData(0f, 0.1f)] // running straight: one ski wide
    [InlineData(60f, 0.625f)] // c = 0.5: a quarter of the straight width is left, three quarters of a ski length added
    [InlineData(90f, 0.8f)] // sliding sideways: a ski's length
    public void The_grooves_widen_as_the_skis_slide_across_their_run(float slideDegrees, float width)
    {
        using var race = new SkierRace();
        var a = slideDegrees * Mathf.Deg2Rad;
        var skier = Racing(race, 10f * MathF.Cos(a), 10f * MathF.Sin(a));
        skier.UpdateTrails();

        foreach (var ribbon in new[] { skier.leftTrail!, skier.rightTrail! })
        {
            Assert.Equal(width, ribbon.widthMultiplier, 4);
            // Full width at the skis and for a ski's width behind them, then down to nothing at the oldest end.
            Assert.Equal(1f, ribbon.EvaluateWidth(0f), 4);
            Assert.Equal(1f, ribbon.EvaluateWidth(0.1f / width), 4);
            if (width > 0.1f + 1e-3f)
            {
                Assert.Equal(0f, ribbon.EvaluateWidth(1f), 4);
            }
        }
    }

    [Fact]
    public void A_skier_that_starts_to_slide_gets_the_sliding_shape_and_back()
    {
        using var race = new SkierRace();
        var skier = Racing(race, 10f, 0f);
        skier.UpdateTrails();
        Assert.Equal(1f, skier.leftTrail!.EvaluateWidth(1f), 4);

        skier.rigidbody.velocity = skier.transform.right * 10f;
        skier.UpdateTrails();
        Assert.Equal(0.8f, skier.leftTrail.widthMultiplier, 4);
        Assert.Equal(1f, skier.leftTrail.EvaluateWidth(0.125f), 4);
        Assert.Equal(0f, skier.leftTrail.EvaluateWidth(1f), 4);

        skier.rigidbody.velocity = skier.transform.forward * 10f;
        skier.UpdateTrails();
        Assert.Equal(0.1f, skier.rightTrail!.widthMultiplier, 4);
        Assert.Equal(1f, skier.rightTrail.EvaluateWidth(1f), 4);
    }

    [Theory]
    [InlineData(2f, 20f)]
    [InlineData(5f, 50f)]
    [InlineData(7f, 50f)] // the ribbon stops growing after five seconds
    public void A_groove_is_longer_the_longer_the_skis_have_been_down_and_the_faster_they_run(float secondsDown, float ribbonTime)
    {
        using var race = new SkierRace();
        var skier = Racing(race, 10f, 0f);
        skier.trailTime = Time.time - secondsDown;
        skier.UpdateTrails();
        Assert.Equal(ribbonTime, skier.leftTrail!.time, 3);
        Assert.Equal(ribbonTime, skier.rightTrail!.time, 3);
    }

    [Fact]
    public void Carving_on_the_path_the_outer_ski_throws_the_most_snow()
    {
        using var race = new SkierRace();
        // q = 0.8 towards the skier's right at 10 m/s: D = 1/3, C = 818.
        var skier = Racing(race, 6f, 8f);
        skier.distToPath = 0f;
        race.level.pathType = 1;
        skier.UpdateTrails();

        var left = skier.leftParticles!;
        var right = skier.rightParticles!;
        Assert.Equal(163.6f, left.emission.rateOverTime.constant, 1);
        Assert.Equal(1472.4f, right.emission.rateOverTime.constant, 1);
        Assert.Equal(10f / 6f, left.main.gravityModifier, 3);
        Assert.Equal(10f / 6f, right.main.gravityModifier, 3);

        // Sideways with the slide, back against the run, and up: r·D·σ·s − f·s/4 + u·(D·s·¾ + 0.35).
        var t = skier.transform;
        var flow = (t.right * (10f / 3f)) - (t.forward * 2.5f) + (t.up * 2.85f);
        foreach (var spray in new[] { left, right })
        {
            var v = spray.velocityOverLifetime;
            Assert.True(v.enabled);
            Assert.Equal(ParticleSystemSimulationSpace.World, v.space);
            Assert.Equal(flow.X, v.x.constant, 3);
            Assert.Equal(flow.Y, v.y.constant, 3);
            Assert.Equal(flow.Z, v.z.constant, 3);
            // Groomed snow: fine crystals, at the authored place lowered under the ski.
            Assert.Equal(0.04f, spray.main.startSize.constantMin);
            Assert.Equal(0.08f, spray.main.startSize.constantMax);
        }
        Assert.Equal(skier.leftPartyPos + new Vector3(0f, -10f, 0f), left.transform.localPosition);
        Assert.Equal(skier.rightPartyPos + new Vector3(0f, -10f, 0f), right.transform.localPosition);
    }

    [Theory]
    [InlineData(1, 5f)] // beside a groomed path
    [InlineData(0, 0f)] // a course without a path is deep snow everywhere
    public void Off_the_path_the_spray_rises_with_the_snow_depth_and_throws_clumps(int pathType, float distToPath)
    {
        using var race = new SkierRace();
        var skier = Racing(race, 10f, 0f);
        race.level.pathType = pathType;
        race.level.snowDepth = 0.1f;
        skier.distToPath = distToPath;
        skier.UpdateTrails();

        var left = skier.leftParticles!;
        Assert.Equal(skier.leftPartyPos + new Vector3(0f, 5f, 0f), left.transform.localPosition);
        Assert.Equal(0.4f, left.main.startSize.constantMax);
        // Running straight (q = 0): the depth term, 0.1 × 50, on top of C = 18 on either ski.
        Assert.Equal(5f + 18f, left.emission.rateOverTime.constant, 3);
        Assert.Equal(5f + 18f, skier.rightParticles!.emission.rateOverTime.constant, 3);
        Assert.Equal(0f, left.main.gravityModifier);
    }

    [Fact]
    public void The_glide_follows_the_skiers_speed_and_the_players_own_skis_are_heard_wherever_the_camera_is()
    {
        AudioMixer.ResetMain();
        using var race = new SkierRace();
        race.scene.Add(new GameObject("Camera") { LocalPosition = new Vector3(0f, 30f, -40f), Components = { new Pistova.Engine.Camera() } });
        var skier = Racing(race, 10f, 0f);
        var sound = skier.vehicleSound!;
        Assert.Same(skier.transform, sound.transform.parent);
        skier.groundContact = true;
        skier.UpdateTrails();
        Assert.Equal(0.875f, sound.speedSource!.volume, 4);

        // An opponent as far from the camera is heard a good deal more quietly.
        var enemy = race.AddEnemy(1, new EnemyData(), x: 2f);
        enemy.transform.rotation = Quaternion.Identity;
        enemy.rigidbody.velocity = enemy.transform.forward * 10f;
        enemy.groundContact = true;
        enemy.UpdateTrails();
        Assert.InRange(enemy.vehicleSound!.speedSource!.volume, 0.01f, 0.3f);
        Assert.Equal(0.875f, enemy.vehicleSound.speedVolume, 4);
        AudioMixer.ResetMain();
    }

    [Fact]
    public void A_stop_leaves_the_grooves_on_the_snow_and_a_removal_takes_every_one_away()
    {
        using var race = new SkierRace();
        var skier = Racing(race, 10f, 0f);
        var first = skier.leftTrail!;
        Assert.Same(skier.leftSki, first.transform.parent);
        Assert.Equal(new Vector3(0f, -5f, 5f), first.transform.localPosition);
        Assert.Equal(2, skier.trails.Count);
        Assert.True(skier.leftParticles!.isEmitting);

        skier.StopTrails();
        Assert.Null(skier.leftTrail);
        Assert.Null(skier.rightTrail);
        Assert.Null(first.transform.parent);
        Assert.False(first.emitting);
        Assert.False(skier.leftParticles.isEmitting);
        Assert.False(skier.rightParticles!.isEmitting);

        // Touch-down: fresh grooves from the skis, starting with no length; the old ones are still kept.
        skier.SetupTrails();
        Assert.Equal(4, skier.trails.Count);
        Assert.NotSame(first, skier.leftTrail);
        Assert.Equal(0f, skier.leftTrail!.time);
        Assert.Equal(0f, skier.leftParticles.emission.rateOverTime.constant);
        Assert.True(skier.leftParticles.isEmitting);
        Assert.Equal(Time.time, skier.trailTime);

        var all = skier.trails.ToList();
        skier.RemoveTrails();
        Assert.Empty(skier.trails);
        Assert.Null(skier.leftTrail);
        Assert.Null(skier.rightTrail);
        // Off the snow and out of sight at once, waiting in the pool for the next landing's grooves.
        Assert.All(all, t => Assert.False(t.gameObject.activeInHierarchy));
        Assert.All(all, t => Assert.Equal(0, t.positionCount));
        Assert.Equal(4, RibbonPool.count);

        skier.SetupTrails();
        Assert.Contains(skier.leftTrail, all);
        Assert.Same(skier.leftSki, skier.leftTrail!.transform.parent);
        Assert.True(skier.leftTrail.emitting);
        Assert.Equal(2, RibbonPool.count);
    }

    [Fact]
    public void Without_the_trail_template_the_spray_still_restarts_and_the_miss_is_logged()
    {
        using var race = new SkierRace();
        var skier = Racing(race, 10f, 0f);
        skier.StopTrails();
        Resources.Clear();
        skier.SetupTrails();

        Assert.Null(skier.leftTrail);
        Assert.True(skier.leftParticles!.isEmitting);
        Assert.True(race.log.Contains("could not load from resources: Trail"));
        skier.UpdateTrails();
    }
}
