// Named layers and the symmetric matrix of which layers collide; pairs that do not are never tested.
namespace Pistova.Engine;

public static class Layers
{
    public const int Count = 32;

    private static readonly string?[] names = new string?[Count];
    private static readonly uint[] matrix = new uint[Count];

    static Layers() => Reset();

    /// <summary>Only "Default" named, every layer colliding with every other.</summary>
    public static void Reset()
    {
        Array.Clear(names);
        names[0] = "Default";
        Array.Fill(matrix, uint.MaxValue);
    }

    public static void SetName(int layer, string name)
    {
        Check(layer);
        names[layer] = name;
    }

    /// <summary>The layer's index, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] ?? "" : "";

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var l = NameToLayer(n);
            if (l >= 0)
            {
                mask |= 1 << l;
            }
        }
        return mask;
    }

    public static void SetCollision(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (collide)
        {
            matrix[a] |= 1u << b;
            matrix[b] |= 1u << a;
        }
        else
        {
            matrix[a] &= ~(1u << b);
            matrix[b] &= ~(1u << a);
        }
    }

    /// <summary>Turns every pair of <paramref name="layer"/> off, so only what is set afterwards collides.</summary>
    public static void CollideWithNothing(int layer)
    {
        Check(layer);
        for (var i = 0; i < Count; i++)
        {
            SetCollision(layer, i, false);
        }
    }

    public static bool Collides(int a, int b) =>
        a is >= 0 and < Count && b is >= 0 and < Count && (matrix[a] & (1u << b)) != 0;

    private static void Check(int layer)
    {
        if (layer is < 0 or >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        }
    }
}
