// Easing curves over (start, end, elapsed, duration) for animations, the camera and the snow surface.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Foundations;

/// <summary>
/// Every curve is start + (end - start) × k(t, d), with one factor k shared by all components of a vector or colour.
/// Only LinearTween and EaseInOut guard t; callers keep it within [0, d] for the others.
/// </summary>
public static class VtLerp
{
    public static float LinearTween(float a, float b, float t, float d)
    {
        t = Math.Clamp(t, 0f, d);
        return ((b - a) * t / d) + a;
    }

    /// <summary>Quadratic in and out. t above 1 (not above d) already returns b; callers rely on that.</summary>
    public static float EaseInOut(float a, float b, float t, float d)
    {
        if (t < 0f)
        {
            return a;
        }
        if (t > 1f)
        {
            return b;
        }
        var x = t / (d * 0.5f);
        float k;
        if (x < 1f)
        {
            k = 0.5f * x * x;
        }
        else
        {
            var y = x - 1f;
            k = -0.5f * ((y * (y - 2f)) - 1f);
        }
        return Apply(a, b, k);
    }

    public static float EaseOutQuad(float a, float b, float t, float d)
    {
        var x = t / d;
        return Apply(a, b, -x * (x - 2f));
    }

    public static float EaseInCubic(float a, float b, float t, float d) => Apply(a, b, InCubic(t, d));

    public static Color EaseInCubic(Color a, Color b, float t, float d) => Apply(a, b, InCubic(t, d));

    public static float EaseOutCubic(float a, float b, float t, float d) => Apply(a, b, OutCubic(t, d));

    public static Vector3 EaseOutCubic(Vector3 a, Vector3 b, float t, float d) => Apply(a, b, OutCubic(t, d));

    public static float EaseInOutCubic(float a, float b, float t, float d) => Apply(a, b, InOutCubic(t, d));

    public static Vector3 EaseInOutCubic(Vector3 a, Vector3 b, float t, float d) => Apply(a, b, InOutCubic(t, d));

    public static Color EaseInOutCubic(Color a, Color b, float t, float d) => Apply(a, b, InOutCubic(t, d));

    /// <summary>Overshoots past b by an amount set by s before settling; note s comes before d.</summary>
    public static float EaseOutBack(float a, float b, float t, float s, float d)
    {
        var x = (t / d) - 1f;
        return Apply(a, b, (x * x * (((s + 1f) * x) + s)) + 1f);
    }

    public static float EaseOutBounce(float a, float b, float t, float d) => Apply(a, b, OutBounce(t, d));

    public static Vector3 EaseOutBounce(Vector3 a, Vector3 b, float t, float d) => Apply(a, b, OutBounce(t, d));

    private static float InCubic(float t, float d)
    {
        var x = t / d;
        return x * x * x;
    }

    private static float OutCubic(float t, float d)
    {
        var x = (t / d) - 1f;
        return (x * x * x) + 1f;
    }

    private static float InOutCubic(float t, float d)
    {
        var x = t / (d * 0.5f);
        if (x < 1f)
        {
            return 0.5f * x * x * x;
        }
        var y = x - 2f;
        return 0.5f * ((y * y * y) + 2f);
    }

    private static float OutBounce(float t, float d)
    {
        var x = t / d;
        if (x < 0.36363637f)
        {
            return 7.5625f * x * x;
        }
        if (x < 0.72727275f)
        {
            var y = x - 0.54545456f;
            return (7.5625f * y * y) + 0.75f;
        }
        if (x < 0.90909094f)
        {
            var y = x - 0.8181818f;
            return (7.5625f * y * y) + 0.9375f;
        }
        var z = x - 0.95454544f;
        return (7.5625f * z * z) + 0.984375f;
    }

    private static float Apply(float a, float b, float k) => ((b - a) * k) + a;

    private static Vector3 Apply(Vector3 a, Vector3 b, float k) => ((b - a) * k) + a;

    private static Color Apply(Color a, Color b, float k) => ((b - a) * k) + a;
}
