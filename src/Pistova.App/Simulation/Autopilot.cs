// Plays the player's skier through the pointer, as a person would: press to start and push, drag to steer, let go at a ramp's edge, hold to flip, let go to land.
using Pistova.Cameras;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.App.Simulation;

public sealed partial class Autopilot
{
    // The share of jumpMargin before a ramp's edge at which the finger comes up.
    private const float ReleaseShare = 0.5f;

    // Frames between two plans of the line; the skier follows the last one in between.
    private const int PlanEvery = 3;

    private readonly ScriptedInput input;
    private readonly AutopilotPlanner planner = new();
    private readonly TextWriter? trace;
    private bool pressed;
    private float pressX;
    private float pressY;
    private int frame;

    public Autopilot(HeadlessRunner runner, TextWriter? trace = null)
        : this(runner.input, trace)
    {
    }

    /// <summary>A pilot whose finger is <paramref name="input"/>: a headless runner's, or the one a window reads instead of its mouse.</summary>
    public Autopilot(ScriptedInput input, TextWriter? trace = null)
    {
        this.input = input;
        this.trace = trace ?? TraceFromEnvironment();
        pressX = input.screenWidth * 0.5f;
        pressY = input.screenHeight * 0.5f;
    }

    /// <summary>Flips asked for on the jump being flown; −1 until the take-off.</summary>
    public int plannedFlips { get; private set; } = -1;

    /// <summary>Decides the pointer for the next frame from what the player can see of the race.</summary>
    public void BeforeFrame()
    {
        frame++;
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
        if (skier.levelData is not { } level || skier.terrain is null)
        {
            Hold(pressX);
            return;
        }
        planner.See(level);
        TraceGate(skier);
        var p = skier.transform.position;
        if (skier.jumping)
        {
            Fly(skier);
            return;
        }
        plannedFlips = -1;
        // The jump tutorial takes off only with the finger down past the edge; otherwise it comes up near the edge.
        if (skier.prepareJump && !skier.jumpTutorial && skier.nextPathItem?.script is Pistova.Course.PathItemScript { edge: { } edge })
        {
            // Up at once within half the margin before the edge, so the take-off is the player's own.
            var before = edge.position.Z - p.Z;
            if (before < skier.jumpMargin * ReleaseShare)
            {
                Lift();
                return;
            }
        }
        if (frame % PlanEvery == 0 || planner.lineCount < 2 || planner.line[0].Z > p.Z + 1f || p.Z > planner.line[1].Z)
        {
            planner.Plan(skier);
        }
        Hold(SteerX(skier, Heading(skier)));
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
            return pressX;
        }
        mouseX = Math.Clamp(mouseX, -1.15f, 1.15f);
        var raw = negated ? -mouseX : mouseX;
        var h = skier.halfScreenHeight > 0f ? skier.halfScreenHeight : input.screenHeight * 0.5f;
        return pressX + (raw * h / 3.91f);
    }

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

    private void Hold(float x)
    {
        x = Math.Clamp(x, 0f, input.screenWidth - 1f);
        if (!pressed)
        {
            pressed = true;
            // The finger goes down where the steering is measured from.
            input.Press(pressX, pressY);
            return;
        }
        // A frame may pass without a physics step: the finger stays put until the race has seen it go down, so the
        // point the drag is measured from is where it went down.
        if (GameManager.instance is { touching: false })
        {
            input.MoveTo(pressX, pressY);
            return;
        }
        input.MoveTo(x, pressY);
    }

    private void Lift()
    {
        if (!pressed)
        {
            return;
        }
        pressed = false;
        input.Release();
        input.MoveTo(pressX, pressY);
    }
}
