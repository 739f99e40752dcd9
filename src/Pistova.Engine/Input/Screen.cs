// The window's size in pixels, as sampled at the start of the frame.
namespace Pistova.Engine;

public static class Screen
{
    public static int width { get; internal set; } = 1280;

    public static int height { get; internal set; } = 720;

    /// <summary>Dots per inch; desktops report none, so the common 96 stands in.</summary>
    public static float dpi { get; set; } = 96f;

    public static bool portrait => height > width;
}
