// Children in one row or column with spacing; optionally sized to fill the cross axis or share the main one.
using System.Numerics;

namespace Pistova.Engine;

public abstract class LinearLayoutGroup : LayoutGroup
{
    private readonly List<float> sizes = [];

    public float spacing { get; set; }

    /// <summary>The group sets the children's width (their preferred one, grown when forced to expand).</summary>
    public bool childControlWidth { get; set; }

    public bool childControlHeight { get; set; }

    /// <summary>With size control: children share the leftover space (main axis) or fill it (cross axis).</summary>
    public bool childForceExpandWidth { get; set; }

    public bool childForceExpandHeight { get; set; }

    protected abstract int mainAxis { get; }

    protected override void Arrange(Rect rect, List<RectTransform> items)
    {
        var inner = Inner(rect);
        var main = mainAxis;
        var cross = 1 - main;
        var innerSize = inner.size;
        var controlMain = main == 0 ? childControlWidth : childControlHeight;
        var controlCross = cross == 0 ? childControlWidth : childControlHeight;
        var expandMain = main == 0 ? childForceExpandWidth : childForceExpandHeight;
        var expandCross = cross == 0 ? childForceExpandWidth : childForceExpandHeight;

        sizes.Clear();
        var total = spacing * (items.Count - 1);
        for (var i = 0; i < items.Count; i++)
        {
            sizes.Add(Preferred(items[i], main));
            total += sizes[i];
        }
        var room = Get(innerSize, main) - total;
        if (controlMain && expandMain && room > 0f)
        {
            for (var i = 0; i < sizes.Count; i++)
            {
                sizes[i] += room / sizes.Count;
            }
            total += room;
        }
        // Along the main axis the block sits where the alignment says; a row runs left to right, a column top to bottom.
        var alignMain = main == 0 ? childAlignment.Horizontal() : 1f - childAlignment.Vertical();
        var alignCross = cross == 0 ? childAlignment.Horizontal() : childAlignment.Vertical();
        var cursor = (Get(innerSize, main) - total) * alignMain;
        for (var i = 0; i < items.Count; i++)
        {
            var child = items[i];
            var crossSize = controlCross && expandCross ? Get(innerSize, cross) : controlCross ? MathF.Min(Preferred(child, cross), Get(innerSize, cross)) : Preferred(child, cross);
            var crossPos = (Get(innerSize, cross) - crossSize) * alignCross;
            Vector2 lowerLeft, size;
            if (main == 0)
            {
                lowerLeft = new Vector2(inner.xMin + cursor, inner.yMin + crossPos);
                size = new Vector2(sizes[i], crossSize);
            }
            else
            {
                lowerLeft = new Vector2(inner.xMin + crossPos, inner.yMax - cursor - sizes[i]);
                size = new Vector2(crossSize, sizes[i]);
            }
            Put(child, rect, lowerLeft, size);
            cursor += sizes[i] + spacing;
        }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
