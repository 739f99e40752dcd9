// The layout maths shared by rectangles, drawing and pointer routing: where an interface object lands in pixels.
using System.Numerics;

namespace Pistova.Engine;

internal static class CanvasSpace
{
    /// <summary>The root canvas: the topmost object with an enabled Canvas at or above <paramref name="go"/>.</summary>
    public static Canvas? RootCanvasOf(GameObject go)
    {
        Canvas? found = null;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null && c.enabled)
            {
                found = c;
            }
        }
        return found;
    }

    /// <summary>The rectangle and pixel matrix of a root canvas for the current screen.</summary>
    public static void CanvasRoot(Canvas canvas, out Rect rect, out Matrix3x2 toScreen)
    {
        var w = (float)Screen.width;
        var h = (float)Screen.height;
        var k = canvas.scaleFactor;
        rect = new Rect(-w / (2f * k), -h / (2f * k), w / k, h / k);
        toScreen = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(w / 2f, h / 2f);
    }

    /// <summary>Places <paramref name="go"/> inside its parent's rectangle (local units, parent pivot at 0,0).</summary>
    public static void Place(GameObject go, in Rect parentRect, in Matrix3x2 parentToScreen, out Rect rect, out Matrix3x2 toScreen)
    {
        var rt = go.GetComponent<RectTransform>();
        Vector2 aMin, aMax, pivot, pos, delta;
        if (rt is null)
        {
            aMin = Vector2.Zero;
            aMax = Vector2.One;
            pivot = new Vector2(0.5f, 0.5f);
            pos = Vector2.Zero;
            delta = Vector2.Zero;
        }
        else
        {
            aMin = rt.anchorMin;
            aMax = rt.anchorMax;
            pivot = rt.pivot;
            pos = rt.anchoredPosition;
            delta = rt.sizeDelta;
        }
        var minPt = parentRect.PointAt(aMin);
        var maxPt = parentRect.PointAt(aMax);
        var size = maxPt - minPt + delta;
        var pivotPos = Vector2.Lerp(minPt, maxPt, pivot) + pos;
        rect = new Rect(-pivot * size, size);
        var s = go.transform.localScale;
        var local = Matrix3x2.CreateScale(s.X, s.Y);
        var z = go.transform.localEulerAngles.Z;
        if (z != 0f)
        {
            local *= Matrix3x2.CreateRotation(z * Mathf.Deg2Rad);
        }
        local *= Matrix3x2.CreateTranslation(pivotPos);
        toScreen = local * parentToScreen;
    }

    /// <summary>Resolves any object's rectangle by walking up to its root canvas (or the bare screen).</summary>
    public static void Resolve(GameObject go, out Rect rect, out Matrix3x2 toScreen)
    {
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null && canvas.enabled && RootCanvasOf(go) == canvas)
        {
            canvas.Sync();
            CanvasRoot(canvas, out rect, out toScreen);
            return;
        }
        var parent = go.transform.parent;
        Rect parentRect;
        Matrix3x2 parentToScreen;
        if (parent is null)
        {
            // Outside any canvas: the screen in pixels, origin at the bottom left.
            parentRect = new Rect(0f, 0f, Screen.width, Screen.height);
            parentToScreen = Matrix3x2.Identity;
        }
        else
        {
            Resolve(parent.gameObject, out parentRect, out parentToScreen);
        }
        Place(go, parentRect, parentToScreen, out rect, out toScreen);
    }

    public static Vector2 ParentSize(GameObject go)
    {
        var parent = go.transform.parent;
        if (parent is null)
        {
            return new Vector2(Screen.width, Screen.height);
        }
        Resolve(parent.gameObject, out var r, out _);
        return r.size;
    }

    public static void Corners(in Rect r, in Matrix3x2 m, Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    public static bool Contains(in Rect r, in Matrix3x2 m, Vector2 screen) =>
        Matrix3x2.Invert(m, out var inv) && r.Contains(Vector2.Transform(screen, inv));
}
