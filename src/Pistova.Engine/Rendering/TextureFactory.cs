// Textures made in code: snow, groomed corduroy, fence planks, a soft round particle; the same pixels every run.
namespace Pistova.Engine;

public static class TextureFactory
{
    /// <summary>Plain white, for materials that only want their colour.</summary>
    public static Texture2D White()
    {
        var t = new Texture2D(4, 4, "White");
        Array.Fill(t.GetPixels32(), new Color32(255, 255, 255, 255));
        t.Apply();
        return t;
    }

    /// <summary>Powder snow: near white with soft cool shading and a few glints; tiles seamlessly.</summary>
    public static Texture2D Snow(int size = 128)
    {
        var t = new Texture2D(size, size, "Snow");
        var px = t.GetPixels32();
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var n = (0.55f * TileNoise(x, y, size, 8, 11)) + (0.3f * TileNoise(x, y, size, 16, 23)) + (0.15f * TileNoise(x, y, size, 32, 37));
                var shade = 0.90f + (0.10f * n);
                var glint = Hash(x, y, 91) > 0.996f ? 0.08f : 0f;
                px[(y * size) + x] = new Color(
                    Math.Min(1f, (shade * 0.97f) + glint),
                    Math.Min(1f, (shade * 0.985f) + glint),
                    Math.Min(1f, shade + glint));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A groomed piste: ridges along v (the course) repeating across u, with a little grain.</summary>
    public static Texture2D GroomedPath(int size = 64, int ridges = 8)
    {
        var t = new Texture2D(size, size, "GroomedPath");
        var px = t.GetPixels32();
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var phase = (float)x / size * ridges * 2f * MathF.PI;
                // A rounded ridge with a narrow dark groove between two ridges.
                var ridge = 0.5f + (0.5f * MathF.Cos(phase));
                var groove = MathF.Pow(1f - ridge, 6f);
                var grain = 0.03f * TileNoise(x, y, size, 16, 5);
                var shade = 0.93f + (0.05f * ridge) - (0.10f * groove) + grain;
                px[(y * size) + x] = new Color(shade * 0.95f, shade * 0.975f, Math.Min(1f, shade * 1.01f));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Boards across u (top to bottom of the fence) with gaps (alpha 0) and a post at the start of every repeat along v.</summary>
    public static Texture2D FencePlanks(int width = 64, int height = 128, int boards = 4)
    {
        var t = new Texture2D(width, height, "FencePlanks");
        var px = t.GetPixels32();
        var wood = new Color(0.80f, 0.48f, 0.22f);
        var dark = new Color(0.55f, 0.30f, 0.14f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var post = y < height / 12 || y >= height - (height / 24);
                var band = (float)x / width * boards;
                var inBoard = band - MathF.Floor(band);
                var board = inBoard is > 0.12f and < 0.88f;
                if (post)
                {
                    px[(y * width) + x] = Color.Lerp(dark, wood, 0.3f + (0.2f * Hash(x, y, 3)));
                }
                else if (board)
                {
                    var grainLine = 0.85f + (0.15f * MathF.Sin((y * 0.35f) + (7f * Hash(x / 4, 0, 17))));
                    var edge = inBoard < 0.2f || inBoard > 0.8f ? 0.85f : 1f;
                    var c = wood * (grainLine * edge);
                    c.a = 1f;
                    px[(y * width) + x] = c;
                }
                else
                {
                    px[(y * width) + x] = new Color32(0, 0, 0, 0);
                }
            }
        }
        t.filterMode = FilterMode.Bilinear;
        t.Apply();
        return t;
    }

    /// <summary>A white disc whose alpha falls smoothly to zero at the rim (snow puffs, sparks).</summary>
    public static Texture2D SoftParticle(int size = 64)
    {
        var t = new Texture2D(size, size, "SoftParticle")
        {
            wrapMode = TextureWrapMode.Clamp,
            filterMode = FilterMode.Bilinear,
        };
        var px = t.GetPixels32();
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / c;
                var a = Mathf.Clamp01(1f - d);
                a = a * a * (3f - (2f * a));
                px[(y * size) + x] = new Color(1f, 1f, 1f, a);
            }
        }
        t.Apply();
        return t;
    }

    // Value noise on a lattice of `cells` per side that wraps, so the texture tiles.
    private static float TileNoise(int x, int y, int size, int cells, int seed)
    {
        var fx = (float)x / size * cells;
        var fy = (float)y / size * cells;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = Smooth(fx - x0);
        var ty = Smooth(fy - y0);
        float L(int i, int j) => Hash(((i % cells) + cells) % cells, ((j % cells) + cells) % cells, seed);
        var a = Mathf.LerpUnclamped(L(x0, y0), L(x0 + 1, y0), tx);
        var b = Mathf.LerpUnclamped(L(x0, y0 + 1), L(x0 + 1, y0 + 1), tx);
        return Mathf.LerpUnclamped(a, b, ty);
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 2147483647));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }
}
