// Plays the player's skier through the pointer, as a person would: press to start and push, drag to steer, let go at a ramp's edge, hold to flip, let go to land.
using System.Numerics;
using Pistova.Cameras;
using Pistova.Content.Models;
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

    // Metres before a ramp's lip from which the skier lines up with the landing, and a jump's flight as first guessed.
    private const float LineUpDistance = 35f;
    private const float FlightGuessSeconds = 1.2f;

    // Seconds of flight kept free after the last flip for the skis to level out before touch-down.
    private const float LevelOutSeconds = 0.45f;

    // Lateral room kept between the skier's line and a tree or rock, metres, and how far ahead they are looked for.
    private const float TreeClearance = 2.4f;
    private const float TreeLookAhead = 30f;

    private readonly HeadlessRunner runner;

    // The trees and rocks of the level being raced, by z: what a player sees standing by the course.
    private readonly List<Vector3> obstacles = [];
    private LevelData? obstaclesOf;
    private bool pressed;
    private float pressX;
    private float pressY;

    public Autopilot(HeadlessRunner runner)
    {
        this.runner = runner;
        pressX = runner.input.screenWidth * 0.5f;
        pressY = runner.input.screenHeight * 0.5f;
    }

    /// <summary>Flips asked for on the jump being flown; −1 until the take-off.</summary>
    public int plannedFlips { get; private set; } = -1;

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
        if (!ReferenceEquals(obstaclesOf, skier.levelData))
        {
            obstaclesOf = skier.levelData;
            obstacles.Clear();
            foreach (var d in SceneManager.active.FindObjectsOfType<DecorationScript>())
            {
                obstacles.Add(d.transform.position);
            }
            obstacles.Sort(static (a, b) => a.Z.CompareTo(b.Z));
        }
        var p = skier.transform.position;
        if (skier.jumping)
        {
            Fly(skier);
            return;
        }
        plannedFlips = -1;
        // The jump tutorial takes off only with the finger down past the edge; otherwise it comes up near the edge.
        if (skier.prepareJump && !skier.jumpTutorial && skier.nextPathItem?.script is PathItemScript { edge: { } edge })
        {
            // Up at once within half the margin before the edge, so the take-off is the player's own.
            var before = edge.position.Z - p.Z;
            if (before < skier.jumpMargin * ReleaseShare)
            {
                Lift();
                return;
            }
        }
        Hold(SteerX(skier, Heading(skier, obstacles)));
    }

    // Holding spins the skier backwards. At the take-off the flight is foreseen and the flips that fit are chosen; the
    // finger comes up as the last of them is counted, which leaves the skis time to level out before touch-down.
    private void Fly(SkierScript skier)
    {
        if (plannedFlips < 0)
        {
            plannedFlips = FlipsThatFit(skier, PredictFlight(skier));
        }
        if (skier.flipCount < plannedFlips)
        {
            Hold(pressX);
        }
        else
        {
            Lift();
        }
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
        var terrain = skier.terrain;
        if (terrain is null)
        {
            return 0f;
        }
        var p = skier.transform.position;
        var v = skier.rigidbody.velocity;
        var g = Physics.gravity;
        // The skis touch the snow when they are within the contact height of the carpet, which lies just under it.
        var lift = 0.1f + (skier.vehicle?.centerY ?? 0f);
        const float step = 0.02f;
        for (var t = step; t < 5f; t += step)
        {
            var q = p + (v * t) + (0.5f * t * t * g);
            if (q.Y <= terrain.GetTerrainPos(q.X, q.Z).Y + lift)
            {
                return t;
            }
        }
        return 5f;
    }

    /// <summary>The heading (degrees, 0 straight down the course) that leads through the next gate and along the line.</summary>
    private static float Heading(SkierScript skier, List<Vector3> trees)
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
        targetX = AroundTrees(trees, p, targetX, targetZ);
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

    /// <summary>The point the skier heads for: the next gate or ramp not yet behind it and near, else the course line ahead.</summary>
    private static (float x, float z) Mark(SkierScript skier, TerrainScript terrain, Vector3 p, float vz)
    {
        var ahead = MathF.Max(MinLookAhead, vz * LookAheadSeconds);
        var x = terrain.pathAtZ(p.Z + ahead);
        var z = p.Z + ahead;
        var best = float.MaxValue;
        // Further off than this a mark would pull the skier straight at it across the bends between; the line leads there.
        var reach = ahead * 2.5f;
        if (skier.levelData?.gateList is { } gates)
        {
            foreach (var gate in gates)
            {
                var dz = gate.position.Z - p.Z;
                if (dz > 0.3f && dz < best && dz < reach)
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
                // The ramp's lip is the mark. Close to it the skier lines up with where the course will be when it comes
                // down, so a jump on a bend does not carry it straight on into the trees; the ramp is wide enough for that.
                var lip = ramp.edge?.position ?? ramp.transform.position;
                var dz = lip.Z - p.Z;
                if (dz > 0.3f && dz < best && dz < reach)
                {
                    best = dz;
                    x = lip.X;
                    z = lip.Z;
                    if (dz < LineUpDistance)
                    {
                        var landZ = lip.Z + (vz * FlightGuessSeconds);
                        var landX = terrain.pathAtZ(landZ);
                        var halfWidth = JumpModel.TopHalfWidth * ramp.transform.lossyScale.X * 0.6f;
                        // Cross the lip where the straight line to the landing meets it, within the ramp's width.
                        var across = lip.X + Math.Clamp((landX - lip.X) * (dz / (landZ - p.Z)), -halfWidth, halfWidth);
                        x = across + ((landX - across) * 0.5f);
                        z = lip.Z + ((landZ - lip.Z) * 0.5f);
                    }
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

    /// <summary>The mark moved aside so the straight line to it keeps clear of the nearest tree or rock standing in the way.</summary>
    private static float AroundTrees(List<Vector3> trees, Vector3 p, float markX, float markZ)
    {
        var reach = MathF.Min(TreeLookAhead, MathF.Max(markZ - p.Z, 8f) * 1.5f);
        var first = LowerBound(trees, p.Z);
        for (var i = first; i < trees.Count && trees[i].Z < p.Z + reach; i++)
        {
            var tree = trees[i];
            var along = (tree.Z - p.Z) / MathF.Max(1f, markZ - p.Z);
            var lineX = p.X + ((markX - p.X) * MathF.Min(1f, along));
            var gap = tree.X - lineX;
            if (MathF.Abs(gap) >= TreeClearance)
            {
                continue;
            }
            // Pass on the side of the line the tree is not on, by as much as the line is short of the clearance,
            // leaning the whole line over from the skier.
            var push = (TreeClearance - MathF.Abs(gap)) * (gap > 0f ? -1f : 1f);
            return markX + (push / MathF.Max(0.25f, MathF.Min(1f, along)));
        }
        return markX;
    }

    private static int LowerBound(List<Vector3> items, float z)
    {
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (items[mid].Z < z)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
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
            return pressX;
        }
        mouseX = Math.Clamp(mouseX, -1.15f, 1.15f);
        var raw = negated ? -mouseX : mouseX;
        var h = skier.halfScreenHeight > 0f ? skier.halfScreenHeight : runner.input.screenHeight * 0.5f;
        return pressX + (raw * h / 3.91f);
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
        // A frame may pass without a physics step: the finger stays put until the race has seen it go down, so the
        // point the drag is measured from is where it went down.
        if (GameManager.instance is { touching: false })
        {
            runner.DragTo(pressX, pressY);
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
