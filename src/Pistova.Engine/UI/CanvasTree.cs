// Walks the scene's canvases in drawing order: runs layout groups, multiplies group alpha, and lists every graphic.
using System.Numerics;

namespace Pistova.Engine;

public static class CanvasTree
{
    private static readonly List<Canvas> canvases = [];
    private static readonly List<CanvasItem> layoutScratch = [];

    /// <summary>Every enabled graphic on the scene's active canvases, back to front (the last one is on top).</summary>
    public static void Collect(Scene scene, List<CanvasItem> items)
    {
        items.Clear();
        Canvas.GetRootCanvases(scene, canvases);
        foreach (var canvas in canvases)
        {
            canvas.Sync();
            CanvasSpace.CanvasRoot(canvas, out var rect, out var m);
            Visit(canvas, canvas.gameObject, rect, m, 1f, true, true, items);
        }
    }

    /// <summary>Runs the layout groups without keeping the list.</summary>
    public static void Layout(Scene scene) => Collect(scene, layoutScratch);

    /// <summary>The topmost graphic under <paramref name="screen"/> that takes the pointer, from a list built by Collect.</summary>
    public static CanvasItem? Raycast(List<CanvasItem> items, Vector2 screen)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.graphic.raycastTarget || !it.blocksRaycasts || !it.interactable || !it.Contains(screen))
            {
                continue;
            }
            // A switched-off button passes the pointer to whatever lies under it.
            var owner = it.graphic.gameObject.GetComponentInParent<Selectable>();
            if (owner is not null && !owner.IsInteractable())
            {
                continue;
            }
            return it;
        }
        return null;
    }

    private static void Visit(Canvas canvas, GameObject go, Rect rect, Matrix3x2 m, float alpha, bool interactable, bool blocks, List<CanvasItem> items)
    {
        foreach (var c in go.components)
        {
            if (c is CanvasGroup g && c.enabled)
            {
                alpha *= g.alpha;
                interactable &= g.interactable;
                blocks &= g.blocksRaycasts;
            }
        }
        foreach (var c in go.components)
        {
            if (c is LayoutGroup lg && c.enabled)
            {
                lg.Arrange(rect);
            }
        }
        foreach (var c in go.components)
        {
            if (c is Graphic gr && c.enabled && !c.destroyed)
            {
                var col = gr.color * gr.tint;
                col.a *= alpha;
                items.Add(new CanvasItem(gr, canvas, rect, m, col, interactable, blocks));
            }
        }
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.activeInHierarchy || child.destroyed)
            {
                continue;
            }
            CanvasSpace.Place(child, rect, m, out var cr, out var cm);
            Visit(canvas, child, cr, cm, alpha, interactable, blocks, items);
        }
    }
}
