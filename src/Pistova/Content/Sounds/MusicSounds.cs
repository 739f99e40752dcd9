// The music, synthesised once: the win, lose and boss jingles and the menu loop, a little oom-pah tune in C.
using Pistova.Engine;
using static Pistova.Content.Sounds.Tune.Voice;

namespace Pistova.Content.Sounds;

public static class MusicSounds
{
    // MIDI note numbers.
    private const float G3 = 55, A3 = 57, B3 = 59, C4 = 60, D4 = 62, E4 = 64, F4 = 65, G4 = 67, A4 = 69, B4 = 71;
    private const float C5 = 72, D5 = 74, E5 = 76, F5 = 77, G5 = 79, A5 = 81, C6 = 84;

    /// <summary>Beats in the menu loop: eight bars of four.</summary>
    public const int LoopBeats = 32;

    public const float LoopTempo = 116f;

    private static AudioClip? win;
    private static AudioClip? lose;
    private static AudioClip? boss;
    private static AudioClip? menu;

    public static AudioClip winJingle => win ??= Win();

    public static AudioClip loseJingle => lose ??= Lose();

    public static AudioClip bossJingle => boss ??= Boss();

    public static AudioClip menuLoop => menu ??= Menu();

    private static AudioClip Win()
    {
        // A rising fanfare that lands on a bright held chord.
        var t = new Tune(150f)
            .Add(0f, 0.5f, G4, Horn, 0.7f).Add(0.5f, 0.5f, C5, Horn, 0.75f).Add(1f, 0.5f, E5, Horn, 0.8f)
            .Add(1.5f, 0.5f, G5, Horn, 0.85f).Add(2f, 0.5f, E5, Horn, 0.7f).Add(2.5f, 3.5f, C6, Horn, 0.9f)
            .Add(0f, 0.5f, G5, Bell, 0.3f).Add(0.5f, 0.5f, C6, Bell, 0.3f).Add(2.5f, 1f, C6, Bell, 0.45f).Add(2.75f, 1f, G5, Bell, 0.3f)
            .Chord(2.5f, 3.5f, Reed, 0.22f, C4, E4, G4, C5)
            .Add(0f, 1f, C4 - 24, Tuba, 0.6f).Add(1f, 1f, G3 - 12, Tuba, 0.55f).Add(2.5f, 3.5f, C4 - 24, Tuba, 0.7f)
            .Add(2.5f, 1f, C4 - 24, Timpani, 0.5f);
        return Render("jingle win", t, 4.2f, 0.4f);
    }

    private static AudioClip Lose()
    {
        // Three falling steps and a long sigh on the last: a sympathetic "oh well", not a buzzer.
        var t = new Tune(100f)
            .Add(0f, 0.9f, G4, Horn, 0.8f).Add(1f, 0.9f, F4 + 1, Horn, 0.75f).Add(2f, 0.9f, F4, Horn, 0.7f).Add(3f, 2.6f, E4, Horn, 0.75f)
            .Chord(0f, 0.9f, Reed, 0.16f, C4, E4).Chord(1f, 0.9f, Reed, 0.16f, B3, D4).Chord(2f, 0.9f, Reed, 0.16f, A3 + 1, D4 - 1)
            .Chord(3f, 2.6f, Reed, 0.18f, A3, C4)
            .Add(0f, 1f, C4 - 24, Tuba, 0.5f).Add(1f, 1f, B3 - 24, Tuba, 0.45f).Add(2f, 1f, A3 - 23, Tuba, 0.45f).Add(3f, 2.6f, A3 - 24, Tuba, 0.55f);
        return Render("jingle lose", t, 4.2f, 0.38f);
    }

    private static AudioClip Boss()
    {
        // Drums and a low minor figure: someone big is waiting at the start.
        var t = new Tune(132f);
        for (var b = 0; b < 6; b++)
        {
            t.Add(b, 1f, D4 - 24, Timpani, b % 2 == 0 ? 0.8f : 0.55f);
        }
        t.Add(0f, 0.5f, D4 - 12, Horn, 0.7f).Add(0.5f, 0.5f, D4 - 12, Horn, 0.6f).Add(1f, 0.5f, F4 - 12, Horn, 0.7f).Add(1.5f, 0.5f, D4 - 12, Horn, 0.6f)
            .Add(2f, 0.5f, A4 - 12, Horn, 0.75f).Add(2.5f, 0.5f, G4 - 12 + 1, Horn, 0.7f).Add(3f, 0.5f, A4 - 12, Horn, 0.75f).Add(3.5f, 0.5f, B4 - 12 - 1, Horn, 0.8f)
            .Add(4f, 2.5f, A4 - 12, Horn, 0.85f)
            .Chord(4f, 2.5f, Reed, 0.2f, D4, F4, A4)
            .Add(4f, 2.5f, D4 - 24, Tuba, 0.7f)
            .Add(4f, 1f, A5, Bell, 0.25f).Add(4.5f, 1f, D5, Bell, 0.2f);
        return Render("jingle boss", t, 3.9f, 0.4f);
    }

    private static AudioClip Menu()
    {
        // Eight bars, C – Am – F – G twice round, the second ending home: a bell tune over oom-pah bass and reed chords.
        var t = new Tune(LoopTempo);
        (float beat, float length, float note)[] melody =
        [
            (0, 1, E5), (1, 0.5f, G5), (1.5f, 0.5f, E5), (2, 1, C5), (3, 0.5f, D5), (3.5f, 0.5f, E5),
            (4, 1, A5), (5, 0.5f, G5), (5.5f, 0.5f, E5), (6, 1.5f, C5), (7.5f, 0.5f, E5),
            (8, 1, F5), (9, 0.5f, A5), (9.5f, 0.5f, F5), (10, 1, C5), (11, 0.5f, D5), (11.5f, 0.5f, F5),
            (12, 1.5f, G5), (13.5f, 0.5f, F5), (14, 0.5f, E5), (14.5f, 0.5f, D5), (15, 1, B4),
            (16, 1, E5), (17, 0.5f, G5), (17.5f, 0.5f, C6), (18, 1, G5), (19, 0.5f, E5), (19.5f, 0.5f, G5),
            (20, 1, A5), (21, 0.5f, C6), (21.5f, 0.5f, A5), (22, 1, G5), (23, 1, E5),
            (24, 1, F5), (25, 0.5f, E5), (25.5f, 0.5f, D5), (26, 0.5f, D5), (26.5f, 0.5f, E5), (27, 0.5f, F5), (27.5f, 0.5f, D5),
            (28, 2, C5), (30, 0.5f, G4), (30.5f, 0.5f, A4), (31, 1, B4),
        ];
        foreach (var (beat, length, note) in melody)
        {
            t.Add(beat, length, note, Bell, 0.55f);
        }
        // The roots and fifths of each half bar, and the chord on the off-beats.
        (float root, float fifth, float[] chord)[] bars =
        [
            (C4 - 24, G3 - 24, [E4, G4, C5]), (A3 - 24, E4 - 24, [E4, A4, C5]), (F4 - 24, C4 - 24, [F4, A4, C5]), (G3 - 12, D4 - 24, [D4, G4, B4]),
            (C4 - 24, G3 - 24, [E4, G4, C5]), (A3 - 24, E4 - 24, [E4, A4, C5]), (F4 - 24, C4 - 24, [F4, A4, C5]), (C4 - 24, G3 - 24, [E4, G4, C5]),
        ];
        for (var bar = 0; bar < bars.Length; bar++)
        {
            var b = bar * 4f;
            var (root, fifth, chord) = bars[bar];
            if (bar == 6)
            {
                // The turn home: F for two beats, then G.
                t.Add(b, 0.9f, root, Tuba, 0.6f).Chord(b + 1, 0.45f, Reed, 0.12f, chord);
                t.Add(b + 2, 0.9f, G3 - 12, Tuba, 0.6f).Chord(b + 3, 0.45f, Reed, 0.12f, D4, G4, B4);
            }
            else
            {
                t.Add(b, 0.9f, root, Tuba, 0.6f).Chord(b + 1, 0.45f, Reed, 0.12f, chord);
                t.Add(b + 2, 0.9f, fifth, Tuba, 0.55f).Chord(b + 3, 0.45f, Reed, 0.12f, chord);
            }
            t.Add(b, 0.5f, 0f, Kick, 0.35f).Add(b + 2, 0.5f, 0f, Kick, 0.3f);
            for (var e = 0; e < 8; e++)
            {
                t.Add(b + (e * 0.5f), 0.25f, 0f, Shaker, e % 2 == 1 ? 0.09f : 0.05f);
            }
        }
        var seconds = LoopBeats * t.secondsPerBeat;
        var frames = (int)MathF.Round(seconds * Synth.Rate);
        return AudioClip.CreateDeferred("menu loop", frames, 1, Synth.Rate, () =>
        {
            var d = new float[frames];
            // Notes ringing past the last beat come round into the first, so the loop has no seam.
            t.Render(d, wrap: true);
            Synth.Normalize(d, 0.3f);
            return d;
        });
    }

    private static AudioClip Render(string name, Tune tune, float seconds, float peak) =>
        Synth.Clip(name, seconds, d => tune.Render(d, wrap: false), peak);
}
