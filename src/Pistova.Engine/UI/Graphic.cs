// The base of everything the canvas draws: a colour, and whether the pointer can hit it.
namespace Pistova.Engine;

public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;

    /// <summary>Whether the pointer can land on this graphic (an invisible full-screen image still catches it).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The tint a button or switch lays over the colour (pressed, disabled).</summary>
    public Color tint { get; internal set; } = Color.white;

    /// <summary>The object's rectangle; one that fills the parent (as the object did without one) is added on first use.</summary>
    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent(RectTransform.Stretch());

    /// <summary>Alpha only, keeping the colour.</summary>
    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }
}
