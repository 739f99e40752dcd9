// Sliding blocks open for half of each cycle and rest closed for the other half.
using System.Numerics;
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.Tests.Course;

/// <summary>
/// Steps a BlockScript through a set number of frames and reads how far its two blocks have slid
/// apart, as mirrored local X offsets.
/// </summary>
public sealed class BlockScriptTests : IDisposable
{
    private readonly CourseObjectScope c = new();

    public void Dispose() => c.Dispose();

    /// <summary>
    /// The rows fit a cycle of 240 frames: 300 repeats 60, fully open, while 180, the middle of the
    /// second half, stays at 0 instead of crossing over.
    /// </summary>
    [Theory]
    [InlineData(60, 1f)]
    [InlineData(120, 0f)]
    [InlineData(180, 0f)]
    [InlineData(240, 0f)]
    [InlineData(300, 1f)]
    public void TheBlocksOpenOnTheFirstHalfOfTheCycleOnly(int frames, float opening)
    {
        var left = new GameObject("Left");
        var right = new GameObject("Right");
        c.scene.Add(new GameObject("Blocks") { Components = { new BlockScript { leftBlock = left, rightBlock = right, speed = 90f } }, Children = { left, right } });
        c.runner.Step(frames);
        Assert.Equal(-opening, left.transform.localPosition.X, 3);
        Assert.Equal(opening, right.transform.localPosition.X, 3);
        Assert.Equal(0f, left.transform.localPosition.Y);
    }
}
