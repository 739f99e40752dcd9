// A velocity added to every particle's own motion over its life.
using System.Numerics;

namespace Pistova.Engine;

public sealed class ParticleVelocityModule
{
    public bool enabled;

    public MinMaxCurve x = 0f;

    public MinMaxCurve y = 0f;

    public MinMaxCurve z = 0f;

    public ParticleSystemSimulationSpace space = ParticleSystemSimulationSpace.Local;

    internal Vector3 Evaluate(float life, float random) => new(x.Evaluate(life, random), y.Evaluate(life, random), z.Evaluate(life, random));
}
