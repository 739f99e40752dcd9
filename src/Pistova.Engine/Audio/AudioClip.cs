// A sound in memory: interleaved float samples, one or two channels, at its own sample rate; a made-up one may be rendered when first heard.
namespace Pistova.Engine;

public sealed class AudioClip
{
    private readonly int sampleCount;
    private float[]? rendered;
    private Func<float[]>? render;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        rendered = data;
        sampleCount = data.Length;
        this.channels = channels;
        this.frequency = frequency;
    }

    private AudioClip(string name, int frames, int channels, int frequency, Func<float[]> render)
    {
        this.name = name;
        sampleCount = frames * channels;
        this.render = render;
        this.channels = channels;
        this.frequency = frequency;
    }

    // Rendered once, by whoever first needs the samples (the mixer, a test); the length is known before.
    private float[] data
    {
        get
        {
            if (rendered is { } d)
            {
                return d;
            }
            lock (this)
            {
                if (rendered is null)
                {
                    var made = render!();
                    if (made.Length != sampleCount)
                    {
                        throw new InvalidOperationException($"AudioClip '{name}' rendered {made.Length} samples, not the {sampleCount} it promised.");
                    }
                    rendered = made;
                    render = null;
                }
                return rendered;
            }
        }
    }

    /// <summary>True once the samples exist; a deferred clip renders them when first read.</summary>
    public bool isRendered => rendered is not null;

    public string name { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Sample frames (one value per channel each).</summary>
    public int samples => sampleCount / channels;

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

    /// <summary>
    /// A clip of <paramref name="frames"/> whose interleaved samples <paramref name="render"/> makes the first time they are read,
    /// so sounds a run never plays (a headless race plays none aloud) cost nothing to make.
    /// </summary>
    public static AudioClip CreateDeferred(string name, int frames, int channels, int frequency, Func<float[]> render)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), $"A clip has 1 or 2 channels, not {channels}.");
        }
        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), $"A clip needs a positive sample rate, not {frequency}.");
        }
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        return new AudioClip(name, frames, channels, frequency, render);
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
