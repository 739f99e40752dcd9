// Spectators dress from the shared reproducible generator, hat, jacket, skin, second jacket in turn, and cheer out of step.
using Pistova.Content.Models;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;

namespace Pistova.Tests.Course;

public sealed class CrowdDressTests : IDisposable
{
    private readonly CourseObjectScope c = new();

    public void Dispose() => c.Dispose();

    [Fact]
    public void TheCrowdsColoursFollowTheGeneratorsSequence()
    {
        var scenery = c.Spawn("Surroundings/Forest");
        VtRandom.SetSeed(4242);
        c.runner.Step();
        var crowd = scenery.GetComponent<SurroundingScript>()!.spectators!.GetComponentsInChildren<SpectatorScript>();
        Assert.NotEmpty(crowd);

        VtRandom.SetSeed(4242);
        var starts = new HashSet<float>();
        foreach (var s in crowd)
        {
            var mats = s.GetComponentInChildren<Renderer>()!.materials;
            Assert.Equal(s.hatColors[VtRandom.Range(0, s.hatColors.Count, false)], mats[CrowdFigureModel.HatSlot].color);
            Assert.Equal(s.jacketColorsA[VtRandom.Range(0, s.jacketColorsA.Count, false)], mats[CrowdFigureModel.JacketASlot].color);
            Assert.Equal(s.skinColors[VtRandom.Range(0, s.skinColors.Count, false)], mats[CrowdFigureModel.SkinSlot].color);
            Assert.Equal(s.jacketColorsB[VtRandom.Range(0, s.jacketColorsB.Count, false)], mats[CrowdFigureModel.JacketBSlot].color);
            // Boots and gloves keep their own colour.
            Assert.Equal(Palette.black, mats[CrowdFigureModel.GearSlot].color);
            starts.Add(s.GetComponent<Animator>()!.normalizedTime);
        }
        Assert.True(starts.Count > crowd.Count / 2, "the crowd does not cheer in step");
    }

    [Fact]
    public void APickOnePastTheEndTakesTheLastColour()
    {
        var scenery = c.Spawn("Surroundings/Mountains");
        var first = scenery.GetComponent<SurroundingScript>()!.spectators!.GetComponentsInChildren<SpectatorScript>()[0];
        // The state before 2^31 - 2, whose successor is one of the top states that come out as exactly 1.
        VtRandom.seed = unchecked((2147483646u) * Inverse(16807u));
        Assert.Equal(first.hatColors.Count, VtRandom.Range(0, first.hatColors.Count, false));
        VtRandom.seed = unchecked((2147483646u) * Inverse(16807u));
        c.runner.Step();
        Assert.Equal(first.hatColors[^1], first.GetComponentInChildren<Renderer>()!.materials[CrowdFigureModel.HatSlot].color);
    }

    // The multiplicative inverse of an odd number modulo 2^32, by Newton's iteration.
    private static uint Inverse(uint a)
    {
        var x = a;
        for (var i = 0; i < 5; i++)
        {
            x = unchecked(x * (2u - (a * x)));
        }
        return x;
    }
}
