// The speed streak's brightness, colour and scroll; the shove's puff and its sounds; the boost burst.
using System.Numerics;
using Pistova.Content;
using Pistova.Engine;
using Pistova.Skier;
using Pistova.Tests.Engine;

namespace Pistova.Tests.Skier;

/// <summary>
/// Checks three effects built from SkierTemplates: the SpeedTrail streak, the PushEffect puff and
/// the BoostParty burst. The helpers instantiate a template in the test's own engine and step once
/// before handing the component over. The streak is driven by calling UpdateBoost by hand, while
/// the puff needs the runner to step for its swell. The main AudioMixer is reached through static
/// calls and so shared, which is why tests that play sounds reset it before and after.
/// </summary>
public sealed class SkierEffectsTests
{
    private static SpeedTrail Streak(EngineScope engine)
    {
        var go = engine.scene.Instantiate(new Template("SpeedTrail", SkierTemplates.BuildSpeedTrail));
        engine.runner.Step();
        return go.GetComponent<SpeedTrail>()!;
    }

    private static Color Tint(SpeedTrail s) => s.trail!.material!.GetColor(Material.TintColorProperty);

    [Fact]
    public void A_small_boost_sets_the_streak_far_along_and_only_starts_it_towards_the_boost_colour()
    {
        using var engine = new EngineScope();
        var streak = Streak(engine);
        // The first argument is the push, the second the boost: a boost of 0.1 takes the speed
        // from rest to 40 in one call.
        streak.UpdateBoost(0f, 0.1f);

        Assert.Equal(40f, streak.speed);
        // 0.4 cubed of the way from white to the boost colour; the alpha is the speed's share cubed.
        var k = 0.4f * 0.4f * 0.4f;
        var tint = Tint(streak);
        Assert.Equal(1f + ((streak.boostColor.g - 1f) * k), tint.g, 4);
        Assert.Equal(1f + ((streak.boostColor.b - 1f) * k), tint.b, 4);
        // 0.4 cubed is 0.064, so at a speed of 40 out of 100 the streak is still nearly clear.
        Assert.Equal(k, tint.a, 4);
        // A tenth of the speed, 40 / 10, in the negative direction, after one call.
        Assert.Equal(new Vector2(-4f, 0f), streak.trail!.material!.GetTextureOffset(Material.MainTexProperty));
    }

    [Fact]
    public void The_streak_grows_while_pushing_hard_wanes_on_a_light_push_and_goes_out_without_one()
    {
        using var engine = new EngineScope();
        var streak = Streak(engine);
        // 120 calls are more than the climb takes; an exact 100 afterwards shows that the speed
        // stops there.
        for (var i = 0; i < 120; i++)
        {
            streak.UpdateBoost(0.5f, 0f);
        }
        Assert.Equal(100f, streak.speed);
        Assert.Equal(Color.white, Tint(streak));

        streak.UpdateBoost(0.3f, 0f);
        Assert.Equal(99f, streak.speed);
        var x = streak.offset.X;
        streak.UpdateBoost(0.3f, 0f);
        // The texture scrolls a tenth of the speed each step.
        Assert.Equal(x - 9.8f, streak.offset.X, 3);
        // Two light pushes took the speed from 100 to 99 to 98, so the alpha is 0.98 cubed, about
        // 0.941.
        Assert.Equal(MathF.Pow(0.98f, 3f), Tint(streak).a, 4);

        // No push at all drops the speed from 98 to 0 in one call instead of 1 at a time.
        streak.UpdateBoost(0f, 0f);
        Assert.Equal(0f, streak.speed);
        Assert.Equal(0f, Tint(streak).a);
    }

    private static PushEffect Puff(EngineScope engine, params AudioClip[] clips)
    {
        var go = engine.scene.Instantiate(new Template("PushEffect", SkierTemplates.BuildPushEffect));
        var puff = go.GetComponent<PushEffect>()!;
        // Without clips the template's own sounds stay. Given ones are set before the first step,
        // so the component starts up with them.
        if (clips.Length > 0)
        {
            puff.audioClips = clips;
        }
        engine.runner.Step();
        return puff;
    }

    private static AudioClip Clip(string name) => AudioClip.Generate(name, 0.5f, _ => 0.1f);

    [Fact]
    public void A_shove_shows_the_puff_swelling_for_a_tenth_of_a_second_at_the_point_of_contact()
    {
        using var engine = new EngineScope();
        AudioMixer.ResetMain();
        var puff = Puff(engine);
        Assert.False(puff.renderer!.enabled);

        puff.Show(new Vector3(3f, 1f, 20f));
        Assert.Equal(new Vector3(3f, 1f, 20f), puff.transform.position);
        Assert.True(puff.renderer.enabled);
        Assert.Equal(0.25f, puff.transform.localScale.X, 4);
        Assert.True(puff.audioSource!.isPlaying);

        var sizes = new List<float>();
        // Ends early if the puff goes out too soon, which the check for it still showing after
        // five frames then catches.
        for (var frame = 0; frame < 5 && puff.renderer.enabled; frame++)
        {
            engine.runner.Step();
            sizes.Add(puff.transform.localScale.X);
        }
        // An ease-out: big steps first, then settling on twice the size as it disappears after 0.1 s (six frames).
        Assert.Equal(sizes.OrderBy(s => s), sizes);
        // The first step, from 0.25, has to be larger than the second.
        Assert.True(sizes[1] - sizes[0] < sizes[0] - 0.25f);
        Assert.True(puff.renderer.enabled);
        engine.runner.Step();
        Assert.False(puff.renderer.enabled);
        Assert.Equal(0.5f, puff.transform.localScale.X, 4);

        // A second shove while one shows starts the swell over.
        puff.Show(Vector3.Zero);
        engine.runner.Step();
        puff.Show(Vector3.Zero);
        Assert.Equal(0.25f, puff.transform.localScale.X, 4);
        AudioMixer.ResetMain();
    }

    [Fact]
    public void Shoves_never_repeat_a_sound_while_there_is_another_and_a_single_sound_still_plays()
    {
        using var engine = new EngineScope();
        AudioMixer.ResetMain();
        var a = Clip("a");
        var b = Clip("b");
        var puff = Puff(engine, a, b);
        var heard = new List<AudioClip>();
        for (var i = 0; i < 12; i++)
        {
            puff.Show(Vector3.Zero);
            heard.Add(puff.audioSource!.clip!);
        }
        // Twelve shoves give eleven neighbouring pairs. With two clips to choose from, never
        // repeating means strict alternation.
        Assert.All(heard.Zip(heard.Skip(1)), p => Assert.NotSame(p.First, p.Second));

        // With one clip there is no other to change to, so the rule must give way and the same
        // clip plays again.
        var lone = Puff(engine, a);
        lone.Show(Vector3.Zero);
        lone.Show(Vector3.Zero);
        Assert.Same(a, lone.audioSource!.clip);
        Assert.True(lone.audioSource.isPlaying);
        AudioMixer.ResetMain();
    }

    [Fact]
    public void The_shove_template_offers_two_different_sounds()
    {
        var clips = SkierTemplates.BuildPushEffect().GetComponent<PushEffect>()!.audioClips;
        Assert.True(clips.Distinct().Count() >= 2);
    }

    [Fact]
    public void A_boost_fires_its_burst_and_sound_every_time_even_while_the_sparks_still_fly()
    {
        using var engine = new EngineScope();
        AudioMixer.ResetMain();
        var go = engine.scene.Instantiate(new Template("BoostParty", SkierTemplates.BuildBoostParty));
        var boost = go.GetComponent<BoostParty>()!;
        engine.runner.Step();

        boost.Play();
        // Read without a step in between, so the particles have to exist as soon as Play returns.
        var first = boost.party!.particleCount;
        Assert.True(first > 0, "the burst goes off at once");
        Assert.True(boost.audioSource!.isPlaying);
        Assert.NotNull(boost.audioSource.clip);

        engine.runner.Step();
        boost.Play();
        // A count above the first burst's means the second added to sparks still flying instead of
        // replacing them.
        Assert.True(boost.party.particleCount > first, "a second boost bursts again");
        AudioMixer.ResetMain();
    }
}
