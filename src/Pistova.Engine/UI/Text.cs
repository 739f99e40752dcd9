// A text widget: font size in canvas units (em), nine-way alignment, colour, optional upper case, wrapping and best fit.
namespace Pistova.Engine;

public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();
    private (string text, bool upper, float size, Rect rect, TextAnchor align, bool wrap, bool fit, float min, float max, float spacing, Font font)? built;

    public Text()
    {
        // Labels rarely take the pointer; a button's caption lets the press through to the button either way.
        raycastTarget = false;
    }

    public string text { get; set; } = "";

    /// <summary>The em size in canvas units.</summary>
    public float fontSize { get; set; } = 28f;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Shows the text in capitals without changing <see cref="text"/>.</summary>
    public bool upperCase { get; set; }

    /// <summary>Breaks lines at the rectangle's width; off, each line runs on past it.</summary>
    public bool wrap { get; set; } = true;

    /// <summary>Picks the largest size in [<see cref="minSize"/>, <see cref="maxSize"/>] that fits the rectangle.</summary>
    public bool bestFit { get; set; }

    public float minSize { get; set; } = 10f;

    public float maxSize { get; set; } = 40f;

    public float lineSpacing { get; set; } = 1f;

    /// <summary>Null uses the shipped font.</summary>
    public Font? font { get; set; }

    public string shownText => upperCase ? text.ToUpperInvariant() : text;

    /// <summary>The width the text wants on one line per paragraph, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            var l = new TextLayout();
            l.Build(shownText, font ?? Font.Default, fontSize, new Rect(0f, 0f, 0f, 0f), TextAnchor.UpperLeft, wrap: false, lineSpacing);
            return l.width;
        }
    }

    /// <summary>The laid-out lines for a rectangle in local units; rebuilt only when something changed.</summary>
    public TextLayout Layout(Rect rect)
    {
        var f = font ?? Font.Default;
        var key = (text, upperCase, fontSize, rect, alignment, wrap, bestFit, minSize, maxSize, lineSpacing, f);
        if (built is not { } b || b != key)
        {
            layout.Build(shownText, f, fontSize, rect, alignment, wrap, lineSpacing, bestFit, minSize, maxSize);
            built = key;
        }
        return layout;
    }

    /// <summary>The laid-out lines in the widget's current rectangle.</summary>
    public TextLayout Layout()
    {
        CanvasSpace.Resolve(gameObject, out var r, out _);
        return Layout(r);
    }
}
