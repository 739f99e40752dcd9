// A TrueType font's metrics (advances, ascent, descent) read from the file, so text is laid out the same with or without a window.
using System.Buffers.Binary;

namespace Pistova.Engine;

/// <summary>
/// Sizes are in em: a font size of 40 makes an em 40 canvas units tall. The backend loads the same file to
/// draw the glyphs; the layout (line breaks, widths, best fit) is worked out here from the file's tables.
/// </summary>
public sealed class Font
{
    public const string defaultPath = "fonts/Quicksand-Bold.ttf";

    private static Font? defaultFont;
    private readonly Dictionary<int, float> advanceCache = [];
    private Func<int, int>? glyphOf { get; init; }

    private ushort[] advances { get; init; } = [];

    private float unitsPerEm { get; init; } = 1f;

    private Font(string name, string? path)
    {
        this.name = name;
        this.path = path;
    }

    public string name { get; }

    /// <summary>The file the metrics came from; null for the stand-in metrics.</summary>
    public string? path { get; }

    /// <summary>Height above the baseline, in em.</summary>
    public float ascent { get; private init; } = 0.8f;

    /// <summary>Depth below the baseline, in em (negative).</summary>
    public float descent { get; private init; } = -0.2f;

    public float lineGap { get; private init; }

    /// <summary>Baseline to baseline, in em.</summary>
    public float lineHeight => ascent - descent + lineGap;

    /// <summary>The shipped font, or stand-in metrics (logged once) when its file cannot be read.</summary>
    public static Font Default
    {
        get
        {
            if (defaultFont is null)
            {
                var file = Resources.PathOf(defaultPath);
                try
                {
                    defaultFont = Load(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    Log.Warn($"font: could not read {file} ({e.Message}); using stand-in metrics");
                    defaultFont = Fallback();
                }
            }
            return defaultFont;
        }
        set => defaultFont = value;
    }

    /// <summary>Metrics without a file: every glyph half an em wide (tests that want round numbers use it).</summary>
    public static Font Fallback() => new("Fallback", null);

    public static Font Load(string file)
    {
        var data = File.ReadAllBytes(file);
        return Parse(Path.GetFileNameWithoutExtension(file), file, data);
    }

    /// <summary>The advance of one code point in em; a missing glyph advances as the font's fallback glyph.</summary>
    public float Advance(int codepoint)
    {
        if (glyphOf is null)
        {
            return codepoint == ' ' ? 0.25f : 0.5f;
        }
        if (advanceCache.TryGetValue(codepoint, out var a))
        {
            return a;
        }
        var glyph = glyphOf(codepoint);
        var units = advances.Length == 0 ? 0 : advances[Math.Min(glyph, advances.Length - 1)];
        a = units / unitsPerEm;
        advanceCache[codepoint] = a;
        return a;
    }

    public bool HasGlyph(int codepoint) => glyphOf is null || glyphOf(codepoint) != 0;

    /// <summary>Width of a run of text at <paramref name="size"/> (no line breaks considered).</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var w = 0f;
        var i = 0;
        while (i < text.Length)
        {
            if (System.Text.Rune.DecodeFromUtf16(text[i..], out var r, out var used) != System.Buffers.OperationStatus.Done)
            {
                used = 1;
                r = System.Text.Rune.ReplacementChar;
            }
            w += Advance(r.Value);
            i += used;
        }
        return w * size;
    }

    private static Font Parse(string name, string file, byte[] d)
    {
        if (d.Length < 12)
        {
            throw new InvalidDataException("not a TrueType file");
        }
        var numTables = U16(d, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < numTables; i++)
        {
            var rec = 12 + (i * 16);
            if (rec + 16 > d.Length)
            {
                throw new InvalidDataException("truncated table directory");
            }
            var tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            var offset = (int)U32(d, rec + 8);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
        {
            throw new InvalidDataException("missing head, hhea, hmtx or cmap");
        }
        float upm = U16(d, head + 18);
        var asc = (short)U16(d, hhea + 4);
        var desc = (short)U16(d, hhea + 6);
        var gap = (short)U16(d, hhea + 8);
        var metrics = U16(d, hhea + 34);
        var adv = new ushort[metrics];
        for (var i = 0; i < metrics; i++)
        {
            adv[i] = U16(d, hmtx + (i * 4));
        }
        return new Font(name, file)
        {
            unitsPerEm = upm,
            ascent = asc / upm,
            descent = desc / upm,
            lineGap = gap / upm,
            advances = adv,
            glyphOf = CharMap(d, cmap),
        };
    }

    // Picks the Unicode subtable (format 12 for the full range, else format 4) and returns a lookup.
    private static Func<int, int> CharMap(byte[] d, int cmap)
    {
        var n = U16(d, cmap + 2);
        int fmt4 = -1, fmt12 = -1;
        for (var i = 0; i < n; i++)
        {
            var rec = cmap + 4 + (i * 8);
            var platform = U16(d, rec);
            var encoding = U16(d, rec + 2);
            var sub = cmap + (int)U32(d, rec + 4);
            var format = U16(d, sub);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                continue;
            }
            if (format == 12)
            {
                fmt12 = sub;
            }
            else if (format == 4 && fmt4 < 0)
            {
                fmt4 = sub;
            }
        }
        if (fmt12 >= 0)
        {
            var groups = (int)U32(d, fmt12 + 12);
            return cp =>
            {
                for (var g = 0; g < groups; g++)
                {
                    var at = fmt12 + 16 + (g * 12);
                    var start = U32(d, at);
                    var end = U32(d, at + 4);
                    if (cp >= start && cp <= end)
                    {
                        return (int)(U32(d, at + 8) + (uint)cp - start);
                    }
                }
                return 0;
            };
        }
        if (fmt4 < 0)
        {
            throw new InvalidDataException("no Unicode character map");
        }
        var segX2 = U16(d, fmt4 + 6);
        var ends = fmt4 + 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var rangeOffsets = deltas + segX2;
        return cp =>
        {
            if (cp > 0xFFFF)
            {
                return 0;
            }
            for (var s = 0; s < segX2; s += 2)
            {
                if (cp > U16(d, ends + s))
                {
                    continue;
                }
                var start = U16(d, starts + s);
                if (cp < start)
                {
                    return 0;
                }
                var delta = (short)U16(d, deltas + s);
                var ro = U16(d, rangeOffsets + s);
                if (ro == 0)
                {
                    return (cp + delta) & 0xFFFF;
                }
                var at = rangeOffsets + s + ro + ((cp - start) * 2);
                var glyph = U16(d, at);
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
            return 0;
        };
    }

    private static ushort U16(byte[] d, int at) =>
        at >= 0 && at + 2 <= d.Length ? BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at)) : throw new InvalidDataException("truncated font");

    private static uint U32(byte[] d, int at) =>
        at >= 0 && at + 4 <= d.Length ? BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at)) : throw new InvalidDataException("truncated font");
}
