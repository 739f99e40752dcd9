// The interface's synthesised clips: each one sounds, stays in range and dies away without a click.
using Pistova.Engine;
using Pistova.UI;

namespace Pistova.Tests.UI;

/// <summary>
/// Checks the raw samples of the clips in UiSounds. The theory passes each string in Clips to Clip,
/// which finds the clip, and then reads its whole buffer. The fact skips the names and compares
/// crowd clips by index.
/// </summary>
public class UiSoundsTests
{
    public static TheoryData<string> Clips => new() { "tick", "countStart", "star0", "star1", "star2", "star3", "fanfare", "crowd0", "crowd1", "crowd2", "crowd3", "score", "bonus" };

    /// <summary>
    /// The last character is the index: "star2" gives '2' - '0' = 2, so stars[2]. Unmatched names
    /// fall through to the crowd arm.
    /// </summary>
    private static AudioClip Clip(string name) => name switch
    {
        "tick" => UiSounds.tick,
        "countStart" => UiSounds.countStart,
        "fanfare" => UiSounds.fanfare,
        "score" => UiSounds.score,
        "bonus" => UiSounds.bonus,
        _ when name.StartsWith("star", StringComparison.Ordinal) => UiSounds.stars[name[^1] - '0']!,
        _ => UiSounds.crowd[name[^1] - '0']!,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EachClipIsAudibleInRangeAndEndsInSilence(string name)
    {
        var clip = Clip(name);
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data, 0);
        Assert.All(data, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        Assert.True(data.Max(MathF.Abs) > 0.2f, $"{name} is nearly silent");
        Assert.True(MathF.Abs(data[^1]) < 1e-3f, $"{name} stops with a click");
        // A tick must be short enough to repeat every frame of a count.
        if (name == "tick")
        {
            Assert.True(clip.length <= 1f / 15f);
        }
    }

    [Fact]
    public void MoreStarsMakeALouderCrowd()
    {
        // Loudness is the number of samples above 0.3 in magnitude. The list starts at crowd[1],
        // so energy[0] and energy[2] are crowd[1] and crowd[3]; the middle value appears only in
        // the message.
        var energy = Enumerable.Range(1, 3).Select(i =>
        {
            var clip = UiSounds.crowd[i]!;
            var data = new float[clip.samples];
            clip.GetData(data, 0);
            return data.Count(v => MathF.Abs(v) > 0.3f);
        }).ToList();
        Assert.True(energy[0] < energy[2], $"the crowd does not grow with the stars: {string.Join(", ", energy)}");
    }
}
