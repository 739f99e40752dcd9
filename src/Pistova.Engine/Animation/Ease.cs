// Easing curves on 0..1 for the engine's tweens.
namespace Pistova.Engine;

/// <summary>
/// Reshapes linear progress into eased progress; each curve runs from 0 to 1, and t is not clamped.
/// </summary>
public static class Ease
{
    public static float OutCubic(float t)
    {
        var u = 1f - t;
        return 1f - (u * u * u);
    }

    public static float InCubic(float t) => t * t * t;

    public static float InOutCubic(float t) => t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);

    /// <summary>Overshoots a little past 1 and settles.</summary>
    public static float OutBack(float t, float s = 1.70158f)
    {
        var u = t - 1f;
        // At t = 0 the bracket is -1, so any s starts at 0.
        return 1f + (u * u * (((s + 1f) * u) + s));
    }

    public static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            // Measures t from this arc's low point, 0.75; its ends, 0.5 / d away, add 0.25 to
            // reach 1.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }
        t -= 2.625f / d;
        // At t = 1 this gives 0.015625 + 0.984375 = 1.
        return (n * t * t) + 0.984375f;
    }
}
