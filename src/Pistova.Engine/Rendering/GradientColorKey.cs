// A colour at a point (0..1) of a Gradient.
namespace Pistova.Engine;

public readonly record struct GradientColorKey(Color color, float time);
