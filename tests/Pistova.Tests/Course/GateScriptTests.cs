// Gates take the stage's colours when they start, light up all over when passed or missed, and a knocked pole sounds once.
using Pistova.Content.Models;
using Pistova.Content.Sounds;
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.Tests.Course;

/// <summary>
/// Spawns gate templates into a CourseObjectScope and steps its runner once, so that their scripts
/// have run before anything is checked. The tests then read the gates' material colours, look for a
/// playing audio source on a knocked pole, and call the clip picker directly on a bare source.
/// Where a stage or controller is needed, Controller() comes before the spawn. Dispose closes the
/// scope after each case.
/// </summary>
public sealed class GateScriptTests : IDisposable
{
    private readonly CourseObjectScope c = new();

    public void Dispose() => c.Dispose();

    [Theory]
    [InlineData("Gate", true)]
    [InlineData("Gate", false)]
    [InlineData("RingGate", true)]
    [InlineData("RingGate", false)]
    public void PassingOrMissingRecoloursEveryMaterialOfThatGateOnly(string path, bool passed)
    {
        var stage = c.Controller().stage!;
        var gate = c.Spawn(path);
        // A second gate from the same template: if the two shared materials, recolouring the first
        // would show here.
        var neighbour = c.Spawn(path);
        c.runner.Step();
        var mats = gate.GetComponentInChildren<MeshRenderer>()!.materials;
        Assert.True(mats.Length >= 3, "a trim slot besides the two stage colours");
        Assert.Equal(stage.color1, mats[GateModels.Color1Slot].color);
        Assert.Equal(stage.color2, mats[GateModels.Color2Slot].color);
        Assert.Equal(Palette.white, mats[GateModels.TrimSlot].color);

        var script = gate.GetComponent<GateScript>()!;
        if (passed)
        {
            script.Passed();
        }
        else
        {
            script.Missed();
        }

        var expected = passed ? script.passedColor : script.missedColor;
        Assert.All(mats, m => Assert.Equal(expected, m.GetColor(Material.ColorProperty)));
        var other = neighbour.GetComponentInChildren<MeshRenderer>()!.materials;
        Assert.Equal(stage.color1, other[0].color);
        Assert.Equal(Palette.white, other[2].color);
    }

    [Fact]
    public void OnlyAKnockedPoleSoundsWhenItAppears()
    {
        c.Controller();
        var standing = c.Spawn("Gate");
        var broken = c.Spawn("GateBroken");
        c.runner.Step();
        Assert.Null(standing.GetComponent<AudioSource>());
        var source = broken.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        Assert.Contains(source.clip, CourseSounds.poleHits);
    }

    [Fact]
    public void TheSoundPickDiffersFromTheCurrentClipAndGivesUpWhenThereIsNoOther()
    {
        var go = c.scene.CreateObject("Probe");
        var source = go.AddComponent<AudioSource>();
        var a = AudioClip.Create("a", new float[100]);
        var b = AudioClip.Create("b", new float[100]);
        // The first round only has to replace a source without an assigned clip. In the other
        // nineteen a picker that ignored the current clip would slip through about once in 500,000
        // runs.
        for (var i = 0; i < 20; i++)
        {
            var before = source.clip;
            GateScript.PlayRandomClip(source, [a, b]);
            Assert.NotEqual(before, source.clip);
        }
        // With the current clip as the sole choice the picker has to return instead of searching
        // on, and it still plays the clip.
        source.clip = a;
        GateScript.PlayRandomClip(source, [a]);
        Assert.Same(a, source.clip);
        Assert.True(source.isPlaying);
    }
}
