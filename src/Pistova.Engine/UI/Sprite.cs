// What an image shows: a built-in shape (rounded rectangle, circle, star, triangle) with its native proportions.
using System.Numerics;

namespace Pistova.Engine;

public sealed class Sprite
{
    public Sprite(string name, SpriteShape shape, float cornerRadius = 0f, Vector2? nativeSize = null)
    {
        this.name = name;
        this.shape = shape;
        this.cornerRadius = cornerRadius;
        this.nativeSize = nativeSize ?? new Vector2(100f, 100f);
    }

    public string name { get; }

    public SpriteShape shape { get; }

    /// <summary>Corner radius of a rounded rectangle in canvas units (clamped to half the shorter side when drawn).</summary>
    public float cornerRadius { get; }

    /// <summary>The picture's own size, whose proportions "preserve aspect" keeps.</summary>
    public Vector2 nativeSize { get; }

    public float aspect => nativeSize.Y > 0f ? nativeSize.X / nativeSize.Y : 1f;

    public static Sprite Circle { get; } = new("Circle", SpriteShape.Circle);

    public static Sprite Star { get; } = new("Star", SpriteShape.Star);

    /// <summary>An upward-pointing triangle (arrows rotate it).</summary>
    public static Sprite Triangle { get; } = new("Triangle", SpriteShape.Triangle);

    public static Sprite RoundedRect(float radius) => new($"RoundedRect{radius:0.#}", SpriteShape.RoundedRectangle, radius);

    public override string ToString() => $"Sprite '{name}'";
}
