// The music player: jingles, the menu loop coming in after a jingle and going out as a race starts, the crowd, music on and off.
using Pistova.Content.Sounds;
using Pistova.Engine;
using Pistova.Skier;
using Pistova.Tests.Engine;

namespace Pistova.Tests.Audio;

/// <summary>
/// Runs the MusicManager built from its template in an engine scene and watches its sources as time
/// passes. Calls such as Win, Boss or StopLoop act on the sources at once and start or cancel the
/// timed routines, which then move the loop's volume while Seconds steps the runner. The expected
/// times come from two spans: four seconds of waiting after a jingle, then four seconds of fading
/// in. Most tests step one frame first, so that the opening jingle and its scheduled loop are
/// already under way.
/// </summary>
public sealed class MusicManagerTests : IDisposable
{
    private readonly EngineScope engine;
    private readonly MusicManager music;

    public MusicManagerTests()
    {
        // Comes before the player is built, because its sources hold on to the main mixer's groups
        // and the routing test compares them by reference.
        AudioMixer.ResetMain();
        engine = new EngineScope();
        music = engine.scene.Instantiate(new Template(SoundTemplates.MusicPlayerName, SoundTemplates.BuildMusicPlayer)).GetComponent<MusicManager>()!;
    }

    public void Dispose()
    {
        engine.Dispose();
        AudioMixer.ResetMain();
    }

    private AudioSource loop => music.menuSource!;

    private void Seconds(float s) => engine.runner.RunSeconds(s);

    [Fact]
    public void The_game_opens_with_the_win_jingle_and_the_loop_comes_in_over_four_seconds_after_four_more()
    {
        Assert.Same(music, MusicManager.instance);
        engine.runner.Step();
        Assert.Same(music.winClip, music.musicSource!.clip);
        Assert.True(music.musicSource.isPlaying);
        Assert.Equal(0f, loop.volume);

        Seconds(3.9f);
        Assert.Equal(0f, loop.volume);
        Assert.False(loop.isPlaying);
        // 4.2 s after the opening the fade is 0.2 s old: begun, but still far from full. Four
        // seconds more take it past its end at 8 s.
        Seconds(0.3f);
        Assert.True(loop.isPlaying);
        Assert.InRange(loop.volume, 0.01f, 0.5f);
        Seconds(4f);
        Assert.Equal(1f, loop.volume);
        Assert.True(loop.isPlaying);
    }

    [Fact]
    public void The_race_fades_the_loop_out_and_a_win_during_the_fade_brings_it_back_after_four_seconds()
    {
        engine.runner.Step();
        // Play brings the loop in at full volume without the wait or the fade, which gives the
        // fade-out a known start.
        music.Play();
        Assert.Equal(1f, loop.volume);

        music.StopLoop();
        Seconds(2f);
        Assert.InRange(loop.volume, 0.01f, 0.5f);

        music.Win();
        Assert.Equal(0f, loop.volume);
        Assert.True(loop.isPlaying, "the fade-out was stopped before it could stop the loop");
        // The wait counts from the win, not from the fade it interrupted: silent at 3.9 s, full at
        // 8.2 s.
        Seconds(3.9f);
        Assert.Equal(0f, loop.volume);
        Seconds(4.3f);
        Assert.Equal(1f, loop.volume);

        // A fade-out left to finish stops the loop.
        music.StopLoop();
        Seconds(4.1f);
        Assert.Equal(0f, loop.volume);
        Assert.False(loop.isPlaying);
    }

    [Fact]
    public void A_race_starting_before_the_loop_came_in_keeps_it_away()
    {
        engine.runner.Step();
        Seconds(1f);
        // The loop is still waiting to start at this point, so StopLoop has to cancel the wait as
        // well. Ten seconds would cover both wait and fade had it survived.
        music.StopLoop();
        Seconds(10f);
        Assert.False(loop.isPlaying);
        Assert.Equal(0f, loop.volume);
    }

    [Fact]
    public void A_loss_plays_its_jingle_and_a_crowd_reaction_other_than_the_last_one()
    {
        engine.runner.Step();
        var crowd = music.crowdSource!;
        var heard = new List<AudioClip>();
        for (var i = 0; i < 6; i++)
        {
            music.Lose();
            Assert.Same(music.loseClip, music.musicSource!.clip);
            Assert.True(crowd.isPlaying);
            heard.Add(crowd.clip!);
        }
        // Pairs each clip with the one after it. Six losses give five pairs, and no pair may hold
        // the same clip twice.
        Assert.All(heard.Zip(heard.Skip(1)), p => Assert.NotSame(p.First, p.Second));
        // No time passed between the losses, so the wait and fade run from the last of them and
        // are over after 8 s.
        Seconds(8.5f);
        Assert.Equal(1f, loop.volume);
    }

    [Fact]
    public void The_boss_jingle_silences_the_loop_and_schedules_none()
    {
        engine.runner.Step();
        // The opening jingle has already scheduled the loop, so Boss must cancel that start
        // besides leaving out one of its own.
        music.Boss();
        Assert.Same(music.bossClip, music.musicSource!.clip);
        Assert.Equal(0f, loop.volume);
        Seconds(10f);
        Assert.Equal(0f, loop.volume);
        Assert.False(music.IsRoutineRunning(MusicManager.StartLoopRoutine));
        Assert.False(music.IsRoutineRunning(MusicManager.FadeLoopRoutine));
    }

    [Fact]
    public void A_boss_level_reached_while_the_loop_fades_in_keeps_it_silent()
    {
        engine.runner.Step();
        // Five seconds in, the wait is over and the fade is one second old; the next check makes
        // sure the test really interrupts a fade.
        Seconds(5f);
        Assert.True(music.IsRoutineRunning(MusicManager.FadeLoopRoutine));
        music.Boss();
        Seconds(5f);
        Assert.Equal(0f, loop.volume);
    }

    [Fact]
    public void Music_switched_off_stops_everything_and_switched_on_plays_the_loop_at_once()
    {
        engine.runner.Step();
        music.Stop();
        Assert.False(music.musicSource!.isPlaying);
        Assert.False(loop.isPlaying);
        Seconds(9f);
        Assert.False(loop.isPlaying, "no loop was left scheduled");

        music.Play();
        Assert.True(loop.isPlaying);
        Assert.Equal(1f, loop.volume);
    }

    [Fact]
    public void The_music_plays_through_the_music_group_and_the_crowd_with_the_sound_effects()
    {
        var mixer = AudioMixer.main;
        // The groups decide which mixer level scales a source: a snapshot that silences Music
        // leaves the crowd audible.
        Assert.Same(mixer.music, music.musicSource!.outputAudioMixerGroup);
        Assert.Same(mixer.music, loop.outputAudioMixerGroup);
        Assert.Same(mixer.effects, music.crowdSource!.outputAudioMixerGroup);
        Assert.True(loop.loop);
        Assert.False(music.musicSource.loop);
    }
}
