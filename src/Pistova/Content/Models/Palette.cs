// The colours the course models are painted with: snow whites and blues, greens of the firs, bark, rock, ice.
using Pistova.Engine;

namespace Pistova.Content.Models;

/// <summary>
/// Holds the base colours as shared read-only values and derives further shades from them on
/// demand. Model code passes a base colour straight to a mesh builder, or first through Vary, which
/// scales red, green and blue by one factor, clips them to 0..1 and keeps alpha. Because the change
/// is a factor, a channel at 0 would stay at 0, and the near-white snows have little room to get
/// lighter.
/// </summary>
public static class Palette
{
    public static readonly Color snow = new(0.95f, 0.97f, 1f);
    public static readonly Color snowShade = new(0.80f, 0.87f, 0.97f);
    public static readonly Color snowBlue = new(0.70f, 0.81f, 0.95f);
    public static readonly Color ice = new(0.62f, 0.86f, 0.97f);
    public static readonly Color iceDeep = new(0.36f, 0.66f, 0.88f);

    public static readonly Color firGreen = new(0.17f, 0.45f, 0.29f);
    public static readonly Color firLight = new(0.24f, 0.55f, 0.33f);
    public static readonly Color firDark = new(0.10f, 0.30f, 0.21f);
    public static readonly Color pineGreen = new(0.25f, 0.44f, 0.22f);
    public static readonly Color pineDark = new(0.15f, 0.31f, 0.17f);
    /// <summary>
    /// TreeModels.SnowOn compares a look's foliage with this colour to pick white for its snow, so
    /// a frosted look has to carry this very value and not a varied copy.
    /// </summary>
    public static readonly Color frost = new(0.86f, 0.92f, 0.96f);
    public static readonly Color frostShade = new(0.64f, 0.74f, 0.82f);

    public static readonly Color bark = new(0.42f, 0.27f, 0.16f);
    public static readonly Color barkRed = new(0.62f, 0.36f, 0.20f);
    public static readonly Color deadWood = new(0.50f, 0.45f, 0.40f);
    public static readonly Color deadWoodDark = new(0.36f, 0.32f, 0.29f);

    public static readonly Color rock = new(0.52f, 0.53f, 0.57f);
    public static readonly Color rockDark = new(0.38f, 0.39f, 0.44f);
    public static readonly Color rockWarm = new(0.55f, 0.50f, 0.47f);

    public static readonly Color wood = new(0.60f, 0.40f, 0.24f);
    public static readonly Color woodDark = new(0.40f, 0.26f, 0.15f);
    public static readonly Color roofRed = new(0.72f, 0.20f, 0.16f);
    public static readonly Color orange = new(1f, 0.50f, 0.10f);
    public static readonly Color white = new(1f, 1f, 1f);
    public static readonly Color black = new(0.10f, 0.11f, 0.13f);

    /// <summary>A colour a little lighter or darker, for face-to-face variety.</summary>
    public static Color Vary(Color c, float amount) =>
        new(Math.Clamp(c.r * (1f + amount), 0f, 1f), Math.Clamp(c.g * (1f + amount), 0f, 1f), Math.Clamp(c.b * (1f + amount), 0f, 1f), c.a);

    /// <summary>
    /// t is the share of b: iceDeep to snowBlue at 0.3 takes red from 0.36 to 0.462.
    /// </summary>
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
