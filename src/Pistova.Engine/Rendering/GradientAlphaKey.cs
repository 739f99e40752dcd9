// An alpha at a point (0..1) of a Gradient.
namespace Pistova.Engine;

public readonly record struct GradientAlphaKey(float alpha, float time);
