// How the window opens: size, fullscreen, multisampling, shadows.
namespace Pistova.Engine.Raylib;

public sealed record WindowOptions
{
    public int width { get; init; } = 1280;

    public int height { get; init; } = 720;

    public bool fullscreen { get; init; }

    public string title { get; init; } = "Pistova";

    /// <summary>Four samples per pixel for clean edges (asked of the driver when the window opens).</summary>
    public bool msaa { get; init; } = true;

    /// <summary>Keeps the shadow map; without it no preset draws shadows.</summary>
    public bool shadows { get; init; } = true;

    /// <summary>Opens the window unseen (benchmarks, screenshots).</summary>
    public bool hidden { get; init; }
}
