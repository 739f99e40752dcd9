// The rig's physics step: the views while racing, the steering heading they give, snow clearance, boost framing, the free view, the finish orbit and the other states.
using System.Numerics;
using Pistova.Cameras;
using Pistova.Engine;
using Pistova.Race;
using Xunit;

namespace Pistova.Tests.Cameras;

/// <summary>
/// Drives the rig's physics step through CameraFixture and checks where the rig and its child
/// camera end up. A test typically picks a view through cameraType and a controller state, places
/// the skier, and lets the runner advance. The views ease toward their goal, so the follow tests
/// run for several seconds before comparing, while the single-step test compares the exact blend.
/// The camera's yaw also feeds the skier's steering, which is why two tests call Steer and read
/// steerAngle.
/// </summary>
public class CameraViewTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    private static void NearAngle(float expected, float actual, float eps = 1e-3f) =>
        Assert.True(MathF.Abs(Mathf.DeltaAngle(expected, actual)) <= eps, $"expected {expected}°, got {actual}°");

    /// <summary>
    /// Yaw is measured from +Z toward +X, so -10° gives about (-0.17, 0, 0.98), the forward
    /// direction of a transform whose yaw reads 350°.
    /// </summary>
    private static Vector3 Heading(float degrees) =>
        new(MathF.Sin(degrees * Mathf.Deg2Rad), 0f, MathF.Cos(degrees * Mathf.Deg2Rad));

    /// <summary>
    /// The expected heading is the negated camera yaw, wrapped to ±180°, less 100° per unit of
    /// mouseX. A yaw of 350° counts as -10° and gives 10; with mouseX 0.1 that becomes 10 - 10 = 0;
    /// 170° with -0.2 gives -170 + 20 = -150.
    /// </summary>
    [Theory]
    [InlineData(350f, 0f, 10f)]
    [InlineData(10f, 0f, -10f)]
    [InlineData(350f, 0.1f, 0f)]
    [InlineData(170f, -0.2f, -150f)]
    public void InTheBehindViewTheSkiersHeadingIsTakenFromTheCameraYaw(float rigYaw, float mouseX, float heading)
    {
        using var f = new CameraFixture();
        f.rig.cameraType = (int)CameraViewType.behind;
        f.rigObject.transform.eulerAngles = new Vector3(5f, rigYaw, 0f);
        NearAngle(rigYaw, Pistova.Engine.Camera.main!.transform.eulerAngles.Y);
        f.player.reversedSteering = false;
        f.player.mouseX = mouseX;

        f.player.Steer();

        Assert.Equal(heading, f.player.steerAngle, 3);
    }

    [Fact]
    public void FollowingASkierHeadingTo350DegreesTurnsTheCameraThereSoStraightOnStays10()
    {
        using var f = new CameraFixture();
        f.rig.cameraType = (int)CameraViewType.behind;
        f.controller.state = GameState.running;
        f.Glide(Heading(-10f) * 12f);

        f.runner.RunSeconds(6f);

        NearAngle(350f, f.cam.eulerAngles.Y, 0.5f);
        // The rig stays level; only the camera's own tilt looks down the slope.
        NearAngle(0f, f.rigObject.transform.eulerAngles.X, 0.5f);
        f.player.reversedSteering = false;
        f.player.mouseX = 0f;
        f.player.Steer();
        Assert.Equal(10f, f.player.steerAngle, 0.5f);
    }

    /// <summary>
    /// The last column names the transform that the clearance applies to. Its height is compared
    /// with the snow under its own x and z, not with the snow at the skier.
    /// </summary>
    public static TheoryData<CameraViewType, float, string> ClearanceCases => new()
    {
        { CameraViewType.behind, 0.2f, "camera" },
        { CameraViewType.fromLeft, 0.5f, "camera" },
        { CameraViewType.fromRight, 0.5f, "rig" },
        { CameraViewType.free, 0.5f, "rig" },
    };

    [Theory]
    [MemberData(nameof(ClearanceCases))]
    public void AViewThatWouldSinkIntoTheSnowIsHeldAtItsClearance(CameraViewType view, float clearance, string held)
    {
        using var f = new CameraFixture();
        f.rig.cameraType = (int)view;
        f.controller.state = GameState.running;
        // A skier under the snow drags the rig's goal below the surface.
        f.player.transform.position = f.OnSnow(f.terrain.pathAtZ(CameraFixture.PlayerZ), CameraFixture.PlayerZ, -3f);
        f.runner.RunSeconds(10f);

        var t = held == "camera" ? f.cam : f.rigObject.transform;
        for (var i = 0; i < 20; i++)
        {
            f.RunSteps(1);
            var p = t.position;
            Assert.Equal(f.OnSnow(p.X, p.Z).Y + clearance, p.Y, 3);
        }
    }

    [Fact]
    public void TheFrontViewTestsTheRigButLiftsByTheCamera()
    {
        using var f = new CameraFixture();
        f.rig.cameraType = (int)CameraViewType.inFront;
        f.controller.state = GameState.running;
        f.player.transform.position = f.OnSnow(f.terrain.pathAtZ(CameraFixture.PlayerZ), CameraFixture.PlayerZ, -3f);
        f.runner.RunSeconds(10f);

        var lowest = float.MaxValue;
        var highest = float.MinValue;
        for (var i = 0; i < 50; i++)
        {
            f.RunSteps(1);
            var c = f.cam.position;
            var above = c.Y - f.OnSnow(c.X, c.Z).Y;
            lowest = MathF.Min(lowest, above);
            highest = MathF.Max(highest, above);
        }
        // The camera is put back on 0.5 whenever the rig dips below it, and sinks only one step's follow in between.
        Assert.Equal(0.5f, highest, 3);
        // The upper bound is exact because the lift ends at 0.5, while the lower one only limits
        // how far the camera may sink before the rig next triggers a lift.
        Assert.InRange(lowest, 0.3f, 0.5f);
    }

    [Fact]
    public void TheViewFromAboveHasNoClearance()
    {
        using var f = new CameraFixture();
        f.rig.cameraType = (int)CameraViewType.above;
        f.controller.state = GameState.running;
        // The skier goes 15 down instead of the 3 used for the other views, deep enough to bring a
        // camera placed above it beneath the surface as well.
        f.player.transform.position = f.OnSnow(f.terrain.pathAtZ(CameraFixture.PlayerZ), CameraFixture.PlayerZ, -15f);
        f.runner.RunSeconds(10f);

        var c = f.cam.position;
        Assert.True(c.Y < f.OnSnow(c.X, c.Z).Y, "the camera above follows the buried skier below the snow");
    }

    /// <summary>
    /// The share is the Lerp factor from srcPos to boostPos. It is not linear in thrust: 0.5 gives
    /// 0.875, which equals 1 - 0.5³, and a boost of 0.5 alone already gives the full 1. With the
    /// framing for gradient 0, a share of 0.875 would put the camera at (0, 1.6125, -2.875).
    /// </summary>
    [Theory]
    [InlineData(CameraViewType.behind, 0f, 0f, 0f)]
    [InlineData(CameraViewType.behind, 1f, 0f, 1f)]
    [InlineData(CameraViewType.behind, 0f, 0.5f, 1f)]
    [InlineData(CameraViewType.behind, 0.5f, 0f, 0.875f)]
    [InlineData(CameraViewType.fromLeft, 1f, 0f, 1f)]
    public void TheCameraEasesFromItsRestingToItsBoostedPlaceWithThrustAndBoost(CameraViewType view, float thrust, float boost, float share)
    {
        using var f = new CameraFixture();
        f.rig.cameraType = (int)view;
        f.controller.state = GameState.running;
        f.player.thrust = thrust;
        f.player.boost = boost;

        f.runner.RunSeconds(12f);

        Near(Vector3.Lerp(f.rig.srcPos, f.rig.boostPos, share), f.cam.localPosition);
    }

    [Theory]
    [InlineData(true, 0.7f, 12.5f)]
    [InlineData(false, 1.5f, 27.5f)]
    public void AfterTheFinishTheRigCirclesTheSkierOnceEvery12Seconds(bool inGoal, float cameraHeight, float cameraPitch)
    {
        using var f = new CameraFixture();
        f.player.inGoal = inGoal;
        var startPos = f.rig.startPos;
        // A leftover angle shows that GoalCamera restarts the orbit from 0. At 360° / 12 s = 30°
        // per second, 3 seconds then give 90, whereas carrying on from 200 would give 290.
        f.rig.rotAngle = 200f;
        f.rig.GoalCamera();
        f.controller.state = GameState.levelCompleted;

        f.runner.RunSeconds(3f);

        Assert.Equal(90f, f.rig.rotAngle, 3);
        NearAngle(5f, f.rigObject.transform.eulerAngles.X);
        NearAngle(90f, f.rigObject.transform.eulerAngles.Y);
        Near(f.player.transform.position, f.rigObject.transform.position);
        Near(new Vector3(0f, cameraHeight, -3f), f.cam.localPosition);
        NearAngle(cameraPitch, f.cam.localEulerAngles.X);
        Near(inGoal ? new Vector3(0f, 0.7f, -3f) : startPos, f.rig.startPos);

        // Nine more seconds make twelve in all, a full turn, so the yaw is back at 0.
        f.runner.RunSeconds(9f);
        NearAngle(0f, f.rigObject.transform.eulerAngles.Y, 0.01f);
    }

    /// <summary>
    /// In the last column "trail" means a blend toward the skier and "still" means no movement.
    /// While running, the numbers 6 and -1 select no view and leave the rig where it is, and a
    /// missing target stops it in both states tried.
    /// </summary>
    public static TheoryData<GameState, int, bool, string> StepCases => new()
    {
        { GameState.touchToStart, 0, true, "trail" },
        { GameState.revived, 5, true, "trail" },
        { GameState.gameOverCrashed, 0, true, "trail" },
        { GameState.stagePicker, 0, true, "trail" },
        { GameState.bossIntro, 0, true, "still" },
        { GameState.running, 6, true, "still" },
        { GameState.running, -1, true, "still" },
        { GameState.running, 0, false, "still" },
        { GameState.touchToStart, 0, false, "still" },
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void OnePhysicsStepByState(GameState state, int cameraType, bool hasTarget, string expected)
    {
        using var f = new CameraFixture();
        // With a frame as long as a physics step, one runner step performs one physics step, which
        // the blend formula below relies on.
        f.runner.frameTime = Time.fixedDeltaTime;
        f.controller.state = state;
        f.rig.cameraType = cameraType;
        if (!hasTarget)
        {
            f.rig.targetSkier = null;
        }
        var before = f.rigObject.transform.position + new Vector3(2f, 3f, -4f);
        f.rigObject.transform.position = before;
        var rotation = f.rigObject.transform.rotation;
        var p = f.player.transform.position;
        var d = f.rig.damping;

        f.runner.Step();

        var after = f.rigObject.transform.position;
        // Trailing closes the share d of the gap in one step: with d = 0.1, a rig 10 units from
        // the skier would end 9 units away.
        Near(expected == "trail" ? (before * (1f - d)) + (p * d) : before, after, 1e-4f);
        Assert.Equal(rotation, f.rigObject.transform.rotation);
    }

    /// <summary>
    /// Drags count 0.05 per unit, from a start of rotX 35, rotY 0 and rotZ 10. One finger turns: 40
    /// across and 100 up give rotY 2 and rotX 40. Two fingers only zoom: 100 gives rotZ 15. rotX is
    /// held within 0 to 90 (35 + 100 is cut to 90) and rotZ within 1 to 50, while rotY reaches 500
    /// without wrapping. The 30 fps row expects the same totals as 60.
    /// </summary>
    [Theory]
    [InlineData(1, 40f, 100f, 40f, 2f, 10f, 60)]
    [InlineData(1, 40f, 100f, 40f, 2f, 10f, 30)]
    [InlineData(1, 0f, 2000f, 90f, 0f, 10f, 60)]
    [InlineData(1, 0f, -2000f, 0f, 0f, 10f, 60)]
    [InlineData(1, 10000f, 0f, 35f, 500f, 10f, 60)]
    [InlineData(2, 40f, 100f, 35f, 0f, 15f, 60)]
    [InlineData(2, 0f, 2000f, 35f, 0f, 50f, 60)]
    [InlineData(2, 0f, -2000f, 35f, 0f, 1f, 60)]
    [InlineData(1, 0f, 0f, 35f, 0f, 10f, 60)]
    public void TheFreeViewIsTurnedAndZoomedByDrags(int fingers, float dx, float dy, float rotX, float rotY, float rotZ, int fps)
    {
        using var f = new CameraFixture();
        f.runner.frameTime = 1f / fps;
        f.rig.cameraType = (int)CameraViewType.free;
        f.controller.state = GameState.running;
        f.runner.input.Press(new Vector2(600f, 300f), 0);
        if (fingers == 2)
        {
            f.runner.input.Press(new Vector2(600f, 300f), 1);
        }
        f.runner.Step();
        const int frames = 10;
        for (var i = 0; i < frames; i++)
        {
            f.runner.input.MoveBy(dx / frames, dy / frames);
            f.runner.Step();
        }
        f.runner.Step(3);

        Assert.Equal(rotX, f.rig.rotX, 3);
        Assert.Equal(rotY, f.rig.rotY, 3);
        Assert.Equal(rotZ, f.rig.rotZ, 3);
        Assert.True(Rotation.Angle(Rotation.Euler(rotX, rotY, 0f), f.rigObject.transform.rotation) < 0.01f);
        // Unlike rotX and rotY, rotZ is a distance: the camera sits that far back along the rig's
        // own z axis.
        Near(new Vector3(0f, 0f, -rotZ), f.cam.localPosition, 1e-5f);
    }
}
