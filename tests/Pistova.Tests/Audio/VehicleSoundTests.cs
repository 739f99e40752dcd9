// A skier's sound object: glide from the speed, carving from the heading change, the fade in the air, clip switches and one-shots.
using System.Numerics;
using Pistova.Content.Sounds;
using Pistova.Engine;
using Pistova.Skier;
using Pistova.Tests.Engine;

namespace Pistova.Tests.Audio;

/// <summary>
/// Calls a VehicleSoundScript the way a moving skier would and reads the volumes and clips of its
/// sources. UpdateSpeed does the steady work: it sets the glide from the speed, moves the carving
/// one step towards its target, picks the clip for the ground and starts or stops the fade in the
/// air. That fade alone needs engine.runner to step; the other changes tested here show as soon as
/// the call returns. PrepareJump, Jump, Land and Crash are the single events on top.
/// </summary>
public sealed class VehicleSoundTests : IDisposable
{
    private readonly EngineScope engine;
    private readonly VehicleSoundScript sound;

    public VehicleSoundTests()
    {
        AudioMixer.ResetMain();
        engine = new EngineScope();
        var go = engine.scene.Instantiate(new Template("Sounds/Skis", () => SoundTemplates.BuildVehicleSound()));
        sound = go.GetComponent<VehicleSoundScript>()!;
    }

    public void Dispose()
    {
        engine.Dispose();
        AudioMixer.ResetMain();
    }

    /// <summary>
    /// The level the source really plays at, after the air fade and the distance gain; speedVolume
    /// on the script is the level before the distance counts.
    /// </summary>
    private float glide => sound.speedSource!.volume;

    private float carve => sound.turnSource!.volume;

    [Fact]
    public void Created_the_loops_run_silently_from_anywhere_in_their_clips()
    {
        Assert.Same(sound.speedClip, sound.speedSource!.clip);
        Assert.True(sound.speedSource.isPlaying);
        Assert.True(sound.speedSource.loop);
        Assert.True(sound.turnSource!.isPlaying);
        Assert.Equal(0f, glide);
        Assert.Equal(0f, carve);

        // Two skiers made together do not hiss in step.
        var other = engine.scene.Instantiate(new Template("Sounds/Skis", () => SoundTemplates.BuildVehicleSound())).GetComponent<VehicleSoundScript>()!;
        // Both objects loop the same clip, so they have to start at different places in it.
        Assert.NotEqual(sound.speedSource.time, other.speedSource!.time);
    }

    /// <summary>
    /// The values fit 1 − (1 − speed / 20)³: at 10 that is 1 − 0.5³ = 0.875. From 20 upwards the
    /// ratio is held at 1, so 35 sounds no louder than 20.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(10f, 0.875f)]
    [InlineData(20f, 1f)]
    [InlineData(35f, 1f)]
    public void The_glide_follows_the_speed_with_an_ease_out(float speed, float volume)
    {
        sound.UpdateSpeed(speed, 0f, groundContact: true, outsidePath: false);
        Assert.Equal(volume, sound.speedVolume, 4);
        Assert.Equal(volume, glide, 4);
    }

    [Fact]
    public void Carving_swells_a_fifth_of_the_way_a_step_and_dies_four_fifths_a_step()
    {
        // 45° off the smoothed heading at full speed: the target is the ease-out of a half, 0.875.
        sound.UpdateSpeed(20f, 45f, true, false);
        Assert.Equal(0.875f * 0.2f, sound.turnVolume, 4);
        // The smoothed heading goes a tenth of the way to the new one: 45 × 0.1 = 4.5.
        Assert.Equal(4.5f, sound.lastTurn, 4);

        // Sets the smoothed heading and the level by hand to get a step from a known state: 0.175
        // + 0.4 = 0.575.
        sound.lastTurn = 0f;
        sound.turnVolume = 0.5f;
        sound.UpdateSpeed(20f, 45f, true, false);
        Assert.Equal((0.875f * 0.2f) + (0.5f * 0.8f), sound.turnVolume, 4);
        Assert.Equal(sound.turnVolume, carve, 4);

        // The heading stops changing: the target is 0 and four fifths go each step.
        var before = sound.turnVolume;
        // With the smoothed heading already at 45° the difference is 0, so the level drops from
        // 0.575 to 0.115.
        sound.lastTurn = 45f;
        sound.UpdateSpeed(20f, 45f, true, false);
        Assert.Equal(before * 0.2f, sound.turnVolume, 4);

        // Standing still the skis cannot carve, however the heading swings.
        sound.turnVolume = 0f;
        sound.UpdateSpeed(0f, 90f, true, false);
        Assert.Equal(0f, sound.turnVolume);
    }

    [Fact]
    public void In_the_air_the_glide_fades_out_within_a_fifth_of_a_second_and_comes_back_at_once_on_the_snow()
    {
        sound.UpdateSpeed(10f, 20f, true, false);
        sound.UpdateSpeed(10f, 30f, true, false);
        Assert.True(sound.turnVolume > 0f);

        sound.UpdateSpeed(10f, 30f, false, false);
        Assert.Equal(0f, carve);
        // Taken before a frame has run: losing the ground cuts the carving at once, but the glide
        // still has its full level.
        var levels = new List<float> { glide };
        // Twelve frames at 60 a second are the fifth of a second the fade may take.
        for (var frame = 0; frame < 12; frame++)
        {
            engine.runner.Step();
            levels.Add(glide);
        }
        Assert.Equal(0.875f, levels[0], 4);
        // Equal to its own descending sort, so the level never rises on the way down.
        Assert.Equal(levels.OrderByDescending(v => v), levels);
        Assert.Equal(0f, levels[^1], 4);
        // An ease-out: most of it is gone in the first half.
        Assert.True(levels[6] < 0.875f * 0.2f, $"{levels[6]} left after 0.1 s");

        // Still in the air: the fade is not started again.
        sound.UpdateSpeed(10f, 30f, false, false);
        engine.runner.Step();
        Assert.Equal(0f, glide);

        // The speed changes in the air, so the landing has to use the new one: 1 for a speed of
        // 20, not the earlier 0.875. The frame after it shows that no fade pulls the level down
        // again.
        sound.UpdateSpeed(20f, 30f, false, false);
        sound.UpdateSpeed(20f, 30f, true, false);
        Assert.Equal(1f, glide);
        engine.runner.Step();
        Assert.Equal(1f, glide);
    }

    [Fact]
    public void Touching_down_stops_a_fade_that_is_still_running()
    {
        sound.UpdateSpeed(20f, 0f, true, false);
        sound.UpdateSpeed(20f, 0f, false, false);
        // Three of the fade's twelve frames, so the landing comes in the middle of it. Three more
        // frames afterwards would show a fade that was still running.
        engine.runner.Step(3);
        Assert.InRange(glide, 0.01f, 0.99f);
        sound.UpdateSpeed(10f, 0f, true, false);
        engine.runner.Step(3);
        Assert.Equal(0.875f, glide, 4);
    }

    [Fact]
    public void Deep_snow_has_its_own_glide_and_the_ramp_its_scrape_until_take_off()
    {
        var source = sound.speedSource!;
        sound.UpdateSpeed(10f, 0f, true, outsidePath: true);
        Assert.Same(sound.outsideClip, source.clip);
        Assert.True(source.isPlaying);
        sound.UpdateSpeed(10f, 0f, true, outsidePath: false);
        Assert.Same(sound.speedClip, source.clip);
        Assert.True(source.isPlaying);

        sound.PrepareJump();
        Assert.Same(sound.jumpClip, source.clip);
        Assert.True(source.isPlaying);
        // On the ramp the skis still touch the ground, yet the update must not swap the scrape for
        // the glide of the path.
        sound.UpdateSpeed(10f, 0f, true, false);
        Assert.Same(sound.jumpClip, source.clip);

        sound.Jump();
        Assert.Same(sound.speedClip, source.clip);
        Assert.True(source.isPlaying);
        Assert.Equal(0f, glide);
        Assert.Equal(0f, carve);

        // A take-off beside the path comes down in deep snow, and sounds like it.
        sound.UpdateSpeed(10f, 0f, true, outsidePath: true);
        sound.PrepareJump();
        sound.Jump();
        Assert.Same(sound.outsideClip, source.clip);
    }

    [Fact]
    public void Landings_and_crashes_never_repeat_the_last_sound_and_a_crash_silences_the_skis()
    {
        var shots = sound.effectSource!;
        var heard = new List<AudioClip>();
        for (var i = 0; i < 10; i++)
        {
            sound.Land();
            Assert.Contains(shots.clip!, sound.landClips);
            // The effect source keeps the last pick as its clip, so reading it after each landing
            // gives the order of the sounds.
            heard.Add(shots.clip!);
        }
        Assert.All(heard.Zip(heard.Skip(1)), p => Assert.NotSame(p.First, p.Second));
        Assert.True(shots.isPlaying);

        // Two updates with different headings give both glide and carving a level, without which
        // the zeros after the crash would prove nothing.
        sound.UpdateSpeed(15f, 0f, true, false);
        sound.UpdateSpeed(15f, 40f, true, false);
        sound.Crash();
        Assert.Contains(shots.clip!, sound.crashClips);
        Assert.Equal(0f, glide);
        Assert.Equal(0f, carve);
        var last = shots.clip;
        sound.Crash();
        Assert.NotSame(last, shots.clip);
    }

    /// <summary>
    /// The gain is held at 1 up close, and the far end lies at 8 + 72 = 80 metres, so 100 is
    /// silent. At 40 it is 0.2 × (1 − 32 / 72) = 0.1111.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f)]
    [InlineData(40f, 0.1111f)] // 8/40 of a point source, brought down by the 32 of 72 metres towards the far end
    [InlineData(100f, 0f)]
    public void A_skier_far_from_the_camera_is_heard_more_quietly(float distance, float gain)
    {
        // The sound object stays at the origin, so the camera's offset is the distance. Without a
        // camera, as in the other tests, the glide is not reduced.
        engine.scene.Add(new GameObject("Camera") { LocalPosition = new Vector3(0f, 0f, -distance), Components = { new Pistova.Engine.Camera() } });
        sound.UpdateSpeed(20f, 0f, true, false);
        Assert.Equal(gain, sound.distanceGain, 3);
        Assert.Equal(gain, glide, 3);
        Assert.Equal(1f, sound.speedVolume);
    }
}
