// A particle colour that is fixed, a random blend of two colours, or a gradient sampled at random.
namespace Pistova.Engine;

public struct MinMaxGradient
{
    public MinMaxGradient(Color color)
    {
        colorMin = colorMax = color;
        gradient = null;
    }

    public MinMaxGradient(Color min, Color max)
    {
        colorMin = min;
        colorMax = max;
        gradient = null;
    }

    public MinMaxGradient(Gradient gradient)
    {
        colorMin = colorMax = Color.white;
        this.gradient = gradient;
    }

    public Color colorMin;
    public Color colorMax;
    public Gradient? gradient;

    public Color color
    {
        readonly get => colorMin;
        set => colorMin = colorMax = value;
    }

    public static implicit operator MinMaxGradient(Color c) => new(c);

    public readonly Color Evaluate(float random) =>
        gradient is not null ? gradient.Evaluate(random) : Color.LerpUnclamped(colorMin, colorMax, random);
}
