// Mixes every playing source into one interleaved stereo buffer, through groups whose levels blend between snapshots.
namespace Pistova.Engine;

/// <summary>
/// Group levels are in decibels (0 leaves a signal as it is, −80 and below is silence) and blend linearly in
/// decibels from where they are to a snapshot's over the transition time, on unscaled time. The backend (or
/// a test) pulls audio with <see cref="Mix"/>; that is also what moves the sources through their clips.
/// </summary>
public sealed class AudioMixer
{
    public const float silenceDb = -80f;

    private readonly List<AudioMixerGroup> groupList = [];
    private readonly List<AudioMixerSnapshot> snapshotList = [];
    private readonly List<AudioSource> sources = [];
    private readonly Dictionary<AudioMixerGroup, float> from = [];
    private readonly float[] scratch = new float[2048];
    private double transitionStart;
    private float transitionSeconds;
    private double silentCarry;

    public AudioMixer(int sampleRate = 44100)
    {
        this.sampleRate = sampleRate;
        master = AddGroup("Master");
        effects = AddGroup("Effects", master);
        music = AddGroup("Music", master);
        currentSnapshot = AddSnapshot("Snapshot");
    }

    /// <summary>The one mixer the game's sources play through.</summary>
    public static AudioMixer main { get; private set; } = new();

    /// <summary>A fresh main mixer and listener (tests; a new run in the same process).</summary>
    public static void ResetMain()
    {
        main = new AudioMixer();
        AudioListener.Reset();
    }

    /// <summary>Output frames per second.</summary>
    public int sampleRate { get; }

    public AudioMixerGroup master { get; }

    public AudioMixerGroup effects { get; }

    public AudioMixerGroup music { get; }

    public IReadOnlyList<AudioMixerGroup> groups => groupList;

    public IReadOnlyList<AudioMixerSnapshot> snapshots => snapshotList;

    /// <summary>The snapshot last transitioned to (the levels are on their way to it).</summary>
    public AudioMixerSnapshot currentSnapshot { get; private set; }

    /// <summary>Sources playing right now (main clip or one-shots).</summary>
    public int playingCount
    {
        get
        {
            var n = 0;
            foreach (var s in sources)
            {
                if (s.isPlaying)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public static float DbToLinear(float db) => db <= silenceDb ? 0f : MathF.Pow(10f, db / 20f);

    public static float LinearToDb(float linear) => linear <= 1e-4f ? silenceDb : MathF.Max(silenceDb, 20f * MathF.Log10(linear));

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (FindGroup(name) is not null)
        {
            throw new ArgumentException($"The mixer already has a group '{name}'.", nameof(name));
        }
        var g = new AudioMixerGroup(this, name, parent);
        groupList.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => groupList.Find(g => g.name == name);

    /// <summary>Adds (or replaces) a snapshot with levels in decibels for the named groups.</summary>
    public AudioMixerSnapshot AddSnapshot(string name, params (string group, float db)[] levels)
    {
        var map = new Dictionary<AudioMixerGroup, float>();
        foreach (var (groupName, db) in levels)
        {
            var g = FindGroup(groupName) ?? throw new ArgumentException($"The mixer has no group '{groupName}'.", nameof(levels));
            map[g] = db;
        }
        var s = new AudioMixerSnapshot(this, name, map);
        var old = snapshotList.FindIndex(x => x.name == name);
        if (old >= 0)
        {
            snapshotList[old] = s;
        }
        else
        {
            snapshotList.Add(s);
        }
        return s;
    }

    public AudioMixerSnapshot? FindSnapshot(string name) => snapshotList.Find(s => s.name == name);

    /// <summary>Blends to the named snapshot; false (and a log line) when there is none of that name.</summary>
    public bool TransitionTo(string snapshotName, float seconds)
    {
        if (FindSnapshot(snapshotName) is not { } s)
        {
            Log.Warn($"audio: no mixer snapshot '{snapshotName}'");
            return false;
        }
        TransitionTo(s, seconds);
        return true;
    }

    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        foreach (var g in groupList)
        {
            from[g] = GetVolumeDb(g);
        }
        currentSnapshot = snapshot;
        transitionStart = Time.unscaledTimeD;
        transitionSeconds = MathF.Max(0f, seconds);
    }

    /// <summary>0 just after a transition starts, 1 once the levels have arrived.</summary>
    public float transitionProgress
    {
        get
        {
            if (transitionSeconds <= 0f)
            {
                return 1f;
            }
            return Mathf.Clamp01((float)((Time.unscaledTimeD - transitionStart) / transitionSeconds));
        }
    }

    public float GetVolumeDb(AudioMixerGroup group)
    {
        var target = currentSnapshot.LevelOf(group);
        var p = transitionProgress;
        if (p >= 1f || !from.TryGetValue(group, out var start))
        {
            return target;
        }
        return Mathf.LerpUnclamped(start, target, p);
    }

    public float GetVolumeDb(string groupName) => FindGroup(groupName) is { } g ? GetVolumeDb(g) : silenceDb;

    internal void Register(AudioSource s)
    {
        if (!sources.Contains(s))
        {
            sources.Add(s);
        }
    }

    internal void Unregister(AudioSource s) => sources.Remove(s);

    /// <summary>Writes <paramref name="frames"/> frames (left, right, left, ...) of every playing source, advancing them.</summary>
    public void Mix(Span<float> stereo, int frames)
    {
        frames = Math.Min(frames, stereo.Length / 2);
        stereo[..(frames * 2)].Clear();
        if (AudioListener.pause || frames <= 0)
        {
            return;
        }
        var listener = AudioListener.volume;
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].MixInto(stereo, frames, sampleRate, listener, master);
        }
        Limit(stereo[..(frames * 2)]);
    }

    // Past this the sum of many sources is turned down rather than clipped; the gain comes back over about 0.3 s.
    private const float LimitLevel = 0.995f;
    private float limiterGain = 1f;

    /// <summary>A peak limiter on the whole mix: instant when a frame would go past the level, easing back afterwards.</summary>
    private void Limit(Span<float> stereo)
    {
        var release = 1f - MathF.Exp(-1f / (0.3f * sampleRate));
        var g = limiterGain;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var peak = MathF.Max(MathF.Abs(stereo[i]), MathF.Abs(stereo[i + 1]));
            var most = peak * g > LimitLevel ? LimitLevel / peak : 1f;
            g = most < g ? most : g + ((1f - g) * release);
            stereo[i] *= g;
            stereo[i + 1] *= g;
        }
        limiterGain = g;
    }

    /// <summary>Runs the mix for <paramref name="seconds"/> and drops it: sources advance as if a device played them.</summary>
    public void RenderSilently(float seconds)
    {
        silentCarry += Math.Max(0f, seconds) * sampleRate;
        var frames = (int)silentCarry;
        silentCarry -= frames;
        var chunk = scratch.Length / 2;
        while (frames > 0)
        {
            var n = Math.Min(chunk, frames);
            Mix(scratch, n);
            frames -= n;
        }
    }

    /// <summary>Adds one voice into the buffer, its gain ramped from the last buffer's to reach the new one on the last frame; true when a non-looping clip ran out.</summary>
    internal static bool MixVoice(AudioVoice v, bool loop, float gain, float pitch, float pan, int rate, Span<float> stereo, int frames)
    {
        var clip = v.clip!;
        var n = clip.samples;
        var step = Math.Max(0.0, pitch) * clip.frequency / rate;
        var g0 = v.lastGain < 0f ? gain : v.lastGain;
        var dg = (gain - g0) / frames;
        var panL = pan > 0f ? 1f - pan : 1f;
        var panR = pan < 0f ? 1f + pan : 1f;
        var pos = v.position;
        var finished = false;
        for (var i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                if (!loop || n == 0)
                {
                    finished = true;
                    break;
                }
                pos %= n;
            }
            var i0 = (int)pos;
            var frac = (float)(pos - i0);
            var i1 = i0 + 1 < n ? i0 + 1 : loop ? 0 : i0;
            var l0 = clip.Sample(i0, 0);
            var r0 = clip.Sample(i0, 1);
            var l = l0 + ((clip.Sample(i1, 0) - l0) * frac);
            var r = r0 + ((clip.Sample(i1, 1) - r0) * frac);
            var g = g0 + (dg * (i + 1));
            stereo[2 * i] += l * g * panL;
            stereo[(2 * i) + 1] += r * g * panR;
            pos += step;
        }
        v.position = pos;
        v.lastGain = gain;
        return finished || (!loop && pos >= n);
    }
}
