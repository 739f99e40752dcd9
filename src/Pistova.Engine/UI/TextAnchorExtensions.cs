// Turns an anchor into normalised x and y (0 left or bottom, 1 right or top).
namespace Pistova.Engine;

public static class TextAnchorExtensions
{
    public static float Horizontal(this TextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>1 for the upper row, 0.5 middle, 0 lower (y up).</summary>
    public static float Vertical(this TextAnchor a) => 1f - (((int)a / 3) * 0.5f);
}
