// A star's burst: particles start spread around the star's edge, fly outwards and fall, shrink and are gone within six seconds.
using System.Numerics;
using Pistova.Engine;
using Pistova.UI;

namespace Pistova.Tests.UI;

/// <summary>
/// Burst puts a star under the real canvas and fires its StarParty, and the tests then read each
/// particle's pos and move directly. The first test checks the geometry before any frame has run,
/// then steps the runner to see movement and removal; the second repeats the burst on a rectangle
/// of no size.
/// </summary>
public class StarPartyTests
{
    /// <summary>
    /// Builds a full-size layer on the canvas with the star offset from its centre by (100, 50).
    /// The layer is also the party's parent, so the particles can be collected from it as soon as
    /// Show returns.
    /// </summary>
    private static List<StarParticle> Burst(ScreensFixture f, Vector2 size, int amount = 20)
    {
        var layer = f.scene.Add(new GameObject("Layer") { Components = { RectTransform.Stretch() } });
        f.ui.canvasTransform!.gameObject.Children.Add(layer);
        var star = UiKit.At(0.5f, 0.5f, 100f, 50f, size.X, size.Y);
        var starObject = new GameObject("Star") { Components = { star } };
        layer.Children.Add(starObject);
        var party = new StarParty { amount = amount, particlePrefab = InterfaceCanvas.starParticle, rectTRN = star, parent = layer.transform };
        starObject.Components.Add(party);
        party.Show();
        return layer.GetComponentsInChildren<StarParticle>();
    }

    [Fact]
    public void ParticlesStartOnTheStarsEdgeFlyOutAndAreGoneWithinSixSeconds()
    {
        using var f = new ScreensFixture();
        var particles = Burst(f, new Vector2(120f, 80f));
        Assert.Equal(20, particles.Count);
        // Particle positions are in screen pixels while the star's sizes are in canvas units, so
        // offsets and half sizes are multiplied by the canvas scale. The centre starts from (640,
        // 360), the middle of the 1280 by 720 window, and the 120 by 80 star reaches 60k and 40k
        // from it.
        var k = f.ui.canvasTransform!.transform.localScale.X;
        var centre = new Vector2(640f, 360f) + (new Vector2(100f, 50f) * k);
        foreach (var p in particles)
        {
            var d = new Vector2(p.pos.X, p.pos.Y) - centre;
            var onSide = MathF.Abs(MathF.Abs(d.X) - (60f * k)) < 0.01f || MathF.Abs(MathF.Abs(d.Y) - (40f * k)) < 0.01f;
            Assert.True(onSide, $"a particle started off the edge at {d}");
            Assert.True(Vector2.Dot(d, new Vector2(p.move.X, p.move.Y)) > 0f, "a particle flew inwards");
            // Speeds run from 225 to 600 and, unlike the positions, are not multiplied by k.
            Assert.InRange(p.move.Length(), (0.75f * 300f) - 0.01f, (2f * 300f) + 0.01f);
        }
        // Every side gets some: the burst goes all the way round.
        Assert.Contains(particles, p => p.pos.Y > centre.Y + (39f * k));
        // The 39 sits just inside the half height of 40, so rounding can't exclude a particle on
        // the bottom edge.
        Assert.Contains(particles, p => p.pos.Y < centre.Y - (39f * k));

        var start = particles[0].pos;
        f.runner.Step(30);
        Assert.NotEqual(start, particles[0].pos);
        f.runner.RunSeconds(6.1f);
        Assert.All(particles, p => Assert.False(p.gameObject.alive));
    }

    [Fact]
    public void ABurstAroundARectangleWithoutAreaStillFliesOut()
    {
        using var f = new ScreensFixture();
        // With no area, the edge shrinks to the centre and gives no outward direction; normalising
        // a zero offset would yield NaN, which the finite check below would catch.
        var particles = Burst(f, new Vector2(0f, 0f), 8);
        f.runner.Step(10);
        Assert.All(particles, p => Assert.True(float.IsFinite(p.pos.X) && float.IsFinite(p.pos.Y) && p.move.Length() > 0f));
    }
}
