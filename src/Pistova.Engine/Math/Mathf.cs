// Single-precision helpers the game's formulas lean on (clamps, blends, angle wrapping).
namespace Pistova.Engine;

/// <summary>
/// Gathers stateless float helpers that work from their arguments alone; SmoothDamp also writes
/// back through its velocity argument. The angle methods take degrees and rest on Repeat by way of
/// DeltaAngle, which finds the short way round.
/// </summary>
public static class Mathf
{
    public const float PI = 3.1415927f;
    public const float Deg2Rad = PI / 180f;
    public const float Rad2Deg = 57.29578f;
    /// <summary>
    /// The smallest positive float, far too small to serve as a general tolerance; Approximately
    /// scales it for values near zero.
    /// </summary>
    public const float Epsilon = 1.401298E-45f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + ((b - a) * Clamp01(t));
    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>
    /// Equal ends would divide by zero, so they give 0.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a != b ? Clamp01((v - a) / (b - a)) : 0f;

    /// <summary>
    /// Returns the target itself once it is within reach, so repeated calls land on it exactly
    /// instead of swinging around it.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    /// <summary>1 for zero and positive values, -1 for negative ones (the game's formulas expect no 0).</summary>
    public static float Sign(float v) => v >= 0f ? 1f : -1f;

    /// <summary>
    /// Floor makes negatives wrap upwards: Repeat(-30, 360) is -30 + 360 = 330. The clamp catches
    /// rounding that would leave the range.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - (MathF.Floor(t / length) * length), 0f, length);

    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        // Folds the second half back: for t = 7 and length 5 this is 5 - |7 - 5| = 3.
        return length - MathF.Abs(t - length);
    }

    /// <summary>The shortest difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10 the difference of -340 wraps to 20; from 10 to 350 it is 340, which
        // becomes -20 below.
        var d = Repeat(target - current, 360f);
        if (d > 180f)
        {
            d -= 360f;
        }
        return d;
    }

    public static float LerpAngle(float a, float b, float t) => a + (DeltaAngle(a, b) * Clamp01(t));

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var d = DeltaAngle(current, target);
        if (-maxDelta < d && d < maxDelta)
        {
            return target;
        }
        // Aims at current + d rather than target to take the short way: 350 towards 10 by at most
        // 5 gives 355. The result is not wrapped.
        return MoveTowards(current, current + d, maxDelta);
    }

    /// <summary>
    /// The tolerance grows with the larger value, about 0.001 at 1000; the Epsilon term keeps it
    /// above zero when both are 0.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // The curve 3t² - 2t³ is flat at both ends: t = 0.25 gives 0.15625.
        t = (-2f * t * t * t) + (3f * t * t);
        return (to * t) + (from * (1f - t));
    }

    /// <summary>A critically damped spring towards the target; velocity is carried by the caller.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var original = target;
        var maxChange = maxSpeed * smoothTime;
        // Limiting the distance still to cover is what enforces maxSpeed; target then shifts to
        // match, while original keeps the real goal.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        // True when the step has passed the goal from either side; the output is then pinned to it
        // so the spring does not overshoot.
        if (original - current > 0f == output > original)
        {
            output = original;
            velocity = (output - original) / deltaTime;
        }
        return output;
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);
}
