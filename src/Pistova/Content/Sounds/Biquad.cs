// A two-pole filter (low-pass, high-pass, band-pass) for shaping noise and voices; coefficients may change per sample for sweeps.
namespace Pistova.Content.Sounds;

/// <summary>
/// Turns a cutoff or centre and a q into five coefficients, then runs samples through them one at a
/// time. The factories start with silent history, while the Set methods replace only coefficients,
/// so a sweep continues without a restart. Being a struct, each copy carries its own history.
/// </summary>
public struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public static Biquad LowPass(float cutoff, float q = 0.7071f)
    {
        var f = new Biquad();
        f.SetLowPass(cutoff, q);
        return f;
    }

    public static Biquad HighPass(float cutoff, float q = 0.7071f)
    {
        var f = new Biquad();
        f.SetHighPass(cutoff, q);
        return f;
    }

    /// <summary>Unity gain at the centre frequency; a higher q is a narrower band.</summary>
    public static Biquad BandPass(float centre, float q)
    {
        var f = new Biquad();
        f.SetBandPass(centre, q);
        return f;
    }

    public void SetLowPass(float cutoff, float q = 0.7071f)
    {
        var (cos, alpha) = Angle(cutoff, q);
        // At zero frequency the gain is 2(1 - cos) / (2 - 2cos) = 1, so slow signals keep their
        // level.
        Set((1f - cos) * 0.5f, 1f - cos, (1f - cos) * 0.5f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetHighPass(float cutoff, float q = 0.7071f)
    {
        var (cos, alpha) = Angle(cutoff, q);
        Set((1f + cos) * 0.5f, -(1f + cos), (1f + cos) * 0.5f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetBandPass(float centre, float q)
    {
        var (cos, alpha) = Angle(centre, q);
        Set(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public float Process(float x)
    {
        var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        // The older slot is filled first; otherwise x2 would receive the new sample.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private static (float cos, float alpha) Angle(float frequency, float q)
    {
        // Stays 100 Hz under half the sample rate, keeping the sine positive and Set's divisor
        // above 1.
        var f = Math.Clamp(frequency, 10f, (Synth.Rate * 0.5f) - 100f);
        var w = 2f * MathF.PI * f / Synth.Rate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * MathF.Max(0.05f, q)));
    }

    private void Set(float nb0, float nb1, float nb2, float na0, float na1, float na2)
    {
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
    }
}
