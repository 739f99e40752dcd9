// Plays the player's skier through the pointer, as a person would: press to start and push, drag to steer, let go at a ramp's edge, hold to flip, let go to land.
using System.Numerics;
using Pistova.Cameras;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.App.Simulation;

public sealed class Autopilot
{
    // How far ahead of the skier the line is aimed at, metres: the longer of these.
    private const float MinLookAhead = 9f;
    private const float LookAheadSeconds = 0.7f;

    // Widest heading the autopilot asks for, degrees off straight down, and how far the skis may lead the motion.
    private const float MaxHeading = 70f;
    private const float MaxLead = 60f;

    // The share of jumpMargin before a ramp's edge at which the finger comes up.
    private const float ReleaseShare = 0.5f;

    // Seconds of flight kept free after the last flip for the skis to level out before touch-down.
    private const float LevelOutSeconds = 0.45f;

    private readonly HeadlessRunner runner;
    private bool pressed;
    private float pressX;
    private float pressY;

    public Autopilot(HeadlessRunner runner)
    {
        this.runner = runner;
        pressX = runner.input.screenWidth * 0.5f;
        pressY = runner.input.screenHeight * 0.5f;
    }

    /// <summary>Flips asked for on the jump being flown; 0 on the ground.</summary>
    public int plannedFlips { get; private set; }

    /// <summary>Decides the pointer for the next frame from what the player can see of the race.</summary>
    public void BeforeFrame()
    {
        var gm = GameManager.instance;
        var skier = gm?.player;
        if (gm is null || skier is null)
        {
            Lift();
            return;
        }
        if (TipManager.instance is { } tips && tips.state != TipType.none && Time.timeScale == 0f)
        {
            // A frozen tip waits for what it asks: a press for speed or a flip, a release for the edge or the landing.
            if (tips.state is TipType.pressForSpeed or TipType.jumpFlip)
            {
                Hold(pressX);
            }
            else
            {
                Lift();
            }
            return;
        }
        switch (gm.state)
        {
            case GameState.touchToStart:
            case GameState.revived:
            case GameState.bossIntro:
                Hold(pressX);
                return;
            case GameState.running:
                Race(skier);
                return;
            default:
                Lift();
                return;
        }
    }

    private void Race(SkierScript skier)
    {
        var p = skier.transform.position;
        if (skier.jumping || (!skier.groundContact && skier.prepareJump))
        {
            Fly(skier);
            return;
        }
        plannedFlips = 0;
        if (skier.prepareJump && skier.nextPathItem?.script is PathItemScript { edge: { } edge })
        {
            // Up at once within half the margin before the edge, so the take-off is the player's own.
            var before = edge.position.Z - p.Z;
            if (before < skier.jumpMargin * ReleaseShare)
            {
                Lift();
                return;
            }
        }
        Hold(SteerX(skier, Heading(skier)));
    }

    // Holding spins the skier backwards; the finger stays down only while another flip still fits in the flight.
    private void Fly(SkierScript skier)
    {
        if (!skier.jumping)
        {
            Lift();
            return;
        }
        if (plannedFlips == 0)
        {
            plannedFlips = Math.Max(1, skier.nextPathItem is null ? 2 : LastJumpFlips(skier));
        }
        var flight = SecondsToTouchDown(skier);
        var flipRate = MathF.Max(0.5f, skier.vehicle?.flipSpeed ?? 1f) * 7f;
        var flipSeconds = MathF.Tau / flipRate;
        var more = skier.flipCount < plannedFlips && flight > flipSeconds + LevelOutSeconds;
        // Once a flip is under way it is finished: the nose must come over before the finger lifts.
        var midFlip = skier.flipCount < plannedFlips && skier.flipVelocity > 0.5f * flipRate && flight > LevelOutSeconds;
        if (more || midFlip)
        {
            Hold(pressX);
        }
        else
        {
            Lift();
        }
    }

    // The jump just left is the item before the next one in the recipe's list.
    private static int LastJumpFlips(SkierScript skier)
    {
        var items = skier.levelData?.pathItems;
        if (items is null || skier.pathItemNumber <= 0 || skier.pathItemNumber > items.Count)
        {
            return 2;
        }
        return items[skier.pathItemNumber - 1].maxFlips;
    }

    /// <summary>Time until the skier falls to the snow below it, from its height and vertical speed.</summary>
    private static float SecondsToTouchDown(SkierScript skier)
    {
        var h = MathF.Max(0f, skier.distAboveGround);
        var vy = skier.rigidbody.velocity.Y;
        var g = MathF.Abs(Physics.gravity.Y);
        // h + vy t − g t² / 2 = 0; the snow falls away too, which this leaves out, so the estimate errs short.
        return (vy + MathF.Sqrt((vy * vy) + (2f * g * h))) / g;
    }

    /// <summary>The heading (degrees, 0 straight down the course) that leads through the next gate and along the line.</summary>
    private static float Heading(SkierScript skier)
    {
        var terrain = skier.terrain;
        var p = skier.transform.position;
        if (terrain is null)
        {
            return 0f;
        }
        var v = skier.rigidbody.velocity;
        var vz = MathF.Max(v.Z, 2f);
        var (targetX, targetZ) = Mark(skier, terrain, p, vz);
        var want = Angle(targetX - p.X, targetZ - p.Z);
        // The skis carry only a share of the motion over to where they point each step, so they lead the wanted
        // direction by as much as the motion must still turn in the time left before the mark.
        var moving = (v.X * v.X) + (v.Z * v.Z) > 1f ? Angle(v.X, v.Z) : want;
        var grip = MathF.Max(0.004f, skier.vehicle?.grip ?? 0.015f);
        var turnRate = grip / MathF.Max(1e-3f, Time.fixedDeltaTime);
        var left = Math.Clamp((targetZ - p.Z) / vz * 0.5f, 0.25f, 1.2f);
        var lead = Wrap(want - moving) / (turnRate * left);
        var heading = want + Math.Clamp(lead, -MaxLead, MaxLead);
        return Math.Clamp(Wrap(heading), -MaxHeading, MaxHeading);
    }

    /// <summary>The point the skier heads for: the next gate or ramp not yet behind it, else the course line ahead.</summary>
    private static (float x, float z) Mark(SkierScript skier, TerrainScript terrain, Vector3 p, float vz)
    {
        var ahead = MathF.Max(MinLookAhead, vz * LookAheadSeconds);
        var x = terrain.pathAtZ(p.Z + ahead);
        var z = p.Z + ahead;
        var best = float.MaxValue;
        if (skier.levelData?.gateList is { } gates)
        {
            foreach (var gate in gates)
            {
                var dz = gate.position.Z - p.Z;
                if (dz > 0.3f && dz < best)
                {
                    best = dz;
                    x = gate.position.X;
                    z = gate.position.Z;
                }
            }
        }
        if (skier.levelData?.pathItems is { } items)
        {
            foreach (var item in items)
            {
                if (item.type is not (PathItemType.Jump or PathItemType.BigJump) || item.script is not PathItemScript ramp)
                {
                    continue;
                }
                // The ramp's lip is the mark; its foot lies a length before it.
                var lip = ramp.edge?.position ?? ramp.transform.position;
                var dz = lip.Z - p.Z;
                if (dz > 0.3f && dz < best)
                {
                    best = dz;
                    x = lip.X;
                    z = lip.Z;
                }
            }
        }
        // A mark right under the skis would swing the heading about; past a short distance the line ahead takes over.
        if (best < 2f)
        {
            z = MathF.Max(z, p.Z + 2f);
        }
        return (x, z);
    }

    private static float Angle(float x, float z) => MathF.Atan2(x, z) * (180f / MathF.PI);

    private static float Wrap(float a)
    {
        while (a > 180f)
        {
            a -= 360f;
        }
        while (a <= -180f)
        {
            a += 360f;
        }
        return a;
    }

    /// <summary>Where the finger must be, measured from where it went down, for the skier to take a heading.</summary>
    private float SteerX(SkierScript skier, float heading)
    {
        float mouseX;
        bool negated;
        if (skier.reversedSteering)
        {
            // The heading is −80 × mouseX.
            mouseX = -heading / 80f;
            negated = false;
        }
        else if ((CameraScript.instance?.cameraType ?? 0) == (int)CameraViewType.behind)
        {
            // The heading is −100 × mouseX − the camera's yaw.
            var yaw = Camera.main?.transform.eulerAngles.Y ?? 0f;
            mouseX = -Wrap(heading + yaw) / 100f;
            negated = true;
        }
        else
        {
            // The other views follow the course by themselves; the finger only pushes.
            return skier.touchStartX;
        }
        mouseX = Math.Clamp(mouseX, -1.15f, 1.15f);
        var raw = negated ? -mouseX : mouseX;
        var h = skier.halfScreenHeight > 0f ? skier.halfScreenHeight : runner.input.screenHeight * 0.5f;
        return skier.touchStartX + (raw * h / 3.91f);
    }

    private void Hold(float x)
    {
        x = Math.Clamp(x, 0f, runner.input.screenWidth - 1f);
        if (!pressed)
        {
            pressed = true;
            // The finger goes down where the steering is measured from.
            runner.Press(pressX, pressY);
            return;
        }
        runner.DragTo(x, pressY);
    }

    private void Lift()
    {
        if (!pressed)
        {
            return;
        }
        pressed = false;
        runner.Release();
        runner.DragTo(pressX, pressY);
    }
}
