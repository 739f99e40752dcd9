// Surface settings of a renderer slot: named colours ("_Color", "_TintColor"), the main texture with offset and scale, blending.
using System.Numerics;

namespace Pistova.Engine;

public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string TintColorProperty = "_TintColor";
    public const string MainTexProperty = "_MainTex";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Vector2 offset, Vector2 scale)> textureTransforms = new(StringComparer.Ordinal);

    private static int nextId;

    /// <summary>A small number for sorting draws.</summary>
    internal readonly int renderId = Interlocked.Increment(ref nextId);

    public Material(string name = "Material")
    {
        this.name = name;
        colors[ColorProperty] = Color.white;
        textureTransforms[MainTexProperty] = (Vector2.Zero, Vector2.One);
    }

    /// <summary>A copy with its own colours, so a change to one object does not recolour its siblings.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        foreach (var kv in source.colors)
        {
            colors[kv.Key] = kv.Value;
        }
        foreach (var kv in source.textureTransforms)
        {
            textureTransforms[kv.Key] = kv.Value;
        }
        mainTexture = source.mainTexture;
        renderMode = source.renderMode;
        unlit = source.unlit;
        doubleSided = source.doubleSided;
    }

    public string name { get; set; }

    /// <summary>The main colour ("_Color").</summary>
    public Color color
    {
        get => colors[ColorProperty];
        set => colors[ColorProperty] = value;
    }

    public Texture2D? mainTexture { get; set; }

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(MainTexProperty);
        set => SetTextureOffset(MainTexProperty, value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale(MainTexProperty);
        set => SetTextureScale(MainTexProperty, value);
    }

    public RenderMode renderMode { get; set; } = RenderMode.Opaque;

    /// <summary>Ignores the light and the ambient: the colour is shown as it is (particles, streaks, the sky).</summary>
    public bool unlit { get; set; }

    /// <summary>Both faces are drawn (thin cards, ribbons).</summary>
    public bool doubleSided { get; set; }

    /// <summary>True for "_Color", "_MainTex" and any colour that was set.</summary>
    public bool HasProperty(string property) => colors.ContainsKey(property) || textureTransforms.ContainsKey(property);

    public void SetColor(string property, Color value)
    {
        ArgumentNullException.ThrowIfNull(property);
        colors[property] = value;
    }

    /// <summary>The named colour; white (and one warning) when the material has none of that name.</summary>
    public Color GetColor(string property)
    {
        if (colors.TryGetValue(property, out var c))
        {
            return c;
        }
        Log.Warn($"Material '{name}' has no colour property {property}.");
        return Color.white;
    }

    public void SetTextureOffset(string property, Vector2 offset)
    {
        var t = textureTransforms.TryGetValue(property, out var old) ? old : (Vector2.Zero, Vector2.One);
        textureTransforms[property] = (offset, t.Item2);
    }

    public void SetTextureScale(string property, Vector2 scale)
    {
        var t = textureTransforms.TryGetValue(property, out var old) ? old : (Vector2.Zero, Vector2.One);
        textureTransforms[property] = (t.Item1, scale);
    }

    public Vector2 GetTextureOffset(string property) => textureTransforms.TryGetValue(property, out var t) ? t.offset : Vector2.Zero;

    public Vector2 GetTextureScale(string property) => textureTransforms.TryGetValue(property, out var t) ? t.scale : Vector2.One;

    /// <summary>What the one shader multiplies in: "_Color" times "_TintColor" (white when unset).</summary>
    public Color finalColor => colors.TryGetValue(TintColorProperty, out var tint) ? colors[ColorProperty] * tint : colors[ColorProperty];

    public override string ToString() => $"Material '{name}'";
}
