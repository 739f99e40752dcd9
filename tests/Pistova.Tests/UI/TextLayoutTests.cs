// Line breaking, alignment, best fit and capitals on round-number metrics, and the shipped font's own metrics.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.UI;

public sealed class TextLayoutTests
{
    // The stand-in metrics: every glyph half an em, a space a quarter; line height one em.
    private static readonly Font grid = Font.Fallback();

    [Theory]
    [InlineData("PRESS AND HOLD", 100f, new[] { "PRESS AND", "HOLD" })] // at size 20 a letter is 10 wide: "PRESS AND" is 85
    [InlineData("PRESS AND HOLD", 1000f, new[] { "PRESS AND HOLD" })]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", 100f, new[] { "ABCDEFGHIJ", "KLMNOPQRST", "UVWXYZ" })] // a word too long breaks between letters
    [InlineData("ONE\nTWO THREE", 1000f, new[] { "ONE", "TWO THREE" })]
    public void Lines_break_at_spaces_within_the_width(string text, float width, string[] expected)
    {
        var layout = new TextLayout();
        layout.Build(text, grid, 20f, new Rect(0f, 0f, width, 500f), TextAnchor.UpperLeft, wrap: true);
        Assert.Equal(expected, layout.Lines.Select(l => layout.text.Substring(l.start, l.length)));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 84f)]
    [InlineData(TextAnchor.MiddleCenter, 45f, 44f)]
    [InlineData(TextAnchor.LowerRight, 90f, 4f)]
    public void Alignment_places_the_line_in_the_rectangle(TextAnchor anchor, float x, float baseline)
    {
        // "ABCDE" at size 20 is 50 wide and one 20-unit line: ascent 16, descent 4.
        var layout = new TextLayout();
        layout.Build("ABCDE", grid, 20f, new Rect(0f, 0f, 140f, 100f), anchor, wrap: true);
        Assert.Equal(x, layout.Lines[0].x, 3);
        Assert.Equal(baseline, layout.Lines[0].baseline, 3);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits()
    {
        var layout = new TextLayout();
        // "LEVEL 10" is 3.75 em wide: 30 fits 120 units (112.5), 33 does not (123.75).
        layout.Build("LEVEL 10", grid, 99f, new Rect(0f, 0f, 120f, 200f), TextAnchor.MiddleCenter, wrap: false, bestFit: true, minSize: 10f, maxSize: 60f);
        Assert.Equal(32f, layout.fontSize);
        layout.Build("LEVEL 10", grid, 99f, new Rect(0f, 0f, 10f, 10f), TextAnchor.MiddleCenter, wrap: false, bestFit: true, minSize: 10f, maxSize: 60f);
        Assert.Equal(10f, layout.fontSize);
    }

    [Fact]
    public void A_text_widget_shows_capitals_when_asked_and_relays_out_on_change()
    {
        using var ui = new UiFixture();
        var label = new Text { text = "Press and hold for speed", upperCase = true, font = grid, fontSize = 20f };
        ui.Add(new GameObject("Canvas") { Components = { new Canvas() }, Children = { new GameObject("Tip") { Components = { RectTransform.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 100f)), label } } } });
        var first = label.Layout();
        Assert.Equal("PRESS AND HOLD FOR SPEED", first.text);
        Assert.Equal("Press and hold for speed", label.text);
        label.text = "Go";
        Assert.Equal("GO", label.Layout().text);
    }

    [Fact]
    public void The_shipped_font_reads_its_metrics_from_the_file()
    {
        var font = Font.Load(Resources.PathOf(Font.defaultPath));
        Assert.InRange(font.ascent, 0.6f, 1.2f);
        Assert.InRange(font.descent, -0.5f, 0f);
        Assert.True(font.Advance('W') > font.Advance('i'));
        Assert.True(font.HasGlyph('é'));
        Assert.False(font.HasGlyph(0x4E2D));
        Assert.True(font.Measure("SCORE", 40f) > 100f);
    }
}
