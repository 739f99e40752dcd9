// Seeded white noise, the same sequence for the same seed, so every clip is built the same on every start.
namespace Pistova.Content.Sounds;

public struct NoiseSource(uint seed)
{
    private uint state = seed == 0 ? 1u : seed;

    /// <summary>Uniform in [−1, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return ((state >> 8) / 8388608f) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (Next() + 1f) * 0.5f;

    public float Range(float min, float max) => min + ((max - min) * Value());
}
