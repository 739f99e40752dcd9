// The demo's analytic slope: a valley falling down +z with soft rolls, so riders, trees and the grid agree on the height.
namespace Pistova.App.Demo;

internal static class DemoSlope
{
    /// <summary>Metres the slope drops per metre down the course.</summary>
    public const float Fall = 0.22f;

    public static float Height(float x, float z) =>
        (-Fall * z) + (0.0035f * x * x) + (0.7f * MathF.Sin(z / 17f) * MathF.Sin(x / 11f)) + (0.25f * MathF.Sin((x + z) / 5.3f));

    /// <summary>The line the rider follows: a wide S across the fall line.</summary>
    public static float PathX(float z) => 7f * MathF.Sin(z / 19f);
}
