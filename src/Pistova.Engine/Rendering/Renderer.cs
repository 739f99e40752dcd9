// What every drawn component shares: material slots, the on/off switch, shadow flags and the world bounds.
namespace Pistova.Engine;

public abstract class Renderer : Component
{
    private Material[] slots = [];

    /// <summary>One material per submesh; the array is the renderer's own, the materials are shared with whoever holds them.</summary>
    public Material[] materials
    {
        get => slots;
        set => slots = value ?? [];
    }

    /// <summary>The first slot (null when there is none); setting it fills the first slot.</summary>
    public Material? material
    {
        get => slots.Length > 0 ? slots[0] : null;
        set
        {
            if (value is null)
            {
                slots = [];
                return;
            }
            if (slots.Length == 0)
            {
                slots = [value];
            }
            else
            {
                slots[0] = value;
            }
        }
    }

    public Material? sharedMaterial
    {
        get => material;
        set => material = value;
    }

    public Material[] sharedMaterials
    {
        get => materials;
        set => materials = value;
    }

    public bool castShadows { get; set; } = true;

    public bool receiveShadows { get; set; } = true;

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Drawn at all: enabled, active and not on the layer "Hidden".</summary>
    public bool isDrawable => isActiveAndEnabled && gameObject.layer != Layers.NameToLayer("Hidden");
}
