// The game's clocks: scaled game time, unscaled and real time, the fixed step and the time scale.
namespace Pistova.Engine;

public static class Time
{
    internal static double timeD;
    internal static double unscaledTimeD;
    internal static double fixedTimeD;
    internal static double realtimeD;
    internal static float frameDelta;
    internal static float frameUnscaledDelta;
    private static float scale = 1f;

    /// <summary>Length of one physics step in seconds.</summary>
    public static float fixedDeltaTime = 0.02f;

    /// <summary>The longest frame the clocks accept; a longer hitch is treated as this long.</summary>
    public static float maximumDeltaTime = 1f / 3f;

    /// <summary>Frames per second the window runner aims for.</summary>
    public static int targetFrameRate = 60;

    /// <summary>True while FixedUpdate and the physics step run.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    /// <summary>Game time: the fixed-step clock inside FixedUpdate, the frame clock elsewhere.</summary>
    public static float time => (float)(inFixedTimeStep ? fixedTimeD : timeD);

    /// <summary>The step length inside FixedUpdate, the scaled frame time elsewhere.</summary>
    public static float deltaTime => inFixedTimeStep ? fixedDeltaTime : frameDelta;

    public static float unscaledDeltaTime => frameUnscaledDelta;

    public static float unscaledTime => (float)unscaledTimeD;

    public static float fixedTime => (float)fixedTimeD;

    public static float realtimeSinceStartup => (float)realtimeD;

    public static int frameCount { get; internal set; }

    /// <summary>0 freezes the fixed steps and the scaled clock; frames and unscaled time go on.</summary>
    public static float timeScale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static double timeExact => inFixedTimeStep ? fixedTimeD : timeD;

    internal static void Reset()
    {
        timeD = unscaledTimeD = fixedTimeD = realtimeD = 0;
        frameDelta = frameUnscaledDelta = 0f;
        scale = 1f;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        targetFrameRate = 60;
        frameCount = 0;
        inFixedTimeStep = false;
    }
}
