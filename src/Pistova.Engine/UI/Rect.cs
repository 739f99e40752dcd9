// An axis-aligned rectangle with its origin at the bottom left (y up), in canvas units or pixels.
using System.Numerics;

namespace Pistova.Engine;

/// <summary>
/// Stores a rectangle as its lower-left corner and size, and works out edges, centre and corners
/// from those four fields on each read, so they can't drift apart. Layouts build an inner rectangle
/// from edges, and widgets test or place points in it. It is a struct, so changing a copy leaves
/// the source alone.
/// </summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    /// <summary>
    /// Edges that cross are kept as a negative size: MinMax(10, 0, 4, 5) has width -6, and Contains
    /// is then false for every point.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 min => new(x, y);
    public readonly Vector2 max => new(x + width, y + height);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 position => new(x, y);
    public readonly Vector2 center => new(x + (width / 2f), y + (height / 2f));

    /// <summary>True for a point inside or on the edge.</summary>
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>The point at normalised coordinates (0,0 bottom left; 1,1 top right).</summary>
    public readonly Vector2 PointAt(Vector2 normalized) => new(x + (width * normalized.X), y + (height * normalized.Y));

    /// <summary>
    /// Compares exactly, without tolerance; Text relies on this through its cache key to notice a
    /// changed rectangle.
    /// </summary>
    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => $"Rect(x {x:0.##}, y {y:0.##}, w {width:0.##}, h {height:0.##})";
}
