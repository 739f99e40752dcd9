// Small sound-making pieces: seeded noise, a one-pole low-pass, decaying tones, and the clip they are written into.
using Pistova.Engine;

namespace Pistova.Content.Sounds;

public static class Synth
{
    public const int Rate = 22050;

    /// <summary>A mono clip of <paramref name="seconds"/> from a sample buffer filled by <paramref name="write"/>, scaled to a peak of <paramref name="peak"/>.</summary>
    public static AudioClip Clip(string name, float seconds, Action<float[]> write, float peak = 0.8f)
    {
        var data = new float[Math.Max(1, (int)(seconds * Rate))];
        write(data);
        var max = 0f;
        foreach (var v in data)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }
        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < data.Length; i++)
            {
                data[i] *= k;
            }
        }
        // A few milliseconds of fade at the end, so no clip stops with a click.
        var fade = Math.Min(data.Length, Rate / 200);
        for (var i = 0; i < fade; i++)
        {
            data[data.Length - 1 - i] *= (float)i / fade;
        }
        return AudioClip.Create(name, data, 1, Rate);
    }

    /// <summary>Adds a sine that starts at <paramref name="start"/> seconds, glides from f0 to f1 and dies away with time constant tau.</summary>
    public static void Tone(float[] d, float start, float f0, float f1, float tau, float gain, float glide = 0.05f)
    {
        var phase = 0.0;
        var from = (int)(start * Rate);
        for (var i = Math.Max(0, from); i < d.Length; i++)
        {
            var t = (i - from) / (float)Rate;
            var env = MathF.Exp(-t / tau);
            if (env < 1e-4f)
            {
                break;
            }
            var f = f1 + ((f0 - f1) * MathF.Exp(-t / glide));
            phase += 2.0 * Math.PI * f / Rate;
            d[i] += (float)Math.Sin(phase) * env * gain;
        }
    }

    /// <summary>Adds low-passed noise with a short rise (attack) and a decay, starting at <paramref name="start"/> seconds.</summary>
    public static void Noise(float[] d, float start, float attack, float tau, float cutoff, float gain, uint seed)
    {
        var state = seed == 0 ? 1u : seed;
        var lp = 0f;
        var k = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
        var from = (int)(start * Rate);
        for (var i = Math.Max(0, from); i < d.Length; i++)
        {
            var t = (i - from) / (float)Rate;
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = ((state >> 8) / 8388608f) - 1f;
            lp += k * (white - lp);
            var env = MathF.Min(1f, t / MathF.Max(1e-4f, attack)) * MathF.Exp(-t / tau);
            d[i] += lp * env * gain;
        }
    }
}
