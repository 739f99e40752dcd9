// The base of the layouts: padding and child alignment; places the active children inside the rectangle each frame.
using System.Numerics;

namespace Pistova.Engine;

public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> children = [];

    public RectOffset padding { get; set; } = new();

    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Places the children inside <paramref name="rect"/> (this object's rectangle in its local units).</summary>
    public void Arrange(Rect rect)
    {
        CollectChildren(children);
        if (children.Count > 0)
        {
            Arrange(rect, children);
        }
    }

    /// <summary>Places the children inside the object's current rectangle.</summary>
    public void Arrange()
    {
        CanvasSpace.Resolve(gameObject, out var r, out _);
        Arrange(r);
    }

    protected abstract void Arrange(Rect rect, List<RectTransform> items);

    /// <summary>The inner rectangle after padding.</summary>
    protected Rect Inner(Rect rect) =>
        Rect.MinMax(rect.xMin + padding.left, rect.yMin + padding.bottom, rect.xMax - padding.right, rect.yMax - padding.top);

    /// <summary>Puts a child's lower-left corner at <paramref name="lowerLeft"/> with <paramref name="size"/>, anchored at the top left.</summary>
    protected static void Put(RectTransform child, Rect parent, Vector2 lowerLeft, Vector2 size)
    {
        child.anchorMin = child.anchorMax = new Vector2(0f, 1f);
        child.sizeDelta = size;
        var anchorPoint = new Vector2(parent.xMin, parent.yMax);
        child.anchoredPosition = lowerLeft + (size * child.pivot) - anchorPoint;
    }

    protected static float Preferred(RectTransform child, int axis)
    {
        var e = child.gameObject.GetComponent<LayoutElement>();
        var p = axis == 0 ? e?.preferredWidth ?? -1f : e?.preferredHeight ?? -1f;
        return p >= 0f ? p : axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
    }

    private void CollectChildren(List<RectTransform> into)
    {
        into.Clear();
        foreach (var t in transform.children)
        {
            var go = t.gameObject;
            if (!go.activeSelf || go.destroyed)
            {
                continue;
            }
            if (go.GetComponent<LayoutElement>() is { ignoreLayout: true })
            {
                continue;
            }
            // Laid-out children need a rectangle of their own; one that keeps their current size is added.
            into.Add(go.GetComponent<RectTransform>() ?? go.AddComponent(new RectTransform()));
        }
    }
}
