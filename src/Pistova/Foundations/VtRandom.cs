// The one process-wide reproducible generator: daily missions, snowball sizes and spectator colours replay from it.
namespace Pistova.Foundations;

public static class VtRandom
{
    private const uint Multiplier = 16807u;
    private const uint Modulus = 2147483647u;

    // Exactly 2^-31.
    private const float ToUnit = 4.656612873077393e-10f;

    // Shared by every caller and never saved; users that need a fixed sequence reseed right before drawing.
    internal static uint seed = 1;

    /// <summary>Advances the state. The product wraps to 32 bits before the remainder; replayed sequences depend on it.</summary>
    public static uint Generate()
    {
        seed = unchecked(seed * Multiplier) % Modulus;
        return seed;
    }

    public static uint NextInt() => Generate();

    /// <summary>In [0, 1]: the top 63 states round to 2^31 as floats and give exactly 1.</summary>
    public static float NextDouble() => (float)Generate() * ToUnit;

    public static uint GetSeed() => seed;

    /// <summary>Seeds and steps once, so the first draw afterwards is the second value of the sequence from newSeed.</summary>
    public static void SetSeed(uint newSeed)
    {
        seed = newSeed == 0 ? 1u : newSeed;
        Generate();
    }

    public static void SetSeed(int newSeed) => SetSeed(unchecked((uint)newSeed));

    public static float Value(float n) => NextDouble() * n;

    public static float Range(float min, float max) => ((max - min) * NextDouble()) + min;

    /// <summary>min..max-1, or min..max with include; the rare top states give one more than that.</summary>
    public static int Range(int min, int max, bool include)
    {
        var span = unchecked(max - min + (include ? 1 : 0));
        return unchecked((int)MathF.Floor(NextDouble() * span) + min);
    }

    /// <summary>0..n, and n + 1 for the rare top states.</summary>
    public static int Random(int n) => (int)MathF.Floor(NextDouble() * unchecked(n + 1));

    /// <summary>min..max, leaning towards min for gamma above 1.</summary>
    public static int WeightedRandom(int min, int max, float gamma) =>
        (int)MathF.Floor((MathF.Pow(Value(1f), gamma) * unchecked(max - min + 1)) + min);
}
