// Scales every particle's start size by a curve over its life.
namespace Pistova.Engine;

public sealed class ParticleSizeModule
{
    public bool enabled;

    public MinMaxCurve size = new(1f, AnimationCurve.Constant(1f));
}
