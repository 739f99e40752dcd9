// One call of Tick is one frame: input, Start, fixed steps with physics, Update, routines, LateUpdate, drawing, end of frame, destroys.
namespace Pistova.Engine;

public sealed class Loop
{
    private double accumulator;

    public Loop(IInputSource input)
    {
        this.input = input;
    }

    /// <summary>True while a frame runs; scene loads asked for inside a frame wait for its end.</summary>
    public static bool inFrame { get; private set; }

    /// <summary>
    /// True in a run no one watches or hears (a simulated race): work whose only reader is the picture is skipped
    /// (ribbon samples, the crowd's cheer, spinning snowflakes, where the crown sits). Game results do not depend on it.
    /// </summary>
    public static bool unseen;

    /// <summary>Headless runs let exceptions out so a fault fails the test; the window logs them and goes on.</summary>
    public static bool rethrowExceptions = true;

    /// <summary>Exceptions caught (and logged) since start-up while <see cref="rethrowExceptions"/> is off.</summary>
    public static int caughtExceptions { get; private set; }

    public IInputSource input { get; set; }

    /// <summary>Drawing: the backend renders the scene between LateUpdate and the end-of-frame routines.</summary>
    public Action<Scene>? render { get; set; }

    /// <summary>Called after LateUpdate, before drawing; the backend's audio and widget passes hook in here.</summary>
    public Action<Scene>? afterLateUpdate { get; set; }

    /// <summary>Fixed steps taken since the loop was made.</summary>
    public long fixedSteps { get; private set; }

    /// <summary>Puts the engine's clocks, input and time scale back to the start (a new run in the same process).</summary>
    public static void ResetEngineState()
    {
        Time.Reset();
        Input.Reset();
        caughtExceptions = 0;
    }

    internal static void Report(Component c, string what, Exception e)
    {
        caughtExceptions++;
        Log.Error($"Exception in {c.GetType().Name}.{what} on '{c.gameObject?.name}': {e}");
    }

    public void Tick(float realDelta)
    {
        if (inFrame)
        {
            throw new InvalidOperationException("Loop.Tick was called from inside a frame.");
        }
        if (float.IsNaN(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }
        inFrame = true;
        try
        {
            RunFrame(realDelta);
        }
        finally
        {
            inFrame = false;
            Time.inFixedTimeStep = false;
        }
        SceneManager.ProcessPending();
    }

    private void RunFrame(float realDelta)
    {
        var scene = SceneManager.active;
        var capped = MathF.Min(realDelta, Time.maximumDeltaTime);

        Time.frameCount++;
        Time.realtimeD += realDelta;
        Time.frameUnscaledDelta = capped;
        Time.unscaledTimeD += capped;
        Time.frameDelta = capped * Time.timeScale;
        Time.timeD += Time.frameDelta;

        // 1. Input.
        Input.Sample(input);

        // 2. Start for components that have not started.
        scene.RunStarts();

        // 3. Fixed steps.
        accumulator += Time.frameDelta;
        var step = (double)Time.fixedDeltaTime;
        while (step > 0 && accumulator + 1e-9 >= step)
        {
            accumulator -= step;
            Time.fixedTimeD += step;
            Time.inFixedTimeStep = true;
            scene.RunFixedUpdate();
            if (scene.physics is { } world)
            {
                world.Step(Time.fixedDeltaTime);
                world.DispatchCallbacks();
            }
            Time.inFixedTimeStep = false;
            fixedSteps++;
        }

        // 4. Update.
        scene.RunUpdate();

        // 5. Routines and delayed calls.
        scene.ResumeRoutines();
        scene.RunDueCalls();

        // 6. LateUpdate.
        scene.RunLateUpdate();
        afterLateUpdate?.Invoke(scene);

        // 7. Drawing.
        render?.Invoke(scene);

        // 8. End-of-frame routines.
        scene.ResumeEndOfFrame();

        // 9. Destroyed objects go.
        scene.ProcessDestroys();
    }
}
