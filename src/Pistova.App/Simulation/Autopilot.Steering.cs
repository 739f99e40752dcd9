// The autopilot's steering: the skis turned so that the motion follows the planned line.
using Pistova.Engine;
using Pistova.Skier;

namespace Pistova.App.Simulation;

public sealed partial class Autopilot
{
    // How far ahead on the planned line the motion is aimed, metres: this many seconds, within these lengths.
    private const float AimSeconds = 0.3f;
    private const float MinAim = 3f;
    private const float MaxAim = 8f;

    // Seconds in which the motion should come round to the aim.
    private const float TurnSeconds = 0.2f;

    // Widest heading asked for, degrees off straight down, and how far the skis may lead the motion.
    private const float MaxHeading = 85f;
    private const float MaxLead = 75f;
    private const float SkidFreeLead = 25f;
    private const float SkidFreeError = 8f;

    /// <summary>The heading (degrees, 0 straight down the course) that keeps the motion on the planned line.</summary>
    private float Heading(SkierScript skier)
    {
        var p = skier.transform.position;
        var v = skier.rigidbody.velocity;
        var speed = MathF.Max(1f, MathF.Sqrt((v.X * v.X) + (v.Z * v.Z)));
        var aim = Math.Clamp(speed * AimSeconds, MinAim, MaxAim);
        var x = planner.XAt(p.Z + aim);
        var want = Degrees(MathF.Atan2(x - p.X, aim));
        var moving = speed > 1.5f ? Degrees(MathF.Atan2(v.X, v.Z)) : want;

        // The skis carry a share grip of the motion round to where they point each step, and the push along them adds
        // to it: the motion turns at that rate times the sine of the lead.
        var grip = MathF.Max(0.004f, skier.vehicle?.grip ?? 0.015f);
        var push = skier.groundContact && skier.touching ? skier.thrustValue : 0f;
        var rate = (grip / Time.fixedDeltaTime) + (push / speed);
        var error = Wrap(want - moving) * (MathF.PI / 180f);
        var sine = Math.Clamp(error / TurnSeconds / rate, -1f, 1f);
        // Skis more than about 26° across the motion brake it, and every degree of lead costs speed as the motion is
        // carried round: a correction of a few degrees keeps within that.
        var widest = MathF.Abs(Wrap(want - moving)) < SkidFreeError ? SkidFreeLead : MaxLead;
        var maxSine = MathF.Sin(widest * (MathF.PI / 180f));
        var lead = Degrees(MathF.Asin(Math.Clamp(sine, -maxSine, maxSine)));
        if (!skier.groundContact)
        {
            // Off the snow the skis turn nothing: they stay in line with the motion for the touch-down.
            lead = 0f;
        }
        var heading = Math.Clamp(Wrap(moving + lead), -MaxHeading, MaxHeading);
        Trace(skier, speed, moving, want, heading);
        return heading;
    }

    private static float Degrees(float radians) => radians * (180f / MathF.PI);
}
