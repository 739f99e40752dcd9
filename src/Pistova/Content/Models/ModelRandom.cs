// A tiny seeded generator for the models' irregularities, so every build of a model is the same and no game generator moves.
namespace Pistova.Content.Models;

public sealed class ModelRandom(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>In [0, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 16777216f;
    }

    public float Range(float min, float max) => min + ((max - min) * Next());

    /// <summary>Around 0 within ± <paramref name="amount"/>.</summary>
    public float Jitter(float amount) => ((Next() * 2f) - 1f) * amount;
}
