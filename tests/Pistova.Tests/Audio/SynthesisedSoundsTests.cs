// Every sound the game makes for itself: audible, below full scale, centred, loops without a seam and one-shots ending in silence.
using Pistova.Content;
using Pistova.Content.Sounds;
using Pistova.Engine;
using Pistova.Skier;
using Pistova.Tests.Persistence;

namespace Pistova.Tests.Audio;

/// <summary>
/// Measures the generated clips as plain sample arrays. The theories pass names, which Clip turns
/// into clips and Samples into floats; AudibleAndCentred then checks what loops and one-shots have
/// in common, before each theory checks its own kind of ending. The last test leaves the samples
/// aside and builds the sound template of each vehicle in the shipped pack, which means changing
/// the global Resources and putting them back.
/// </summary>
public sealed class SynthesisedSoundsTests
{
    public static TheoryData<string> Loops => new() { "glide", "deep snow", "carving", "ramp", "menu" };

    public static TheoryData<string> OneShots => new()
    {
        "land 0", "land 1", "crash 0", "crash 1", "push 0", "push 1", "boost", "win", "lose", "boss", "crowd 0", "crowd 1",
    };

    /// <summary>
    /// Exact names come first, then prefixes whose final digit picks the variant. Whatever matches
    /// neither is read from the crowd sounds, so a new name needs an arm of its own above the last
    /// one.
    /// </summary>
    private static AudioClip Clip(string name) => name switch
    {
        "glide" => SkierSounds.glide,
        "deep snow" => SkierSounds.deepSnow,
        "carving" => SkierSounds.carving,
        "ramp" => SkierSounds.jump,
        "menu" => MusicSounds.menuLoop,
        "boost" => SkierSounds.boost,
        "win" => MusicSounds.winJingle,
        "lose" => MusicSounds.loseJingle,
        "boss" => MusicSounds.bossJingle,
        _ when name.StartsWith("land", StringComparison.Ordinal) => SkierSounds.lands[Index(name)],
        _ when name.StartsWith("crash", StringComparison.Ordinal) => SkierSounds.crashSounds[Index(name)],
        _ when name.StartsWith("push", StringComparison.Ordinal) => SkierSounds.pushes[Index(name)],
        _ => CrowdSounds.disappointed[Index(name)],
    };

    /// <summary>
    /// Takes the last character as a digit, '1' − '0' = 1, which allows for ten variants at most.
    /// </summary>
    private static int Index(string name) => name[^1] - '0';

    private static float[] Samples(AudioClip clip)
    {
        // samples counts frames, so a clip with several channels needs that many times more room.
        var d = new float[clip.samples * clip.channels];
        clip.GetData(d, 0);
        return d;
    }

    private static float Rms(ReadOnlySpan<float> d)
    {
        // Summed in double, since a long clip adds very many small squares to a large total.
        var sum = 0.0;
        foreach (var v in d)
        {
            sum += v * v;
        }
        // The divisor of at least 1 makes an empty span come out as 0 instead of NaN.
        return (float)Math.Sqrt(sum / Math.Max(1, d.Length));
    }

    private static void AudibleAndCentred(float[] d)
    {
        var peak = d.Max(MathF.Abs);
        // The peak alone could be a single stray spike, so the RMS below must also show sound over
        // the whole clip.
        Assert.InRange(peak, 0.3f, 0.8f);
        Assert.True(Rms(d) > 0.03f, $"RMS {Rms(d)}");
        // A lasting offset would thump when the sound starts and stops.
        Assert.InRange(d.Average(), -0.01f, 0.01f);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_runs_on_from_its_end_into_its_start_without_a_seam(string name)
    {
        var d = Samples(Clip(name));
        AudibleAndCentred(d);
        // The step across the seam is no bigger than the steps inside the clip.
        var steps = new float[d.Length - 1];
        for (var i = 1; i < d.Length; i++)
        {
            steps[i - 1] = MathF.Abs(d[i] - d[i - 1]);
        }
        Array.Sort(steps);
        // Compares with the 99.9th percentile of the sorted steps rather than the largest, so that
        // one harsh step inside the clip cannot excuse a click at the seam. Of 100,000 steps that
        // is the one at index 99,900.
        Assert.True(MathF.Abs(d[0] - d[^1]) <= steps[(int)(steps.Length * 0.999)], "a click where the loop comes round");
        // And it keeps its level: no quarter of the loop is much quieter than the rest (a crossfade that dips).
        var q = d.Length / 4;
        var whole = Rms(d);
        for (var k = 0; k < 4; k++)
        {
            // With an RMS of 0.1 over the whole loop, a quarter may lie between 0.05 and 0.16.
            Assert.InRange(Rms(d.AsSpan(k * q, q)), whole * 0.5f, whole * 1.6f);
        }
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_starts_at_once_and_dies_away_to_silence(string name)
    {
        var clip = Clip(name);
        var d = Samples(clip);
        AudibleAndCentred(d);
        var tenth = clip.frequency / 10;
        Assert.True(Rms(d.AsSpan(0, tenth)) > 0.01f, "it starts within a tenth of a second");
        Assert.True(MathF.Abs(d[^1]) < 1e-3f, "it ends without a click");
        Assert.InRange(clip.length, 0.2f, 7f);
    }

    [Fact]
    public void The_menu_loop_is_a_whole_number_of_bars_and_every_choice_has_two_different_sounds()
    {
        var loop = MusicSounds.menuLoop;
        // A beat lasts 60 / tempo seconds, so the length divided by that is the number of beats.
        // Four beats make a bar, hence the check for a remainder of 0.
        var beats = loop.length / (60f / MusicSounds.LoopTempo);
        Assert.Equal(MusicSounds.LoopBeats, beats, 1);
        Assert.Equal(0, MusicSounds.LoopBeats % 4);
        foreach (var choice in new[] { SkierSounds.lands, SkierSounds.crashSounds, SkierSounds.pushes, CrowdSounds.disappointed })
        {
            // Distinct tells clip objects apart, not sounds; comparing the first 2000 samples
            // catches two clips with the same content.
            Assert.True(choice.Distinct().Count() >= 2);
            Assert.NotEqual(Samples(choice[0]).Take(2000), Samples(choice[1]).Take(2000));
        }
    }

    [Fact]
    public void Every_vehicle_of_the_pack_has_a_sound_template()
    {
        // The root is global, so it is saved here and put back in the finally block even when an
        // assertion fails.
        var savedRoot = Resources.Root;
        try
        {
            Resources.Root = TempDataFolder.shippedResources;
            // Both registrations come before the lookups: the pack is loaded by its asset name,
            // and its vehicles name their sound templates by path.
            AssetRegistry.RegisterAll();
            SkierTemplates.RegisterAll();
            var pack = Resources.Load<VehiclePack>(AssetRegistry.VehiclePackAsset)!;
            Assert.NotEmpty(pack.vehicleList);
            foreach (var v in pack.vehicleList)
            {
                var template = Resources.LoadTemplate(v.soundPrefab!);
                Assert.NotNull(template);
                Assert.NotNull(template.Build().GetComponent<VehicleSoundScript>());
            }
        }
        finally
        {
            Resources.Clear();
            Resources.Root = savedRoot;
        }
    }
}
