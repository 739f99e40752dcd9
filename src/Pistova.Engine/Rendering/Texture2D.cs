// A picture in memory (RGBA bytes, row 0 at the bottom); the backend uploads it again when its version changes.
namespace Pistova.Engine;

public sealed class Texture2D
{
    private readonly Color32[] pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        }
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new Color32[width * height];
    }

    public string name { get; set; }

    public int width { get; }

    public int height { get; }

    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;

    public FilterMode filterMode { get; set; } = FilterMode.Trilinear;

    /// <summary>Changes on every Apply (and on wrap or filter changes seen by the backend through it).</summary>
    public int version { get; private set; }

    /// <summary>The pixels row by row from the bottom; edit them and call <see cref="Apply"/>.</summary>
    public Color32[] GetPixels32() => pixels;

    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != pixels.Length)
        {
            throw new ArgumentException($"{colors.Length} pixels given for a {width} x {height} texture.", nameof(colors));
        }
        colors.CopyTo(pixels, 0);
    }

    public Color32 GetPixel32(int x, int y) => pixels[Index(x, y)];

    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color c) => pixels[Index(x, y)] = c;

    /// <summary>Bilinear sample at UV (repeating), as a GPU would with this texture's wrap mode.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var fx = (u * width) - 0.5f;
        var fy = (v * height) - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        Color At(int x, int y) => pixels[Wrap(y, height) * width + Wrap(x, width)];
        var bottom = Color.LerpUnclamped(At(x0, y0), At(x0 + 1, y0), tx);
        var top = Color.LerpUnclamped(At(x0, y0 + 1), At(x0 + 1, y0 + 1), tx);
        return Color.LerpUnclamped(bottom, top, ty);
    }

    private int Wrap(int i, int n) => wrapMode == TextureWrapMode.Clamp ? Math.Clamp(i, 0, n - 1) : ((i % n) + n) % n;

    /// <summary>Tells the backend the pixels changed.</summary>
    public void Apply() => version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside a {width} x {height} texture.");
        }
        return (y * width) + x;
    }
}
