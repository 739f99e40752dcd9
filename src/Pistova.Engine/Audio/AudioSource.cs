// Plays a clip (looped or once, from any time, at a volume and pitch) into a mixer group; one-shots layer on top.
namespace Pistova.Engine;

public sealed class AudioSource : Component
{
    private readonly AudioVoice voice = new();
    private readonly List<AudioVoice> shots = [];
    private AudioClip? clipValue;
    private AudioMixer? mixer;
    private float vol = 1f;
    private bool playing;
    private bool paused;
    private bool startPending;

    /// <summary>Changing the clip stops the source.</summary>
    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (value == clipValue)
            {
                return;
            }
            if (playing)
            {
                StopMain();
            }
            clipValue = value;
            voice.position = 0;
            startPending = false;
        }
    }

    public bool loop { get; set; }

    public float volume
    {
        get => vol;
        set => vol = Mathf.Clamp01(value);
    }

    /// <summary>Playback rate: 2 is an octave up and twice as fast.</summary>
    public float pitch { get; set; } = 1f;

    /// <summary>−1 left only, 0 centre, 1 right only.</summary>
    public float panStereo { get; set; }

    public bool mute { get; set; }

    /// <summary>Starts playing when the component is enabled.</summary>
    public bool playOnAwake { get; set; }

    /// <summary>The group the source plays through; the master group when null.</summary>
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    /// <summary>Playing its clip (not paused) or any one-shot.</summary>
    public bool isPlaying => (playing && !paused) || shots.Count > 0;

    /// <summary>The play position in seconds; set it before Play to start anywhere in the clip.</summary>
    public float time
    {
        get => clipValue is null ? 0f : (float)(voice.position / clipValue.frequency);
        set
        {
            if (clipValue is null)
            {
                return;
            }
            voice.position = Math.Clamp((double)value * clipValue.frequency, 0.0, clipValue.samples);
            startPending = true;
        }
    }

    public int timeSamples
    {
        get => (int)voice.position;
        set
        {
            if (clipValue is null)
            {
                return;
            }
            voice.position = Math.Clamp(value, 0, clipValue.samples);
            startPending = true;
        }
    }

    /// <summary>Plays the clip from the time set just before, else from its start (restarting if it was playing).</summary>
    public void Play()
    {
        if (clipValue is null)
        {
            return;
        }
        if (!isActiveAndEnabled)
        {
            Log.Warn($"audio: cannot play a disabled source on '{gameObject?.name}'");
            return;
        }
        if (!startPending || voice.position >= clipValue.samples)
        {
            voice.position = 0;
        }
        startPending = false;
        voice.clip = clipValue;
        voice.lastGain = -1f;
        playing = true;
        paused = false;
    }

    public void Stop()
    {
        StopMain();
        shots.Clear();
    }

    public void Pause() => paused = playing;

    public void UnPause() => paused = false;

    /// <summary>Plays a clip once on top of whatever the source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled)
        {
            return;
        }
        shots.Add(new AudioVoice { clip = oneShot, volumeScale = Math.Max(0f, volumeScale) });
    }

    protected internal override void OnEnable()
    {
        mixer = AudioMixer.main;
        mixer.Register(this);
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        mixer?.Unregister(this);
        mixer = null;
    }

    private void StopMain()
    {
        playing = false;
        paused = false;
        startPending = false;
        voice.position = 0;
    }

    internal void MixInto(Span<float> stereo, int frames, int rate, float listener, AudioMixerGroup master)
    {
        if (!isPlaying)
        {
            return;
        }
        var group = (outputAudioMixerGroup ?? master).gain;
        var baseGain = mute ? 0f : vol * group * listener;
        if (playing && !paused && voice.clip is not null)
        {
            if (AudioMixer.MixVoice(voice, loop, baseGain, pitch, panStereo, rate, stereo, frames))
            {
                StopMain();
            }
            startPending = false;
        }
        for (var i = shots.Count - 1; i >= 0; i--)
        {
            var s = shots[i];
            if (AudioMixer.MixVoice(s, false, baseGain * s.volumeScale, pitch, panStereo, rate, stereo, frames))
            {
                shots.RemoveAt(i);
            }
        }
    }
}
