// A value between a minimum and a maximum, set by pressing or dragging along the widget; moves its fill and handle.
using System.Numerics;

namespace Pistova.Engine;

/// <summary>
/// Turns a press or drag into a value and shows that value by moving the anchors of a fill and a
/// handle. A pointer position becomes a 0..1 fraction along the track, then a value between the
/// bounds. Pointer input, the value properties and changes of the bounds all end in Set, which
/// limits the value, stores it, moves the visuals and then raises onValueChanged if asked. Fill and
/// handle keep no state of their own; UpdateVisuals derives their anchors from the current value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float min;
    private float max = 1f;
    private float current;
    private bool whole;

    public float minValue
    {
        get => min;
        set
        {
            min = value;
            // Reapplies the value to the new range, so moving a bound past it changes it and
            // raises onValueChanged.
            Set(current, notify: true);
        }
    }

    public float maxValue
    {
        get => max;
        set
        {
            max = value;
            Set(current, notify: true);
        }
    }

    /// <summary>Rounds the value to whole numbers (a level picker's 1 to 10).</summary>
    public bool wholeNumbers
    {
        get => whole;
        set
        {
            whole = value;
            Set(current, notify: true);
        }
    }

    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        // With equal bounds there is no span to measure along, so the fraction is 0.
        get => Mathf.Approximately(min, max) ? 0f : Mathf.InverseLerp(min, max, current);
        set => this.value = Mathf.Lerp(min, max, value);
    }

    public SliderDirection direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start to the value (its anchors are set).</summary>
    public RectTransform? fillRect { get; set; }

    /// <summary>Placed at the value (its anchors are set).</summary>
    public RectTransform? handleRect { get; set; }

    public ValueEvent<float> onValueChanged { get; } = new();

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base call only records the press and tints, so the check is repeated before the
        // value may change.
        if (IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    protected internal override void Awake() => UpdateVisuals();

    private bool vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void SetFromPointer(Vector2 screen)
    {
        // The handle's or the fill's container is the track; the slider itself when it has neither.
        var track = handleRect?.transform.parent?.gameObject ?? fillRect?.transform.parent?.gameObject ?? gameObject;
        CanvasSpace.Resolve(track, out var r, out var m);
        // A track scaled to zero has no inverse; the value then stays as it was.
        if (!Matrix3x2.Invert(m, out var inv))
        {
            return;
        }
        var p = Vector2.Transform(screen, inv);
        // On a track from -100 to 100, a press at 50 gives 0.75; right to left this becomes 0.25,
        // or 2.5 in a range of 0 to 10.
        var t = vertical ? Mathf.InverseLerp(r.yMin, r.yMax, p.Y) : Mathf.InverseLerp(r.xMin, r.xMax, p.X);
        normalizedValue = reversed ? 1f - t : t;
    }

    private void Set(float v, bool notify)
    {
        // The bounds may be given in either order, so they are sorted before clamping.
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        v = Mathf.Clamp(v, lo, hi);
        if (whole)
        {
            // MathF.Round takes halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
            v = MathF.Round(v);
        }
        // The visuals are still refreshed, since a bound may have moved: 5 in 0..10 sits at 0.5,
        // but at 0.25 once the maximum is 20. No event is raised.
        if (v == current)
        {
            UpdateVisuals();
            return;
        }
        // Stored and drawn before the event, so listeners that read the slider see the new value.
        current = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = vertical ? 1 : 0;
        if (fillRect is not null)
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            // The fill keeps its starting edge and moves the other: at 0.25 it spans 0 to 0.25, or
            // 0.75 to 1 when reversed. Across the slider it spans the whole parent.
            if (reversed)
            {
                SetAxis(ref aMin, axis, 1f - n);
            }
            else
            {
                SetAxis(ref aMax, axis, n);
            }
            fillRect.anchorMin = aMin;
            fillRect.anchorMax = aMax;
        }
        if (handleRect is not null)
        {
            var at = reversed ? 1f - n : n;
            // Starts from the handle's own anchors so that those on the other axis survive.
            var aMin = handleRect.anchorMin;
            var aMax = handleRect.anchorMax;
            SetAxis(ref aMin, axis, at);
            SetAxis(ref aMax, axis, at);
            handleRect.anchorMin = aMin;
            handleRect.anchorMax = aMax;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
