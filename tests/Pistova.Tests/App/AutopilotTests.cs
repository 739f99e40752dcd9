// The autopilot racing real levels headless through the pointer: it threads the gates and reaches the finish.
using System.Globalization;
using Pistova.App.Simulation;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;

namespace Pistova.Tests.App;

public class AutopilotTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void TheSkierCrossesEveryGateLineInsideTheGate(int levelId)
    {
        var misses = new List<string>();
        var judged = 0;
        Gate? watched = null;
        RaceSimulation.Run(levelId, autopilot: true, afterFrame: _ =>
        {
            var gm = GameManager.instance;
            var skier = gm?.player;
            var ld = gm?.levelData;
            if (skier is null || ld?.gateList is null || gm!.state != GameState.running)
            {
                return;
            }
            var p = skier.transform.position;
            watched ??= ld.gateList.FirstOrDefault();
            if (watched is null || p.Z <= watched.position.Z)
            {
                return;
            }
            judged++;
            var r = Vector3Distance(p, watched.position);
            var limit = watched.gateType == GateType.Ring ? 1.3f : (ld.halfGateWidth * 0.75f) + 0.6f;
            if (r >= limit)
            {
                misses.Add(string.Create(CultureInfo.InvariantCulture, $"gate {watched.gateNumber} ({watched.gateType}) at z {watched.position.Z:0.0}: off by {r:0.00} (limit {limit:0.00}), x {p.X:0.00} vs {watched.position.X:0.00}, y {p.Y - watched.position.Y:0.00} above"));
            }
            var next = ld.gateList.IndexOf(watched) + 1;
            watched = next < ld.gateList.Count ? ld.gateList[next] : null;
            if (watched is null)
            {
                watched = new Gate { position = new System.Numerics.Vector3(0f, 0f, float.MaxValue) };
            }
        });
        Assert.True(judged > 0, "no gate line was crossed");
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }

    private static float Vector3Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);
}
