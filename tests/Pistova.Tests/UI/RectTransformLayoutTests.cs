// Anchors, pivots and offsets resolve to the right pixels in a landscape and a portrait window.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.UI;

public sealed class RectTransformLayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(540, 960, 0.75f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(1280, 1000, 1f)] // a squarer window is limited by its width
    [InlineData(2560, 720, 1f)] // a very wide one by its height
    public void Canvas_scale_is_the_smaller_ratio_to_the_orientations_reference(int w, int h, float expected)
    {
        using var ui = new UiFixture(w, h);
        var canvas = new Canvas();
        ui.Add(new GameObject("Canvas") { Components = { canvas } });
        Assert.Equal(expected, canvas.scaleFactor, 4);
        Assert.Equal(w / expected, canvas.size.X, 2);
        Assert.Equal(h / expected, canvas.size.Y, 2);
        Assert.Equal(expected, canvas.transform.localScale.X, 4);
    }

    public static TheoryData<int, int, RectTransform, Rect> Placements() => new()
    {
        // Landscape, scale 1: a 200 x 100 box in the top-right corner, 20 in from both edges.
        { 1280, 720, RectTransform.At(Vector2.One, new Vector2(-20f, -20f), new Vector2(200f, 100f)), new Rect(1060f, 600f, 200f, 100f) },
        // Centre anchor, pivot at the lower left: the corner sits on the centre plus the offset.
        { 1280, 720, RectTransform.At(new Vector2(0.5f, 0.5f), new Vector2(10f, 5f), new Vector2(100f, 50f), Vector2.Zero), new Rect(650f, 365f, 100f, 50f) },
        // Stretch with margins: left 10, bottom 20, right 30, top 40.
        { 1280, 720, RectTransform.Stretch(10f, 20f, 30f, 40f), new Rect(10f, 20f, 1240f, 660f) },
        // Bottom strip: anchors across the bottom, 80 high.
        { 1280, 720, new RectTransform { anchorMin = Vector2.Zero, anchorMax = new Vector2(1f, 0f), pivot = new Vector2(0.5f, 0f), sizeDelta = new Vector2(0f, 80f) }, new Rect(0f, 0f, 1280f, 80f) },
        // Portrait 540 x 960 against 720 x 1280: scale 0.75, so 200 x 100 units are 150 x 75 pixels.
        { 540, 960, RectTransform.At(Vector2.One, new Vector2(-20f, -20f), new Vector2(200f, 100f)), new Rect(375f, 870f, 150f, 75f) },
        { 540, 960, RectTransform.At(new Vector2(0.5f, 0.5f), new Vector2(10f, 5f), new Vector2(100f, 50f), Vector2.Zero), new Rect(277.5f, 483.75f, 75f, 37.5f) },
        { 540, 960, RectTransform.Stretch(10f, 20f, 30f, 40f), new Rect(7.5f, 15f, 510f, 915f) },
        // Anchors at a quarter and three quarters across: half the canvas width (720 units) plus 20.
        { 540, 960, new RectTransform { anchorMin = new Vector2(0.25f, 0.5f), anchorMax = new Vector2(0.75f, 0.5f), sizeDelta = new Vector2(20f, 40f) }, new Rect(127.5f, 465f, 285f, 30f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_rectangle_lands_on_its_pixels(int w, int h, RectTransform placement, Rect expected)
    {
        using var ui = new UiFixture(w, h);
        ui.Add(new GameObject("Canvas")
        {
            Components = { new Canvas() },
            Children = { new GameObject("Box") { Components = { placement } } },
        });
        AssertRect(expected, placement.screenRect);
    }

    [Fact]
    public void Offsets_pivot_and_scale_compose_through_the_hierarchy()
    {
        using var ui = new UiFixture(540, 960);
        var inner = RectTransform.At(new Vector2(0f, 0f), new Vector2(10f, 10f), new Vector2(40f, 20f), Vector2.Zero);
        var panel = RectTransform.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        ui.Add(new GameObject("Canvas")
        {
            Components = { new Canvas() },
            Children =
            {
                new GameObject("Panel")
                {
                    LocalScale = new Vector3(2f, 2f, 1f),
                    Components = { panel },
                    Children = { new GameObject("Inner") { Components = { inner } } },
                },
            },
        });
        // The panel: 400 x 200 units at scale 0.75 and 2 around the screen centre (270, 480).
        AssertRect(new Rect(-30f, 330f, 600f, 300f), panel.screenRect);
        // Inner: 10 units in from the panel's lower-left corner, 40 x 20, both scales applied.
        AssertRect(new Rect(-15f, 345f, 60f, 30f), inner.screenRect);
    }

    [Fact]
    public void Setting_offsets_keeps_the_opposite_corner()
    {
        var rt = new RectTransform { anchorMin = Vector2.Zero, anchorMax = Vector2.One, pivot = new Vector2(0.25f, 0.75f), sizeDelta = Vector2.Zero };
        rt.offsetMin = new Vector2(0f, 36f);
        rt.offsetMax = new Vector2(0f, -24f);
        Assert.Equal(new Vector2(0f, 36f), rt.offsetMin);
        Assert.Equal(new Vector2(0f, -24f), rt.offsetMax);
        Assert.Equal(new Vector2(0f, -60f), rt.sizeDelta);
    }

    [Fact]
    public void A_rotated_widget_turns_about_its_pivot_and_is_hit_in_its_own_frame()
    {
        using var ui = new UiFixture();
        var box = RectTransform.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 20f));
        ui.Add(new GameObject("Canvas")
        {
            Components = { new Canvas() },
            Children = { new GameObject("Bar") { LocalEuler = new Vector3(0f, 0f, 90f), Components = { box } } },
        });
        // Turned a quarter: 20 wide and 200 tall about the centre.
        AssertRect(new Rect(630f, 260f, 20f, 200f), box.screenRect);
        Assert.True(box.ContainsScreenPoint(new Vector2(640f, 450f)));
        Assert.False(box.ContainsScreenPoint(new Vector2(730f, 360f)));
    }

    [Fact]
    public void The_canvas_rectangle_follows_a_window_resize()
    {
        using var ui = new UiFixture();
        var corner = RectTransform.At(Vector2.One, Vector2.Zero, new Vector2(100f, 100f));
        ui.Add(new GameObject("Canvas") { Components = { new Canvas() }, Children = { new GameObject("C") { Components = { corner } } } });
        AssertRect(new Rect(1180f, 620f, 100f, 100f), corner.screenRect);
        ui.runner.input.SetScreen(2560, 1440);
        ui.runner.Step();
        AssertRect(new Rect(2360f, 1240f, 200f, 200f), corner.screenRect);
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
