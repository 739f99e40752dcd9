// The autopilot in the air: the flips a flight leaves room for, then the finger up so the skis level out for the landing.
using Pistova.Engine;
using Pistova.Skier;

namespace Pistova.App.Simulation;

public sealed partial class Autopilot
{
    // Seconds of flight kept free after the last flip for the skis to level out before touch-down.
    private const float LevelOutSeconds = 0.52f;

    // A flight that comes down this much sooner than foreseen at the take-off was knocked short.
    private const float CutShort = 0.15f;

    // When the flight being flown was foreseen to come down.
    private float landingAt;

    // Holding spins the skier backwards. At the take-off the flight is foreseen and the flips that fit are chosen; the
    // finger comes up as the last of them is counted, which leaves the skis time to level out before touch-down.
    private void Fly(SkierScript skier)
    {
        var left = PredictFlight(skier);
        if (plannedFlips < 0)
        {
            plannedFlips = FlipsThatFit(skier, left);
            landingAt = Time.time + left;
        }
        else if (plannedFlips > skier.flipCount && Time.time + left < landingAt - CutShort)
        {
            // Something in the air (a rival) knocked the flight short: no more spin, the skis level out while they can.
            plannedFlips = skier.flipCount;
        }
        var hold = skier.flipCount < plannedFlips;
        if (hold)
        {
            Hold(pressX);
        }
        else
        {
            Lift();
        }
        TraceFlight(skier, hold);
    }

    /// <summary>How many flips a flight of <paramref name="seconds"/> leaves room for, up to what the jump allows.</summary>
    private static int FlipsThatFit(SkierScript skier, float seconds)
    {
        var flipSpeed = MathF.Max(0.3f, skier.vehicle?.flipSpeed ?? 1f);
        var most = flipSpeed * 7f;
        // The spin builds up over the first steps, then the nose goes up and over: the first flip counts some 214°
        // round, each further one a whole turn later.
        var rampUp = most / (flipSpeed * 0.8f) * Time.fixedDeltaTime;
        var first = rampUp + ((3.73f - (0.5f * most * rampUp)) / most);
        var each = MathF.Tau / most;
        var room = seconds - LevelOutSeconds - first;
        if (room < 0f)
        {
            return 0;
        }
        var n = 1 + (int)(room / each);
        var allowed = skier.levelData?.pathItems is { } items && skier.pathItemNumber > 0 && skier.pathItemNumber <= items.Count
            ? items[skier.pathItemNumber - 1].maxFlips
            : 2;
        return Math.Clamp(n, 0, Math.Max(1, allowed));
    }

    /// <summary>Seconds until the skier, flying free from where it is, comes down to the snow under it.</summary>
    private static float PredictFlight(SkierScript skier)
    {
        if (skier.terrain is not { } terrain)
        {
            return 0f;
        }
        var (seconds, _) = AutopilotFlight.Predict(terrain, skier.transform.position, skier.rigidbody.velocity, skier.vehicle?.centerY ?? 0f);
        return seconds;
    }
}
