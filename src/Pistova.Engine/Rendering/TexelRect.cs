// A rectangle of shadow-map texels, lower corner inclusive and upper exclusive.
namespace Pistova.Engine;

/// <summary>
/// An empty rectangle, default included, overlaps nothing and leaves a union unchanged; rectangles
/// that only share an edge do not overlap.
/// </summary>
public readonly record struct TexelRect(int x0, int y0, int x1, int y1)
{
    public bool isEmpty => x1 <= x0 || y1 <= y0;

    public int width => Math.Max(0, x1 - x0);

    public int height => Math.Max(0, y1 - y0);

    /// <summary>
    /// Widened before multiplying, so large sides cannot overflow int.
    /// </summary>
    public long area => (long)width * height;

    public bool Overlaps(TexelRect other) => !isEmpty && !other.isEmpty && x0 < other.x1 && other.x0 < x1 && y0 < other.y1 && other.y0 < y1;

    /// <summary>
    /// Covers the gap between them too: (0,0,2,2) with (5,5,6,6) gives (0,0,6,6), 36 texels for 5.
    /// </summary>
    public TexelRect Union(TexelRect other) =>
        isEmpty ? other : other.isEmpty ? this : new TexelRect(Math.Min(x0, other.x0), Math.Min(y0, other.y0), Math.Max(x1, other.x1), Math.Max(y1, other.y1));
}
