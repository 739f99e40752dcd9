// A widget's rectangle: anchors in its parent, pivot, anchored position and size; resolves to screen pixels (origin bottom left).
using System.Numerics;

namespace Pistova.Engine;

/// <summary>
/// The rectangle of an interface object, laid out like this: the anchors pick a region of the parent's
/// rectangle (0,0 its lower left, 1,1 its upper right); the size is that region plus <see cref="sizeDelta"/>;
/// the pivot (0..1 inside the own rectangle) sits at the anchors' reference point plus <see cref="anchoredPosition"/>.
/// The object's transform adds its local scale (x, y) and rotation about z around the pivot. Units are
/// canvas units; the root canvas scales them to pixels. An object under a canvas without a RectTransform
/// fills its parent.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 anchoredPosition { get; set; }

    /// <summary>The size beyond the anchored region: the whole size when both anchors meet.</summary>
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var keep = offsetMax;
            sizeDelta = keep - value;
            anchoredPosition = value + (sizeDelta * pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var keep = offsetMin;
            sizeDelta = value - keep;
            anchoredPosition = keep + (sizeDelta * pivot);
        }
    }

    /// <summary>Both anchors at once (the initializer form of a stretch or a corner anchor).</summary>
    public Vector2 anchors
    {
        init
        {
            anchorMin = value;
            anchorMax = value;
        }
    }

    public Vector3 localScale
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    /// <summary>The own rectangle in canvas units, relative to the pivot (so the pivot is at 0,0).</summary>
    public Rect rect
    {
        get
        {
            CanvasSpace.Resolve(gameObject, out var r, out _);
            return r;
        }
    }

    /// <summary>Maps this rectangle's local units to screen pixels (origin bottom left).</summary>
    public Matrix3x2 localToScreen
    {
        get
        {
            CanvasSpace.Resolve(gameObject, out _, out var m);
            return m;
        }
    }

    /// <summary>The smallest pixel rectangle holding the four corners on screen.</summary>
    public Rect screenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new Rect(min, max - min);
        }
    }

    /// <summary>The pivot's position on screen in pixels.</summary>
    public Vector2 screenPosition => Vector2.Transform(Vector2.Zero, localToScreen);

    /// <summary>The root canvas above (or on) this object, if any.</summary>
    public Canvas? canvas => CanvasSpace.RootCanvasOf(gameObject);

    /// <summary>Corners in pixels: lower left, upper left, upper right, lower right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        CanvasSpace.Resolve(gameObject, out var r, out var m);
        CanvasSpace.Corners(r, m, corners);
    }

    /// <summary>A screen point in this rectangle's local units; false when the rectangle has no area.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        CanvasSpace.Resolve(gameObject, out _, out var m);
        if (!Matrix3x2.Invert(m, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var p) && rect.Contains(p);

    /// <summary>Keeps the anchors and sets the size along one axis (0 x, 1 y).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = CanvasSpace.ParentSize(gameObject);
        var sd = sizeDelta;
        if (axis == 0)
        {
            sd.X = size - ((anchorMax.X - anchorMin.X) * parentSize.X);
        }
        else
        {
            sd.Y = size - ((anchorMax.Y - anchorMin.Y) * parentSize.Y);
        }
        sizeDelta = sd;
    }

    /// <summary>A rectangle that fills its parent, inset by the given margins.</summary>
    public static RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) => new()
    {
        anchorMin = Vector2.Zero,
        anchorMax = Vector2.One,
        offsetMin = new Vector2(left, bottom),
        offsetMax = new Vector2(-right, -top),
    };

    /// <summary>A fixed-size rectangle anchored at one point of its parent, its pivot on that point unless given.</summary>
    public static RectTransform At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) => new()
    {
        anchorMin = anchor,
        anchorMax = anchor,
        pivot = pivot ?? anchor,
        anchoredPosition = position,
        sizeDelta = size,
    };
}
