// One playing clip inside a source: its read position and the gain it played at last (ramped to avoid clicks).
namespace Pistova.Engine;

internal sealed class AudioVoice
{
    public AudioClip? clip;

    /// <summary>Position in clip frames, fractional when the rates or the pitch differ.</summary>
    public double position;

    public float volumeScale = 1f;

    /// <summary>Below 0: not played yet, start at the target gain without a ramp.</summary>
    public float lastGain = -1f;
}
