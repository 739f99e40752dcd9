// The random pick of a sound other than the one playing: it always ends, and with one sound it plays that one.
using Pistova.Engine;
using Pistova.Skier;

namespace Pistova.Tests.Audio;

public sealed class ClipChoiceTests
{
    private static readonly AudioClip A = AudioClip.Generate("a", 0.01f, _ => 0f);
    private static readonly AudioClip B = AudioClip.Generate("b", 0.01f, _ => 0f);
    private static readonly AudioClip C = AudioClip.Generate("c", 0.01f, _ => 0f);

    public static TheoryData<AudioClip?[], AudioClip?, AudioClip?> Cases => new()
    {
        { [A], A, A }, // one clip, and it is the one playing: play it again rather than draw forever
        { [A, A, A], A, A }, // the same clip listed several times is still one clip
        { [A], null, A },
        { [A, B], A, B },
        { [B, null, A], A, B },
        { [], A, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pick_differs_from_the_current_clip_whenever_another_exists(AudioClip?[] clips, AudioClip? current, AudioClip? expected)
    {
        for (var i = 0; i < 20; i++)
        {
            Assert.Same(expected, ClipChoice.Other(clips, current));
        }
    }

    [Fact]
    public void Every_other_clip_gets_picked()
    {
        EngineRandom.InitState(5);
        var picks = Enumerable.Range(0, 60).Select(_ => ClipChoice.Other([A, B, C], A)).ToHashSet();
        Assert.Equal(new HashSet<AudioClip?> { B, C }, picks);
    }
}
