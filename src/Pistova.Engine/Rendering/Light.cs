// A directional light: shines along its transform's forward with a colour and an intensity.
using System.Numerics;

namespace Pistova.Engine;

public sealed class Light : Component
{
    public Color color { get; set; } = new(0.92156863f, 0.8980392f, 0.87058824f, 1f);

    public float intensity { get; set; } = 1f;

    /// <summary>Whether this light throws shadows (where the quality preset draws them).</summary>
    public bool shadows { get; set; } = true;

    /// <summary>How dark a shadow is: 1 takes all of this light away, 0 none.</summary>
    public float shadowStrength { get; set; } = 0.6f;

    /// <summary>The way the light travels.</summary>
    public Vector3 direction => transform.forward;

    /// <summary>The first enabled light, or null.</summary>
    public static Light? main => RenderLists.lights.Count > 0 ? RenderLists.lights[0] : null;

    protected internal override void OnEnable() => RenderLists.Add(RenderLists.lights, this);

    protected internal override void OnDisable() => RenderLists.lights.Remove(this);
}
