// Breaks a text into lines inside a rectangle, aligns them, and finds the best-fit size; shared by drawing and tests.
using System.Text;

namespace Pistova.Engine;

/// <summary>
/// Splits a text into lines that fit a width, then gives each a start x and a baseline inside the
/// rectangle. Build stores the text first, lets BestFit choose a size if asked, breaks the text at
/// that size and positions the resulting ranges. BestFit, Fits and Break all read the stored text
/// and share one scratch list, so each break overwrites the last. Lines hold start and length into
/// the text rather than copies, and each Build replaces them in the same list.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> lines = [];
    private readonly List<(int start, int length)> scratch = [];

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The text as shown (upper case when asked).</summary>
    public string text { get; private set; } = "";

    /// <summary>The size used: the text's own, or the one best fit chose.</summary>
    public float fontSize { get; private set; }

    public float lineHeight { get; private set; }

    /// <summary>The widest line's width.</summary>
    public float width { get; private set; }

    public float height => lines.Count * lineHeight;

    /// <summary>Lays <paramref name="shown"/> out in <paramref name="rect"/> (local units, y up).</summary>
    public void Build(string shown, Font font, float size, Rect rect, TextAnchor alignment, bool wrap, float lineSpacing = 1f,
        bool bestFit = false, float minSize = 10f, float maxSize = 40f)
    {
        // Must be set before BestFit and Break, which read it from here and not from a parameter.
        text = shown;
        if (bestFit)
        {
            size = BestFit(font, rect, wrap, lineSpacing, minSize, maxSize);
        }
        fontSize = size;
        lineHeight = font.lineHeight * size * lineSpacing;
        // Breaks again even after best fit, because scratch holds the last size tried, which need
        // not be the chosen one.
        Break(font, size, wrap ? rect.width : float.PositiveInfinity, scratch);
        lines.Clear();
        width = 0f;
        var total = scratch.Count * lineHeight;
        // The block's top edge: at the top, centred, or resting on the bottom.
        var top = alignment.Vertical() switch
        {
            1f => rect.yMax,
            0f => rect.yMin + total,
            _ => rect.center.Y + (total / 2f),
        };
        // Half the line gap and the ascent lie above the first baseline: with a gap of 0.2, an
        // ascent of 0.8 and size 20, it is 18 below the top. Line spacing changes only the step
        // between baselines.
        var firstBaseline = top - (((font.lineGap / 2f) + font.ascent) * size);
        var h = alignment.Horizontal();
        for (var i = 0; i < scratch.Count; i++)
        {
            var (start, length) = scratch[i];
            var w = font.Measure(shown.AsSpan(start, length), size);
            // The free space is shared out by alignment: a 120 wide line centred in 200 starts 40
            // from the left edge.
            var x = rect.xMin + ((rect.width - w) * h);
            lines.Add(new TextLine(start, length, x, firstBaseline - (i * lineHeight), w));
            width = MathF.Max(width, w);
        }
    }

    /// <summary>The largest whole size in [min, max] whose lines fit the rectangle; min when none does.</summary>
    public float BestFit(Font font, Rect rect, bool wrap, float lineSpacing, float minSize, float maxSize)
    {
        // Only whole sizes are tried: 10.5 to 12.9 gives 11 and 12. A range such as 10.2 to 10.8
        // holds none, so minSize is returned as it is.
        var lo = (int)MathF.Ceiling(minSize);
        var hi = (int)MathF.Floor(maxSize);
        if (hi < lo)
        {
            return minSize;
        }
        var best = lo;
        // Binary search, which relies on smaller sizes fitting whenever a larger one does. For 10
        // to 40 it tries 25 first, then 33 if that fits or 17 if not.
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(font, mid, rect, wrap, lineSpacing))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    private bool Fits(Font font, float size, Rect rect, bool wrap, float lineSpacing)
    {
        Break(font, size, wrap ? rect.width : float.PositiveInfinity, scratch);
        // The 0.01 of slack keeps float rounding from rejecting an exact fit.
        if (scratch.Count * font.lineHeight * size * lineSpacing > rect.height + 0.01f)
        {
            return false;
        }
        foreach (var (start, length) in scratch)
        {
            // Still needed with wrapping on, as a single character can be wider than the
            // rectangle.
            if (font.Measure(text.AsSpan(start, length), size) > rect.width + 0.01f)
            {
                return false;
            }
        }
        return true;
    }

    // Greedy word wrap: break at spaces; a word wider than the line is broken between characters.
    private void Break(Font font, float size, float maxWidth, List<(int start, int length)> into)
    {
        into.Clear();
        var s = text;
        var lineStart = 0;
        // Runs one past the end so that the end closes a paragraph like a newline does. An empty
        // text gives one empty line, and "a\n" gives two lines.
        for (var i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '\n')
            {
                continue;
            }
            WrapParagraph(font, size, maxWidth, lineStart, i, into);
            lineStart = i + 1;
        }
    }

    private void WrapParagraph(Font font, float size, float maxWidth, int from, int to, List<(int start, int length)> into)
    {
        var s = text;
        if (float.IsPositiveInfinity(maxWidth) || from == to)
        {
            into.Add((from, to - from));
            return;
        }
        var lineStart = from;
        var lineWidth = 0f;
        var lastBreak = -1;
        var i = from;
        while (i < to)
        {
            // Surrogate pairs are read as one character and so never split; a broken one is
            // measured as the replacement character and skipped by one unit, which keeps the loop
            // moving.
            if (Rune.DecodeFromUtf16(s.AsSpan(i, to - i), out var r, out var used) != System.Buffers.OperationStatus.Done)
            {
                r = Rune.ReplacementChar;
                used = 1;
            }
            var adv = font.Advance(r.Value) * size;
            if (s[i] == ' ')
            {
                lastBreak = i;
            }
            // A line accepts its first character whatever its width, so the loop can't stall.
            // Spaces may run past the edge, as they are trimmed later.
            if (lineWidth + adv > maxWidth && i > lineStart && s[i] != ' ')
            {
                if (lastBreak > lineStart)
                {
                    // With characters 10 wide and a width of 50, "aaa bbb" overflows at the second
                    // b: the line becomes "aaa" and the next starts at the first b, dropping the
                    // space.
                    into.Add((lineStart, TrimEnd(s, lineStart, lastBreak)));
                    lineStart = lastBreak + 1;
                }
                else
                {
                    into.Add((lineStart, i - lineStart));
                    lineStart = i;
                }
                lastBreak = -1;
                // Measures what has already been read of the new line; i stays put, so the
                // overflowing character is tested again there.
                lineWidth = font.Measure(s.AsSpan(lineStart, i - lineStart), size);
                continue;
            }
            lineWidth += adv;
            i += used;
        }
        into.Add((lineStart, TrimEnd(s, lineStart, to)));
    }

    private static int TrimEnd(string s, int start, int end)
    {
        // Only the length shrinks, so the start index stays valid; a line of spaces alone ends up
        // with length 0.
        while (end > start && s[end - 1] == ' ')
        {
            end--;
        }
        return end - start;
    }
}
