// The rig's template, start-up, its place in the start-up order, Setup and Reset, and the hidden tint.
using System.Numerics;
using Pistova.Cameras;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Tests.Engine;
using Xunit;

namespace Pistova.Tests.Cameras;

/// <summary>
/// Checks what the camera rig's template builds, what its start-up takes over, and what Setup and
/// Reset change. Most tests use CameraFixture, whose constructor already steps the runner once, so
/// the rig's start has run before the test body begins. With setUp false the framing is still that
/// of start-up; otherwise Reset and then Setup have run as well. The start-up order test builds its
/// own scene, because there Setup has to arrive before the rig's own start. Rig and controller are
/// reached through static instances, which are cleared after each test.
/// </summary>
public class CameraRigTests
{
    private const float Eps = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// DeltaAngle takes the shortest way round the circle, so 359.9999° and 0° count as equal where
    /// a plain subtraction would report nearly 360°.
    /// </summary>
    private static void NearAngle(float expected, float actual, float eps = 1e-3f) =>
        Assert.True(MathF.Abs(Mathf.DeltaAngle(expected, actual)) <= eps, $"expected {expected}°, got {actual}°");

    [Fact]
    public void TheTemplateBuildsTheRigWithItsCameraShiftAndAFullScreenTint()
    {
        using var f = new CameraFixture(setUp: false);
        Assert.Same(f.rig, CameraScript.instance);
        Assert.Equal(CameraRig.TemplatePath, f.rigObject.name);
        Assert.Same(f.camera, Pistova.Engine.Camera.main);
        Assert.Equal(CameraRig.CameraName, f.camera.gameObject.name);
        Assert.Same(f.rigObject.transform, f.cam.parent);
        Assert.Equal(600f, f.camera.farClipPlane);
        Assert.Same(f.camera.gameObject, f.rig.camEditor!.gameObject);
        Assert.NotNull(f.rig.speedImage!.rectTransform.canvas);
        Assert.Equal(new Rect(0f, 0f, Screen.width, Screen.height), f.rig.speedImage.rectTransform.screenRect);
        Assert.False(f.rig.speedImage.raycastTarget);
    }

    /// <summary>
    /// The stored view is written before the rig is built. With nothing stored the view is 0, and a
    /// stored 9 comes back as 9, without clamping.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(3, 3)]
    [InlineData(9, 9)]
    public void StartUpTakesTheRestingFramingTheLensAndTheStoredView(int? stored, int expectedType)
    {
        using var f = new CameraFixture(stored, setUp: false);
        Assert.True(f.rig.ready);
        Near(new Vector3(0f, 2.5f, -3f), f.rig.srcPos);
        Near(new Vector3(0f, 2.5f, -5f), f.rig.boostPos);
        Assert.Equal(expectedType, f.rig.cameraType);
        Assert.Equal(CameraRig.FieldOfView, f.rig.srcFOV);
        Assert.Equal(CameraRig.Damping, f.rig.srcDamping);
    }

    [Fact]
    public void TheRigIsReadyWhenALevelIsSetUpBeforeItsOwnStartComesRound()
    {
        using var scope = new EngineScope();
        try
        {
            Preferences.SetInt(CameraScript.CameraTypeKey, 2);
            GameManager.instance = new GameManager { state = GameState.loading };
            // Created first, so its start runs before the rig's, as the controller's does.
            var setUp = new FirstLevelSetUp();
            scope.scene.Add(new GameObject("Controller") { Components = { setUp } });
            var rigObject = scope.scene.Add(CameraRig.Build());
            var rig = rigObject.GetComponent<CameraScript>()!;
            rig.mainCamera!.fieldOfView = 55f;
            rig.damping = 0.03f;
            Assert.False(rig.ready);

            scope.runner.Step();

            // Setup applied the authored lens, not the zeros of a rig that had not started.
            Assert.Equal(55f, setUp.fieldOfView);
            Assert.Equal(0.03f, setUp.damping);
            Assert.Equal(55f, rig.srcFOV);
            Assert.Equal(0.03f, rig.srcDamping);
            Assert.Equal(2, rig.cameraType);
            // The rig's own start came afterwards and left Setup's framing alone.
            Near(new Vector3(0f, 1f, -2f), rig.srcPos);
            // Setup(0) gives these two positions, while start-up alone gives (0, 2.5, -3) and (0,
            // 2.5, -5), so a later start that overwrote the framing would show here.
            Near(new Vector3(0f, 1.7f, -3f), rig.boostPos);
        }
        finally
        {
            // There is no CameraFixture here to clear the static instances, so it is done by hand,
            // even when an assert throws; a later test could otherwise meet this rig and
            // controller.
            GameManager.instance = null;
            CameraScript.instance = null;
        }
    }

    /// <summary>
    /// The columns are gradient, resting, boosted and start positions, target pitch and camera
    /// pitch. The camera pitch lies halfway between the target pitch and the rig's own 5°: (15 + 5)
    /// / 2 = 10 and (60 + 5) / 2 = 32.5.
    /// </summary>
    public static TheoryData<float, Vector3, Vector3, Vector3, float, float> SetupCases => new()
    {
        { 0f, new Vector3(0f, 1f, -2f), new Vector3(0f, 1.7f, -3f), new Vector3(0f, 1.5f, -3f), 15f, 10f },
        { 1f, new Vector3(0f, 3f, -2f), new Vector3(0f, 4.7f, -3f), new Vector3(0f, 4f, -3f), 60f, 32.5f },
    };

    [Theory]
    [MemberData(nameof(SetupCases))]
    public void SetupPlacesTheRigForTheSlope(float g, Vector3 src, Vector3 boost, Vector3 start, float targetPitch, float cameraPitch)
    {
        using var f = new CameraFixture(setUp: false);
        // Lens and damping are set to other values first, so the equality checks at the end show
        // Setup putting them back rather than leaving them alone.
        f.camera.fieldOfView = 100f;
        f.rig.damping = 0.3f;
        f.rig.Setup(g);

        Near(src, f.rig.srcPos);
        Near(boost, f.rig.boostPos);
        Near(start, f.rig.startPos);
        Near(new Vector3(targetPitch, 0f, 0f), f.rig.targetEulerAngles);
        NearAngle(cameraPitch, f.cam.localEulerAngles.X);
        Near(start, f.cam.localPosition);
        Assert.Same(f.player, f.rig.targetSkier);
        Near(f.player.transform.position + new Vector3(0f, 0.6f, -3f), f.rigObject.transform.position);
        NearAngle(5f, f.rigObject.transform.eulerAngles.X);
        NearAngle(0f, f.rigObject.transform.eulerAngles.Y);
        Assert.Equal(CameraRig.FieldOfView, f.camera.fieldOfView);
        Assert.Equal(CameraRig.Damping, f.rig.damping);
        Assert.True(f.log.Contains("Reset Camera"));
    }

    [Fact]
    public void ResetPutsTheRigOnThePlayerWithoutRecomputingTheFraming()
    {
        using var f = new CameraFixture();
        var start = f.rig.startPos;
        var src = f.rig.srcPos;
        var tilt = f.rig.targetEulerAngles;
        f.player.transform.position = f.OnSnow(1f, 80f);
        f.rigObject.transform.SetPositionAndRotation(new Vector3(5f, 5f, 5f), Rotation.Euler(20f, 40f, 0f));
        f.cam.localPosition = new Vector3(1f, 1f, 1f);
        f.cam.localEulerAngles = new Vector3(40f, 0f, 0f);
        // The controller gets a new player after the rig has taken the old one, so a Reset that
        // kept its earlier target would fail.
        f.controller.player = f.AddSkier("Player 2", f.OnSnow(0f, 90f));

        f.rig.Reset();

        Assert.Same(f.controller.player, f.rig.targetSkier);
        Near(f.controller.player.transform.position, f.rigObject.transform.position);
        NearAngle(5f, f.rigObject.transform.eulerAngles.X);
        NearAngle(0f, f.rigObject.transform.eulerAngles.Y);
        Near(start, f.cam.localPosition);
        // Reset gives the camera the full target pitch at once, whereas Setup starts it lower, at
        // 10° against a target of 15° for gradient 0.
        NearAngle(tilt.X, f.cam.localEulerAngles.X);
        Assert.Equal(src, f.rig.srcPos);
    }

    public static TheoryData<string> EntryPoints => new() { "start-up", "Setup", "Reset", "BossCamera", "GoalCamera" };

    /// <summary>
    /// Each name selects a branch of the switch below. A name without a branch would run nothing,
    /// leave the opaque red tint in place and fail the last assert, so a new entry needs its own
    /// case.
    /// </summary>
    [Theory]
    [MemberData(nameof(EntryPoints))]
    public void EveryRestartHidesTheTintInTheSkyColour(string entry)
    {
        using var f = new CameraFixture(setUp: entry != "start-up");
        var sky = new Color(0.2f, 0.4f, 0.6f, 1f);
        f.camera.backgroundColor = sky;
        f.rig.speedImage!.color = new Color(1f, 0f, 0f, 1f);
        switch (entry)
        {
            case "start-up":
                // A fresh rig in a scene whose sky is already coloured.
                f.scene.Destroy(f.rigObject);
                // This step lets the destroyed rig go before its successor is added; the next one
                // runs the new rig's start, after its colours are set. The check is made in this
                // branch because f.rig still refers to the old rig.
                f.runner.Step();
                var again = f.scene.Add(CameraRig.Build()).GetComponent<CameraScript>()!;
                again.mainCamera!.backgroundColor = sky;
                again.speedImage!.color = Color.red;
                f.runner.Step();
                Assert.Equal(new Color(sky.r, sky.g, sky.b, 0f), again.speedImage.color);
                return;
            case "Setup":
                f.rig.Setup(0.3f);
                break;
            case "Reset":
                f.rig.Reset();
                break;
            case "BossCamera":
                f.controller.state = GameState.bossIntro;
                f.rig.BossCamera(f.AddSkier("Boss", f.OnSnow(0f, 30f)));
                break;
            case "GoalCamera":
                f.rig.GoalCamera();
                break;
        }
        Assert.Equal(new Color(sky.r, sky.g, sky.b, 0f), f.rig.speedImage.color);
    }

    [Theory]
    [InlineData("Setup")]
    [InlineData("Reset")]
    public void SetupAndResetStopTheFlyByAndTheHighSpeedEffectButNotTheShake(string entry)
    {
        using var f = new CameraFixture();
        f.controller.state = GameState.bossIntro;
        f.rig.BossCamera(f.AddSkier("Boss", f.OnSnow(0f, 30f)));
        f.rig.StartHighSpeedEffect(3f);
        f.rig.CameraShake(1f, 0.5f, 1f);
        // Ten frames put the routines under way before two of them are stopped. The shake has to
        // outlast those frames, or the check that it still runs would fail.
        f.runner.Step(10);

        if (entry == "Setup")
        {
            f.rig.Setup(f.level.slopeGradient);
        }
        else
        {
            f.rig.Reset();
        }

        Assert.False(f.rig.IsRoutineRunning(CameraScript.BossRoutineName));
        Assert.False(f.rig.IsRoutineRunning(CameraScript.HighSpeedRoutineName));
        Assert.True(f.rig.IsRoutineRunning(CameraScript.ShakeRoutineName));
        Assert.Equal(CameraRig.FieldOfView, f.camera.fieldOfView);
        Assert.Equal(f.rig.srcDamping, f.rig.damping);
    }

    /// <summary>Stands in for the controller's first level set-up: the rig's Reset, then Setup, in its own start.</summary>
    private sealed class FirstLevelSetUp : Component
    {
        public float fieldOfView;
        public float damping;

        protected internal override void Start()
        {
            var rig = CameraScript.instance!;
            rig.Reset();
            rig.Setup(0f);
            // The values are copied straight after Setup, because reading them once the step is
            // over could not tell Setup's work from that of the rig's later start.
            fieldOfView = rig.mainCamera!.fieldOfView;
            damping = rig.damping;
        }
    }
}
