// Small sound-making pieces: seeded noise, a one-pole low-pass, decaying tones, and the clips (one-shot or looping) they are written into.
using Pistova.Engine;

namespace Pistova.Content.Sounds;

public static class Synth
{
    public const int Rate = 22050;

    /// <summary>A mono clip of <paramref name="seconds"/> from a sample buffer filled by <paramref name="write"/>, scaled to a peak of <paramref name="peak"/>.</summary>
    public static AudioClip Clip(string name, float seconds, Action<float[]> write, float peak = 0.8f)
    {
        var frames = Math.Max(1, (int)(seconds * Rate));
        return AudioClip.CreateDeferred(name, frames, 1, Rate, () =>
        {
            var data = new float[frames];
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
            return data;
        });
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
    /// <summary>
    /// A looping mono clip of <paramref name="seconds"/>: <paramref name="write"/> fills <paramref name="overlap"/> seconds more, and that
    /// tail is crossfaded into the start, so the end runs on into the beginning without a seam. Scaled to a peak of <paramref name="peak"/>.
    /// </summary>
    public static AudioClip LoopClip(string name, float seconds, float overlap, Action<float[]> write, float peak = 0.8f)
    {
        var n = Math.Max(1, (int)(seconds * Rate));
        var x = Math.Clamp((int)(overlap * Rate), 0, n);
        return AudioClip.CreateDeferred(name, n, 1, Rate, () =>
        {
            var d = new float[n + x];
            write(d);
            for (var i = 0; i < x; i++)
            {
                // Equal-power: noise does not dip in the middle of the crossfade.
                var t = (i + 0.5f) / x;
                d[i] = (d[i] * MathF.Sin(t * MathF.PI * 0.5f)) + (d[n + i] * MathF.Cos(t * MathF.PI * 0.5f));
            }
            var loop = d.AsSpan(0, n).ToArray();
            Normalize(loop, peak);
            return loop;
        });
    }

    /// <summary>Scales the buffer so its largest sample is <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public static void Normalize(float[] d, float peak)
    {
        var max = 0f;
        foreach (var v in d)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }
        if (max <= 0f)
        {
            return;
        }
        var k = peak / max;
        for (var i = 0; i < d.Length; i++)
        {
            d[i] *= k;
        }
    }

    /// <summary>A band-limited sawtooth step (PolyBLEP): phase in [0, 1), advancing by <paramref name="dt"/> cycles a sample.</summary>
    public static float Saw(double phase, double dt)
    {
        var v = (2.0 * phase) - 1.0;
        if (phase < dt)
        {
            var t = phase / dt;
            v -= (t + t) - (t * t) - 1.0;
        }
        else if (phase > 1.0 - dt)
        {
            var t = (phase - 1.0) / dt;
            v -= (t * t) + t + t + 1.0;
        }
        return (float)v;
    }

    /// <summary>Frequency of a MIDI note number (69 is A at 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Adds a thump: a sine dropping from f0 to f1 with a click-free attack, for landings, kicks and drums.</summary>
    public static void Thump(float[] d, float start, float f0, float f1, float tau, float gain)
    {
        var from = (int)(start * Rate);
        var phase = 0.0;
        for (var i = Math.Max(0, from); i < d.Length; i++)
        {
            var t = (i - from) / (float)Rate;
            var env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / tau);
            if (t > 0.01f && env < 1e-4f)
            {
                break;
            }
            var f = f1 + ((f0 - f1) * MathF.Exp(-t / (tau * 0.5f)));
            phase += 2.0 * Math.PI * f / Rate;
            d[i] += (float)Math.Sin(phase) * env * gain;
        }
    }

    /// <summary>
    /// Adds filtered noise between <paramref name="start"/> and <paramref name="end"/> seconds, shaped by <paramref name="envelope"/>(t) and
    /// band-passed around <paramref name="centre"/>(t), which may sweep.
    /// </summary>
    public static void Band(float[] d, float start, float end, Func<float, float> envelope, Func<float, float> centre, float q, float gain, uint seed)
    {
        var noise = new NoiseSource(seed);
        var f = Biquad.BandPass(centre(0f), q);
        var from = Math.Max(0, (int)(start * Rate));
        var to = Math.Min(d.Length, (int)(end * Rate));
        for (var i = from; i < to; i++)
        {
            var t = (i - from) / (float)Rate;
            if ((i & 31) == 0)
            {
                f.SetBandPass(centre(t), q);
            }
            d[i] += f.Process(noise.Next()) * envelope(t) * gain;
        }
    }
}
