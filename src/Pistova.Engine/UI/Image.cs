// A coloured picture: a plain rectangle, or a built-in shape, optionally filled only in part (radial for timers).
namespace Pistova.Engine;

public sealed class Image : Graphic
{
    private float fill = 1f;

    /// <summary>The shape drawn; null draws a plain rectangle.</summary>
    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>0 shows nothing, 1 the whole picture (only with <see cref="ImageType.Filled"/>).</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = Mathf.Clamp01(value);
    }

    /// <summary>For radial fills: the hand sweeps clockwise from the origin.</summary>
    public bool fillClockwise { get; set; } = true;

    public FillOrigin fillOrigin { get; set; } = FillOrigin.Bottom;

    /// <summary>Draws the sprite at its own proportions, centred in the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>The part of the local rectangle the picture covers (smaller than the rectangle when keeping the aspect).</summary>
    public Rect DrawRect(Rect r)
    {
        if (!preserveAspect || sprite is null || r.width <= 0f || r.height <= 0f)
        {
            return r;
        }
        var a = sprite.aspect;
        if (r.width / r.height > a)
        {
            var w = r.height * a;
            return new Rect(r.x + ((r.width - w) / 2f), r.y, w, r.height);
        }
        var h = r.width / a;
        return new Rect(r.x, r.y + ((r.height - h) / 2f), r.width, h);
    }

    /// <summary>True when the fill settings leave nothing to draw.</summary>
    public bool drawsNothing => type == ImageType.Filled && fill <= 0f;
}
