// Routines by name and delayed calls, in scaled and real time.
using System.Collections;
using Pistova.Engine;

namespace Pistova.Tests.Engine;

/// <summary>
/// Checks when routines and delayed calls resume, and what stops them. Each test starts them on a
/// Host component, steps the runner a set number of frames and reads a list that the routine or
/// callback fills. The expected numbers rest on a step of 1/60 s, so one second is 60 frames. xUnit
/// makes a new instance for each test, so the engine scope in e is fresh every time and disposed
/// afterwards.
/// </summary>
public sealed class RoutineTests : IDisposable
{
    private readonly EngineScope e = new();

    public void Dispose() => e.Dispose();

    private sealed class Host : Component
    {
    }

    /// <summary>
    /// Waits once on whatever it is given, then notes the frame it resumed in. A null wait resumes
    /// on the next frame.
    /// </summary>
    private static IEnumerator WaitThenMark(object wait, List<int> marks)
    {
        yield return wait;
        marks.Add(Time.frameCount);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0.01f, 1)]
    [InlineData(0f, 1)]
    public void ASecondsWaitResumesOnTheFirstFrameAtOrAfterItsTime(float seconds, int expectedFrame)
    {
        // Waits of 0.01 s and 0 s both end on frame 1. For them the first Step runs no frames, so
        // the empty list shows that StartRoutine itself does not go past the yield.
        var host = e.scene.CreateObject("h").AddComponent<Host>();
        var marks = new List<int>();
        host.StartRoutine("w", WaitThenMark(new WaitSeconds(seconds), marks));
        e.runner.Step(expectedFrame - 1);
        Assert.Empty(marks);
        // Stepping five frames more shows that the mark falls on the exact frame and is made only
        // once.
        e.runner.Step(5);
        Assert.Equal([expectedFrame], marks);
    }

    [Fact]
    public void StopRoutineStopsEveryRoutineOfThatNameOnly()
    {
        var host = e.scene.CreateObject("h").AddComponent<Host>();
        var marks = new List<int>();
        host.StartRoutine("a", WaitThenMark(null!, marks));
        host.StartRoutine("a", WaitThenMark(null!, marks));
        host.StartRoutine("b", WaitThenMark(null!, marks));
        Assert.True(host.IsRoutineRunning("a"));
        host.StopRoutine("a");
        Assert.False(host.IsRoutineRunning("a"));
        e.runner.Step();
        // Three routines were due on this frame; the single mark is b's.
        Assert.Single(marks);
    }

    [Fact]
    public void TimeScaleZeroHoldsScaledWaitsButNotRealtimeWaits()
    {
        var host = e.scene.CreateObject("h").AddComponent<Host>();
        var scaled = new List<int>();
        var real = new List<int>();
        Time.timeScale = 0f;
        host.StartRoutine("s", WaitThenMark(new WaitSeconds(0.5f), scaled));
        host.StartRoutine("r", WaitThenMark(new WaitRealtime(0.5f), real));
        // Frames are still counted at scale zero, so the real-time wait of 0.5 s ends on frame 30
        // while the scaled one has not advanced.
        e.runner.Step(60);
        Assert.Empty(scaled);
        Assert.Equal([30], real);
        Time.timeScale = 1f;
        // The scaled wait needs its full 30 frames from here; one more is allowed for rounding.
        e.runner.Step(31);
        Assert.Single(scaled);
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer.begin");
        // Yielding another enumerator runs it to its end before this one goes on.
        yield return Inner(log);
        log.Add("outer.end");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner.begin");
        yield return new WaitSeconds(0.1f);
        log.Add("inner.end");
    }

    [Fact]
    public void ANestedRoutineRunsInsideItsParent()
    {
        var host = e.scene.CreateObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine("o", Outer(log));
        // StartRoutine runs into the inner routine up to its first real wait, before any frame is
        // stepped.
        Assert.Equal(["outer.begin", "inner.begin"], log);
        e.runner.Step(10);
        Assert.Equal(["outer.begin", "inner.begin", "inner.end", "outer.end"], log);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheObjectStopsItsRoutines()
    {
        var a = e.scene.CreateObject("a").AddComponent<Host>();
        var b = e.scene.CreateObject("b").AddComponent<Host>();
        var marks = new List<int>();
        a.StartRoutine("w", WaitThenMark(new WaitSeconds(0.1f), marks));
        b.StartRoutine("w", WaitThenMark(new WaitSeconds(0.1f), marks));
        a.gameObject.SetActive(false);
        e.scene.Destroy(b.gameObject);
        // The waits would end after about 6 frames, so 20 are enough to show that neither resumes.
        // The count of zero shows that the routines were removed, not just paused.
        e.runner.Step(20);
        Assert.Empty(marks);
        Assert.Equal(0, e.scene.routineCount);
    }

    [Fact]
    public void DelayedCallsRunWhenDueAndCanBeCancelledByName()
    {
        var host = e.scene.CreateObject("h").AddComponent<Host>();
        var fired = new List<string>();
        host.Invoke("reward", () => fired.Add($"reward@{Time.frameCount}"), 3f);
        host.Invoke("failsafe", () => fired.Add("failsafe"), 1f);
        host.Invoke("failsafe", () => fired.Add("failsafe"), 2f);
        Assert.True(host.IsInvoking("failsafe"));
        // One cancel removes both calls of that name, which would have fired at frames 60 and 120.
        host.CancelInvoke("failsafe");
        Assert.False(host.IsInvoking("failsafe"));
        // Three seconds is 180 frames: nothing may run after 179, and the next step fires the
        // reward.
        e.runner.Step(179);
        Assert.Empty(fired);
        e.runner.Step();
        Assert.Equal(["reward@180"], fired);
    }

    [Fact]
    public void DelayedCallsOfADestroyedObjectNeverRun()
    {
        var host = e.scene.CreateObject("h").AddComponent<Host>();
        var fired = 0;
        host.Invoke("x", () => fired++, 0.1f);
        e.scene.Destroy(host.gameObject);
        // The call was due after about 6 frames, well inside these 30.
        e.runner.Step(30);
        Assert.Equal(0, fired);
    }
}
