// The camera's projection on known points, its image shift, the inverse conversion and which camera is main.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Engine.Rendering;

/// <summary>
/// Checks the camera's conversion between world and viewport points, where x and y run from 0 to 1
/// across the screen and z is the distance ahead. Each test opens a RenderScope, adds cameras
/// through it and compares the results with values worked out by hand. The later tests cover state
/// that changes the answer: the screen size, and which cameras are enabled.
/// </summary>
public sealed class CameraTests
{
    /// <summary>
    /// Tangent of half the 60° vertical view. At distance 10 the view reaches 5.77 up and, at 16:9,
    /// 10.26 to the side.
    /// </summary>
    private static readonly float Tan30 = MathF.Tan(MathF.PI / 6f);

    /// <summary>
    /// One tolerance serves the viewport fractions and the depth together, as it is the distance
    /// between the whole vectors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3, Vector3> StraightAheadCases => new()
    {
        { new Vector3(0, 0, 10), new Vector3(0.5f, 0.5f, 10) },
        // At the right and top edges of a 60° view on a 16:9 screen.
        { new Vector3(Tan30 * 10f * 16f / 9f, 0, 10), new Vector3(1f, 0.5f, 10) },
        { new Vector3(-Tan30 * 10f * 16f / 9f, 0, 10), new Vector3(0f, 0.5f, 10) },
        { new Vector3(0, Tan30 * 20f, 20), new Vector3(0.5f, 1f, 20) },
        { new Vector3(0, -Tan30 * 5f, 5), new Vector3(0.5f, 0f, 5) },
        // Behind the camera: z is negative.
        { new Vector3(0, 0, -5), new Vector3(0.5f, 0.5f, -5) },
    };

    [Theory]
    [MemberData(nameof(StraightAheadCases))]
    public void PointsSeenStraightDownTheCourseLandWhereTheViewPutsThem(Vector3 world, Vector3 viewport)
    {
        using var s = new RenderScope();
        var cam = s.AddCamera(Vector3.Zero);
        Near(viewport, cam.WorldToViewportPoint(world));
    }

    [Fact]
    public void ATurnedAndMovedCameraSeesItsOwnRightOnTheRight()
    {
        using var s = new RenderScope();
        // Yaw 90: the camera looks along +x, so its right is -z and its up stays +y.
        var cam = s.AddCamera(new Vector3(5, 2, 0), new Vector3(0, 90, 0));
        Near(new Vector3(0.5f, 0.5f, 10), cam.WorldToViewportPoint(new Vector3(15, 2, 0)));
        // Three units to the right of a half width of 10.26 gives 0.5 + 3 / 20.5, about 0.65. Two
        // units up in the next line give about 0.67. A mirrored axis would land below 0.5.
        Assert.True(cam.WorldToViewportPoint(new Vector3(15, 2, -3)).X > 0.6f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(15, 4, 0)).Y > 0.6f);
        // Pitched down 30°: a point 10 m ahead on the camera's own axis is centred.
        cam.transform.eulerAngles = new Vector3(30, 0, 0);
        var ahead = cam.transform.position + (cam.transform.forward * 10f);
        Near(new Vector3(0.5f, 0.5f, 10), cam.WorldToViewportPoint(ahead));
    }

    [Fact]
    public void TheProjectionShiftMovesTheImageByHalfTheViewPerUnitAndTheInverseFollows()
    {
        using var s = new RenderScope();
        var cam = s.AddCamera(Vector3.Zero);
        cam.projectionShift = new Vector2(0.1f, -0.05f);
        // A shift of 1 is half the view, so 0.1 moves x from 0.5 to 0.55 and -0.05 moves y to
        // 0.475. The depth is untouched.
        Near(new Vector3(0.55f, 0.475f, 10), cam.WorldToViewportPoint(new Vector3(0, 0, 10)));
        // A point off the axis, so the way back has to undo both the perspective and the shift.
        var p = new Vector3(3, -1, 25);
        var v = cam.WorldToViewportPoint(p);
        Near(p, cam.ViewportToWorldPoint(v));
    }

    [Fact]
    public void TheAspectFollowsTheScreenUnlessSet()
    {
        using var s = new RenderScope();
        var cam = s.AddCamera(Vector3.Zero);
        s.runner.input.SetScreen(540, 960);
        // The new screen size reaches the camera with the step.
        s.runner.Step();
        Assert.Equal(540f / 960f, cam.aspect, 5);
        // The vertical view stays at 60° and the width follows the aspect: 5.77 * 0.5625 puts the
        // right edge at about 3.25.
        var edge = new Vector3(Tan30 * 10f * 540f / 960f, 0, 10);
        Near(new Vector3(1f, 0.5f, 10), cam.WorldToViewportPoint(edge));
        cam.aspect = 2f;
        Assert.Equal(2f, cam.aspect);
    }

    [Fact]
    public void MainIsTheFirstEnabledCamera()
    {
        using var s = new RenderScope();
        Assert.Null(Pistova.Engine.Camera.main);
        var a = s.AddCamera(Vector3.Zero);
        var b = s.AddCamera(Vector3.One);
        Assert.Same(a, Pistova.Engine.Camera.main);
        a.enabled = false;
        Assert.Same(b, Pistova.Engine.Camera.main);
        // Enabling again puts the camera behind those already enabled, so b stays main although a
        // was made first.
        a.enabled = true;
        Assert.Same(b, Pistova.Engine.Camera.main);
        // Deactivating the object takes its camera out just as disabling the camera does.
        b.gameObject.SetActive(false);
        Assert.Same(a, Pistova.Engine.Camera.main);
    }
}
