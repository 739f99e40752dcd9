// A named mix: a level in decibels for each group (groups it does not name stay at 0 dB).
namespace Pistova.Engine;

public sealed class AudioMixerSnapshot
{
    private readonly Dictionary<AudioMixerGroup, float> levels;

    internal AudioMixerSnapshot(AudioMixer mixer, string name, Dictionary<AudioMixerGroup, float> levels)
    {
        audioMixer = mixer;
        this.name = name;
        this.levels = levels;
    }

    public AudioMixer audioMixer { get; }

    public string name { get; }

    public float LevelOf(AudioMixerGroup group) => levels.GetValueOrDefault(group, 0f);

    /// <summary>Blends the mixer from where it is now to this mix over <paramref name="seconds"/> of unscaled time.</summary>
    public void TransitionTo(float seconds) => audioMixer.TransitionTo(this, seconds);

    public override string ToString() => $"AudioMixerSnapshot '{name}'";
}
