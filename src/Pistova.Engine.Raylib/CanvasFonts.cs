// The shipped font rasterised at a ladder of pixel sizes, loaded as needed; text draws from the nearest size at or above.
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pistova.Engine.Raylib;

internal sealed unsafe class CanvasFonts : IDisposable
{
    // Each rung is 12 % above the last, so a glyph is never drawn shrunk by more than that: crisp at any size.
    private const float step = 1.12f;
    private const int smallest = 8;
    private const int largest = 320;
    private readonly Dictionary<(string, int), Atlas> atlases = [];
    private int[]? codepoints;

    public sealed class Atlas
    {
        public Raylib_cs.Font font;
        public int pixelHeight;
        public readonly Dictionary<int, int> glyphIndex = [];
        public int fallback;
    }

    /// <summary>The atlas for text whose line box (ascent to descent) is <paramref name="pixelHeight"/> pixels.</summary>
    public Atlas For(Font font, float pixelHeight)
    {
        var rung = Rung(pixelHeight);
        var key = (font.path ?? "", rung);
        if (!atlases.TryGetValue(key, out var a))
        {
            a = Load(font, rung);
            atlases[key] = a;
        }
        return a;
    }

    public static int Rung(float pixelHeight)
    {
        var s = (float)smallest;
        while (s < pixelHeight && s < largest)
        {
            s = MathF.Ceiling(s * step);
        }
        return (int)MathF.Min(s, largest);
    }

    private Atlas Load(Font font, int pixelHeight)
    {
        codepoints ??= Codepoints(font);
        var a = new Atlas { pixelHeight = pixelHeight };
        a.font = font.path is null ? RL.GetFontDefault() : RL.LoadFontEx(font.path, pixelHeight, codepoints, codepoints.Length);
        RL.SetTextureFilter(a.font.Texture, TextureFilter.Bilinear);
        for (var i = 0; i < a.font.GlyphCount; i++)
        {
            a.glyphIndex[a.font.Glyphs[i].Value] = i;
        }
        a.fallback = a.glyphIndex.GetValueOrDefault('?', 0);
        return a;
    }

    private static int[] Codepoints(Font font)
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x00D7]);
        return list.Where(c => c < 127 || font.HasGlyph(c)).Distinct().ToArray();
    }

    public void Dispose()
    {
        foreach (var a in atlases.Values)
        {
            if (a.font.Texture.Id != RL.GetFontDefault().Texture.Id)
            {
                RL.UnloadFont(a.font);
            }
        }
        atlases.Clear();
    }
}
