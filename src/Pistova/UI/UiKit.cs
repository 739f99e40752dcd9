// The interface's look in one place: its colours and the widgets every screen is built from.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.UI;

/// <summary>
/// Builds small widget trees out of GameObjects, Images and Texts, so that screens share one
/// palette and one set of shapes. A caller makes a rectangle with At or AtPivot, or brings its own,
/// and passes it to a widget method, which puts it on the new root object. That root is returned
/// without a parent, so the caller has to add it to a tree before it can show. Parts a screen
/// changes later, such as a Text or a Button, come back through out parameters.
/// </summary>
public static class UiKit
{
    /// <summary>
    /// rowLine, muted and starDark repeat these red, green and blue values at alpha 0.08, 0.55 and
    /// 0.18; a new tint here has to be copied to them to keep the four matched.
    /// </summary>
    public static readonly Color ink = new(0.09f, 0.14f, 0.26f, 1f);
    public static readonly Color pill = new(0.07f, 0.12f, 0.24f, 0.72f);
    public static readonly Color panel = new(0.96f, 0.98f, 1f, 0.97f);
    public static readonly Color rowLine = new(0.09f, 0.14f, 0.26f, 0.08f);
    public static readonly Color gold = new(1f, 0.77f, 0.2f, 1f);
    public static readonly Color ice = new(0.55f, 0.84f, 1f, 1f);
    public static readonly Color sky = new(0.2f, 0.52f, 0.9f, 1f);
    public static readonly Color go = new(0.22f, 0.74f, 0.44f, 1f);
    public static readonly Color danger = new(0.9f, 0.27f, 0.3f, 1f);
    public static readonly Color muted = new(0.09f, 0.14f, 0.26f, 0.55f);
    /// <summary>
    /// Alpha is 0, so an image in this colour stays invisible until its alpha is raised, the way
    /// ViewScript.ShowFade takes its image from 0 to 0.5.
    /// </summary>
    public static readonly Color backdrop = new(0.04f, 0.07f, 0.16f, 0f);
    public static readonly Color starDark = new(0.09f, 0.14f, 0.26f, 0.18f);

    /// <summary>A fixed-size rectangle whose centre sits at (x, y) from the anchor point of its parent.</summary>
    public static RectTransform At(float ax, float ay, float x, float y, float w, float h) =>
        RectTransform.At(new Vector2(ax, ay), new Vector2(x, y), new Vector2(w, h), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// The pivot (px, py) picks which point of the rectangle lands on (x, y): with px = 0 it is the
    /// left edge, so a larger w grows to the right only, while At grows to both sides.
    /// </summary>
    public static RectTransform AtPivot(float ax, float ay, float x, float y, float w, float h, float px, float py) =>
        RectTransform.At(new Vector2(ax, ay), new Vector2(x, y), new Vector2(w, h), new Vector2(px, py));

    /// <summary>
    /// Wrapping is off, so a long text is not broken at the rectangle's width; the out Text is for
    /// callers that rewrite it later.
    /// </summary>
    public static GameObject Label(string name, RectTransform rt, string text, float size, Color color, TextAnchor align, out Text label)
    {
        label = new Text { text = text, fontSize = size, color = color, alignment = align, wrap = false };
        return new GameObject(name) { Components = { rt, label } };
    }

    public static GameObject Label(string name, RectTransform rt, string text, float size, Color color, TextAnchor align) =>
        Label(name, rt, text, size, color, align, out _);

    /// <summary>A label with a soft shadow, for text over the bright slope; the label is the holder's last child.</summary>
    public static GameObject Shadowed(string name, RectTransform rt, string text, float size, Color color, TextAnchor align, out Text label, float drop = 3f)
    {
        label = new Text { text = text, fontSize = size, color = color, alignment = align, wrap = false };
        // It starts without text because TextShadow copies text, size and alignment from the label
        // in each LateUpdate. It also sets alpha to the label's alpha times its strength, so of
        // this colour only the red, green and blue last.
        var shadow = new Text { fontSize = size, color = new Color(0.02f, 0.05f, 0.14f, 0.6f), alignment = align, wrap = false };
        // The shadow comes first so that the label is drawn over it. Its opposite edges get
        // opposite insets, which shifts it by drop without resizing it.
        return new GameObject(name)
        {
            Components = { rt },
            Children =
            {
                new GameObject("Shadow") { Components = { RectTransform.Stretch(drop, -drop, -drop, drop), shadow, new TextShadow { source = label } } },
                new GameObject("Text") { Components = { RectTransform.Stretch(), label } },
            },
        };
    }

    /// <summary>
    /// Pointers pass through by default, so a decorative box does not block the widgets under it; a
    /// panel that must stop clicks passes true.
    /// </summary>
    public static GameObject Box(string name, RectTransform rt, Color color, float radius, bool catchesPointer = false) =>
        new(name) { Components = { rt, new Image { sprite = Sprite.RoundedRect(radius), color = color, raycastTarget = catchesPointer } } };

    /// <summary>A rounded button with a caption over a darker lip; <paramref name="tapped"/> runs on a click. Switched off, its face pales.</summary>
    public static GameObject TextButton(string name, RectTransform rt, string caption, Color color, Action tapped, out Button button, float size = 38f)
    {
        // The face ignores the pointer; the root's own image, which fills all of rt, takes it, so
        // a press on the lip counts too.
        var face = new Image { sprite = Sprite.RoundedRect(30f), color = color, raycastTarget = false };
        // The disabled tint goes to the face alone; the lip and the caption keep their colours.
        button = new Button { targetGraphic = face, disabledColor = new Color(0.8f, 0.82f, 0.86f, 0.45f) };
        button.onClick.AddListener(tapped);
        return new GameObject(name)
        {
            Components = { rt, new Image { sprite = Sprite.RoundedRect(30f), color = new Color(0.02f, 0.05f, 0.14f, 0.22f) }, button },
            Children =
            {
                new GameObject("Face") { Components = { RectTransform.Stretch(0f, 6f, 0f, 0f), face } },
                Label("Caption", RectTransform.Stretch(0f, 6f, 0f, 0f), caption, size, Color.white, TextAnchor.MiddleCenter),
            },
        };
    }

    /// <summary>A six-armed snowflake drawn from bars and dots.</summary>
    public static GameObject Snowflake(string name, RectTransform rt, Color color)
    {
        var go = new GameObject(name) { Components = { rt } };
        // All parts are sized from this width and the height is not read, so rt needs a fixed
        // size, as At gives it.
        var size = rt.sizeDelta.X;
        // Each bar runs through the centre and makes two arms, so turns of 0, 60 and 120 degrees
        // give all six.
        for (var i = 0; i < 3; i++)
        {
            go.Children.Add(new GameObject("Arm" + i)
            {
                LocalEuler = new Vector3(0f, 0f, i * 60f),
                Components = { RectTransform.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.16f, size)), new Image { sprite = Sprite.RoundedRect(size * 0.08f), color = color, raycastTarget = false } },
            });
        }
        for (var i = 0; i < 6; i++)
        {
            // The 90 degrees match the unturned bar, which stands upright. At size 40, i = 0 gives
            // (0, 20), the top of the first bar, and i = 1 gives about (-17.3, 10), the end of the
            // bar turned by 60. Centred there, the 10.4 wide dots reach 5.2 beyond the bars' ends.
            var a = (i * 60f + 90f) * MathF.PI / 180f;
            var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * size * 0.5f;
            go.Children.Add(new GameObject("Tip" + i)
            {
                Components = { RectTransform.At(new Vector2(0.5f, 0.5f), p, new Vector2(size * 0.26f, size * 0.26f)), new Image { sprite = Sprite.Circle, color = color, raycastTarget = false } },
            });
        }
        go.Children.Add(new GameObject("Heart")
        {
            Components = { RectTransform.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.34f, size * 0.34f)), new Image { sprite = Sprite.Circle, color = color, raycastTarget = false } },
        });
        return go;
    }

    /// <summary>
    /// Keeping the aspect stops a rectangle that is not square from distorting the star.
    /// </summary>
    public static GameObject StarShape(string name, RectTransform rt, Color color) =>
        new(name) { Components = { rt, new Image { sprite = Sprite.Star, color = color, raycastTarget = false, preserveAspect = true } } };
}
