// How the window opens: size, fullscreen, multisampling, shadows.
namespace Pistova.Engine.Raylib;

public sealed record WindowOptions
{
    public int width { get; init; } = 1280;

    public int height { get; init; } = 720;

    public bool fullscreen { get; init; }

    public string title { get; init; } = "Pistova";

    /// <summary>Asks the driver for four samples per pixel when the window opens; the full preset smooths edges itself either way.</summary>
    public bool msaa { get; init; }

    /// <summary>Keeps the shadow map; without it no preset draws shadows.</summary>
    public bool shadows { get; init; } = true;

    /// <summary>Opens the window unseen (benchmarks, screenshots).</summary>
    public bool hidden { get; init; }

    /// <summary>When set, every frame advances the game by this many seconds instead of the real time it took, so a run shows the same frames on any machine.</summary>
    public float? fixedFrameTime { get; init; }
}
