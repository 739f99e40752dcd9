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
}
