// The camera's timed effects: the boss fly-by, the goal camera, the high-speed rush and the image shake.
using System.Numerics;
using Pistova.Camera;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;
using Xunit;

namespace Pistova.Tests.Camera;

/// <summary>
/// Steps a CameraFixture frame by frame and checks the routines that CameraScript runs over time. A
/// test starts an effect on f.rig, lets f.runner pass the time and then compares the rig, the
/// camera inside it, the field of view or the image shift with the values due at that moment. The
/// effects touch shared state, so several tests interrupt one with another, with Reset or with the
/// goal camera, and check what is put back and what is left alone.
/// </summary>
public class CameraEffectTests
{
    /// <summary>
    /// The length of one runner step. Routines finish on a frame, so the expected times are given a
    /// margin of a few of these.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares along the shorter way round, so −20° and 340° count as the same angle.
    /// </summary>
    private static void NearAngle(float expected, float actual, float eps = 1e-3f) =>
        Assert.True(MathF.Abs(Mathf.DeltaAngle(expected, actual)) <= eps, $"expected {expected}°, got {actual}°");

    /// <summary>
    /// Sets the state before starting the camera, since the end of the fly-by is recognised by the
    /// state leaving bossIntro.
    /// </summary>
    private static SkierScript StartBossIntro(CameraFixture f)
    {
        f.controller.state = GameState.bossIntro;
        var boss = f.AddSkier("Boss", f.OnSnow(1.5f, 4f));
        f.rig.BossCamera(boss);
        return boss;
    }

    [Fact]
    public void TheBossFlyByShowsTheBossSwoopsToThePlayerAndEndsInTouchToStartAfterSixSeconds()
    {
        using var f = new CameraFixture();
        // Puts the player far down the slope from the boss, so that the rig's place tells which of
        // the two it follows.
        f.player.transform.position = f.OnSnow(0f, 60f);
        var boss = StartBossIntro(f);
        var started = Time.time;

        Assert.Same(boss, f.rig.targetSkier);
        // The rig and the camera inside it move separately: the rig sits half a unit above the
        // boss and is turned round by 180°, while the camera keeps a local offset within that
        // turned frame.
        Near(boss.transform.position + new Vector3(0f, 0.5f, 0f), f.rigObject.transform.position);
        NearAngle(-20f, f.rigObject.transform.eulerAngles.X);
        NearAngle(180f, f.rigObject.transform.eulerAngles.Y);
        Near(new Vector3(0f, 2f, -3f), f.cam.localPosition);
        NearAngle(f.rig.targetEulerAngles.X, f.cam.localEulerAngles.X);

        // After the first second and the pull-back the camera stands far back, still on the boss.
        f.runner.RunSeconds(3.95f);
        // The camera has drawn back from (0, 2, −3) to (0, 4, −7), and the rig has not left the
        // boss yet.
        Near(new Vector3(0f, 4f, -7f), f.cam.localPosition, 0.01f);
        Near(boss.transform.position + new Vector3(0f, 0.5f, 0f), f.rigObject.transform.position);
        Assert.Equal(GameState.bossIntro, f.controller.state);

        // RunUntil gives up after 3 s, at 6.95 s in all, so a fly-by that never ends fails here.
        Assert.True(f.runner.RunUntil(() => f.controller.state != GameState.bossIntro, 3f));
        Assert.InRange(Time.time - started, 6f - (2f * Frame), 6f + Frame);
        Assert.Equal(GameState.touchToStart, f.controller.state);
        Assert.False(f.rig.IsRoutineRunning(CameraScript.BossRoutineName));
        Assert.Same(f.player, f.rig.targetSkier);
        Near(f.player.transform.position, f.rigObject.transform.position);
        NearAngle(5f, f.rigObject.transform.eulerAngles.X);
        NearAngle(0f, f.rigObject.transform.eulerAngles.Y);
        Near(f.rig.startPos, f.cam.localPosition);
    }

    [Fact]
    public void ATouchDuringTheFlyByResetsTheRigAndTheIntroNeverTakesTheStateBack()
    {
        using var f = new CameraFixture();
        StartBossIntro(f);
        f.runner.RunSeconds(2f);

        // What the controller does on the touch: the start boost's effect first, then the reset and the race.
        f.rig.StartHighSpeedEffect(3f);
        // Reset has two routines to stop, the fly-by and the rush begun just before it, and must
        // also undo what the rush did to the view.
        f.rig.Reset();
        f.controller.state = GameState.running;

        Assert.False(f.rig.IsRoutineRunning(CameraScript.BossRoutineName));
        Assert.False(f.rig.IsRoutineRunning(CameraScript.HighSpeedRoutineName));
        Assert.Same(f.player, f.rig.targetSkier);
        Near(f.player.transform.position, f.rigObject.transform.position);
        Assert.Equal(CameraRig.FieldOfView, f.camera.fieldOfView);
        // Takes the time to 7 s, past the six-second end at which a surviving fly-by would set
        // touchToStart over running.
        f.runner.RunSeconds(5f);
        Assert.Equal(GameState.running, f.controller.state);
    }

    [Fact]
    public void WithoutABossTheIntroEndsAtOnce()
    {
        using var f = new CameraFixture();
        f.controller.state = GameState.bossIntro;
        // With no boss to show, the end state is reached within the call, without a single frame.
        f.rig.BossCamera(null);

        Assert.Equal(GameState.touchToStart, f.controller.state);
        Assert.Same(f.player, f.rig.targetSkier);
        Assert.False(f.rig.IsRoutineRunning(CameraScript.BossRoutineName));
    }

    /// <summary>
    /// One frame of the rush, with t in seconds since the effect began.
    /// </summary>
    private sealed record Sample(float t, float fov, float alpha, float damping);

    private static List<Sample> Record(CameraFixture f, float seconds, float from)
    {
        var samples = new List<Sample>();
        // Rounds up, so the recording is not shorter than asked. Values are read after the step,
        // so the first sample is already one frame in.
        var frames = (int)MathF.Ceiling(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            f.runner.Step();
            samples.Add(new Sample(Time.time - from, f.camera.fieldOfView, f.rig.speedImage!.color.a, f.rig.damping));
        }
        return samples;
    }

    [Fact]
    public void AStartBoostWidensTheViewFor09SecondsHolds03AndReturnsOver18()
    {
        using var f = new CameraFixture();
        var from = Time.time;
        f.rig.StartHighSpeedEffect(3f);
        var s = Record(f, 3.5f, from);

        var peak = s.First(x => x.fov >= 130f - 1e-3f);
        Assert.InRange(peak.t, 0.9f - (2f * Frame), 0.9f + Frame);
        Assert.Equal(1f, peak.alpha, 4);
        Assert.Equal(0.25f, peak.damping, 4);
        var lastAtPeak = s.Last(x => x.fov >= 130f - 1e-3f);
        // The last sample at full width marks the end of the hold: 0.9 + 0.3 = 1.2 s.
        Assert.InRange(lastAtPeak.t, 1.2f - (2f * Frame), 1.2f + (2f * Frame));
        // The view is also near its normal width at the very start, so the search for the return
        // begins after the hold.
        var back = s.First(x => x.t > 1.3f && x.fov <= CameraRig.FieldOfView + 1e-4f);
        Assert.InRange(back.t, 3f - (3f * Frame), 3f + Frame);
        Assert.All(s.Where(x => x.t < back.t), x => Assert.InRange(x.fov, CameraRig.FieldOfView, 130f + 1e-3f));

        Assert.False(f.rig.IsRoutineRunning(CameraScript.HighSpeedRoutineName));
        Assert.Equal(0f, f.rig.speedImage!.color.a);
        Assert.Equal(f.rig.srcDamping, f.rig.damping);
        Near(f.rig.srcPos, f.cam.localPosition, 1e-4f);
        Assert.True(f.log.Contains("HighSpeedEffect duration:3"));
        Assert.True(f.log.Contains(" mainCamera.fieldOfView:60"));
    }

    [Fact]
    public void ASecondPerfectLandingRestartsTheRushFromThePartlyWidenedViewAndEndsFourSecondsLater()
    {
        using var f = new CameraFixture();
        f.rig.StartHighSpeedEffect(4f);
        f.runner.RunSeconds(1f);
        var partly = f.camera.fieldOfView;
        // At a duration of 4 the view is still widening after 1 s, while at 3 it was done after
        // 0.9 s: the phases stretch with the duration.
        Assert.InRange(partly, 100f, 129.9f);

        var second = Time.time;
        f.rig.StartHighSpeedEffect(4f);
        // Never below the width already reached, so the restart does not snap the view back to
        // normal first.
        Assert.InRange(f.camera.fieldOfView, partly, 130f);
        // The interrupted rush never reached its end.
        Assert.Equal(0, f.log.Count(l => l == " mainCamera.fieldOfView:60"));

        Assert.True(f.runner.RunUntil(() => !f.rig.IsRoutineRunning(CameraScript.HighSpeedRoutineName), 5f));
        // The full four seconds count from the second start, not from what was left of the first.
        Assert.InRange(Time.time - second, 4f - (3f * Frame), 4f + Frame);
        Assert.Equal(CameraRig.FieldOfView, f.camera.fieldOfView);
        Assert.Equal(1, f.log.Count(l => l == " mainCamera.fieldOfView:60"));
    }

    [Fact]
    public void TheGoalCameraEndsTheRushButLeavesTheDampingForTheNextReset()
    {
        using var f = new CameraFixture();
        // Any angle other than 0 will do, to show that the goal camera clears it.
        f.rig.rotAngle = 77f;
        f.rig.StartHighSpeedEffect(3f);
        f.runner.RunSeconds(0.5f);
        // Read before the goal camera, while the rush has the damping raised. GoalCamera must
        // leave this value as it is, and Reset brings back srcDamping.
        var damping = f.rig.damping;
        Assert.True(damping > f.rig.srcDamping);

        f.rig.GoalCamera();

        Assert.Equal(0f, f.rig.rotAngle);
        Assert.False(f.rig.IsRoutineRunning(CameraScript.HighSpeedRoutineName));
        Assert.Equal(CameraRig.FieldOfView, f.camera.fieldOfView);
        Assert.Equal(0f, f.rig.speedImage!.color.a);
        Assert.Equal(damping, f.rig.damping);
        f.rig.Reset();
        Assert.Equal(f.rig.srcDamping, f.rig.damping);
    }

    /// <summary>
    /// The largest shift is a tenth of the strength passed in: 0.1 gives 0.01 and 0.5 gives 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.5f, 1f, 0.01f, 0.05f)]
    [InlineData(1f, 0.5f, 1f, 0.1f, 0.05f)]
    public void AShakeSwaysTheImageWithinItsAmplitudeAndFadesOutOverItsDuration(float x, float y, float duration, float maxX, float maxY)
    {
        using var f = new CameraFixture();
        // A fixed seed repeats the same sway on every run, which the lower limits below rely on.
        EngineRandom.InitState(7);
        var from = Time.time;
        f.rig.CameraShake(x, y, duration);
        var shifts = new List<(float t, Vector2 shift)>();
        // 72 frames are 1.2 s, enough to see the shake of one second end and the shift return to
        // zero.
        for (var i = 0; i < 72; i++)
        {
            f.runner.Step();
            var shift = f.rig.camEditor!.positionShift;
            Assert.Equal(shift, f.camera.projectionShift);
            shifts.Add((Time.time - from, shift));
        }

        Assert.All(shifts, s => Assert.True(MathF.Abs(s.shift.X) <= maxX + 1e-6f && MathF.Abs(s.shift.Y) <= maxY + 1e-6f, $"{s.shift} at {s.t}"));
        // The upper limit would also hold for no shake at all, so the sway must reach at least 0.3
        // of it on both axes.
        Assert.True(shifts.Max(s => MathF.Abs(s.shift.X)) >= 0.3f * maxX);
        Assert.True(shifts.Max(s => MathF.Abs(s.shift.Y)) >= 0.3f * maxY);
        var late = shifts.Where(s => s.t >= 0.8f * duration).ToList();
        // A linear fade would still allow 0.2 of the amplitude at this point, so the limit of
        // 0.035 asks for a steeper one.
        Assert.True(late.Max(s => MathF.Abs(s.shift.X)) <= 0.035f * maxX);
        Assert.True(late.Max(s => MathF.Abs(s.shift.Y)) <= 0.035f * maxY);
        Assert.Equal(Vector2.Zero, shifts[^1].shift);
        Assert.False(f.rig.IsRoutineRunning(CameraScript.ShakeRoutineName));
    }

    [Fact]
    public void ANewShakeReplacesTheRunningOne()
    {
        using var f = new CameraFixture();
        f.rig.CameraShake(1f, 0.5f, 1f);
        f.runner.RunSeconds(0.6f);
        f.rig.CameraShake(0.1f, 0.5f, 1f);
        // 1.3 s after the first shake began it would be over, but the second has run for 0.7 s of
        // its own second and must still be going.
        f.runner.RunSeconds(0.7f);

        Assert.True(f.rig.IsRoutineRunning(CameraScript.ShakeRoutineName));
        // The landing's strength now: the crash's sideways sway is gone.
        Assert.True(MathF.Abs(f.rig.camEditor!.positionShift.X) <= 0.01f);
        // 1.1 s after the second shake began, so it has ended too.
        f.runner.RunSeconds(0.4f);
        Assert.False(f.rig.IsRoutineRunning(CameraScript.ShakeRoutineName));
    }
}
