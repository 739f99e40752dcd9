/*
 * Races one level for 30 simulated seconds and writes the motion of the player and each enemy
 * skier to a text file for reading by hand. It asserts nothing, so it fails only if something
 * throws. TRACE_LEVEL picks the level, with 12 when it is unset.
 */
using System.Globalization;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Tests.Race;
namespace Pistova.Tests.App;
public class TraceScratch
{
    [Fact]
    public void Trace()
    {
        var id = int.Parse(Environment.GetEnvironmentVariable("TRACE_LEVEL") ?? "12", CultureInfo.InvariantCulture);
        using var w = new StreamWriter("/tmp/trace.txt");
        using var race = new RaceFixture();
        RaceFixture.StoreLevel(id);
        race.Start();
        // The press starts the race only from the waiting state, so up to 20 seconds are allowed
        // for reaching it.
        race.runner.RunUntil(() => race.manager.state == GameState.touchToStart, 20f);
        race.Press();
        for (var f = 0; f < 60 * 30; f++)
        {
            race.runner.Step();
            // One frame in 15 is written, four samples a second at 60 frames a second.
            if (f % 15 != 0) continue;
            foreach (var s in race.manager.enemySkiers.Append(race.manager.player!))
            {
                var p = s.transform.position; var v = s.rigidbody.velocity;
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"t {f/60f:0.00} {s.name} z {p.Z:0.0} x {p.X:0.00} y {p.Y:0.00} v {v.Length():0.0} h {s.distAboveGround:0.00} gc {s.groundContact} pj {s.prepareJump} j {s.jumping} kin {s.rigidbody.isKinematic} cr {s.crashed} st {s.stunned} up {s.transform.up.Y:0.00}"));
            }
        }
    }
}
