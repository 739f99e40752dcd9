// A particle setting that is a constant, a random pick between two constants, or a curve over the particle's life.
namespace Pistova.Engine;

public struct MinMaxCurve
{
    public MinMaxCurve(float constant)
    {
        constantMin = constantMax = constant;
        curve = null;
        curveMultiplier = 1f;
    }

    public MinMaxCurve(float min, float max)
    {
        constantMin = min;
        constantMax = max;
        curve = null;
        curveMultiplier = 1f;
    }

    public MinMaxCurve(float multiplier, AnimationCurve curve)
    {
        constantMin = constantMax = multiplier;
        this.curve = curve;
        curveMultiplier = multiplier;
    }

    public float constantMin;
    public float constantMax;

    /// <summary>When set, the value follows this curve over the particle's life (0..1) times <see cref="curveMultiplier"/>.</summary>
    public AnimationCurve? curve;

    public float curveMultiplier;

    /// <summary>The constant (the lower end of a range).</summary>
    public float constant
    {
        readonly get => constantMin;
        set => constantMin = constantMax = value;
    }

    public static implicit operator MinMaxCurve(float value) => new(value);

    /// <summary>The value for a particle with random pick <paramref name="random"/> (0..1) at life fraction <paramref name="lifeFraction"/>.</summary>
    public readonly float Evaluate(float lifeFraction, float random)
    {
        if (curve is not null)
        {
            return curve.Evaluate(lifeFraction) * curveMultiplier;
        }
        return constantMin + ((constantMax - constantMin) * random);
    }
}
