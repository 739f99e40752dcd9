// A bus of the mixer ("Master", "Effects", "Music"): sources route to one; its volume in decibels multiplies down from its parent.
namespace Pistova.Engine;

public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
    }

    public AudioMixer audioMixer { get; }

    public string name { get; }

    public AudioMixerGroup? parent { get; }

    /// <summary>The group's own level now, in decibels (0 unchanged, −80 silent), as the snapshots blend it.</summary>
    public float volumeDb => audioMixer.GetVolumeDb(this);

    /// <summary>The linear gain through this group and every parent.</summary>
    public float gain
    {
        get
        {
            var g = 1f;
            for (var p = this; p is not null; p = p.parent)
            {
                g *= AudioMixer.DbToLinear(p.volumeDb);
            }
            return g;
        }
    }

    public override string ToString() => $"AudioMixerGroup '{name}'";
}
