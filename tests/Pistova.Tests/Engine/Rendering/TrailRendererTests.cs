// Trails: samples by distance, ageing out, detaching in place, self-destruction, and the ribbon's width and facing.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Engine.Rendering;

public sealed class TrailRendererTests
{
    private static TrailRenderer Make(RenderScope s, out GameObject holder)
    {
        var trail = new TrailRenderer { time = 1f, minVertexDistance = 0.5f, widthMultiplier = 0.4f };
        var ski = new GameObject("ski") { Components = { trail } };
        holder = new GameObject("skier") { Children = { ski } };
        s.scene.Add(holder);
        return trail;
    }

    [Fact]
    public void SamplesAreTakenEveryMinimumDistanceAndAgeOutAfterTheTrailTime()
    {
        using var s = new RenderScope();
        var trail = Make(s, out var skier);
        for (var i = 0; i <= 10; i++)
        {
            skier.transform.position = new Vector3(0, 0, i * 0.2f);
            trail.Sample(i * 0.1f);
        }
        // 0, 0.6, 1.2, 1.8 m: a sample every third step of 0.2 m.
        Assert.Equal(4, trail.positionCount);
        Assert.Equal(0f, trail.GetPoint(0).position.Z, 4);
        trail.Sample(1.35f);
        Assert.Equal(2, trail.positionCount);
        // Shortening the time drops the old samples at once; the object itself starts the trail again.
        trail.time = 0.1f;
        trail.Sample(1.35f);
        Assert.Equal(1, trail.positionCount);
        Assert.Equal(new TrailPoint(skier.transform.position, 1.35f), trail.GetPoint(0));
    }

    [Fact]
    public void ADetachedTrailStaysWhereItWasDrawnAndTakesNoMoreSamples()
    {
        using var s = new RenderScope();
        var trail = Make(s, out var skier);
        skier.transform.position = new Vector3(3, 0, 0);
        trail.Sample(0f);
        skier.transform.position = new Vector3(3, 0, 2);
        trail.Sample(0.1f);
        trail.Detach();
        Assert.Null(trail.transform.parent);
        Assert.Equal(new Vector3(3, 0, 2), trail.transform.position);
        skier.transform.position = new Vector3(50, 0, 50);
        trail.Sample(0.2f);
        Assert.Equal(2, trail.positionCount);
        Assert.Equal(new Vector3(3, 0, 2), trail.GetPoint(1).position);
    }

    [Fact]
    public void AnAutodestructTrailGoesOnceItHasFaded()
    {
        using var s = new RenderScope();
        var trail = Make(s, out _);
        trail.autodestruct = true;
        trail.time = 0.2f;
        s.runner.Step(2);
        trail.Detach();
        s.runner.Step(30);
        Assert.True(trail.gameObject.destroyed);
    }

    [Fact]
    public void TheRibbonWidthFollowsTheCurveFromTheObjectBackAndFacesTheCamera()
    {
        using var s = new RenderScope();
        var trail = Make(s, out var skier);
        trail.widthCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0f));
        trail.time = 10f;
        for (var i = 0; i <= 4; i++)
        {
            skier.transform.position = new Vector3(0, 0, i);
            trail.Sample(i * 0.1f);
        }
        var verts = new TrailVertex[16];
        // A camera above the trail: the ribbon lies flat, its width across x.
        var n = trail.BuildRibbon(new Vector3(0, 10, 2), verts);
        Assert.Equal(10, n);
        Assert.Equal(0.4f, Vector3.Distance(verts[0].position, verts[1].position), 3);
        Assert.Equal(0.2f, Vector3.Distance(verts[4].position, verts[5].position), 3);
        Assert.Equal(0f, Vector3.Distance(verts[8].position, verts[9].position), 3);
        Assert.Equal(0f, verts[0].position.Y - verts[1].position.Y, 3);
        Assert.Equal(0.4f, MathF.Abs(verts[0].position.X - verts[1].position.X), 3);
        Assert.Equal(0, trail.BuildRibbon(Vector3.Zero, new TrailVertex[4]));
    }

    [Theory]
    // A groove's taper: full width for a ski's width behind the skis (0.1 over the width), then down to the oldest end.
    [InlineData(0.125f)]
    [InlineData(0.5f)]
    [InlineData(0.999f)]
    [InlineData(1f)] // running straight: the two keys meet and the later one, full width, wins
    [InlineData(1.25f)]
    public void ATaperGivesTheWidthsOfItsTwoKeyCurve(float from)
    {
        var curve = new AnimationCurve(new Keyframe(1f, 0f), new Keyframe(from, 1f));
        var trail = new TrailRenderer { widthTaperFrom = from, widthCurve = AnimationCurve.Constant(0.5f) };
        for (var i = -2; i <= 42; i++)
        {
            var u = i / 40f;
            Assert.Equal(curve.Evaluate(u), trail.EvaluateWidth(u));
        }
        trail.widthTaperFrom = null;
        Assert.Equal(0.5f, trail.EvaluateWidth(0.3f));
    }

    [Fact]
    public void ARingThatGrowsPastItsStartKeepsEverySampleInOrder()
    {
        using var s = new RenderScope();
        var trail = Make(s, out var skier);
        // Short-lived samples first, so the oldest sits part-way round the ring when it has to grow.
        trail.time = 3.05f;
        for (var i = 0; i < 300; i++)
        {
            trail.time = i < 100 ? 3.05f : 1000f;
            skier.transform.position = new Vector3(0, 0, i);
            trail.Sample(i * 0.1f);
        }
        Assert.Equal(231, trail.positionCount);
        Assert.All(Enumerable.Range(0, 231), i => Assert.Equal(69 + i, trail.GetPoint(i).position.Z));
        s.scene.Destroy(skier);
        s.runner.Step();
        Assert.Equal(0, trail.positionCount);
    }
}
