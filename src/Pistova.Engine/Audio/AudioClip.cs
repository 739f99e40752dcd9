// A sound in memory: interleaved float samples, one or two channels, at its own sample rate.
namespace Pistova.Engine;

public sealed class AudioClip
{
    private readonly float[] data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Sample frames (one value per channel each).</summary>
    public int samples => data.Length / channels;

    public float length => (float)samples / frequency;

    /// <summary>A clip from interleaved samples (copied); the length must be a whole number of frames.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels = 1, int frequency = 44100)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), $"A clip has 1 or 2 channels, not {channels}.");
        }
        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), $"A clip needs a positive sample rate, not {frequency}.");
        }
        if (interleaved.Length % channels != 0)
        {
            throw new ArgumentException($"{interleaved.Length} samples do not make whole {channels}-channel frames.", nameof(interleaved));
        }
        return new AudioClip(name, interleaved.ToArray(), channels, frequency);
    }

    /// <summary>A clip of <paramref name="seconds"/> whose frame i is <paramref name="sample"/>(i) (mono).</summary>
    public static AudioClip Generate(string name, float seconds, Func<int, float> sample, int frequency = 44100)
    {
        var n = Math.Max(1, (int)MathF.Round(seconds * frequency));
        var d = new float[n];
        for (var i = 0; i < n; i++)
        {
            d[i] = sample(i);
        }
        return new AudioClip(name, d, 1, frequency);
    }

    /// <summary>Copies samples out from frame <paramref name="offsetFrames"/>.</summary>
    public void GetData(Span<float> into, int offsetFrames) => data.AsSpan(offsetFrames * channels, Math.Min(into.Length, data.Length - (offsetFrames * channels))).CopyTo(into);

    /// <summary>The sample of frame <paramref name="frame"/> and channel <paramref name="channel"/> (mono answers every channel).</summary>
    internal float Sample(int frame, int channel) => data[(frame * channels) + (channels == 1 ? 0 : channel)];

    public override string ToString() => $"AudioClip '{name}' ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
