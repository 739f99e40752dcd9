// Whether particles move with their emitter (local) or stay where they were born (world).
namespace Pistova.Engine;

public enum ParticleSystemSimulationSpace
{
    Local,
    World,
}
