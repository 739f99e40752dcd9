// The autopilot's decisions, one line a frame, when PISTOVA_PILOT_TRACE is set: for studying a level that goes wrong.
using System.Globalization;
using Pistova.Engine;
using Pistova.Skier;

namespace Pistova.App.Simulation;

public sealed partial class Autopilot
{
    public const string TraceVariable = "PISTOVA_PILOT_TRACE";

    /// <summary>
    /// Null, when the variable is unset or empty, turns tracing off: each trace method then returns
    /// before formatting anything. The constructor asks for this only when it was handed no writer.
    /// </summary>
    private static TextWriter? TraceFromEnvironment() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable(TraceVariable)) ? null : Console.Error;

    private bool treesTraced;
    /// <summary>
    /// The gate that was next at the last call. A different next gate means this one has been
    /// judged.
    /// </summary>
    private Pistova.Course.Gate? tracedGate;

    // As a gate is judged: how far the skier went by its centre, which decides a ring.
    private void TraceGate(SkierScript skier)
    {
        if (trace is null || ReferenceEquals(tracedGate, skier.nextGate))
        {
            return;
        }
        // On the first call no gate is held yet, so it is only remembered.
        if (tracedGate is { } g)
        {
            var p = skier.transform.position;
            // Measured on the frame that notices the change, so the skier may already be a little
            // past the gate's plane.
            var d = p - g.position;
            trace.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"gate {g.gateNumber} {g.gateType} z {g.position.Z:0.0} dx {d.X:0.00} dy {d.Y:0.00} dist {d.Length():0.00}"));
        }
        tracedGate = skier.nextGate;
    }

    private void Trace(SkierScript skier, float speed, float moving, float want, float heading)
    {
        if (trace is null)
        {
            return;
        }
        var c = CultureInfo.InvariantCulture;
        if (!treesTraced)
        {
            treesTraced = true;
            foreach (var o in planner.trees)
            {
                var line = skier.terrain!.pathAtZ(o.z);
                // Offsets are signed, positive toward greater x; trees 12 m or more from the
                // course line are left out.
                if (MathF.Abs(o.x - line) < 12f)
                {
                    trace.WriteLine(string.Create(c, $"tree z {o.z:0.0} off {o.x - line:0.00} r {o.radius:0.00}"));
                }
            }
        }
        var p = skier.transform.position;
        var lineX = skier.terrain!.pathAtZ(p.Z);
        var plan = new System.Text.StringBuilder();
        // Every second point, so with layers 2 m apart the offsets stand 2, 6, 10 m ahead and so
        // on. A failed plan has one point and prints none.
        for (var i = 1; i < planner.lineCount; i += 2)
        {
            var q = planner.line[i];
            plan.Append(string.Create(c, $" {q.X - skier.terrain.pathAtZ(q.Z):0.0}"));
        }
        if (Pistova.Race.GameManager.instance?.enemySkiers is { } rivals)
        {
            foreach (var e in rivals)
            {
                // Along, then across, from the skier: "rival -3.0/1.5" is 3 m behind and 1.5 m
                // toward greater x.
                var q = e.transform.position - p;
                plan.Append(string.Create(c, $" {(e.isBoss ? "boss" : "rival")} {q.Z:0.0}/{q.X:0.0}"));
            }
        }
        plan.Append(" air" + planner.AirSpans());
        // One tree on the line costs at least 10000, so a line that hits one always gets these
        // details.
        if (planner.lineCost >= 1000f)
        {
            plan.Append(" | along 0:" + planner.CostsAlong(0f));
            foreach (var (o, d, need) in planner.Conflicts())
            {
                plan.Append(string.Create(c, $" | tree z {o.z:0.0} off {o.x - skier.terrain.pathAtZ(o.z):0.00} at {d:0.00} < {need:0.00}"));
            }
        }
        trace.WriteLine(string.Create(c,
            $"t {Time.time:0.00} z {p.Z:0.0} off {p.X - lineX:0.00} v {speed:0.0} mov {moving:0} want {want:0} head {heading:0} ski {skier.steerAngle:0} gc {(skier.groundContact ? 1 : 0)} h {skier.distAboveGround:0.00} vy {skier.rigidbody.velocity.Y:0.0} cost {planner.lineCost:0} plan{plan}"));
    }

    private void TraceFlight(SkierScript skier, bool hold)
    {
        if (trace is null)
        {
            return;
        }
        var t = skier.transform;
        var p = t.position;
        // The dot product below compares the skier's up with the snow's normal: 1 is square to the
        // slope, 0 on its side, −1 upside down. Without terrain, straight up stands in for the
        // normal.
        var n = skier.terrain?.GetTerrainNormal(p.X, p.Z) ?? System.Numerics.Vector3.UnitY;
        var up = System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(n), t.up);
        var v = skier.rigidbody.velocity;
        // Flips read counted/planned: "1/2 hold 1" is one done, one to go, finger still down.
        trace.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"air {Time.time:0.00} z {p.Z:0.0} x {p.X:0.00} vy {v.Y:0.0} vz {v.Z:0.0} h {skier.distAboveGround:0.00} up {up:0.00} flips {skier.flipCount}/{plannedFlips} hold {(hold ? 1 : 0)}"));
    }
}
