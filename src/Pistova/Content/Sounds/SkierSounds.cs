// The skier's sounds, synthesised once: glide on groomed and deep snow, carving, the ramp, landings, crashes, shoves and the boost.
using Pistova.Engine;

namespace Pistova.Content.Sounds;

public static class SkierSounds
{
    private static AudioClip? groomed;
    private static AudioClip? powder;
    private static AudioClip? carve;
    private static AudioClip? ramp;
    private static AudioClip[]? landings;
    private static AudioClip[]? crashes;
    private static AudioClip[]? shoves;
    private static AudioClip? boostClip;

    /// <summary>Skis running on the groomed path (a loop).</summary>
    public static AudioClip glide => groomed ??= Groomed();

    /// <summary>Skis ploughing through deep snow beside the path (a loop).</summary>
    public static AudioClip deepSnow => powder ??= Powder();

    /// <summary>The edges biting into a turn (a loop).</summary>
    public static AudioClip carving => carve ??= Carve();

    /// <summary>Skis scraping up a ramp's hard-packed snow (a loop).</summary>
    public static AudioClip jump => ramp ??= Ramp();

    public static AudioClip[] lands => landings ??= [Landing("landing soft", 82f, 1200f, false, 21), Landing("landing hard", 66f, 2200f, true, 22)];

    public static AudioClip[] crashSounds => crashes ??= [Tumble(), Wipeout()];

    public static AudioClip[] pushes => shoves ??= [Shove("shove low", 120f, 800f, 31), Shove("shove high", 155f, 1150f, 32)];

    public static AudioClip boost => boostClip ??= Boost();

    private static AudioClip Groomed() => Synth.LoopClip("glide groomed", 3f, 0.4f, d =>
    {
        // A steady hiss with the corduroy of the groomer under it: ribs at about 11 a second and a slow wander.
        var noise = new NoiseSource(101);
        var body = Biquad.BandPass(1500f, 0.6f);
        var air = Biquad.HighPass(4500f);
        var low = Biquad.LowPass(380f);
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            var n = noise.Next();
            var ribs = 0.82f + (0.18f * MathF.Sin(2f * MathF.PI * 11f * t));
            var wander = 0.85f + (0.15f * MathF.Sin((2f * MathF.PI * 0.67f * t) + 1.3f));
            d[i] = ((body.Process(n) * 1f) + (air.Process(n) * 0.16f) + (low.Process(n) * 0.5f)) * ribs * wander;
        }
    }, 0.38f);

    private static AudioClip Powder() => Synth.LoopClip("glide deep snow", 3f, 0.5f, d =>
    {
        // Powder is soft and deep: a muffled rush that swells as the skis plough and rise.
        var noise = new NoiseSource(102);
        var rush = Biquad.LowPass(650f, 0.9f);
        var thud = Biquad.BandPass(190f, 1.2f);
        var fizz = Biquad.BandPass(2600f, 1.5f);
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            var n = noise.Next();
            var swell = 0.6f + (0.4f * MathF.Pow(0.5f + (0.5f * MathF.Sin(2f * MathF.PI * 1.33f * t)), 2f));
            d[i] = ((rush.Process(n) * 1.2f) + (thud.Process(n) * 0.9f) + (fizz.Process(n) * 0.12f)) * swell;
        }
    }, 0.4f);

    private static AudioClip Carve() => Synth.LoopClip("carving", 2f, 0.3f, d =>
    {
        // The edge's bright "ksss" with a chatter that comes and goes as it grips.
        var noise = new NoiseSource(103);
        var jitter = new NoiseSource(203);
        var edge = Biquad.BandPass(3200f, 2.2f);
        var grit = Biquad.BandPass(1700f, 1.4f);
        var chatterLp = Biquad.LowPass(30f);
        for (var i = 0; i < d.Length; i++)
        {
            var n = noise.Next();
            var chatter = 0.7f + (0.9f * MathF.Abs(chatterLp.Process(jitter.Next() * 6f)));
            d[i] = ((edge.Process(n) * 1f) + (grit.Process(n) * 0.45f)) * chatter;
        }
    }, 0.34f);

    private static AudioClip Ramp() => Synth.LoopClip("ramp scrape", 2f, 0.3f, d =>
    {
        // Hard-packed snow on the ramp: a tighter, grainier scrape with a fast rumble.
        var noise = new NoiseSource(104);
        var scrape = Biquad.BandPass(2300f, 1.3f);
        var rumble = Biquad.BandPass(140f, 1.5f);
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            var n = noise.Next();
            var grain = 0.75f + (0.25f * MathF.Sin(2f * MathF.PI * 16f * t));
            d[i] = ((scrape.Process(n) * 1f) + (rumble.Process(n) * 0.7f)) * grain;
        }
    }, 0.4f);

    private static AudioClip Landing(string name, float pitch, float snow, bool hard, uint seed) => Synth.Clip(name, 0.6f, d =>
    {
        // The body's weight on the snow, the snow packing under the skis, and on a hard landing the clack of the skis.
        Synth.Thump(d, 0f, pitch * 1.8f, pitch * 0.6f, hard ? 0.11f : 0.08f, 1f);
        Synth.Noise(d, 0f, 0.004f, hard ? 0.09f : 0.13f, snow, hard ? 0.9f : 0.7f, seed);
        Synth.Noise(d, 0.03f, 0.02f, 0.18f, 600f, 0.35f, seed + 5);
        if (hard)
        {
            Synth.Tone(d, 0.004f, 980f, 930f, 0.018f, 0.22f, 0.01f);
            Synth.Tone(d, 0.012f, 1460f, 1400f, 0.014f, 0.16f, 0.01f);
        }
    }, 0.6f);

    private static AudioClip Tumble() => Synth.Clip("crash tumble", 1.6f, d =>
    {
        // Body over skis: thumps that come closer and weaker, the snow sliding, and skis and poles clattering.
        float[] at = [0f, 0.2f, 0.36f, 0.5f, 0.62f];
        for (var i = 0; i < at.Length; i++)
        {
            var g = 1f - (i * 0.17f);
            Synth.Thump(d, at[i], 140f - (i * 8f), 55f, 0.07f, g);
            Synth.Noise(d, at[i], 0.003f, 0.06f, 1800f, 0.6f * g, (uint)(40 + i));
        }
        Synth.Band(d, 0f, 1.6f, t => MathF.Min(1f, t / 0.05f) * MathF.Exp(-t / 0.45f), t => 1400f - (t * 500f), 0.8f, 0.7f, 47);
        Clatter(d, 0.24f, 0.8f, 48);
        Clatter(d, 0.55f, 0.55f, 49);
    }, 0.62f);

    private static AudioClip Wipeout() => Synth.Clip("crash wipeout", 1.8f, d =>
    {
        // One big fall into the snow: a heavy whump, a cloud of spray thrown up and settling, a ski knocked loose.
        Synth.Thump(d, 0f, 110f, 42f, 0.16f, 1f);
        Synth.Noise(d, 0f, 0.002f, 0.05f, 3000f, 0.7f, 51);
        Synth.Band(d, 0.01f, 1.8f, t => MathF.Min(1f, t / 0.08f) * MathF.Exp(-t / 0.6f), t => 2600f * MathF.Exp(-t * 1.6f) + 350f, 0.7f, 0.9f, 52);
        Synth.Thump(d, 0.42f, 150f, 70f, 0.05f, 0.45f);
        Clatter(d, 0.4f, 0.7f, 53);
    }, 0.62f);

    // Skis and poles knocking together: short inharmonic knocks.
    private static void Clatter(float[] d, float start, float gain, uint seed)
    {
        var r = new NoiseSource(seed);
        for (var i = 0; i < 3; i++)
        {
            var at = start + (i * r.Range(0.04f, 0.09f));
            var f = r.Range(700f, 1300f);
            Synth.Tone(d, at, f, f * 0.97f, 0.02f, gain * (1f - (i * 0.25f)), 0.01f);
            Synth.Tone(d, at, f * 2.76f, f * 2.7f, 0.012f, gain * 0.4f, 0.01f);
        }
    }

    private static AudioClip Shove(string name, float pitch, float cloth, uint seed) => Synth.Clip(name, 0.35f, d =>
    {
        // Shoulder into shoulder: a padded thud and the swish of jackets.
        Synth.Thump(d, 0f, pitch * 1.6f, pitch * 0.7f, 0.05f, 1f);
        Synth.Band(d, 0f, 0.35f, t => MathF.Min(1f, t / 0.012f) * MathF.Exp(-t / 0.06f), t => cloth + (t * 2000f), 1.1f, 1.6f, seed);
        Synth.Noise(d, 0.005f, 0.002f, 0.02f, 2500f, 0.3f, seed + 9);
    }, 0.6f);

    private static AudioClip Boost() => Synth.Clip("boost", 1.2f, d =>
    {
        // A rush of air that opens upwards, a rising tone under it, and a sparkle as the speed arrives.
        Synth.Band(d, 0f, 1.2f, t => MathF.Min(1f, t / 0.15f) * MathF.Exp(-MathF.Max(0f, t - 0.25f) / 0.3f), t => 400f + (4200f * MathF.Min(1f, t / 0.5f)), 1.2f, 1.3f, 61);
        var phase = 0.0;
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            var f = 220f + (440f * MathF.Min(1f, t / 0.45f));
            phase += 2.0 * Math.PI * f / Synth.Rate;
            var env = MathF.Min(1f, t / 0.05f) * MathF.Exp(-MathF.Max(0f, t - 0.3f) / 0.2f);
            d[i] += ((float)Math.Sin(phase) + (0.3f * (float)Math.Sin(2.0 * phase))) * env * 0.25f;
        }
        float[] sparkle = [1568f, 2093f, 2637f];
        for (var i = 0; i < sparkle.Length; i++)
        {
            Synth.Tone(d, 0.32f + (i * 0.05f), sparkle[i], sparkle[i], 0.12f, 0.18f, 0.001f);
        }
    }, 0.55f);
}
