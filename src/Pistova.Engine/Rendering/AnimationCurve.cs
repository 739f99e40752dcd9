// A curve through keys, smooth between them and flat past the first and the last; widths and sizes over a lifetime use it.
namespace Pistova.Engine;

public sealed class AnimationCurve
{
    private Keyframe[] keyList;

    public AnimationCurve(params Keyframe[] keys)
    {
        keyList = Sorted(keys);
    }

    public Keyframe[] keys
    {
        get => keyList;
        set => keyList = Sorted(value);
    }

    public int length => keyList.Length;

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value), new Keyframe(1f, value));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd)) { smooth = false };

    /// <summary>Smooth (Catmull-Rom like, flat at the ends) or straight lines between keys.</summary>
    public bool smooth { get; set; } = true;

    public void AddKey(float time, float value)
    {
        var list = new List<Keyframe>(keyList) { new(time, value) };
        keyList = Sorted([.. list]);
    }

    public float Evaluate(float time)
    {
        var k = keyList;
        if (k.Length == 0)
        {
            return 0f;
        }
        if (k.Length == 1 || time <= k[0].time)
        {
            return k[0].value;
        }
        if (time >= k[^1].time)
        {
            return k[^1].value;
        }
        var i = 0;
        while (i < k.Length - 2 && time >= k[i + 1].time)
        {
            i++;
        }
        var a = k[i];
        var b = k[i + 1];
        var span = b.time - a.time;
        if (span <= 0f)
        {
            return b.value;
        }
        var t = (time - a.time) / span;
        if (!smooth)
        {
            return a.value + ((b.value - a.value) * t);
        }
        // Hermite with tangents from the neighbouring keys; the end keys are flat.
        var m0 = i > 0 ? (b.value - k[i - 1].value) / (b.time - k[i - 1].time) * span : 0f;
        var m1 = i + 2 < k.Length ? (k[i + 2].value - a.value) / (k[i + 2].time - a.time) * span : 0f;
        if (k.Length == 2)
        {
            // Two keys: straight, as a width taper or a fade reads best.
            return a.value + ((b.value - a.value) * t);
        }
        var t2 = t * t;
        var t3 = t2 * t;
        return (((2f * t3) - (3f * t2) + 1f) * a.value) + ((t3 - (2f * t2) + t) * m0) + (((-2f * t3) + (3f * t2)) * b.value) + ((t3 - t2) * m1);
    }

    // By time; of two keys at the same time the later one given wins, as adding a key where one stands replaces it.
    private static Keyframe[] Sorted(Keyframe[]? keys)
    {
        var byTime = new SortedDictionary<float, Keyframe>();
        foreach (var k in keys ?? [])
        {
            byTime[k.time] = k;
        }
        return [.. byTime.Values];
    }
}
