// Angles in degrees and normalised progress.
namespace Pistova.Foundations;

public static class VtMath
{
    /// <summary>
    /// Degrees counter-clockwise from +x in [0, 360); with upIsZero, 90 minus that (clockwise from +y, not rewrapped).
    /// </summary>
    public static float GetAngle(float dx, float dy, bool upIsZero)
    {
        float angle;
        if (dx == 0f)
        {
            angle = dy > 0f ? 90f : 270f;
        }
        else
        {
            angle = MathF.Atan(dy / dx) * 57.29578f;
            if (dx < 0f)
            {
                angle += 180f;
            }
            else if (dy < 0f)
            {
                angle += 360f;
            }
        }
        return upIsZero ? 90f - angle : angle;
    }

    public static float ProgressInIntervall(float value, float min, float max) =>
        Math.Clamp((value - min) / (max - min), 0f, 1f);

    public static float Sin(float a) => MathF.Sin(a * 3.1415927f / 180f);
}
