// Times the fixed step a frame runs: put first in the scene, its physics-step hook opens the step and its frame update closes it.
using System.Diagnostics;
using Pistova.Engine;

namespace Pistova.App.Benchmarks;

/// <summary>
/// The loop runs every component's physics-step hook, then the physics, then every component's frame update, so the first
/// component's two hooks bracket exactly the frame's fixed steps. Frames of one fixed step each make it one step.
/// </summary>
public sealed class StepClock : Component
{
    private long startTicks;
    private long startBytes;
    private bool open;

    /// <summary>The last closed step's wall time in milliseconds and the bytes this thread allocated in it.</summary>
    public double lastMilliseconds { get; private set; }

    public long lastBytes { get; private set; }

    /// <summary>A step was closed since the flag was last cleared.</summary>
    public bool stepped { get; set; }

    protected override void FixedUpdate()
    {
        if (open)
        {
            return;
        }
        open = true;
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    protected override void Update()
    {
        if (!open)
        {
            return;
        }
        var ticks = Stopwatch.GetTimestamp() - startTicks;
        lastBytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        lastMilliseconds = ticks * 1000.0 / Stopwatch.Frequency;
        open = false;
        stepped = true;
    }
}
