// A number of particles emitted at once when the system's clock passes a time within its cycle.
namespace Pistova.Engine;

public readonly record struct ParticleBurst(float time, int count);
