// Records the engine's mixer in step with a headless loop: after each frame, the frame's worth of sound goes to a WAV file.
using Pistova.Engine;

namespace Pistova.App;

public sealed class MixerRecorder
{
    private readonly AudioMixer mixer;
    private readonly WavWriter wav;
    private float[] block = [];
    private double carry;

    /// <summary>Starts a WAV file on <paramref name="output"/> at the mixer's rate; <paramref name="expectedSeconds"/> sizes its header until <see cref="Finish"/>.</summary>
    public MixerRecorder(AudioMixer mixer, Stream output, float expectedSeconds)
    {
        this.mixer = mixer;
        wav = new WavWriter(output, mixer.sampleRate, (int)MathF.Round(expectedSeconds * mixer.sampleRate));
    }

    /// <summary>Samples that went past full scale and were clamped.</summary>
    public int clipped => wav.clipped;

    /// <summary>Mixes and writes <paramref name="frameSeconds"/> of sound; call it once after every frame the loop ran.</summary>
    public void Capture(float frameSeconds)
    {
        // Frame times that are not a whole number of samples carry their remainder to the next frame.
        carry += Math.Max(0f, frameSeconds) * mixer.sampleRate;
        var frames = (int)carry;
        carry -= frames;
        if (frames == 0)
        {
            return;
        }
        if (block.Length < frames * 2)
        {
            block = new float[frames * 2];
        }
        mixer.Mix(block, frames);
        wav.Write(block.AsSpan(0, frames * 2));
    }

    public void Finish() => wav.Finish();
}
