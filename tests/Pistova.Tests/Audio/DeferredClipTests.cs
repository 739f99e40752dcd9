// A clip made up on demand: its length is known at once, its samples are made once, when first read, and must fill it.
using Pistova.Engine;

namespace Pistova.Tests.Audio;

public sealed class DeferredClipTests
{
    [Fact]
    public void The_samples_are_made_once_when_first_read()
    {
        var renders = 0;
        var clip = AudioClip.CreateDeferred("tone", 4, 2, 22050, () =>
        {
            renders++;
            return [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f];
        });
        Assert.Equal(4, clip.samples);
        Assert.False(clip.isRendered);
        Assert.Equal(0, renders);

        var data = new float[8];
        clip.GetData(data, 0);
        clip.GetData(data, 2);
        Assert.Equal(1, renders);
        Assert.True(clip.isRendered);
        Assert.Equal([0.5f, 0.6f, 0.7f, 0.8f], data[..4]);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    public void A_render_that_does_not_fill_the_clip_fails_when_read(int made)
    {
        var clip = AudioClip.CreateDeferred("short", 4, 2, 22050, () => new float[made]);
        var e = Assert.Throws<InvalidOperationException>(() => clip.GetData(new float[8], 0));
        Assert.Contains("'short'", e.Message);
    }
}
