// Vertical, horizontal and grid layouts place their active children with padding, spacing and alignment.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.UI;

/// <summary>
/// Panel builds a 400 x 300 panel in the lower-left corner of the canvas, gives it one child per
/// requested size and forces a layout pass, so a test can compare screenRect values at once. Y
/// grows upwards, so stacking from the top means subtracting from 300. The grid shape test calls
/// Shape directly and needs no scene.
/// </summary>
public sealed class LayoutGroupTests
{
    private static (RectTransform[] kids, GameObject panel) Panel(UiFixture ui, Component layout, params Vector2[] sizes)
    {
        var kids = sizes.Select(s => new RectTransform { sizeDelta = s }).ToArray();
        var panel = new GameObject("Panel") { Components = { RectTransform.At(Vector2.Zero, Vector2.Zero, new Vector2(400f, 300f)), layout } };
        for (var i = 0; i < kids.Length; i++)
        {
            panel.Children.Add(new GameObject($"Kid{i}") { Components = { kids[i] } });
        }
        ui.Add(new GameObject("Canvas") { Components = { new Canvas() }, Children = { panel } });
        // The pass is forced here because callers read screenRect without stepping the runner.
        Canvas.ForceUpdateCanvases(ui.scene);
        return (kids, panel);
    }

    [Fact]
    public void A_vertical_layout_stacks_from_the_top_with_padding_and_spacing()
    {
        using var ui = new UiFixture();
        // The first padding value acts on the left and the third on the top: the first child's top
        // is 300 - 30 = 270, so its y is 270 - 50 = 220, and the second lands at 220 - 5 - 60 =
        // 155.
        var (kids, _) = Panel(ui, new VerticalLayoutGroup { padding = new RectOffset(10f, 20f, 30f, 40f), spacing = 5f }, new Vector2(100f, 50f), new Vector2(80f, 60f));
        RectTransformLayoutTests.AssertRect(new Rect(10f, 220f, 100f, 50f), kids[0].screenRect);
        RectTransformLayoutTests.AssertRect(new Rect(10f, 155f, 80f, 60f), kids[1].screenRect);
    }

    [Fact]
    public void Controlled_children_fill_the_width_and_share_the_height()
    {
        using var ui = new UiFixture();
        var layout = new VerticalLayoutGroup { spacing = 10f, childControlWidth = true, childForceExpandWidth = true, childControlHeight = true, childForceExpandHeight = true };
        var (kids, _) = Panel(ui, layout, new Vector2(50f, 40f), new Vector2(50f, 40f));
        // 300 high: 80 of children and 10 of spacing leave 210, 105 more for each.
        RectTransformLayoutTests.AssertRect(new Rect(0f, 155f, 400f, 145f), kids[0].screenRect);
        RectTransformLayoutTests.AssertRect(new Rect(0f, 0f, 400f, 145f), kids[1].screenRect);
    }

    [Fact]
    public void A_centred_horizontal_layout_skips_inactive_children()
    {
        using var ui = new UiFixture();
        var (kids, panel) = Panel(ui, new HorizontalLayoutGroup { spacing = 20f, childAlignment = TextAnchor.MiddleCenter }, new Vector2(100f, 50f), new Vector2(100f, 50f), new Vector2(100f, 50f));
        // Panel has already laid out three children, so hiding one needs another pass before the
        // third closes up to 90 + 100 + 20 = 210.
        kids[1].gameObject.SetActive(false);
        Canvas.ForceUpdateCanvases(ui.scene);
        // Two boxes and one gap: 220 wide, centred in 400, vertically centred in 300.
        RectTransformLayoutTests.AssertRect(new Rect(90f, 125f, 100f, 50f), kids[0].screenRect);
        RectTransformLayoutTests.AssertRect(new Rect(210f, 125f, 100f, 50f), kids[2].screenRect);
        Assert.NotNull(panel);
    }

    /// <summary>
    /// Each row expects columns and rows for five cells. A fourth flexible column would need 510 of
    /// the 400; two fixed columns round 5 / 2 up to three rows; one fixed row keeps all five
    /// columns although they need 640.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 3, 2)] // 400 wide fits three 120 cells with 10 between
    [InlineData(GridConstraint.FixedColumnCount, 2, 2, 3)]
    [InlineData(GridConstraint.FixedRowCount, 1, 5, 1)]
    public void A_grid_chooses_its_shape(GridConstraint constraint, int count, int columns, int rows)
    {
        var grid = new GridLayoutGroup { cellSize = new Vector2(120f, 80f), spacing = new Vector2(10f, 10f), constraint = constraint, constraintCount = count };
        Assert.Equal((columns, rows), grid.Shape(5, new Rect(0f, 0f, 400f, 300f)));
    }

    [Fact]
    public void A_grid_fills_rows_from_the_top_left()
    {
        using var ui = new UiFixture();
        var grid = new GridLayoutGroup { cellSize = new Vector2(120f, 80f), spacing = new Vector2(10f, 10f), padding = new RectOffset(5f, 5f, 5f, 5f) };
        // The cell size replaces the children's own 1 x 1. Padding leaves 390, enough for three
        // columns (380), so the fourth child starts a second row at 215 - 80 - 10 = 125.
        var (kids, _) = Panel(ui, grid, Enumerable.Repeat(new Vector2(1f, 1f), 4).ToArray());
        RectTransformLayoutTests.AssertRect(new Rect(5f, 215f, 120f, 80f), kids[0].screenRect);
        RectTransformLayoutTests.AssertRect(new Rect(265f, 215f, 120f, 80f), kids[2].screenRect);
        RectTransformLayoutTests.AssertRect(new Rect(5f, 125f, 120f, 80f), kids[3].screenRect);
    }
}
