// How a material's pixels meet what is already drawn.
namespace Pistova.Engine;

public enum RenderMode
{
    /// <summary>Solid; hides what lies behind.</summary>
    Opaque,

    /// <summary>Solid where the texture's alpha is at least half, holes elsewhere (fence gaps, foliage cards).</summary>
    Cutout,

    /// <summary>Blended by alpha, drawn after the solid ones from far to near.</summary>
    Transparent,

    /// <summary>Added to what lies behind (glows, sparks).</summary>
    Additive,
}
