// The course objects' sounds, synthesised once: a hollow thock for a pole, a powdery puff for a tree, a crunch for a rock, a sparkle for a snowflake.
using Pistova.Engine;

namespace Pistova.Content.Sounds;

public static class CourseSounds
{
    private static AudioClip[]? poles;
    private static AudioClip[]? trees;
    private static AudioClip[]? rocks;
    private static AudioClip? sparkle;

    public static IReadOnlyList<AudioClip> poleHits => poles ??= [Thock("pole thock low", 205f, 1), Thock("pole thock high", 265f, 2)];

    public static IReadOnlyList<AudioClip> treeHits => trees ??= [Puff("tree puff soft", 900f, false, 3), Puff("tree puff shaken", 1250f, true, 4)];

    public static IReadOnlyList<AudioClip> rockHits => rocks ??= [Crunch("rock knock dull", 110f, 5), Crunch("rock knock sharp", 150f, 6)];

    public static AudioClip snowflake => sparkle ??= Sparkle();

    private static AudioClip Thock(string name, float pitch, uint seed) => Synth.Clip(name, 0.2f, d =>
    {
        // A hollow plastic tube: the body of the knock, a bright tick on top and a breath of snow.
        Synth.Tone(d, 0f, pitch * 1.3f, pitch, 0.04f, 1f, 0.02f);
        Synth.Tone(d, 0f, pitch * 5.3f, pitch * 5.1f, 0.008f, 0.35f);
        Synth.Noise(d, 0f, 0.001f, 0.012f, 4000f, 0.4f, seed);
        Synth.Noise(d, 0.01f, 0.01f, 0.05f, 1500f, 0.15f, seed + 11);
    });

    private static AudioClip Puff(string name, float cutoff, bool shaken, uint seed) => Synth.Clip(name, 0.6f, d =>
    {
        // Snow falling off the branches: soft noise, a dull thump of the trunk, and a second shower when shaken.
        Synth.Noise(d, 0f, 0.015f, 0.13f, cutoff, 1f, seed);
        Synth.Tone(d, 0f, 120f, 80f, 0.06f, 0.5f);
        if (shaken)
        {
            Synth.Noise(d, 0.12f, 0.03f, 0.16f, cutoff * 0.7f, 0.6f, seed + 7);
        }
    }, 0.7f);

    private static AudioClip Crunch(string name, float pitch, uint seed) => Synth.Clip(name, 0.3f, d =>
    {
        Synth.Tone(d, 0f, pitch * 1.6f, pitch, 0.05f, 1f, 0.015f);
        Synth.Noise(d, 0f, 0.002f, 0.035f, 2600f, 0.8f, seed);
        Synth.Noise(d, 0.02f, 0.01f, 0.08f, 700f, 0.4f, seed + 3);
    });

    private static AudioClip Sparkle() => Synth.Clip("snowflake sparkle", 0.7f, d =>
    {
        // Four rising bell notes, each with a faint shimmer just above it.
        float[] notes = [1318.5f, 1661.2f, 1975.5f, 2637f];
        for (var i = 0; i < notes.Length; i++)
        {
            var at = i * 0.045f;
            Synth.Tone(d, at, notes[i], notes[i], 0.14f, 1f - (i * 0.12f), 0.001f);
            Synth.Tone(d, at, notes[i] * 2.01f, notes[i] * 2.01f, 0.07f, 0.25f, 0.001f);
        }
    }, 0.6f);
}
