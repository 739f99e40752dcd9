// The base of widgets the player presses: an interactable switch and the tint of the pressed and disabled looks.
namespace Pistova.Engine;

public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? target;

    public bool interactable { get; set; } = true;

    /// <summary>The graphic that takes the tint; the one on this object unless set.</summary>
    public Graphic? targetGraphic
    {
        get => target ?? gameObject?.GetComponent<Graphic>();
        set => target = value;
    }

    public Color normalColor { get; set; } = Color.white;

    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The pointer went down on this widget and has not been lifted.</summary>
    public bool isPressed { get; private set; }

    /// <summary>Switched on, enabled, on an active object, and no canvas group above switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return false;
        }
        for (var t = transform; t is not null; t = t.parent)
        {
            foreach (var c in t.gameObject.components)
            {
                if (c is CanvasGroup g && g.enabled && !g.interactable)
                {
                    return false;
                }
            }
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            isPressed = true;
        }
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPressed = false;
        ApplyTint();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        isPressed = false;
        if (targetGraphic is { } g)
        {
            g.tint = Color.white;
        }
    }

    protected internal override void LateUpdate() => ApplyTint();

    private void ApplyTint()
    {
        if (targetGraphic is not { } g)
        {
            return;
        }
        g.tint = !IsInteractable() ? disabledColor : isPressed ? pressedColor : normalColor;
    }
}
