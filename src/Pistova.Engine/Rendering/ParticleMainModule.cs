// The main settings of a particle system: cycle, start values, gravity, space, capacity.
namespace Pistova.Engine;

public sealed class ParticleMainModule
{
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 5f;

    public bool loop = true;

    public MinMaxCurve startLifetime = 5f;

    public MinMaxCurve startSpeed = 5f;

    public MinMaxCurve startSize = 1f;

    public MinMaxGradient startColor = Color.white;

    /// <summary>Times the world's gravity (9.81 m/s² down).</summary>
    public float gravityModifier;

    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;

    public int maxParticles = 1000;

    public bool playOnAwake = true;

    public float simulationSpeed = 1f;

    /// <summary>Runs on real frame time, so a paused game's interface effects still move.</summary>
    public bool useUnscaledTime;
}
