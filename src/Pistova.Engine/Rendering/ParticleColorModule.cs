// Tints every particle by a gradient over its life (times its start colour).
namespace Pistova.Engine;

public sealed class ParticleColorModule
{
    public bool enabled;

    public Gradient color = new();
}
