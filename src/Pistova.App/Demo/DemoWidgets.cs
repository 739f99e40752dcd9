// The demo's interface: a title, a score label, a button that counts taps, a switch, a slider and a radial fill it drives.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.App.Demo;

/// <summary>
/// Builds the demo's canvas and wires its controls to the labels and images they change. Add first
/// creates the parts that listeners touch, then connects the listeners, and last places those same
/// instances in the object tree. State lives in the widgets and in one captured counter, so the
/// class keeps nothing between calls except its colours. Starting values are written by hand in
/// several places and have to agree, because listeners run only on later changes.
/// </summary>
public static class DemoWidgets
{
    private static readonly Color ink = new(0.11f, 0.2f, 0.36f, 1f);
    private static readonly Color accent = new(1f, 0.55f, 0.2f, 1f);
    /// <summary>
    /// Slightly transparent, so the slope still shows through the panel and the back of the gauge.
    /// </summary>
    private static readonly Color panel = new(1f, 1f, 1f, 0.82f);

    public static void Add(Scene scene)
    {
        // The click listener captures this local, so the count lasts as long as the button does,
        // and each call to Add starts its own count at zero.
        var clicks = 0;
        var score = new Text { text = "SCORE 0", fontSize = 34f, alignment = TextAnchor.MiddleLeft, color = Color.white };
        // Sits on the same object as the score text, so playing it animates that label and not the
        // star beside it.
        var scorePop = UiAnimations.Create();
        var buttonLabel = new Text { text = "TAP ME", fontSize = 30f, alignment = TextAnchor.MiddleCenter, color = Color.white };
        var button = new Button();
        button.onClick.AddListener(() =>
        {
            // The count goes up before either text is built, so the first tap shows TAPPED 1 and
            // SCORE 100.
            clicks++;
            buttonLabel.text = $"TAPPED {clicks}";
            score.text = $"SCORE {clicks * 100}";
            scorePop.Play("Pop");
        });

        // Used twice: the toggle holds it as its graphic, and the tree below shows it inside the
        // box. Both must be the same instance for the switch to act on the visible mark.
        var check = new Image { sprite = Sprite.RoundedRect(6f), color = accent };
        var toggleLabel = new Text { text = "SOUND ON", fontSize = 26f, alignment = TextAnchor.MiddleLeft, color = ink };
        var toggle = new Toggle { isOn = true, graphic = check };
        // Changes the label only; no audio is switched here. The label's starting text has to
        // match isOn above, as nothing calls this listener at startup.
        toggle.onValueChanged.AddListener(on => toggleLabel.text = on ? "SOUND ON" : "SOUND OFF");

        // The gauge is a filled disc with a white disc on top. Insets of 10 and 34 in a 200-unit
        // square leave diameters of 180 and 132, so a ring 24 wide stays visible.
        var radial = new Image { sprite = Sprite.Circle, color = accent, type = ImageType.Filled, fillMethod = FillMethod.Radial360, fillOrigin = FillOrigin.Top, fillAmount = 0.65f };
        var percent = new Text { text = "65%", fontSize = 40f, alignment = TextAnchor.MiddleCenter, color = ink };
        // With no extra size, the anchors alone set the bar: it spans from the left edge to 65% of
        // the track's width.
        var fill = new RectTransform { anchorMin = Vector2.Zero, anchorMax = new Vector2(0.65f, 1f), sizeDelta = Vector2.Zero };
        // Both anchors share x = 0.65, so the handle is centred on a point and takes its width of
        // 40 from sizeDelta. Its height stretches to the slider's 40, which makes the circle
        // round.
        var handle = new RectTransform { anchorMin = new Vector2(0.65f, 0f), anchorMax = new Vector2(0.65f, 1f), sizeDelta = new Vector2(40f, 0f) };
        var slider = new Slider { fillRect = fill, handleRect = handle };
        // Set before the listener is added, so this assignment does not reach the gauge. That is
        // why 0.65 and 65% are also written into radial, percent, fill and handle above; change
        // them together.
        slider.value = 0.65f;
        slider.onValueChanged.AddListener(v =>
        {
            radial.fillAmount = v;
            // Rounds to a whole percent, with exact halves going to the even number: 0.125 gives
            // 12.5 and shows 12%.
            percent.text = $"{MathF.Round(v * 100f)}%";
        });

        // Each group is anchored to a screen edge or corner, with offsets pointing inwards: title
        // at top centre, score top left, panel bottom left, gauge bottom right. They keep their
        // margins when the screen size changes. Later siblings draw over earlier ones, so order in
        // these lists matters.
        var canvas = new GameObject("Demo Canvas")
        {
            Components = { new Canvas() },
            Children =
            {
                new GameObject("Title Shadow")
                {
                    // The same text as the title, 3 units right and 3 lower. It comes first in the
                    // list so that the white title covers it.
                    Components =
                    {
                        RectTransform.At(new Vector2(0.5f, 1f), new Vector2(3f, -113f), new Vector2(800f, 110f)),
                        new Text { text = "Pistova", fontSize = 84f, alignment = TextAnchor.MiddleCenter, color = new Color(0.05f, 0.15f, 0.35f, 0.35f) },
                    },
                },
                new GameObject("Title")
                {
                    Components =
                    {
                        RectTransform.At(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(800f, 110f)),
                        new Text { text = "Pistova", fontSize = 84f, alignment = TextAnchor.MiddleCenter, color = Color.white },
                    },
                },
                new GameObject("Score")
                {
                    Components = { RectTransform.At(new Vector2(0f, 1f), new Vector2(32f, -28f), new Vector2(320f, 56f)) },
                    Children =
                    {
                        new GameObject("Star") { Components = { RectTransform.At(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(48f, 48f)), new Image { sprite = Sprite.Star, color = new Color(1f, 0.84f, 0.2f, 1f), preserveAspect = true } } },
                        new GameObject("Label") { Components = { RectTransform.Stretch(left: 60f), score, scorePop } },
                    },
                },
                new GameObject("Panel")
                {
                    Components =
                    {
                        RectTransform.At(Vector2.Zero, new Vector2(32f, 32f), new Vector2(380f, 300f)),
                        new Image { sprite = Sprite.RoundedRect(24f), color = panel },
                        new VerticalLayoutGroup { padding = new RectOffset(24f, 24f, 24f, 24f), spacing = 24f, childControlWidth = true, childForceExpandWidth = true },
                    },
                    Children =
                    {
                        new GameObject("Button")
                        {
                            // Width is zero because the panel's layout group sets it: 380 less 24
                            // of padding on each side leaves 332. Only the height counts here, and
                            // rows of 72, 56 and 40 with gaps and padding take 264 of the panel's
                            // 300. A radius of 36, half the height, rounds the ends fully.
                            Components = { new RectTransform { sizeDelta = new Vector2(0f, 72f) }, new Image { sprite = Sprite.RoundedRect(36f), color = accent }, button },
                            Children = { new GameObject("Label") { Components = { buttonLabel } } },
                        },
                        new GameObject("Toggle")
                        {
                            Components = { new RectTransform { sizeDelta = new Vector2(0f, 56f) }, new Image { color = Color.clear }, toggle },
                            Children =
                            {
                                new GameObject("Box")
                                {
                                    // The box ignores pointer hits, leaving them to the clear
                                    // Image on the row. That image is invisible but gives the
                                    // toggle a target as wide as the row, label included.
                                    Components = { RectTransform.At(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(48f, 48f)), new Image { sprite = Sprite.RoundedRect(12f), color = new Color(0.85f, 0.9f, 0.97f, 1f), raycastTarget = false } },
                                    Children = { new GameObject("Check") { Components = { RectTransform.Stretch(9f, 9f, 9f, 9f), check } } },
                                },
                                new GameObject("Label") { Components = { RectTransform.Stretch(left: 68f), toggleLabel } },
                            },
                        },
                        new GameObject("Slider")
                        {
                            Components = { new RectTransform { sizeDelta = new Vector2(0f, 40f) }, new Image { color = Color.clear }, slider },
                            Children =
                            {
                                new GameObject("Track")
                                {
                                    // Insets of 12 above and below leave a bar 16 high in the
                                    // 40-unit row, so a radius of 8 rounds its ends. The row's
                                    // clear Image keeps the full height as the touch target.
                                    Components = { RectTransform.Stretch(0f, 12f, 0f, 12f), new Image { sprite = Sprite.RoundedRect(8f), color = new Color(0.85f, 0.9f, 0.97f, 1f), raycastTarget = false } },
                                    Children = { new GameObject("Fill") { Components = { fill, new Image { sprite = Sprite.RoundedRect(8f), color = accent, raycastTarget = false } } } },
                                },
                                new GameObject("Handle Area")
                                {
                                    Components = { RectTransform.Stretch() },
                                    Children = { new GameObject("Handle") { Components = { handle, new Image { sprite = Sprite.Circle, color = Color.white, raycastTarget = false } } } },
                                },
                            },
                        },
                    },
                },
                new GameObject("Gauge")
                {
                    Components = { RectTransform.At(new Vector2(1f, 0f), new Vector2(-48f, 48f), new Vector2(200f, 200f)) },
                    Children =
                    {
                        new GameObject("Back") { Components = { new Image { sprite = Sprite.Circle, color = panel, raycastTarget = false } } },
                        new GameObject("Fill") { Components = { RectTransform.Stretch(10f, 10f, 10f, 10f), radial } },
                        new GameObject("Hole") { Components = { RectTransform.Stretch(34f, 34f, 34f, 34f), new Image { sprite = Sprite.Circle, color = Color.white, raycastTarget = false } } },
                        new GameObject("Percent") { Components = { percent } },
                    },
                },
            },
        };
        // Added last, once the tree is complete and the listeners are connected.
        scene.Add(canvas);
    }
}
