// The particle set-ups of the course: snow bursts, snowflake sparkles, confetti for the winner, and falling snow near and far.
using System.Numerics;
using Pistova.Content.Models;
using Pistova.Engine;

namespace Pistova.Content;

public static class CourseParticles
{
    private static uint seeds = 101;

    /// <summary>The burst of a hit tree or rock; its shape is set to the decoration's renderer when it goes off.</summary>
    public static ParticleSystem SnowBurst()
    {
        var ps = Burst(ContentMaterials.SoftParticles, 220);
        ps.main.duration = 0.5f;
        ps.main.startLifetime = new MinMaxCurve(0.9f, 1.9f);
        ps.main.startSpeed = new MinMaxCurve(0.6f, 2.8f);
        ps.main.startSize = new MinMaxCurve(0.2f, 0.6f);
        ps.main.startColor = new MinMaxGradient(Palette.white, Palette.snowShade);
        ps.main.gravityModifier = 0.45f;
        ps.emission.SetBursts(new ParticleBurst(0f, 170));
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 1.2f;
        Fade(ps, 0.95f);
        Grow(ps, 1.7f);
        return ps;
    }

    /// <summary>The glitter of a snowflake picked up: emitted by hand, twenty at a time.</summary>
    public static ParticleSystem Sparkles()
    {
        var ps = Burst(ContentMaterials.Glow, 80);
        ps.main.startLifetime = new MinMaxCurve(0.35f, 0.8f);
        ps.main.startSpeed = new MinMaxCurve(1.5f, 4.2f);
        ps.main.startSize = new MinMaxCurve(0.1f, 0.26f);
        ps.main.startColor = new MinMaxGradient(Palette.white, Palette.ice);
        ps.main.gravityModifier = 0.15f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.25f;
        Fade(ps, 1f);
        return ps;
    }

    /// <summary>A confetti cannon, emitted by hand when the player wins; it shoots along its +z.</summary>
    public static ParticleSystem Confetti()
    {
        var ps = Burst(ContentMaterials.SoftParticles, 500);
        ps.main.startLifetime = new MinMaxCurve(2.2f, 3.6f);
        ps.main.startSpeed = new MinMaxCurve(9f, 16f);
        ps.main.startSize = new MinMaxCurve(0.12f, 0.26f);
        var colors = new Gradient();
        colors.SetKeys(
            [
                new GradientColorKey(new Color(1f, 0.2f, 0.3f), 0f), new GradientColorKey(new Color(1f, 0.85f, 0.1f), 0.25f),
                new GradientColorKey(new Color(0.2f, 0.85f, 0.4f), 0.5f), new GradientColorKey(new Color(0.2f, 0.55f, 1f), 0.75f),
                new GradientColorKey(new Color(0.85f, 0.3f, 1f), 1f),
            ],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        ps.main.startColor = new MinMaxGradient(colors);
        ps.main.gravityModifier = 0.5f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 16f;
        ps.shape.radius = 0.15f;
        Fade(ps, 1f, 0.75f);
        return ps;
    }

    /// <summary>Flakes close to the camera; they stream along +z of their object, which the weather turns to face the camera.</summary>
    public static ParticleSystem NearSnow(bool blizzard)
    {
        var ps = Falling(blizzard ? 2200 : 900, blizzard ? 720f : 280f);
        ps.main.startLifetime = new MinMaxCurve(2.2f, 3.2f);
        ps.main.startSize = new MinMaxCurve(0.08f, blizzard ? 0.16f : 0.2f);
        ps.shape.scale = new Vector3(22f, 12f, 22f);
        ps.shape.position = new Vector3(0f, 1.5f, -10f);
        ps.velocityOverLifetime.x = blizzard ? -7f : 0.4f;
        ps.velocityOverLifetime.y = blizzard ? -1f : -1.3f;
        return ps;
    }

    /// <summary>Bigger, softer flakes far ahead of the camera.</summary>
    public static ParticleSystem FarSnow(bool blizzard)
    {
        var ps = Falling(blizzard ? 2000 : 800, blizzard ? 360f : 130f);
        ps.main.startLifetime = new MinMaxCurve(4f, 6f);
        ps.main.startSize = new MinMaxCurve(0.35f, blizzard ? 0.7f : 0.85f);
        ps.shape.scale = new Vector3(150f, 50f, 150f);
        ps.shape.position = new Vector3(0f, 6f, 85f);
        ps.velocityOverLifetime.x = blizzard ? -10f : 0.6f;
        ps.velocityOverLifetime.y = -1.6f;
        return ps;
    }

    private static ParticleSystem Falling(int max, float rate)
    {
        var ps = new ParticleSystem { material = ContentMaterials.SoftParticles, randomSeed = seeds++ };
        ps.main.maxParticles = max;
        ps.main.loop = true;
        ps.main.startSpeed = 0.2f;
        // A breath of grey-blue, so the flakes still show against the white snow.
        ps.main.startColor = new MinMaxGradient(new Color(0.88f, 0.92f, 1f), new Color(0.72f, 0.79f, 0.9f));
        ps.main.simulationSpace = ParticleSystemSimulationSpace.Local;
        ps.emission.rateOverTime = rate;
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        ps.velocityOverLifetime.enabled = true;
        ps.velocityOverLifetime.space = ParticleSystemSimulationSpace.Local;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color.SetKeys(
            [new GradientColorKey(Palette.white, 0f), new GradientColorKey(Palette.white, 1f)],
            [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.12f), new GradientAlphaKey(1f, 0.85f), new GradientAlphaKey(0f, 1f)]);
        return ps;
    }

    // A system that waits to be played or emitted by hand, in world space so its particles stay where they were born.
    private static ParticleSystem Burst(Material material, int max)
    {
        var ps = new ParticleSystem { material = material, randomSeed = seeds++ };
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.maxParticles = max;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        return ps;
    }

    private static void Fade(ParticleSystem ps, float alpha, float holdUntil = 0.3f)
    {
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color.SetKeys(
            [new GradientColorKey(Palette.white, 0f), new GradientColorKey(Palette.white, 1f)],
            [new GradientAlphaKey(alpha, 0f), new GradientAlphaKey(alpha, holdUntil), new GradientAlphaKey(0f, 1f)]);
    }

    private static void Grow(ParticleSystem ps, float to)
    {
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, to));
    }
}
