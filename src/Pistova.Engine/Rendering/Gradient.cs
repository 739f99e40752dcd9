// Colour and alpha keys blended linearly over 0..1; particles and trails colour themselves over their life with it.
namespace Pistova.Engine;

/// <summary>
/// Keeps colour keys and alpha keys in two separate arrays, so each can have its own times and
/// count. SetKeys stores both sorted by time, and Evaluate relies on that order as it searches each
/// array and joins the results.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] colors = [new(Color.white, 0f), new(Color.white, 1f)];
    private GradientAlphaKey[] alphas = [new(1f, 0f), new(1f, 1f)];

    public Gradient()
    {
    }

    public Gradient(Color start, Color end)
    {
        SetKeys([new(start, 0f), new(end, 1f)], [new(start.a, 0f), new(end.a, 1f)]);
    }

    /// <summary>
    /// Hands out the stored array itself, so times edited in place must stay ascending.
    /// </summary>
    public GradientColorKey[] colorKeys => colors;

    public GradientAlphaKey[] alphaKeys => alphas;

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        // OrderBy is stable: keys sharing a time keep their given order, which makes a hard step
        // there.
        colors = colorKeys is { Length: > 0 } ? colorKeys.OrderBy(k => k.time).ToArray() : [new(Color.white, 0f)];
        alphas = alphaKeys is { Length: > 0 } ? alphaKeys.OrderBy(k => k.time).ToArray() : [new(1f, 0f)];
    }

    public Color Evaluate(float time)
    {
        var c = EvaluateColor(time);
        // Replaces the colour keys' own alpha, hence the constructor's separate alpha keys.
        c.a = EvaluateAlpha(time);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        if (t <= colors[0].time)
        {
            return colors[0].color;
        }
        for (var i = 0; i < colors.Length - 1; i++)
        {
            var a = colors[i];
            var b = colors[i + 1];
            if (t <= b.time)
            {
                var span = b.time - a.time;
                return span <= 0f ? b.color : Color.LerpUnclamped(a.color, b.color, (t - a.time) / span);
            }
        }
        return colors[^1].color;
    }

    private float EvaluateAlpha(float t)
    {
        if (t <= alphas[0].time)
        {
            return alphas[0].alpha;
        }
        for (var i = 0; i < alphas.Length - 1; i++)
        {
            var a = alphas[i];
            var b = alphas[i + 1];
            if (t <= b.time)
            {
                var span = b.time - a.time;
                // Alpha 1 at 0.5 and 0 at 1 give, for t = 0.75, 1 + (-1 × 0.25 / 0.5) = 0.5.
                return span <= 0f ? b.alpha : a.alpha + ((b.alpha - a.alpha) * (t - a.time) / span);
            }
        }
        // Past the last key its alpha holds.
        return alphas[^1].alpha;
    }
}
