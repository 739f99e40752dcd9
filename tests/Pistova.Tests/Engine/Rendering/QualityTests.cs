// The presets as the frame-rate monitor uses them: 0 the full look, 1 the cheaper fallback.
using Pistova.Engine;

namespace Pistova.Tests.Engine.Rendering;

/// <summary>
/// Switches between the presets and checks which settings each one brings.
/// </summary>
public sealed class QualityTests
{
    [Fact]
    public void PresetZeroIsTheFullLookAndOneTheCheaperFallback()
    {
        using var s = new RenderScope();
        Quality.SetQualityLevel(1);
        Assert.Equal((1, false, false), (Quality.level, Quality.shadows, Quality.antiAliasing));
        Assert.True(Quality.lodBias < 1f);
        Quality.SetQualityLevel(0);
        Assert.Equal((0, true, true, 1f), (Quality.level, Quality.shadows, Quality.antiAliasing, Quality.lodBias));
        // A level past the last preset is held to the last, here 7 to 1.
        Quality.SetQualityLevel(7);
        Assert.Equal(1, Quality.level);
        Quality.shadowDistance = 2f;
        // The shadow distance is not part of a preset, so a value set by hand survives the switch.
        Quality.SetQualityLevel(0);
        Assert.Equal(2f, Quality.shadowDistance);
    }
}
