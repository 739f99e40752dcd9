// The interface's sounds, synthesised once: counter ticks, the count's swell, stars lit and missed, the fanfare, the crowd, reward pops.
using Pistova.Content.Sounds;
using Pistova.Engine;

namespace Pistova.UI;

public static class UiSounds
{
    private static AudioClip? tickClip;
    private static AudioClip? countClip;
    private static AudioClip?[]? starClips;
    private static AudioClip? fanfareClip;
    private static AudioClip?[]? crowdClips;
    private static AudioClip? scoreClip;
    private static AudioClip? bonusClip;

    /// <summary>One short wooden tick per number the counter grows by.</summary>
    public static AudioClip tick => tickClip ??= Synth.Clip("ui tick", 0.05f, d =>
    {
        Synth.Tone(d, 0f, 2400f, 1800f, 0.008f, 1f, 0.004f);
        Synth.Noise(d, 0f, 0.0005f, 0.004f, 6000f, 0.5f, 21);
    }, 0.45f);

    /// <summary>The rising shimmer at the start of a count.</summary>
    public static AudioClip countStart => countClip ??= Synth.Clip("ui count start", 0.5f, d =>
    {
        Synth.Tone(d, 0f, 660f, 1320f, 0.22f, 1f, 0.18f);
        Synth.Tone(d, 0.06f, 990f, 1980f, 0.16f, 0.5f, 0.18f);
        Synth.Noise(d, 0f, 0.08f, 0.12f, 5000f, 0.15f, 22);
    }, 0.5f);

    /// <summary>[0] a star missed, [1] to [3] the first, second and third star, each a step higher.</summary>
    public static IReadOnlyList<AudioClip?> stars => starClips ??= [Missed(), Star("ui star 1", 784f), Star("ui star 2", 987.8f), Star("ui star 3", 1174.7f)];

    /// <summary>All three stars: a bright major arpeggio ending on a held chord.</summary>
    public static AudioClip fanfare => fanfareClip ??= Synth.Clip("ui fanfare", 1.6f, d =>
    {
        float[] notes = [523.3f, 659.3f, 784f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            Bell(d, i * 0.11f, notes[i], 0.35f, 1f);
        }
        foreach (var n in notes)
        {
            Bell(d, 0.5f, n, 0.7f, 0.55f);
        }
    }, 0.7f);

    /// <summary>The crowd by the number of stars: a disappointed murmur, then ever louder cheering and clapping.</summary>
    public static IReadOnlyList<AudioClip?> crowd => crowdClips ??= [Crowd("ui crowd 0", 0), Crowd("ui crowd 1", 1), Crowd("ui crowd 2", 2), Crowd("ui crowd 3", 3)];

    /// <summary>A soft pop for an ordinary reward label.</summary>
    public static AudioClip score => scoreClip ??= Synth.Clip("ui score pop", 0.15f, d =>
    {
        Synth.Tone(d, 0f, 520f, 880f, 0.05f, 1f, 0.02f);
        Synth.Noise(d, 0f, 0.001f, 0.01f, 3000f, 0.2f, 23);
    }, 0.35f);

    /// <summary>Two quick rising pops for a bonus label.</summary>
    public static AudioClip bonus => bonusClip ??= Synth.Clip("ui bonus pop", 0.3f, d =>
    {
        Bell(d, 0f, 880f, 0.08f, 1f);
        Bell(d, 0.07f, 1318.5f, 0.12f, 1f);
    }, 0.45f);

    private static AudioClip Star(string name, float pitch) => Synth.Clip(name, 0.9f, d =>
    {
        Bell(d, 0f, pitch, 0.3f, 1f);
        Bell(d, 0.05f, pitch * 1.5f, 0.22f, 0.45f);
        Synth.Noise(d, 0f, 0.002f, 0.05f, 7000f, 0.12f, (uint)pitch);
    }, 0.6f);

    private static AudioClip Missed() => Synth.Clip("ui star missed", 0.5f, d =>
    {
        // A soft falling "bonk".
        Synth.Tone(d, 0f, 330f, 196f, 0.16f, 1f, 0.12f);
        Synth.Tone(d, 0f, 165f, 98f, 0.12f, 0.5f, 0.12f);
    }, 0.5f);

    // A bell-like note: the fundamental with a quieter, quicker octave above it.
    private static void Bell(float[] d, float at, float f, float tau, float gain)
    {
        Synth.Tone(d, at, f, f, tau, gain, 0.001f);
        Synth.Tone(d, at, f * 2f, f * 2f, tau * 0.4f, gain * 0.3f, 0.001f);
    }

    private static AudioClip Crowd(string name, int starCount) => Synth.Clip(name, 2.5f, d =>
    {
        var rate = Synth.Rate;
        var n = d.Length;
        // Many voices make a broad band of noise; its level swells and falls with the crowd's mood.
        var voice = new float[n];
        Synth.Noise(voice, 0f, 0.25f, 1.6f, 1800f, 1f, (uint)(31 + starCount));
        var rumble = new float[n];
        Synth.Noise(rumble, 0f, 0.25f, 1.6f, 350f, 1f, (uint)(41 + starCount));
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            // Voices without the rumble: the band where shouts and cheers sit.
            var band = voice[i] - (rumble[i] * 0.8f);
            var wobble = 1f + (0.25f * MathF.Sin(t * 7.3f)) + (0.15f * MathF.Sin(t * 11.9f));
            d[i] += starCount == 0 ? rumble[i] * 0.9f * wobble : band * (0.5f + (0.2f * starCount)) * wobble;
        }
        if (starCount == 0)
        {
            // A falling "aww".
            Synth.Tone(d, 0.05f, 300f, 200f, 0.9f, 0.12f, 0.6f);
            return;
        }
        // Clapping: short bright bursts, more of them for more stars.
        var claps = 14 * starCount;
        var seed = 97u + (uint)starCount;
        for (var c = 0; c < claps; c++)
        {
            seed = (seed * 1664525u) + 1013904223u;
            var at = (seed >> 8) / 16777216f * 2.1f;
            Synth.Noise(d, at, 0.001f, 0.012f, 3500f, 0.6f, seed);
        }
    }, 0.55f);
}
