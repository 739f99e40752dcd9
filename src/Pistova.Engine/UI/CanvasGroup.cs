// Fades and disables a whole branch of the interface: alpha multiplies down the tree, and so do the two switches.
namespace Pistova.Engine;

public sealed class CanvasGroup : Component
{
    private float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Mathf.Clamp01(value);
    }

    /// <summary>Off: buttons, switches and sliders below stop reacting and the pointer passes through them.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Off: nothing below catches the pointer; widgets underneath get it.</summary>
    public bool blocksRaycasts { get; set; } = true;
}
