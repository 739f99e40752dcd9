// Materials of the course templates: one shared material for the vertex-painted models, fresh ones where a behaviour recolours them, particle materials.
using Pistova.Engine;

namespace Pistova.Content;

public static class ContentMaterials
{
    private static Material? painted;
    private static Material? crystal;
    private static Material? softAlpha;
    private static Material? softAdditive;
    private static Texture2D? soft;

    /// <summary>White and lit: the mesh's vertex colours are the model's paint. Shared, so every tree draws in one run.</summary>
    public static Material Painted => painted ??= new Material("Painted");

    /// <summary>The snowflakes' own material, shared by all of them.</summary>
    public static Material Crystal => crystal ??= new Material("Snowflake Crystal");

    /// <summary>Soft round particles blended by alpha: snow puffs and flakes.</summary>
    public static Material SoftParticles => softAlpha ??= new Material("Soft Particles")
    {
        mainTexture = SoftTexture,
        renderMode = RenderMode.Transparent,
        unlit = true,
        doubleSided = true,
    };

    /// <summary>Soft round particles that add light: sparkles.</summary>
    public static Material Glow => softAdditive ??= new Material("Glow Particles")
    {
        mainTexture = SoftTexture,
        renderMode = RenderMode.Additive,
        unlit = true,
        doubleSided = true,
    };

    /// <summary>A material of the object's own, so a behaviour can recolour it without touching its neighbours.</summary>
    public static Material Own(string name, Color color) => new(name) { color = color };

    private static Texture2D SoftTexture => soft ??= TextureFactory.SoftParticle();
}
