// Without a sound device the output says so once and keeps the game running silent; with one it streams.
using Pistova.Engine;
using Pistova.Engine.Raylib;
using Pistova.Tests.UI;

namespace Pistova.Tests.Audio;

public sealed class RaylibAudioOutputTests
{
    [Fact]
    public void The_output_opens_the_device_or_runs_silent_with_one_log_line()
    {
        using var ui = new UiFixture();
        using var log = Log.StartCapture();
        using (var output = new RaylibAudioOutput())
        {
            output.Pump();
            output.Pump();
            var silentLines = log.Count(l => l == RaylibAudioOutput.noDeviceLine);
            Assert.Equal(output.hasDevice ? 0 : 1, silentLines);
        }
        Assert.Equal("audio: no device, running silent", RaylibAudioOutput.noDeviceLine);
    }
}
