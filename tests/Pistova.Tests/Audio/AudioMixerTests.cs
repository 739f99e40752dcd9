// The software mixer: snapshots blend in the given time, sources play from where they are told, loop, stop, and route.
using Pistova.Engine;
using Pistova.Tests.UI;

namespace Pistova.Tests.Audio;

/// <summary>
/// Drives the shared AudioMixer.main by hand. Each test builds a UiFixture first, puts speakers in
/// its scene through Source, then pulls frames out of the mixer with Render and compares single
/// samples. Two clocks are at work: rendered frames move the sources along their clips, while
/// ui.runner moves snapshot blends. The clips are made so that one sample tells the answer: Ramp
/// shows the position in the clip, Level shows the gain applied.
/// </summary>
public sealed class AudioMixerTests
{
    /// <summary>
    /// Has to equal the mixer's output rate: the expected values count one clip frame per output
    /// frame for clips made at this rate.
    /// </summary>
    private const int rate = 44100;

    // Frame i holds i / frames: the mixed value tells where in the clip playback is.
    private static AudioClip Ramp(int frames, int frequency = rate) => AudioClip.Generate("ramp", (float)frames / frequency, i => (float)i / frames, frequency);

    /// <summary>
    /// The value is the same at any position, so a mixed sample is simply the value times the
    /// gains. The default 4410 frames last 0.1 s, so a test that needs it longer must loop it.
    /// </summary>
    private static AudioClip Level(float value, int frames = 4410) => AudioClip.Generate("level", (float)frames / rate, _ => value);

    /// <summary>
    /// Starts nothing: the caller sets time, volume or pitch first and then calls Play. A source
    /// without a group still follows the Master level, as the snapshot blend shows.
    /// </summary>
    private static AudioSource Source(UiFixture ui, AudioClip clip, bool loop = false, AudioMixerGroup? group = null)
    {
        var s = new AudioSource { clip = clip, loop = loop, outputAudioMixerGroup = group };
        ui.Add(new GameObject("Speaker") { Components = { s } });
        return s;
    }

    // A level change ramps over one buffer; the last frame of a buffer is at the new level.
    private static float Last(float[] buffer) => buffer[^2];

    /// <summary>
    /// Two floats per frame, left at 2 × i and right at 2 × i + 1. A call goes on from where the
    /// last one ended, so Render(100) and then Render(1) hears clip frame 100.
    /// </summary>
    private static float[] Render(int frames)
    {
        var buffer = new float[frames * 2];
        AudioMixer.main.Mix(buffer, frames);
        return buffer;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_snapshot_blend_reaches_its_levels_in_the_given_time(float seconds)
    {
        using var ui = new UiFixture();
        var mixer = AudioMixer.main;
        mixer.AddSnapshot("AllOff", ("Master", AudioMixer.silenceDb));
        var source = Source(ui, Level(0.5f), loop: true);
        source.Play();
        Assert.Equal(0.5f, Render(8)[0], 4);

        // Frozen game time must not hold the blend: it runs on unscaled time.
        Time.timeScale = 0f;
        mixer.TransitionTo("AllOff", seconds);
        ui.runner.RunSeconds(seconds / 2f);
        // The blend is linear in decibels, not in gain: halfway in time is half the decibels.
        Assert.Equal(AudioMixer.silenceDb / 2f, mixer.master.volumeDb, 1);
        Assert.Equal(0.5f * 0.01f, Last(Render(8)), 4); // −40 dB is a hundredth
        ui.runner.RunSeconds(seconds / 2f);
        Assert.Equal(AudioMixer.silenceDb, mixer.master.volumeDb);
        // This buffer still ramps down from the old level, so its last frame is what counts; the
        // next buffer must be zero throughout.
        Assert.Equal(0f, Last(Render(64)));
        Assert.All(Render(64), v => Assert.Equal(0f, v));
        Assert.Equal("AllOff", mixer.currentSnapshot.name);

        // Back at once (a transition of 0 s), as the settings switches do it.
        mixer.TransitionTo("Snapshot", 0f);
        Assert.Equal(0f, mixer.master.volumeDb);
    }

    [Fact]
    public void A_blend_that_starts_midway_starts_from_where_the_levels_are()
    {
        using var ui = new UiFixture();
        var mixer = AudioMixer.main;
        mixer.AddSnapshot("MusicOff", ("Music", -60f));
        mixer.TransitionTo("MusicOff", 1f);
        ui.runner.RunSeconds(0.5f);
        mixer.TransitionTo("Snapshot", 1f);
        // No frame has run since the switch, so the level is still the −30 dB reached halfway to
        // −60. The way back then covers −30 to 0 in one second and stands at −15 after half of it;
        // starting from −60 would give −30 there.
        Assert.Equal(-30f, mixer.music.volumeDb, 1);
        ui.runner.RunSeconds(0.5f);
        Assert.Equal(-15f, mixer.music.volumeDb, 1);
        Assert.Equal(0f, mixer.effects.volumeDb);
    }

    [Fact]
    public void An_unknown_snapshot_is_reported_and_changes_nothing()
    {
        using var ui = new UiFixture();
        using var log = Log.StartCapture();
        Assert.False(AudioMixer.main.TransitionTo("Nowhere", 1f));
        Assert.True(log.Contains("audio: no mixer snapshot 'Nowhere'"));
        Assert.Equal("Snapshot", AudioMixer.main.currentSnapshot.name);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void A_source_started_at_a_time_plays_from_there(float start)
    {
        using var ui = new UiFixture();
        // One second of frames, so a sample's value equals its time in seconds: 0.25 is read at
        // frame 11025.
        var source = Source(ui, Ramp(rate));
        source.time = start;
        source.Play();
        var out4 = Render(4);
        Assert.Equal(start, out4[0], 4);
        Assert.Equal(start, out4[1], 4); // a mono clip plays on both sides
        // Index 6 is the left side of frame 3, and after four frames the source's time stands four
        // frames past the start.
        Assert.Equal(start + (3f / rate), out4[6], 4);
        Assert.Equal(start + (4f / rate), source.time, 4);
    }

    [Fact]
    public void Play_without_a_new_time_restarts_from_the_beginning()
    {
        using var ui = new UiFixture();
        var source = Source(ui, Ramp(1000));
        source.Play();
        Render(500);
        // Had the second Play merely gone on, the next sample would be 0.5, from frame 500 of
        // 1000.
        source.Play();
        Assert.Equal(0f, Render(1)[0]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_looping_source_wraps_and_a_plain_one_ends(bool loop)
    {
        using var ui = new UiFixture();
        var source = Source(ui, Ramp(100), loop);
        source.Play();
        // Two and a half times the clip: output frame 150 reads clip frame 50, and frame 249 reads
        // clip frame 49.
        var buffer = Render(250);
        Assert.Equal(0.99f, buffer[2 * 99], 4);
        if (loop)
        {
            Assert.Equal(0.5f, buffer[2 * 150], 4);
            Assert.Equal(0.49f, buffer[2 * 249], 4);
            Assert.True(source.isPlaying);
        }
        else
        {
            Assert.All(buffer[(2 * 100)..], v => Assert.Equal(0f, v));
            Assert.False(source.isPlaying);
            Assert.Equal(0f, source.time);
        }
    }

    [Fact]
    public void A_stopped_source_is_silent_and_a_paused_one_resumes_where_it_was()
    {
        using var ui = new UiFixture();
        var source = Source(ui, Ramp(1000), loop: true);
        source.Play();
        Render(100);
        source.Pause();
        Assert.False(source.isPlaying);
        Assert.All(Render(50), v => Assert.Equal(0f, v));
        source.UnPause();
        // The 50 frames rendered during the pause do not count: 100 of 1000 frames were played, so
        // playback resumes at 0.1.
        Assert.Equal(0.1f, Render(1)[0], 4);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.All(Render(200), v => Assert.Equal(0f, v));
        // Switching the object off and on again must not start a source that was stopped.
        source.gameObject.SetActive(false);
        source.gameObject.SetActive(true);
        Assert.All(Render(200), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Groups_volume_mute_and_the_listener_scale_the_mix()
    {
        using var ui = new UiFixture();
        var mixer = AudioMixer.main;
        mixer.AddSnapshot("Quiet", ("Effects", -6.0206f), ("Master", 0f));
        mixer.TransitionTo("Quiet", 0f);
        var effect = Source(ui, Level(0.4f), loop: true, group: mixer.effects);
        var music = Source(ui, Level(0.2f), loop: true, group: mixer.music);
        effect.volume = 0.5f;
        effect.Play();
        music.Play();
        // 0.4 × 0.5 (source) × 0.5 (−6 dB) + 0.2 untouched.
        Assert.Equal(0.3f, Render(4)[0], 3);
        // With the music muted the effect remains: 0.4 × 0.5 × 0.5 = 0.1. The change ramps over
        // the buffer, hence Last.
        music.mute = true;
        Assert.Equal(0.1f, Last(Render(4)), 3);
        AudioListener.volume = 0.5f;
        Assert.Equal(0.05f, Last(Render(4)), 3);
        AudioListener.pause = true;
        // Unlike a volume change, the pause is silent from the first frame on.
        Assert.Equal(0f, Render(4)[0]);
        AudioListener.pause = false;
    }

    [Fact]
    public void Pitch_and_the_clips_own_rate_set_the_reading_speed()
    {
        using var ui = new UiFixture();
        // A 22 050 Hz clip on a 44 100 Hz mix reads half a frame per output frame.
        var slow = Source(ui, Ramp(1000, 22050));
        slow.Play();
        var b = Render(4);
        // Output frame 1 falls at clip frame 0.5, between the values 0 and 0.001, and must be
        // interpolated to 0.0005.
        Assert.Equal(0.0005f, b[2], 5);
        Assert.Equal(0.001f, b[4], 5);
        // Both sources feed the same mix, so the slow one has to be silent before the fast one is
        // measured.
        slow.Stop();
        var fast = Source(ui, Ramp(1000));
        fast.pitch = 2f;
        fast.Play();
        Assert.Equal(0.002f, Render(2)[2], 5);
    }

    [Fact]
    public void A_one_shot_plays_over_the_clip_and_ends_by_itself()
    {
        using var ui = new UiFixture();
        var source = Source(ui, Level(0.1f, 10));
        // Play was not called, so the source's own 0.1 stays out of the mix: 0.3 × 0.5 = 0.15.
        // Frame 15 lies past the ten frames of the shot.
        source.PlayOneShot(Level(0.3f, 10), 0.5f);
        Assert.True(source.isPlaying);
        var b = Render(20);
        Assert.Equal(0.15f, b[0], 4);
        Assert.Equal(0f, b[2 * 15]);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Silent_running_advances_the_sources_as_a_device_would()
    {
        using var ui = new UiFixture();
        var source = Source(ui, Ramp(rate));
        source.Play();
        AudioMixer.main.RenderSilently(0.25f);
        Assert.Equal(0.25f, source.time, 3);
        // 1.25 s in total runs past the end of the one-second clip, which ends a source that does
        // not loop.
        AudioMixer.main.RenderSilently(1f);
        Assert.False(source.isPlaying);
    }
}
