// Identifies a jump ramp to the course builder and to the skier's contact handling, and sinks its run-in's foot under the snow.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Course;

public class JumpScript : PathItemScript
{
    /// <summary>How far below the drawn foot the run-in's box ends, metres.</summary>
    public const float FootMargin = 0.05f;

    /// <summary>The drawn ramp's foot, (z, y) at scale 1, set on the template.</summary>
    public Vector2 foot;

    /// <summary>The slab the skis first ride onto.</summary>
    public BoxCollider? runIn;

    /// <summary>The steeper slab up to the lip, rising out of the run-in.</summary>
    public BoxCollider? kick;

    private bool tilted;

    protected override void Awake() => SinkFoot();

    /// <summary>
    /// Tilts the run-in's box about the line where the kick rises out of it, so everything the skis ride from there to
    /// the lip (and so the flight) stays as it was while the run-in's front edge goes down under the snow. A box is
    /// built at its object's rotation and sized by the lossy scale, skew left out, so on a scaled ramp the authored
    /// run-in came out higher at its foot than the drawn one, its front edge at the height the skis slide at: a ski
    /// reaching past that edge in one step could be pushed back out through the front face, stopping the skier dead.
    /// Laid a little steeper, the run-in's edge ends under the drawn foot, which lies under the snow on every course.
    /// </summary>
    public void SinkFoot()
    {
        if (tilted || runIn is null || kick is null)
        {
            return;
        }
        tilted = true;
        var s = transform.lossyScale;
        var (front, back) = TopEdges(runIn, s);
        var (kickFront, kickBack) = TopEdges(kick, s);
        var pivot = Crossing(front, back, kickFront, kickBack) ?? back;
        // Just steep enough that the front edge comes out a little below the drawn foot; on an unscaled ramp that is almost nothing.
        var drop = front.Y - (foot.Y * s.Y) + FootMargin;
        var reach = Vector3.Distance(pivot, front);
        if (drop <= 0f || reach < 1e-3f)
        {
            return;
        }
        var rise = MathF.Asin(Math.Clamp((pivot.Y - front.Y) / reach, -1f, 1f));
        var tilt = (MathF.Asin(Math.Clamp(MathF.Sin(rise) + (drop / reach), -1f, 1f)) - rise) * Mathf.Rad2Deg;
        var slab = runIn.transform;
        var rot = slab.localRotation;
        var centre = Centre(runIn, s);
        // Where the pivot lies on the run-in's top, in the box's own axes: it stays there.
        var onTop = Vector3.Transform(pivot - centre, Quaternion.Conjugate(rot));
        var tiltedRot = rot * Rotation.Euler(-tilt, 0f, 0f);
        var newCentre = pivot - Vector3.Transform(onTop, tiltedRot);
        slab.localRotation = tiltedRot;
        slab.localPosition = (newCentre - Vector3.Transform(runIn.center * s, tiltedRot)) / s;
    }

    // In the ramp's axes, in metres: the box's centre, and the middles of the front and back edges of its top face.
    private static Vector3 Centre(BoxCollider box, Vector3 s)
    {
        var t = box.transform;
        return (t.localPosition * s) + Vector3.Transform(box.center * s, t.localRotation);
    }

    private static (Vector3 front, Vector3 back) TopEdges(BoxCollider box, Vector3 s)
    {
        var rot = box.transform.localRotation;
        var centre = Centre(box, s);
        var half = box.size * s * 0.5f;
        return (centre + Vector3.Transform(new Vector3(0f, half.Y, -half.Z), rot), centre + Vector3.Transform(new Vector3(0f, half.Y, half.Z), rot));
    }

    // Where two top lines cross in the ramp's middle plane (z along, y up), when they do between the first one's ends.
    private static Vector3? Crossing(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1)
    {
        var da = a1 - a0;
        var db = b1 - b0;
        var det = (da.Z * db.Y) - (da.Y * db.Z);
        if (MathF.Abs(det) < 1e-6f)
        {
            return null;
        }
        var w = b0 - a0;
        var u = ((w.Z * db.Y) - (w.Y * db.Z)) / det;
        return u is > 0f and < 1f ? a0 + (da * u) : null;
    }
}
