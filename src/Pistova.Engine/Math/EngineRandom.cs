// The engine's process-wide seedable generator (xorshift128); course layout and effects draw from it.
using System.Numerics;

namespace Pistova.Engine;

public static class EngineRandom
{
    /// <summary>A copy of the generator's whole state; assign it back to replay the same draws.</summary>
    public struct State : IEquatable<State>
    {
        public uint x;
        public uint y;
        public uint z;
        public uint w;

        public readonly bool Equals(State o) => x == o.x && y == o.y && z == o.z && w == o.w;
        public override readonly bool Equals(object? obj) => obj is State s && Equals(s);
        public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    }

    private static State s;

    static EngineRandom() => InitState(0);

    public static State state
    {
        get => s;
        set => s = value;
    }

    public static void InitState(int seed)
    {
        // Spread the seed over the four words so nearby seeds give unrelated sequences.
        s.x = unchecked((uint)seed);
        s.y = unchecked((s.x * 1812433253u) + 1u);
        s.z = unchecked((s.y * 1812433253u) + 1u);
        s.w = unchecked((s.z * 1812433253u) + 1u);
    }

    public static uint NextUInt()
    {
        var t = s.x ^ (s.x << 11);
        s.x = s.y;
        s.y = s.z;
        s.z = s.w;
        s.w = s.w ^ (s.w >> 19) ^ t ^ (t >> 8);
        return s.w;
    }

    /// <summary>A uniform value in [0, 1], both ends included.</summary>
    public static float value => (NextUInt() & 0x7FFFFFu) / 8388607f;

    /// <summary>A uniform integer in [min, max); min itself when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max > min)
        {
            return min + (int)(NextUInt() % (uint)(max - min));
        }
        if (max < min)
        {
            return min - (int)(NextUInt() % (uint)(min - max));
        }
        return min;
    }

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + ((max - min) * value);

    public static Vector3 insideUnitSphere
    {
        get
        {
            var dir = onUnitSphere;
            return dir * MathF.Cbrt(value);
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var a = Range(0f, 2f * MathF.PI);
            var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            var a = Range(0f, 2f * MathF.PI);
            var r = MathF.Sqrt(value);
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
    }
}
