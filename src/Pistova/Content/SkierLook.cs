// What one vehicle's skier template looks like: stance, equipment sizes and colours, size class.
using Pistova.Engine;

namespace Pistova.Content;

public sealed class SkierLook
{
    /// <summary>The template's resource path, as a vehicle's prefab names it.</summary>
    public required string path { get; init; }

    public required string title { get; init; }

    public RideStyle style { get; init; } = RideStyle.Skis;

    public float skiLength { get; init; } = 1.65f;
    public float skiWidth { get; init; } = 0.085f;
    public bool twinTip { get; init; }

    /// <summary>Height of the skier's origin above the snow; the vehicle's centerY is authored to match.</summary>
    public float centerY { get; init; }

    /// <summary>Hip height above the ankles and forward bend in the riding stance.</summary>
    public float rideHeight { get; init; } = 0.74f;

    public float rideBend { get; init; } = 10f;

    public Color skiColor { get; init; } = new(0.9f, 0.15f, 0.12f, 1f);
    public Color accentColor { get; init; } = new(0.15f, 0.15f, 0.18f, 1f);

    /// <summary>The figure's size; a big boss is drawn larger.</summary>
    public float bodyScale { get; init; } = 1f;

    public bool isBoss { get; init; }

    public float jumpMargin { get; init; } = 2f;
}
