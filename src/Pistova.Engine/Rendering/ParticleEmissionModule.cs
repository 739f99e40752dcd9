// How many particles a playing system makes: a rate per second, a rate per metre moved, bursts.
namespace Pistova.Engine;

public sealed class ParticleEmissionModule
{
    private ParticleBurst[] burstList = [];

    public bool enabled = true;

    /// <summary>Particles per second (the constant is used).</summary>
    public MinMaxCurve rateOverTime = 10f;

    /// <summary>Particles per metre the emitter moves in the world.</summary>
    public MinMaxCurve rateOverDistance = 0f;

    public int burstCount => burstList.Length;

    public ParticleBurst[] bursts => burstList;

    public void SetBursts(params ParticleBurst[] list) => burstList = (list ?? []).OrderBy(b => b.time).ToArray();
}
