// Children in cells of one size, filled row by row from the top left, the whole block placed by the child alignment.
using System.Numerics;

namespace Pistova.Engine;

/// <summary>
/// Places children in equal cells. Arrange asks Shape for columns and rows, measures the block they
/// form, shifts it inside the inner rectangle by the child alignment, then puts each child by its
/// index, row by row downwards.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100f, 100f);

    public Vector2 spacing { get; set; }

    public GridConstraint constraint { get; set; } = GridConstraint.Flexible;

    public int constraintCount { get; set; } = 2;

    /// <summary>Columns and rows for <paramref name="count"/> children inside <paramref name="inner"/>.</summary>
    public (int columns, int rows) Shape(int count, Rect inner)
    {
        int columns;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                var fixedRows = Math.Max(1, constraintCount);
                // Rounds up: 7 children in 3 rows need 3 columns.
                columns = Math.Max(1, (count + fixedRows - 1) / fixedRows);
                break;
            default:
                // One spacing is added because n columns have n - 1 gaps: width 320, cells 100 and
                // spacing 10 give 330 / 110 = 3. The 0.001 keeps an exact fit from rounding down.
                columns = Math.Max(1, (int)MathF.Floor((inner.width + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                break;
        }
        // Unused columns are dropped so alignment works on the occupied width; no children gives 1
        // column and 0 rows.
        columns = Math.Min(columns, Math.Max(1, count));
        var rows = (count + columns - 1) / columns;
        return (columns, rows);
    }

    protected override void Arrange(Rect rect, List<RectTransform> items)
    {
        var inner = Inner(rect);
        var (columns, rows) = Shape(items.Count, inner);
        var block = new Vector2((columns * cellSize.X) + ((columns - 1) * spacing.X), (rows * cellSize.Y) + ((rows - 1) * spacing.Y));
        var left = inner.xMin + ((inner.width - block.X) * childAlignment.Horizontal());
        var top = inner.yMax - ((inner.height - block.Y) * (1f - childAlignment.Vertical()));
        for (var i = 0; i < items.Count; i++)
        {
            var col = i % columns;
            var row = i / columns;
            // Y grows upwards, so the last cellSize.Y goes from the cell's top to its lower edge:
            // top 300, row 1, height 100, spacing 10 give 90.
            var lowerLeft = new Vector2(left + (col * (cellSize.X + spacing.X)), top - (row * (cellSize.Y + spacing.Y)) - cellSize.Y);
            Put(items[i], rect, lowerLeft, cellSize);
        }
    }
}
