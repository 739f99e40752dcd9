// The pointer reaches the topmost widget that takes it: press, release, click and drag with the movement.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.UI;

/// <summary>
/// The tests build small canvases, feed presses, moves and releases to the fixture's runner and
/// check which widget reacted. Recorders keep the events in the order they came, while buttons,
/// toggles, sliders and drop-downs are judged by their callbacks and state. Input is handled when
/// the runner steps, so a scripted drag steps after each move to give every move a frame of its
/// own. Positions are window pixels with y growing upwards.
/// </summary>
public sealed class PointerRoutingTests
{
    // Two overlapping 200 x 200 boxes at the centre of a 1280 x 720 window; the second is drawn on top.
    private static (Recorder below, Recorder above, GameObject aboveObject) Overlap(UiFixture ui, Action<GameObject>? setUpAbove = null)
    {
        // The lower box spans x 540 to 740 and the upper one 590 to 790, both y 260 to 460. A
        // point at x 560 therefore hits only the lower box, and 640 hits both.
        var below = new Recorder();
        var above = new Recorder();
        var aboveObject = new GameObject("Above") { Components = { RectTransform.At(new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(200f, 200f)), new Image(), above } };
        // The extra set-up runs before the object joins the scene, so the first frame already sees
        // it.
        setUpAbove?.Invoke(aboveObject);
        ui.Add(new GameObject("Canvas")
        {
            Components = { new Canvas() },
            Children =
            {
                new GameObject("Below") { Components = { RectTransform.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f)), new Image(), below } },
                aboveObject,
            },
        });
        // One frame runs before any input, so the tests start from a canvas that has been through
        // a step.
        ui.runner.Step();
        return (below, above, aboveObject);
    }

    [Fact]
    public void The_topmost_widget_takes_press_release_and_click()
    {
        using var ui = new UiFixture();
        var (below, above, _) = Overlap(ui);
        ui.runner.Tap(640f, 360f); // where both overlap
        Assert.Equal(["down", "up", "click"], above.events);
        Assert.Empty(below.events);
        ui.runner.Tap(560f, 360f); // only the lower one is here
        Assert.Equal(["down", "up", "click"], below.events);
    }

    public static TheoryData<string> PassOvers() => ["not a raycast target", "group blocks no raycasts", "switched-off button", "group not interactable"];

    /// <summary>
    /// Each case switches off the upper box in a different way, and the press must then fall
    /// through to the lower box instead of being swallowed. The recorder on the upper object stays
    /// silent too, even when it is only the Button beside it that is switched off.
    /// </summary>
    [Theory]
    [MemberData(nameof(PassOvers))]
    public void A_widget_that_does_not_take_the_pointer_lets_it_through(string how)
    {
        using var ui = new UiFixture();
        var (below, above, _) = Overlap(ui, go =>
        {
            switch (how)
            {
                case "not a raycast target": go.GetComponent<Image>()!.raycastTarget = false; break;
                case "group blocks no raycasts": go.AddComponent(new CanvasGroup { blocksRaycasts = false }); break;
                case "switched-off button": go.AddComponent(new Button { interactable = false }); break;
                default: go.AddComponent(new CanvasGroup { interactable = false }); break;
            }
        });
        ui.runner.Tap(640f, 360f);
        Assert.Empty(above.events);
        Assert.Equal(["down", "up", "click"], below.events);
    }

    [Fact]
    public void The_canvas_with_the_higher_sorting_order_is_on_top()
    {
        using var ui = new UiFixture();
        var low = new Recorder();
        var high = new Recorder();
        // The canvas with order 2 is added first, so order of insertion can't explain the result:
        // only sortingOrder puts it above the later one.
        ui.Add(new GameObject("High") { Components = { new Canvas { sortingOrder = 2 } }, Children = { new GameObject("A") { Components = { new Image(), high } } } });
        ui.Add(new GameObject("Low") { Components = { new Canvas { sortingOrder = 1 } }, Children = { new GameObject("B") { Components = { new Image(), low } } } });
        ui.runner.Tap(100f, 100f);
        Assert.Equal(["down", "up", "click"], high.events);
        Assert.Empty(low.events);
    }

    [Fact]
    public void A_drag_delivers_the_movement_to_the_widget_under_the_press()
    {
        using var ui = new UiFixture();
        var (_, above, _) = Overlap(ui);
        ui.runner.Press(640f, 360f);
        ui.runner.Step();
        // This move of (5, 2) is about 5.4 pixels long. It starts no drag and its movement is
        // never delivered, so the sum below runs from (645, 362) to (700, 340).
        ui.runner.DragTo(645f, 362f); // under the threshold: no drag yet
        ui.runner.Step();
        // Now 30 across and 10 down from the press, the pointer passes the threshold: begin and
        // the first drag arrive in the same frame.
        ui.runner.DragTo(670f, 350f);
        ui.runner.Step();
        ui.runner.DragTo(700f, 340f);
        ui.runner.Step();
        ui.runner.Release();
        ui.runner.Step();
        // A widget that drags itself still hears the click when let go on it; only a dragging parent takes the click away.
        Assert.Equal(["down", "begin", "drag", "drag", "up", "click", "end"], above.events);
        // The drag events carry the movement of the frames they came in: (25, -12) and (30, -10).
        Assert.Equal(new Vector2(55f, -22f), above.dragged);
    }

    [Fact]
    public void A_parent_that_drags_releases_the_pressed_button_without_a_click()
    {
        using var ui = new UiFixture();
        // The recorder is not itself in the scene. DragOnly forwards just the drag events to it,
        // so the strip takes no press and the button underneath the pointer keeps it until the
        // drag begins.
        var strip = new Recorder();
        var clicks = 0;
        var button = new Button();
        button.onClick.AddListener(() => clicks++);
        ui.Add(new GameObject("Canvas")
        {
            Components = { new Canvas() },
            Children =
            {
                new GameObject("Strip")
                {
                    Components = { new Image(), new DragOnly(strip) },
                    Children = { new GameObject("Button") { Components = { RectTransform.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f)), new Image(), button } } },
                },
            },
        });
        ui.runner.Press(640f, 360f);
        ui.runner.Step();
        Assert.True(button.isPressed);
        ui.runner.DragTo(700f, 360f);
        ui.runner.Step();
        // The strip's drag has taken over, so the button lets go although the mouse is still down.
        Assert.False(button.isPressed);
        // Back over the button before the release, so the missing click comes from the drag and
        // not from where the pointer was let go.
        ui.runner.DragTo(640f, 360f);
        ui.runner.Step();
        ui.runner.Release();
        ui.runner.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(["begin", "drag", "drag", "end"], strip.events);
    }

    [Fact]
    public void A_release_away_from_the_button_is_no_click()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        var button = new Button();
        button.onClick.AddListener(() => clicks++);
        ui.Add(new GameObject("Canvas")
        {
            Components = { new Canvas() },
            Children = { new GameObject("Button") { Components = { RectTransform.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f)), new Image(), button } } },
        });
        // The drag threshold is passed but nothing drags: only where the release lands matters.
        ui.runner.Press(640f, 360f);
        ui.runner.Step();
        // The button spans x 590 to 690, so 900 is well outside it.
        ui.runner.DragTo(900f, 360f);
        ui.runner.Step();
        ui.runner.Release();
        ui.runner.Step();
        Assert.Equal(0, clicks);
        // An ordinary tap afterwards must still click, which shows that the abandoned press left
        // nothing behind.
        ui.runner.Tap(650f, 370f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_game_can_tell_a_press_on_a_widget_from_one_on_the_race()
    {
        using var ui = new UiFixture();
        Overlap(ui);
        var es = EventSystem.current!;
        Assert.True(es.IsPointerOverWidget(new Vector2(640f, 360f)));
        Assert.False(es.IsPointerOverWidget(new Vector2(100f, 100f)));
        ui.runner.input.MoveTo(700f, 400f);
        ui.runner.Step();
        // Without an argument the check uses the current pointer position, here (700, 400) inside
        // the upper box, and no press is needed.
        Assert.True(es.IsPointerOverWidget());
    }

    [Fact]
    public void Switches_sliders_and_drop_downs_answer_the_pointer()
    {
        using var ui = new UiFixture();
        var toggle = new Toggle();
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);
        var fill = new RectTransform { anchorMin = Vector2.Zero, anchorMax = Vector2.One, sizeDelta = Vector2.Zero };
        var slider = new Slider { minValue = 1f, maxValue = 10f, wholeNumbers = true, fillRect = fill };
        var dropdown = new Dropdown { options = ["Low", "High", "Best"], captionText = new Text() };
        // Starts at -1 because 0 is a valid entry, so a callback that never came can't pass for a
        // choice.
        var picked = -1;
        dropdown.onValueChanged.AddListener(i => picked = i);
        ui.Add(new GameObject("Canvas")
        {
            Components = { new Canvas() },
            Children =
            {
                new GameObject("Toggle") { Components = { RectTransform.At(Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f)), new Image(), toggle } },
                new GameObject("Slider")
                {
                    Components = { RectTransform.At(new Vector2(0f, 1f), Vector2.Zero, new Vector2(1000f, 50f)), new Image(), slider },
                    Children = { new GameObject("Fill Area") { Children = { new GameObject("Fill") { Components = { fill } } } } },
                },
                new GameObject("Dropdown") { Components = { RectTransform.At(Vector2.One, Vector2.Zero, new Vector2(200f, 60f)), new Image(), dropdown } },
            },
        });
        // The toggle covers the first 100 x 100 pixels; two taps switch it on and off again, with
        // one callback each.
        ui.runner.Tap(50f, 50f);
        ui.runner.Tap(50f, 50f);
        Assert.Equal([true, false], changes);

        // The slider spans 0..1000 pixels at the top: a press at 500 is 5.5 of 1..10, rounded to 6; a drag follows at once.
        ui.runner.Press(500f, 700f);
        ui.runner.Step();
        Assert.Equal(6f, slider.value);
        // The right end of the track is the maximum, where the fill reaches (10 - 1) / (10 - 1) =
        // 1 of its parent's width.
        ui.runner.DragTo(1000f, 700f);
        ui.runner.Step();
        ui.runner.Release();
        ui.runner.Step();
        Assert.Equal(10f, slider.value);
        Assert.Equal(1f, fill.anchorMax.X);

        // The drop-down spans x 1080 to 1280 and y 660 to 720, clear of the slider that ends at
        // 1000.
        ui.runner.Tap(1180f, 690f);
        Assert.True(dropdown.expanded);
        // The entries hang below the widget, 60 each: the third is 120 to 180 below its bottom edge.
        ui.runner.Tap(1180f, 660f - 150f);
        // A tap at y 510 falls in the third entry, 480 to 540, which has index 2.
        Assert.Equal(2, picked);
        Assert.Equal("Best", dropdown.captionText!.text);
        // The list is checked for being closed only after one more frame.
        ui.runner.Step();
        Assert.False(dropdown.expanded);
    }
}
