// A race held and weaving, written down frame by frame to the bit: two rides that must be the same are compared on it.
using System.Numerics;
using Pistova.Engine;
using Pistova.Race;

namespace Pistova.Tests.Race;

public static class RaceRecording
{
    /// <summary>
    /// Waits for the started race's start line, presses and weaves for <paramref name="frames"/> frames; each line holds the
    /// state, the score, and where each body (bones too) is and how fast it goes.
    /// </summary>
    public static List<string> HeldAndWeaving(RaceFixture race, int frames, float sway, float period)
    {
        Assert.True(race.runner.RunUntil(() => race.manager.state is GameState.touchToStart or GameState.bossIntro, 20f), "the level never stood ready");
        race.runner.Press(RaceFixture.CentreX, RaceFixture.CentreY);
        var lines = new List<string>();
        for (var frame = 0; frame < frames; frame++)
        {
            race.runner.DragTo(RaceFixture.CentreX + (sway * MathF.Sin(frame / period)), RaceFixture.CentreY);
            race.runner.Step();
            var gm = race.manager;
            var line = $"{gm.state} {gm.playerData?.totalScore}";
            foreach (var rb in race.scene.FindObjectsOfType<Rigidbody>())
            {
                line += $" {rb.gameObject.name} {Bits(rb.transform.position)} {Bits(rb.velocity)}";
            }
            lines.Add(line);
        }
        return lines;
    }

    private static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}{BitConverter.SingleToInt32Bits(v.Z):x8}";
}
