// Writes notes of a few small instruments into a sample buffer: the jingles and the menu loop are scores played through it.
namespace Pistova.Content.Sounds;

public sealed class Tune(float beatsPerMinute)
{
    public enum Voice
    {
        /// <summary>A struck bar, bright and quickly dying: the melody.</summary>
        Bell,

        /// <summary>Reedy, held as long as the note: chords on the off-beat.</summary>
        Reed,

        /// <summary>Round and low: the bass.</summary>
        Tuba,

        /// <summary>A soft brass-like lead that swells in and can waver.</summary>
        Horn,

        /// <summary>A low drum: the pitch is ignored.</summary>
        Kick,

        /// <summary>A shaker: short bright noise.</summary>
        Shaker,

        /// <summary>A kettle drum tuned to the note.</summary>
        Timpani,
    }

    private readonly List<(float beat, float length, float note, Voice voice, float gain)> notes = [];

    public float secondsPerBeat => 60f / beatsPerMinute;

    /// <summary>Adds a note at <paramref name="beat"/> lasting <paramref name="length"/> beats (a MIDI note number; 60 is middle C).</summary>
    public Tune Add(float beat, float length, float note, Voice voice, float gain = 1f)
    {
        notes.Add((beat, length, note, voice, gain));
        return this;
    }

    /// <summary>Adds several notes together (a chord).</summary>
    public Tune Chord(float beat, float length, Voice voice, float gain, params float[] chord)
    {
        foreach (var n in chord)
        {
            Add(beat, length, n, voice, gain);
        }
        return this;
    }

    /// <summary>Writes every note into <paramref name="d"/>; with <paramref name="wrap"/> the tails past the end come round to the start.</summary>
    public void Render(float[] d, bool wrap)
    {
        var seed = 7u;
        foreach (var (beat, length, note, voice, gain) in notes)
        {
            var start = (int)(beat * secondsPerBeat * Synth.Rate);
            var held = length * secondsPerBeat;
            Play(d, start, held, Synth.Midi(note), voice, gain, wrap, seed++);
        }
    }

    private static void Play(float[] d, int start, float held, float f, Voice voice, float gain, bool wrap, uint seed)
    {
        var tail = voice switch
        {
            Voice.Bell => 1.2f,
            Voice.Reed => 0.08f,
            Voice.Tuba => 0.1f,
            Voice.Horn => 0.3f,
            Voice.Kick => 0.3f,
            Voice.Shaker => 0.08f,
            _ => 1.2f,
        };
        var total = voice is Voice.Bell or Voice.Kick or Voice.Shaker or Voice.Timpani ? tail : held + tail;
        var n = (int)(total * Synth.Rate);
        var noise = new NoiseSource(seed * 7919u);
        var hp = Biquad.HighPass(6000f);
        var body = Biquad.LowPass(voice == Voice.Reed ? 2200f : 1600f);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var j = start + i;
            if (j >= d.Length)
            {
                if (!wrap)
                {
                    break;
                }
                j %= d.Length;
            }
            var t = i / (float)Synth.Rate;
            float v;
            switch (voice)
            {
                case Voice.Bell:
                    {
                        phase += f / Synth.Rate;
                        var p = 2.0 * Math.PI * phase;
                        var env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / 0.32f);
                        v = (((float)Math.Sin(p) * 1f) + ((float)Math.Sin(2.0 * p) * 0.28f * MathF.Exp(-t / 0.12f)) + ((float)Math.Sin(3.0 * p) * 0.08f * MathF.Exp(-t / 0.06f))) * env;
                        break;
                    }
                case Voice.Reed:
                    {
                        var dt = f / Synth.Rate;
                        phase = (phase + dt) % 1.0;
                        var env = Hold(t, held, 0.012f, 0.08f) * (0.8f + (0.2f * MathF.Exp(-t / 0.1f)));
                        v = body.Process(Synth.Saw(phase, dt) * 0.6f) * env;
                        break;
                    }
                case Voice.Tuba:
                    {
                        phase += f / Synth.Rate;
                        var p = 2.0 * Math.PI * phase;
                        var env = Hold(t, held, 0.01f, 0.1f) * (0.55f + (0.45f * MathF.Exp(-t / 0.18f)));
                        v = (((float)Math.Sin(p) * 1f) + ((float)Math.Sin(2.0 * p) * 0.35f) + ((float)Math.Sin(3.0 * p) * 0.12f)) * env;
                        break;
                    }
                case Voice.Horn:
                    {
                        var wobble = 1f + (0.004f * MathF.Sin(2f * MathF.PI * 5.5f * t) * MathF.Min(1f, t / 0.3f));
                        var dt = f * wobble / Synth.Rate;
                        phase = (phase + dt) % 1.0;
                        var env = Hold(t, held, 0.045f, 0.3f);
                        v = body.Process(Synth.Saw(phase, dt)) * env * 0.9f;
                        break;
                    }
                case Voice.Kick:
                    {
                        var fk = 48f + (70f * MathF.Exp(-t / 0.03f));
                        phase += fk / Synth.Rate;
                        v = (float)Math.Sin(2.0 * Math.PI * phase) * MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / 0.11f);
                        break;
                    }
                case Voice.Shaker:
                    v = hp.Process(noise.Next()) * MathF.Min(1f, t / 0.006f) * MathF.Exp(-t / 0.025f);
                    break;
                default:
                    {
                        var ft = f * (1f + (0.06f * MathF.Exp(-t / 0.05f)));
                        phase += ft / Synth.Rate;
                        var p = 2.0 * Math.PI * phase;
                        var env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / 0.45f);
                        v = (((float)Math.Sin(p) * 1f) + ((float)Math.Sin(1.5 * p) * 0.3f) + (body.Process(noise.Next()) * 0.5f * MathF.Exp(-t / 0.04f))) * env;
                        break;
                    }
            }
            d[j] += v * gain;
        }
    }

    // Up in `attack`, held for the note's length, then down over `release`.
    private static float Hold(float t, float held, float attack, float release)
    {
        var up = MathF.Min(1f, t / attack);
        return t <= held ? up : up * MathF.Max(0f, 1f - ((t - held) / release));
    }
}
