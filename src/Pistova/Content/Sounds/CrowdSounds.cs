// The spectators' reactions, synthesised once: a falling "aww" and a gasping "ooh", many voices through the shape of the vowel.
using Pistova.Engine;

namespace Pistova.Content.Sounds;

public static class CrowdSounds
{
    private static AudioClip[]? reactions;

    /// <summary>The crowd after a crash or a missed gate.</summary>
    public static AudioClip[] disappointed => reactions ??= [Aww(), Ooh()];

    private static AudioClip Aww() => Crowd("crowd aww", 2.2f, (760f, 1180f), (520f, 860f), 2500f, 2f, -6f, 71);

    private static AudioClip Ooh() => Crowd("crowd ooh", 1.9f, (470f, 1020f), (360f, 780f), 2300f, 3f, -4f, 72);

    /// <summary>
    /// Voices that start together within a quarter second, each sliding from <paramref name="riseSemitones"/> above its own pitch
    /// to <paramref name="fallSemitones"/>, sounded through the formants of a vowel that closes from <paramref name="open"/> to
    /// <paramref name="closed"/> (the "a" of "aww" rounding to its "w"), with breath under them.
    /// </summary>
    private static AudioClip Crowd(string name, float seconds, (float f1, float f2) open, (float f1, float f2) closed, float f3, float riseSemitones, float fallSemitones, uint seed) =>
        Synth.Clip(name, seconds, d =>
        {
            var r = new NoiseSource(seed);
            var voiced = new float[d.Length];
            const int voices = 26;
            for (var v = 0; v < voices; v++)
            {
                // Men and women and children: pitches from about 100 to 300 Hz.
                var pitch = r.Range(100f, 300f);
                var at = r.Range(0f, 0.25f);
                var length = r.Range(0.9f, seconds - at - 0.1f);
                var vibRate = r.Range(4.5f, 6.5f);
                var gain = r.Range(0.6f, 1f);
                var phase = (double)r.Value();
                var from = (int)(at * Synth.Rate);
                var n = Math.Min(d.Length - from, (int)(length * Synth.Rate));
                for (var i = 0; i < n; i++)
                {
                    var t = i / (float)Synth.Rate;
                    var k = t / length;
                    // Up at the start, then a long fall: the shape of a sympathetic groan.
                    var semis = k < 0.15f ? riseSemitones * (k / 0.15f) : riseSemitones + ((fallSemitones - riseSemitones) * ((k - 0.15f) / 0.85f));
                    var f = pitch * MathF.Pow(2f, semis / 12f) * (1f + (0.012f * MathF.Sin(2f * MathF.PI * vibRate * t)));
                    var dt = f / Synth.Rate;
                    phase = (phase + dt) % 1.0;
                    var env = MathF.Min(1f, t / 0.12f) * MathF.Min(1f, (length - t) / 0.35f);
                    voiced[from + i] += Synth.Saw(phase, dt) * env * gain;
                }
            }
            var breath = new NoiseSource(seed + 100);
            var formant1 = Biquad.BandPass(open.f1, 5f);
            var formant2 = Biquad.BandPass(open.f2, 6f);
            var formant3 = Biquad.BandPass(f3, 8f);
            var warmth = Biquad.LowPass(3200f);
            for (var i = 0; i < d.Length; i++)
            {
                var t = i / (float)Synth.Rate;
                if ((i & 31) == 0)
                {
                    var k = MathF.Min(1f, t / (seconds * 0.8f));
                    formant1.SetBandPass(open.f1 + ((closed.f1 - open.f1) * k), 5f);
                    formant2.SetBandPass(open.f2 + ((closed.f2 - open.f2) * k), 6f);
                }
                var air = breath.Next() * 0.35f * MathF.Min(1f, t / 0.15f) * MathF.Max(0f, 1f - (t / seconds));
                var x = voiced[i] + air;
                d[i] = warmth.Process((formant1.Process(x) * 1f) + (formant2.Process(x) * 0.5f) + (formant3.Process(x) * 0.18f));
            }
        }, 0.5f);
}
