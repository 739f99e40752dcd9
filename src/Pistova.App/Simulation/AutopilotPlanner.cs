// The line the autopilot picks through the course ahead: between the trees, through the gates, straight over the ramps.
using System.Numerics;
using Pistova.Content.Models;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.App.Simulation;

/// <summary>
/// Lays a grid over the course ahead (layers across the slope every <see cref="Step"/> metres, cells across each layer,
/// and the direction of motion in each cell) and finds the cheapest line through it by dynamic programming: the motion
/// may turn only as fast as the skis can carry it round at the skier's speed, a line that meets a tree costs more than
/// any other, a missed gate or ramp costs much, and turning, deep snow and a close pass cost a little.
/// </summary>
public sealed class AutopilotPlanner
{
    /// <summary>Metres between layers along the course.</summary>
    public const float Step = 2f;

    // Lateral cell, metres, and how far either side of the course line the grid reaches.
    private const float Cell = 0.25f;
    private const float HalfWindow = 9f;
    private const int Cells = 73;

    // Directions of motion, degrees off straight down the slope.
    private const float HeadingBin = 3f;
    private const float MaxMotion = 60f;
    private const int Headings = 41;

    private const int MaxLayers = 26;
    private const int MaxTurnBins = 5;
    private const int MaxAirSpans = 6;

    // Above the snow by more than this the skis have no grip; a flight rising this far above it is planned round.
    private const float ContactHeight = 0.15f;
    private const float FlightGap = 0.4f;

    // A lower float leaves the skis as unable to turn the motion: one this long is planned round too, once it lies
    // this near. Farther ahead the ride foreseen is too rough to tell a float that low from a ride on the snow: it
    // swells or shrinks as the skier comes closer and its speed changes.
    private const float FloatLength = 7f;
    private const float FloatSight = 22f;

    // Just after a flight comes down the landing presses the skis into the snow: a float foreseen this soon after
    // lasts far shorter than the ride foresees, and the skis still turn.
    private const float LandingPress = 3f;

    // Half the skier's width across the course: the body and the runners side by side, and the skis' half length
    // turned across as far as they point off straight down; then the room kept beyond that for the steering's slack.
    private const float BodyHalfWidth = 0.3f;
    private const float SkiHalfLength = 0.68f;
    private const float Margin = 0.25f;

    // A ramp or a crest throws the skier off a little to the side of where it was heading: more room in the air.
    private const float FlightMargin = 0.5f;

    // A low float barely throws the skier aside: it keeps no more room than the snow does.
    private const float FloatMargin = 0f;

    // How far along the course a tree reaches the skier: the skis' half length.
    private const float BodyHalfLength = 0.8f;

    // Past the hard clearance a tree still costs a little within this many metres, so the line passes gaps in the middle.
    private const float SoftRoom = 1.2f;

    // Costs. A tree is worse than anything else; a missed gate or ramp about what it scores.
    private const float TreeCost = 10000f;
    private const float NearCost = 6f;
    private const float GateCost = 60f;
    private const float RampCost = 120f;
    // Carrying the motion round costs speed, by the square of the turn in one layer: the line is kept straight, and
    // cuts a bend anywhere on the snow near the course line rather than following the line's every swing.
    private const float TurnCost = 0.7f;
    private const float LineCost = 0.1f;

    // Farther off the course line than the groomed half width and this, the trees grow denser and out of sight: the
    // line is pulled back.
    private const float WideFrom = 0.5f;
    private const float WideCost = 1f;
    // Deep snow beside the groomed path brakes the skis by a share of the snow's depth each step: at the deepest some
    // fifth of the speed a second, which loses a race.
    private const float DeepSnowCost = 1.5f;
    private const float DeepSnowPerDepth = 150f;
    private float deepSnowCost;
    private const float GateAimCost = 1.5f;

    // A ring is passed when the skier's centre comes within its reach: off the snow the centre is taken to ride this
    // far over it, above the vehicle's own height; the steering strays some this much across.
    private const float RidingHeight = 0.05f;
    private const float RingSlack = 0.3f;
    private TerrainScript? planTerrain;
    private float riding;
    private float ringPast;

    // How high over the snow the skier is foreseen to pass the rings in sight.
    private const int MaxRingLifts = 8;
    private readonly float[] ringLiftZ = new float[MaxRingLifts];
    private readonly float[] ringLift = new float[MaxRingLifts];
    private int ringLifts;
    private const float KeepCost = 1f;

    // Seconds of sight ahead, between these lengths of course.
    private const float SightSeconds = 2.2f;
    private const float MinSight = 26f;

    private const float MinPlanSpeed = 13f;
    private const float StartRun = 30f;

    // The most lead the line may ask of the skis when it plans a turn, degrees.
    private const float PlanLead = 65f;

    private readonly List<Obstacle> obstacles = [];
    private LevelData? seenLevel;

    private readonly float[] cost = new float[(MaxLayers + 1) * Cells * Headings];
    private readonly int[] parent = new int[(MaxLayers + 1) * Cells * Headings];
    private readonly float[] layerZ = new float[MaxLayers + 1];
    private readonly float[] layerLine = new float[MaxLayers + 1];
    private readonly float[] layerKept = new float[MaxLayers + 1];
    private readonly bool[] layerFlying = new bool[MaxLayers + 1];
    private readonly float[] layerMargin = new float[MaxLayers + 1];
    private readonly float[] tan = new float[Headings];
    // Half the skier's reach across the course by heading and by the turn it makes there (the skis lead the motion).
    private readonly float[] halfWidth = new float[Headings * ((2 * MaxTurnBins) + 1)];

    // Stretches of the sight where the skis are off the snow and cannot turn the motion: crests the speed carries the
    // skier over, and a ramp's flight.
    private readonly float[] airFrom = new float[MaxAirSpans];
    private readonly float[] airTo = new float[MaxAirSpans];
    private readonly float[] airMargin = new float[MaxAirSpans];
    private int airSpans;

    // Where the skier's own last flight was foreseen to come down: kept for the plans made on the snow after it.
    private float lastLanding = float.NegativeInfinity;
    private readonly List<int>[] layerTrees = new List<int>[MaxLayers + 1];

    /// <summary>The planned line: points from the skier on, one per layer, with the motion's heading (degrees) leaving each.</summary>
    public readonly Vector3[] line = new Vector3[MaxLayers + 1];

    public int lineCount { get; private set; }

    /// <summary>What the chosen line costs; a tree on it costs at least <see cref="TreeCost"/>.</summary>
    public float lineCost { get; private set; }

    /// <summary>A tree or rock by the course: where it stands and how far its trunk reaches.</summary>
    public readonly record struct Obstacle(float x, float z, float radius);

    public IReadOnlyList<Obstacle> trees => obstacles;

    // A jump ahead: the span of its run-up, its lip and where the flight comes down.
    private struct Ramp
    {
        public bool active;
        public float startZ;
        public float footZ;
        public float lipZ;
        public float x;
        public float halfWidth;
        public float landZ;
    }

    private Ramp ramp;

    // The moves out of one cell, by heading, prepared on first use (see PrepareMove).
    private readonly bool[] moveReady = new bool[Headings];
    private readonly int[] moveCell = new int[Headings];
    private readonly int[] moveTo = new int[Headings];

    // What turning the motion by so many bins over one layer costs, from −MaxTurnBins on.
    private readonly float[] turnCost = new float[(2 * MaxTurnBins) + 1];
    private readonly float[] moveCost = new float[Headings];
    private readonly int[] moveTrees = new int[Headings];
    private readonly int[] moveAt = new int[Headings];
    private readonly bool[] moveClear = new bool[Headings];
    private float[] roomBuffer = new float[Headings * 16];
    private float[] treeX = new float[32];
    private float[] treeAlong = new float[32];
    private float[] treeRadius = new float[32];
    private int segmentTrees;
    private float segmentMargin;
    private readonly int[] endStamp = new int[Cells];
    private readonly int[] endOwner = new int[Cells];
    private int moveStamp;
    private float widestHalfWidth;

    // The other skiers where they will be as the skier reaches each layer, going on as they move now.
    private const int MaxRivals = 8;
    private readonly Vector3[,] rivalAt = new Vector3[MaxRivals, MaxLayers + 1];
    private readonly float[] rivalCost = new float[MaxRivals];
    private readonly float[] rivalReach = new float[MaxRivals];
    private readonly float[] rivalSeen = new float[MaxLayers + 1];
    private readonly float[] rivalSide = new float[MaxRivals];
    private readonly bool[] rivalBossBehind = new bool[MaxRivals];
    private int rivals;

    // The trees a boss's shove could throw the skier into from each layer on: within the throw's reach along the course.
    private readonly List<Obstacle>[] throwTrees = new List<Obstacle>[MaxLayers + 1];

    // Side by side within this along the course, a rival touches the skier when closer across than its reach.
    private const float RivalAlong = 1.8f;

    // A touch costs the skier a tenth of its speed; the boss's shove throws it sideways at some 15 m/s, into whatever
    // is there, so it is worse than a missed gate: it is kept well clear of, but not at any price, or boxed in among
    // bosses the skier swings wide and leaves ring after ring.
    private const float RivalCost = 4f;
    private const float BossCost = 100f;

    // A boss catching up from behind shoves the skier away from itself, some 6 m aside at racing speed before the skis
    // carry the motion round again; the throw is looked at this far aside and for this long. With no tree in that
    // reach the shove costs what it is, a few metres off the line, and a swerve wide enough to dodge a boss that comes
    // faster brakes the skier and lets it by anyway.
    private const float ShoveThrow = 10f;
    private const float ShoveSeconds = 1.5f;
    private const float ClearShoveCost = 40f;
    private const float BossMargin = 0.4f;
    private const float RearCost = 200f;
    private const float ClosingSpeed = 2f;

    // Farther aside of a boss than this the skier has taken its side of it.
    private const float SideTaken = 0.3f;

    // Seconds over which a rival comes from going on straight to following its lane round the course.
    private const float RivalTurnSeconds = 0.6f;

    // Seconds ahead in which where a rival will be is worth foreseeing.
    private const float RivalSeconds = 1.2f;

    // A line that runs out of the grid's side is kept at its edge; what lies out there is not looked at, so it costs as a tree.
    private const float OutsideCost = 15000f;

    public AutopilotPlanner()
    {
        for (var k = 0; k < Headings; k++)
        {
            tan[k] = MathF.Tan(HeadingOf(k) * (MathF.PI / 180f));
        }
        for (var i = 0; i < layerTrees.Length; i++)
        {
            layerTrees[i] = [];
            throwTrees[i] = [];
        }
        for (var t = -MaxTurnBins; t <= MaxTurnBins; t++)
        {
            turnCost[t + MaxTurnBins] = TurnCost * t * t;
        }
    }

    private static float HeadingOf(int k) => -MaxMotion + (k * HeadingBin);

    /// <summary>Takes in the trees and rocks of the level, once per level: what a player sees standing by the course.</summary>
    public void See(LevelData level)
    {
        if (ReferenceEquals(seenLevel, level))
        {
            return;
        }
        seenLevel = level;
        obstacles.Clear();
        foreach (var d in SceneManager.active.FindObjectsOfType<DecorationScript>())
        {
            var p = d.transform.position;
            var radius = 1.25f;
            if (d.GetComponent<CapsuleCollider>() is { } capsule)
            {
                radius = capsule.radius;
            }
            else if (d.GetComponent<BoxCollider>() is { } box)
            {
                // A rock stands at any yaw: its box reaches as far as its half diagonal.
                radius = 0.5f * MathF.Sqrt((box.size.X * box.size.X) + (box.size.Z * box.size.Z));
            }
            obstacles.Add(new Obstacle(p.X, p.Z, radius));
        }
        obstacles.Sort(static (a, b) => a.z.CompareTo(b.z));
    }

    /// <summary>Plans the line from the skier's position and motion; fills <see cref="line"/>.</summary>
    public void Plan(SkierScript skier)
    {
        var terrain = skier.terrain!;
        var level = skier.levelData!;
        var p = skier.transform.position;
        planTerrain = terrain;
        riding = (skier.vehicle?.centerY ?? 0f) + RidingHeight;
        if (skier.groundContact && !skier.jumping)
        {
            // On the snow the skier shows how high its centre rides.
            riding = Math.Clamp(p.Y - terrain.GetTerrainPos(p.X, p.Z).Y, 0f, riding + 0.3f);
        }
        var v = skier.rigidbody.velocity;
        var speed = MathF.Max(6f, MathF.Sqrt((v.X * v.X) + (v.Z * v.Z)));
        var motion = (v.X * v.X) + (v.Z * v.Z) > 1f ? MathF.Atan2(v.X, v.Z) * (180f / MathF.PI) : 0f;
        // The ring is judged at the first step past it: on average half a step's travel beyond its plane.
        var stepAlong = 0.5f * speed * (Time.fixedDeltaTime > 0f ? Time.fixedDeltaTime : 0.02f);
        ringPast = stepAlong * stepAlong;

        var sight = MathF.Max(MinSight, speed * SightSeconds);
        var layers = Math.Min(MaxLayers, (int)MathF.Ceiling(sight / Step));
        // Past the finish line nothing matters.
        layers = Math.Max(1, Math.Min(layers, (int)MathF.Ceiling((level.terrainLength + 6f - p.Z) / Step)));
        for (var i = 0; i <= layers; i++)
        {
            layerZ[i] = p.Z + (i * Step);
            layerLine[i] = terrain.pathAtZ(layerZ[i]);
        }
        // Where the last plan went, so a new plan keeps to it unless something better turns up: a line that flips
        // from side to side between two plans throws the skis about.
        for (var i = 0; i <= layers; i++)
        {
            layerKept[i] = lineCount >= 2 && layerZ[i] <= line[lineCount - 1].Z ? XAt(layerZ[i]) : float.NaN;
        }
        CollectTrees(layers);
        FindRamp(skier, speed);
        FindRivals(skier, layers);
        CollectThrowTrees(layers, speed);

        // How far the motion can turn from one layer to the next: the skis carry a share grip of the motion round each
        // step, the push along the skis adds its own, at the most lead the line plans with.
        var grip = MathF.Max(0.004f, skier.vehicle?.grip ?? 0.015f);
        var push = skier.vehicle?.thrustValue ?? 5.6f;
        // Off the start the skier gathers speed faster than the line comes round: it is planned for the speed to come.
        // Slowed down later on (a rival's shove, a pile-up) the skis come round as fast as that speed lets them.
        var planSpeed = p.Z < skier.startZ + StartRun ? MathF.Max(speed, MinPlanSpeed) : speed;
        var rate = ((grip / Time.fixedDeltaTime) + (push / planSpeed)) * MathF.Sin(PlanLead * (MathF.PI / 180f));
        var turn = rate / planSpeed * Step * (180f / MathF.PI);
        var turnBins = Math.Clamp((int)MathF.Round(turn / HeadingBin), 1, MaxTurnBins);
        for (var t = -MaxTurnBins; t <= MaxTurnBins; t++)
        {
            // The lead that turns the motion by t bins over one layer, on the side it turns to.
            var need = t * HeadingBin * (MathF.PI / 180f) * planSpeed / Step / rate * MathF.Sin(PlanLead * (MathF.PI / 180f));
            var lead = MathF.Asin(Math.Clamp(need, -1f, 1f));
            for (var k = 0; k < Headings; k++)
            {
                var ski = (HeadingOf(k) * (MathF.PI / 180f)) + lead;
                halfWidth[(k * ((2 * MaxTurnBins) + 1)) + t + MaxTurnBins] = BodyHalfWidth + (SkiHalfLength * MathF.Abs(MathF.Sin(ski))) + Margin;
            }
        }
        widestHalfWidth = 0f;
        foreach (var w in halfWidth)
        {
            widestHalfWidth = MathF.Max(widestHalfWidth, w);
        }
        FindAir(skier, layers);

        var hrw = level.halfRoadWidth;
        var deep = level.pathType >= 1 && level.snowDepth > 0f;
        deepSnowCost = DeepSnowCost + (DeepSnowPerDepth * level.snowDepth);
        var gates = level.gateList;
        var firstGate = skier.nextGate?.gateNumber ?? (gates?.Count ?? 0);
        var gateReach = SkierScript.PoleGateReach(level.halfGateWidth > 0f ? level.halfGateWidth : hrw);

        lastFirstGate = firstGate;
        lastGateReach = gateReach;
        for (var i = 0; i <= layers; i++)
        {
            layerFlying[i] = InFlight(layerZ[i]);
            layerMargin[i] = AirMargin(layerZ[i]);
        }
        Array.Fill(cost, float.PositiveInfinity, 0, (layers + 1) * Cells * Headings);

        // From the skier, exactly where it is, into layer 1.
        var startTurn = (turnBins + 0.5f) * HeadingBin;
        var startFlying = InFlight(p.Z);
        for (var k = 0; k < Headings; k++)
        {
            var h = HeadingOf(k);
            if (k != Nearest(motion) && (startFlying || MathF.Abs(h - motion) > startTurn))
            {
                continue;
            }
            var x = p.X + (tan[k] * Step);
            var j = CellOf(x, 1, out var outside);
            var c = outside + Segment(0, p.X, XOf(j, 1), k, (h - motion) / HeadingBin, hrw, deep, gates, firstGate, gateReach);
            var at = Index(1, j, k);
            if (c < cost[at])
            {
                cost[at] = c;
                parent[at] = -1;
            }
        }

        for (var i = 1; i < layers; i++)
        {
            var flying = layerFlying[i];
            GatherSegmentTrees(i);
            if (roomBuffer.Length < Headings * segmentTrees)
            {
                roomBuffer = new float[Headings * Math.Max(segmentTrees, 2 * roomBuffer.Length / Headings)];
            }
            for (var j = 0; j < Cells; j++)
            {
                var xa = XOf(j, i);
                // A move from this cell at heading k2 ends in the same place whatever heading it came in at: what it
                // costs apart from the turn is worked out once per heading, on the first move that needs it; headings
                // ending in the same cell share it.
                Array.Clear(moveReady);
                moveStamp++;
                var fromBase = Index(i, j, 0);
                for (var k = 0; k < Headings; k++)
                {
                    var from = fromBase + k;
                    var c0 = cost[from];
                    if (float.IsPositiveInfinity(c0))
                    {
                        continue;
                    }
                    var lo = flying ? k : Math.Max(0, k - turnBins);
                    var hi = flying ? k : Math.Min(Headings - 1, k + turnBins);
                    for (var k2 = lo; k2 <= hi; k2++)
                    {
                        if (!moveReady[k2])
                        {
                            PrepareMove(i, xa, k2, hrw, deep, gates, firstGate, gateReach);
                        }
                        var turned = k2 - k;
                        var c = c0 + moveCost[k2] + turnCost[turned + MaxTurnBins];
                        var to = moveTo[k2];
                        // The trees only add: a move already no better without them is not worth their count.
                        if (c >= cost[to])
                        {
                            continue;
                        }
                        c += MoveTreeCost(k2, turned);
                        if (c < cost[to])
                        {
                            cost[to] = c;
                            parent[to] = from;
                        }
                    }
                }
            }
        }

        // The line should end back near the course line, moving along it.
        var best = -1;
        var bestCost = float.PositiveInfinity;
        var endTangent = MathF.Atan2(layerLine[layers] - layerLine[layers - 1 < 0 ? 0 : layers - 1], Step) * (180f / MathF.PI);
        for (var j = 0; j < Cells; j++)
        {
            var off = XOf(j, layers) - layerLine[layers];
            for (var k = 0; k < Headings; k++)
            {
                var at = Index(layers, j, k);
                var c = cost[at];
                if (float.IsPositiveInfinity(c))
                {
                    continue;
                }
                var dh = (HeadingOf(k) - endTangent) / 20f;
                c += (0.5f * dh * dh) + (0.1f * off * off);
                if (c < bestCost)
                {
                    bestCost = c;
                    best = at;
                }
            }
        }
        lineCost = bestCost;
        if (best < 0)
        {
            lineCount = 1;
            line[0] = new Vector3(p.X, motion, p.Z);
            return;
        }
        var n = layers + 1;
        for (var at = best; at >= 0; at = parent[at])
        {
            var i = at / (Cells * Headings);
            var j = at / Headings % Cells;
            var k = at % Headings;
            line[i] = new Vector3(XOf(j, i), HeadingOf(k), layerZ[i]);
            if (i == 1)
            {
                break;
            }
        }
        line[0] = new Vector3(p.X, line[1].Y, p.Z);
        lineCount = n;
    }

    /// <summary>The planned line's x at <paramref name="z"/>, between its points.</summary>
    public float XAt(float z)
    {
        if (lineCount < 2)
        {
            return line[0].X;
        }
        for (var i = 1; i < lineCount; i++)
        {
            if (line[i].Z >= z)
            {
                var a = line[i - 1];
                var b = line[i];
                var t = Math.Clamp((z - a.Z) / MathF.Max(1e-3f, b.Z - a.Z), 0f, 1f);
                return a.X + ((b.X - a.X) * t);
            }
        }
        return line[lineCount - 1].X;
    }

    /// <summary>What each segment of a line held at a constant offset from the course line would cost, for the trace.</summary>
    public string CostsAlong(float offset)
    {
        var sb = new System.Text.StringBuilder();
        var gates = seenLevel?.gateList;
        for (var i = 0; i + 1 < lineCount; i++)
        {
            var xa = layerLine[i] + offset;
            var xb = layerLine[i + 1] + offset;
            var k = Nearest(MathF.Atan2(xb - xa, Step) * (180f / MathF.PI));
            var c = Segment(i, xa, xb, k, 0f, seenLevel!.halfRoadWidth, false, gates, lastFirstGate, lastGateReach);
            sb.Append(System.Globalization.CultureInfo.InvariantCulture, $" {c:0}");
        }
        return sb.ToString();
    }

    /// <summary>The stretches of the sight foreseen off the snow, for the trace.</summary>
    public string AirSpans()
    {
        var sb = new System.Text.StringBuilder();
        for (var i = 0; i < airSpans; i++)
        {
            sb.Append(System.Globalization.CultureInfo.InvariantCulture, $" {airFrom[i]:0}-{airTo[i]:0}");
        }
        if (ramp.active)
        {
            sb.Append(System.Globalization.CultureInfo.InvariantCulture, $" ramp {ramp.footZ:0}-{ramp.landZ:0}");
        }
        return sb.ToString();
    }

    private int lastFirstGate;
    private float lastGateReach;

    /// <summary>The trees the chosen line comes closer to than the clearance, as (tree, lateral distance, clearance).</summary>
    public IEnumerable<(Obstacle tree, float distance, float need)> Conflicts()
    {
        for (var i = 0; i + 1 < lineCount; i++)
        {
            var a = line[i];
            var b = line[i + 1];
            foreach (var t in layerTrees[i])
            {
                var o = obstacles[t];
                var along = Math.Clamp((o.z - a.Z) / Step, 0f, 1f);
                var dx = MathF.Abs(o.x - (a.X + ((b.X - a.X) * along)));
                var dzOut = o.z < a.Z ? a.Z - o.z : o.z > b.Z ? o.z - b.Z : 0f;
                var need = o.radius + halfWidth[(Nearest(b.Y) * ((2 * MaxTurnBins) + 1)) + MaxTurnBins];
                if (dzOut <= BodyHalfLength && dx < need)
                {
                    yield return (o, dx, need);
                }
            }
        }
    }

    private static int Index(int layer, int cell, int heading) => (((layer * Cells) + cell) * Headings) + heading;

    private static int Nearest(float heading) => Math.Clamp((int)MathF.Round((heading + MaxMotion) / HeadingBin), 0, Headings - 1);

    private float XOf(int cell, int layer) => layerLine[layer] - HalfWindow + (cell * Cell);

    private int CellOf(float x, int layer, out float outside)
    {
        var j = (int)MathF.Round((x - layerLine[layer] + HalfWindow) / Cell);
        outside = j is >= 0 and < Cells ? 0f : OutsideCost;
        return Math.Clamp(j, 0, Cells - 1);
    }

    private void FindRivals(SkierScript skier, int layers)
    {
        rivals = 0;
        if (GameManager.instance?.enemySkiers is not { } enemies)
        {
            return;
        }
        var p = skier.transform.position;
        // On the start line skiers touch without pushing.
        if (p.Z < skier.startZ + 5f)
        {
            return;
        }
        var vz = MathF.Max(3f, skier.rigidbody.velocity.Z);
        var terrain = skier.terrain!;
        foreach (var e in enemies)
        {
            if (rivals == MaxRivals)
            {
                break;
            }
            if (e is null || e.crashed || e.inGoal || !e.gameObject.activeInHierarchy)
            {
                continue;
            }
            var q = e.transform.position;
            var u = e.rigidbody.velocity;
            if (q.Z < p.Z - 6f || q.Z > layerZ[layers] + 10f)
            {
                continue;
            }
            // A computer skier keeps to its lane beside the course line: where it goes on as it moves now at first,
            // then as far off the line as it is now, round the bends.
            var lane = q.X - terrain.pathAtZ(q.Z);
            for (var i = 0; i <= layers; i++)
            {
                var t = (layerZ[i] - p.Z) / vz;
                rivalSeen[i] = Math.Min(1f, t / RivalSeconds);
                if (t >= RivalSeconds)
                {
                    // Out of sight: too far ahead in time to say.
                    rivalAt[rivals, i] = new Vector3(0f, 0f, -1000f);
                    continue;
                }
                var z = q.Z + (u.Z * t);
                var straight = q.X + (u.X * t);
                var follow = terrain.pathAtZ(z) + lane;
                rivalAt[rivals, i] = new Vector3(straight + ((follow - straight) * Math.Clamp(t / RivalTurnSeconds, 0f, 1f)), q.Y, z);
            }
            var scale = e.vehicle?.scale ?? 1f;
            rivalReach[rivals] = 0.9f + (0.6f * scale) + (e.isBoss ? BossMargin : 0f);
            // Catching up a slower rival from behind, the skier runs into its back: stopped dead and thrown.
            var closing = q.Z > p.Z && skier.rigidbody.velocity.Z - u.Z > ClosingSpeed;
            rivalCost[rivals] = e.isBoss ? BossCost : closing ? RearCost : RivalCost;
            rivalBossBehind[rivals] = e.isBoss && q.Z < p.Z;
            var side = p.X - q.X;
            rivalSide[rivals] = e.isBoss && MathF.Abs(side) > SideTaken ? MathF.Sign(side) : 0f;
            rivals++;
        }
    }

    // The trees within a shove's throw of each layer: along the course as far as the speed carries the skier while
    // it is thrown, across as far as the throw reaches from anywhere on the grid.
    private void CollectThrowTrees(int layers, float speed)
    {
        var along = speed * ShoveSeconds;
        var reach = HalfWindow + ShoveThrow + 3f;
        for (var i = 0; i <= layers; i++)
        {
            var list = throwTrees[i];
            list.Clear();
            var z0 = layerZ[i] - BodyHalfLength;
            var z1 = layerZ[i] + along;
            for (var t = LowerBound(z0); t < obstacles.Count && obstacles[t].z <= z1; t++)
            {
                var o = obstacles[t];
                if (MathF.Abs(o.x - layerLine[i]) < reach)
                {
                    list.Add(o);
                }
            }
        }
    }

    /// <summary>
    /// Whether a boss's shove, met from layer <paramref name="layer"/> on at <paramref name="x"/> with the boss that far
    /// to the skier's side (<paramref name="across"/>, the skier's x less the boss's), throws the skier into a tree: it
    /// pushes away from the boss; from straight behind it may go either way.
    /// </summary>
    public bool ShoveMeetsTree(int layer, float x, float across)
    {
        var lo = across > 0f ? x : x - ShoveThrow;
        var hi = across < 0f ? x : x + ShoveThrow;
        foreach (var o in throwTrees[layer])
        {
            var room = o.radius + BodyHalfWidth + SkiHalfLength;
            if (o.x + room > lo && o.x - room < hi)
            {
                return true;
            }
        }
        return false;
    }

    private bool InFlight(float z)
    {
        // Up the ramp the skis ride its snow, not the slope's: they do not turn the motion there either.
        if (ramp.active && z >= ramp.footZ && z < ramp.landZ)
        {
            return true;
        }
        for (var i = 0; i < airSpans; i++)
        {
            if (z >= airFrom[i] && z < airTo[i])
            {
                return true;
            }
        }
        return false;
    }

    // The room kept beside the trees at z: a flight's, a low float's, or none on the snow.
    private float AirMargin(float z)
    {
        if (ramp.active && z >= ramp.footZ && z < ramp.landZ)
        {
            return FlightMargin;
        }
        var margin = 0f;
        for (var i = 0; i < airSpans; i++)
        {
            if (z >= airFrom[i] && z < airTo[i])
            {
                margin = MathF.Max(margin, airMargin[i]);
            }
        }
        return margin;
    }

    // Rides the course line ahead at the skier's speed, as the snow carries it and gravity holds it: where a crest
    // drops away faster than gravity can follow, the skis leave the snow until the flight comes down again.
    private void FindAir(SkierScript skier, int layers)
    {
        airSpans = 0;
        var terrain = skier.terrain!;
        var p = skier.transform.position;
        var v = skier.rigidbody.velocity;
        var lift = skier.vehicle?.centerY ?? 0f;
        var offset = p.X - terrain.pathAtZ(p.Z);
        var vz = MathF.Max(3f, v.Z);
        var dt = Time.fixedDeltaTime > 0f ? Time.fixedDeltaTime : 0.02f;
        var g = Physics.gravity.Y;
        var z = p.Z;
        var y = p.Y;
        var vy = v.Y;
        // Within the contact height the skis grip: each step they carry a share of the motion onto the slope under
        // them, which holds the skier down over a gentle crest. Higher up only gravity acts.
        var grip = MathF.Max(0.004f, skier.vehicle?.grip ?? 0.015f);
        var ground = terrain.GetTerrainPos(Ahead(terrain, z, offset), z).Y + lift;
        if (skier.groundContact && !skier.jumping)
        {
            y = ground;
        }
        var off = !skier.groundContact && !skier.jumping;
        var peak = off ? FlightGap + 1f : 0f;
        var rings = skier.levelData?.gateList;
        var ring = skier.nextGate?.gateNumber ?? int.MaxValue;
        ringLifts = 0;
        var from = z;
        var landed = lastLanding;
        var end = layerZ[layers];
        while (z < end && airSpans < MaxAirSpans)
        {
            var z2 = z + (vz * dt);
            var next = terrain.GetTerrainPos(Ahead(terrain, z2, offset), z2).Y + lift;
            if (y - ground <= ContactHeight)
            {
                vy += (((next - ground) / dt) - vy) * grip;
            }
            vy += g * dt;
            y += vy * dt;
            if (y <= next)
            {
                // Down on the snow: it carries the skier along its own slope.
                if (off && Unsteered(peak, from, z2, p.Z, landed))
                {
                    airFrom[airSpans] = from;
                    airTo[airSpans] = z2 + 1f;
                    airMargin[airSpans] = peak > FlightGap ? FlightMargin : FloatMargin;
                    airSpans++;
                }
                if (off && peak > FlightGap)
                {
                    landed = z2;
                    if (from <= p.Z)
                    {
                        lastLanding = z2;
                    }
                }
                off = false;
                peak = 0f;
                y = next;
                vy = MathF.Max(vy, (next - ground) / dt);
            }
            else
            {
                if (!off && y - next > ContactHeight)
                {
                    // A hop over a bump leaves the steering a few steps short; only a real flight or a long float is
                    // planned round.
                    off = true;
                    from = z2;
                }
                peak = MathF.Max(peak, y - next);
            }
            // Over a crest the skier passes a ring as high as the flight carries it.
            while (rings is not null && ring < rings.Count && rings[ring].position.Z <= z2 && ringLifts < MaxRingLifts)
            {
                ringLiftZ[ringLifts] = rings[ring].position.Z;
                ringLift[ringLifts] = MathF.Max(0f, y - next);
                ringLifts++;
                ring++;
            }
            ground = next;
            z = z2;
        }
        if (off && Unsteered(peak, from, end, p.Z, landed) && airSpans < MaxAirSpans)
        {
            airFrom[airSpans] = from;
            airTo[airSpans] = end + 1f;
            airMargin[airSpans] = peak > FlightGap ? FlightMargin : FloatMargin;
            airSpans++;
        }
    }

    // Whether a stretch off the snow, rising peak over it, is planned as a flight: the skis cannot turn the motion there.
    private static bool Unsteered(float peak, float from, float to, float skierZ, float landed) =>
        peak > FlightGap || (to - from > FloatLength && from < skierZ + FloatSight && from > landed + LandingPress);

    // Where the skier will be across the slope at z: on the last planned line while it reaches, then as far off the
    // course line as that line ended (or as the skier is now, before any plan).
    private float Ahead(TerrainScript terrain, float z, float offset)
    {
        if (lineCount < 2 || z < line[0].Z)
        {
            return terrain.pathAtZ(z) + offset;
        }
        var last = line[lineCount - 1];
        return z <= last.Z ? XAt(z) : terrain.pathAtZ(z) + (last.X - terrain.pathAtZ(last.Z));
    }

    // The trees that can touch a segment of each layer, taken from the sorted list once per plan.
    private void CollectTrees(int layers)
    {
        var reach = HalfWindow + 3f;
        for (var i = 0; i < layers; i++)
        {
            var list = layerTrees[i];
            list.Clear();
            var z0 = layerZ[i] - BodyHalfLength - 1.5f;
            var z1 = layerZ[i + 1] + BodyHalfLength + 1.5f;
            for (var t = LowerBound(z0); t < obstacles.Count && obstacles[t].z <= z1; t++)
            {
                var o = obstacles[t];
                var line = layerLine[i] + ((layerLine[i + 1] - layerLine[i]) * Math.Clamp((o.z - layerZ[i]) / Step, 0f, 1f));
                if (MathF.Abs(o.x - line) < reach)
                {
                    list.Add(t);
                }
            }
        }
    }

    // The next ramp the skier has not yet flown: its run-up and lip, and the landing a flight from the lip reaches.
    private void FindRamp(SkierScript skier, float speed)
    {
        ramp = default;
        if (skier.jumping || skier.nextPathItem is not { type: PathItemType.Jump or PathItemType.BigJump } item
            || item.script is not PathItemScript { edge: { } edge } script)
        {
            return;
        }
        var lip = edge.position;
        var p = skier.transform.position;
        if (lip.Z < p.Z - 1f || lip.Z > layerZ[0] + (MaxLayers * Step) + 5f)
        {
            return;
        }
        var t = script.transform;
        ramp.active = true;
        ramp.startZ = t.position.Z - 1.5f;
        ramp.footZ = t.position.Z - 0.5f;
        ramp.lipZ = lip.Z;
        ramp.x = lip.X;
        ramp.halfWidth = JumpModel.TopHalfWidth * t.lossyScale.X;
        // The motion at the lip leaves along the ramp's last stretch, a little slower for the climb.
        var below = t.TransformPoint(new Vector3(0f, JumpModel.profile[^2].Y, JumpModel.profile[^2].X));
        var dir = Vector3.Normalize(lip - below);
        var climb = MathF.Max(0f, lip.Y - p.Y);
        var v0 = MathF.Sqrt(MathF.Max(4f, (speed * speed) - (2f * 9.81f * climb)));
        var (_, landing) = AutopilotFlight.Predict(skier.terrain!, lip, dir * v0, skier.vehicle?.centerY ?? 0f);
        ramp.landZ = landing.Z + 1f;
    }

    // The move from layer i at xa at heading k2: its end cell, what it costs apart from the turn and the trees, and each
    // tree's room across it beyond the trunk, from which the tree cost for any turn follows.
    private void PrepareMove(int i, float xa, int k2, float hrw, bool deep, List<Gate>? gates, int firstGate, float gateReach)
    {
        moveReady[k2] = true;
        var j2 = CellOf(xa + (tan[k2] * Step), i + 1, out var outside);
        moveCell[k2] = j2;
        moveTo[k2] = Index(i + 1, j2, k2);
        if (outside == 0f && endStamp[j2] == moveStamp)
        {
            // Another heading from this cell already ends here: the same segment, the same costs and trees.
            var o = endOwner[j2];
            moveCost[k2] = moveCost[o];
            moveAt[k2] = moveAt[o];
            moveTrees[k2] = moveTrees[o];
            moveClear[k2] = moveClear[o];
            return;
        }
        if (outside == 0f)
        {
            endStamp[j2] = moveStamp;
            endOwner[j2] = k2;
        }
        var xb = XOf(j2, i + 1);
        moveCost[k2] = outside + FixedCost(i, xa, xb, hrw, deep, gates, firstGate, gateReach);

        var at = k2 * segmentTrees;
        moveAt[k2] = at;
        var n = 0;
        // Past the widest the skier gets at any heading and the soft room, a tree costs nothing at any turn: only the
        // nearer ones are kept.
        var far = widestHalfWidth + SoftRoom;
        for (var t = 0; t < segmentTrees; t++)
        {
            var room = MathF.Abs(treeX[t] - (xa + ((xb - xa) * treeAlong[t]))) - treeRadius[t] - segmentMargin;
            if (room < far)
            {
                roomBuffer[at + n] = room;
                n++;
            }
        }
        moveTrees[k2] = n;
        moveClear[k2] = n == 0;
    }

    // The trees of layer i that reach its segments along the course: where each stands across, how far along the
    // segment, and its trunk; and the room kept besides in the air.
    private void GatherSegmentTrees(int i)
    {
        var trees = layerTrees[i];
        var za = layerZ[i];
        var zb = layerZ[i + 1];
        segmentMargin = layerMargin[i];
        if (treeX.Length < trees.Count)
        {
            treeX = new float[trees.Count * 2];
            treeAlong = new float[trees.Count * 2];
            treeRadius = new float[trees.Count * 2];
        }
        segmentTrees = 0;
        foreach (var t in trees)
        {
            var o = obstacles[t];
            var dzOut = o.z < za ? za - o.z : o.z > zb ? o.z - zb : 0f;
            if (dzOut > BodyHalfLength)
            {
                continue;
            }
            treeX[segmentTrees] = o.x;
            treeAlong[segmentTrees] = Math.Clamp((o.z - za) / Step, 0f, 1f);
            treeRadius[segmentTrees] = o.radius;
            segmentTrees++;
        }
    }

    // The trees' cost of the move prepared for heading k2 when it turns the motion by this many bins.
    private float MoveTreeCost(int k2, int turned)
    {
        if (moveClear[k2])
        {
            return 0f;
        }
        var hw = halfWidth[(k2 * ((2 * MaxTurnBins) + 1)) + Math.Clamp(turned, -MaxTurnBins, MaxTurnBins) + MaxTurnBins];
        var at = moveAt[k2];
        var c = 0f;
        for (var n = 0; n < moveTrees[k2]; n++)
        {
            var gap = roomBuffer[at + n] - hw;
            if (gap < 0f)
            {
                c += TreeCost * (1f - gap);
            }
            else if (gap < SoftRoom)
            {
                var s = (SoftRoom - gap) / SoftRoom;
                c += NearCost * s * s;
            }
        }
        return c;
    }

    // What one segment of line costs, from layer i at xa to layer i + 1 at xb, moving at heading k.
    private float Segment(int i, float xa, float xb, int k, float turned, float hrw, bool deep, List<Gate>? gates, int firstGate, float gateReach)
    {
        var za = layerZ[i];
        var zb = layerZ[i + 1];
        var c = TurnCost * turned * turned;
        c += FixedCost(i, xa, xb, hrw, deep, gates, firstGate, gateReach);
        foreach (var t in layerTrees[i])
        {
            var o = obstacles[t];
            var along = Math.Clamp((o.z - za) / Step, 0f, 1f);
            var xs = xa + ((xb - xa) * along);
            var dx = MathF.Abs(o.x - xs);
            // Beyond the segment's ends only the skis' length reaches the tree.
            var dzOut = o.z < za ? za - o.z : o.z > zb ? o.z - zb : 0f;
            if (dzOut > BodyHalfLength)
            {
                continue;
            }
            var need = o.radius + halfWidth[(k * ((2 * MaxTurnBins) + 1)) + Math.Clamp((int)MathF.Round(turned), -MaxTurnBins, MaxTurnBins) + MaxTurnBins]
                + layerMargin[i];
            if (dx < need)
            {
                c += TreeCost * (1f + need - dx);
            }
            else if (dx < need + SoftRoom)
            {
                var s = (need + SoftRoom - dx) / SoftRoom;
                c += NearCost * s * s;
            }
        }
        return c;
    }

    // What a segment costs apart from the turn and the trees: off the line, off the last plan, deep snow, gates,
    // rivals and the ramp's run-up.
    private float FixedCost(int i, float xa, float xb, float hrw, bool deep, List<Gate>? gates, int firstGate, float gateReach)
    {
        var za = layerZ[i];
        var zb = layerZ[i + 1];
        var c = 0f;
        var off = xb - layerLine[i + 1];
        c += LineCost * off * off * 0.25f;
        var wide = MathF.Abs(off) - hrw - WideFrom;
        if (wide > 0f)
        {
            c += WideCost * wide * wide;
        }
        var kept = layerKept[i + 1];
        if (!float.IsNaN(kept))
        {
            var d = MathF.Min(2f, MathF.Abs(xb - kept));
            c += KeepCost * d * d;
        }
        if (deep && MathF.Abs(off) > hrw - 0.3f)
        {
            c += deepSnowCost;
        }

        if (gates is not null)
        {
            for (var g = firstGate; g < gates.Count; g++)
            {
                var gate = gates[g];
                var gz = gate.position.Z;
                if (gz > zb)
                {
                    break;
                }
                if (gz <= za)
                {
                    continue;
                }
                var xs = xa + ((xb - xa) * ((gz - za) / Step));
                var lateral = MathF.Abs(xs - gate.position.X);
                // The ring is judged in three dimensions from its raised centre, so how far aside it may be passed
                // depends on how far below the centre the skier rides there; a pole gate from its centre on the snow.
                var reach = gate.gateType == GateType.Ring ? RingReach(gate, xs) : gateReach - 0.5f;
                if (lateral > reach)
                {
                    c += GateCost * (1f + lateral - reach);
                }
                else
                {
                    var s = lateral / reach;
                    c += GateAimCost * s * s;
                }
            }
        }

        for (var r = 0; r < rivals; r++)
        {
            // Where along the segment the rival comes nearest along the course: one closing in from behind meets the
            // skier between two layers.
            var qa = rivalAt[r, i];
            var qb = rivalAt[r, i + 1];
            if (qa.Z < -999f || qb.Z < -999f)
            {
                continue;
            }
            var da = qa.Z - za;
            var db = qb.Z - zb;
            var s = da == db ? 1f : Math.Clamp(da / (da - db), 0f, 1f);
            if (MathF.Abs(da + ((db - da) * s)) < RivalAlong)
            {
                var across = xa + ((xb - xa) * s) - (qa.X + ((qb.X - qa.X) * s));
                // Side by side, the skier stays on its own side of a boss: a line crossing over passes through it.
                var d = rivalSide[r] * across < 0f ? 0f : MathF.Abs(across);
                if (d < rivalReach[r])
                {
                    // The further ahead, the less sure where the rival will be, and the more time to step aside later.
                    var sure = 1f - (rivalSeen[i] + ((rivalSeen[i + 1] - rivalSeen[i]) * s));
                    var price = rivalBossBehind[r] && !ShoveMeetsTree(i, xa + ((xb - xa) * s), across) ? ClearShoveCost : rivalCost[r];
                    c += price * sure * sure * (1f + rivalReach[r] - d);
                }
            }
        }

        if (ramp.active && zb > ramp.startZ && za < ramp.lipZ)
        {
            // On the run-up the skis stay well inside the ramp's width, so they take off on it, not off its side.
            var z = MathF.Min(zb, ramp.lipZ);
            var xs = xa + ((xb - xa) * Math.Clamp((z - za) / Step, 0f, 1f));
            var lateral = MathF.Abs(xs - ramp.x);
            var room = MathF.Max(0.3f, ramp.halfWidth - 0.5f);
            if (lateral > room)
            {
                c += RampCost * (1f + lateral - room);
            }
        }
        return c;
    }

    // How far aside of a ring's centre the skier may pass at xs and still score it, less the steering's slack: the
    // ring hangs over the course line, and the snow beside it may lie higher or lower than under it.
    private float RingReach(Gate gate, float xs)
    {
        var lift = 0f;
        for (var i = 0; i < ringLifts; i++)
        {
            if (ringLiftZ[i] == gate.position.Z)
            {
                lift = ringLift[i];
                break;
            }
        }
        var below = gate.position.Y - (planTerrain!.GetTerrainPos(xs, gate.position.Z).Y + riding + lift);
        var r = SkierScript.RingPassDistance;
        return MathF.Sqrt(MathF.Max(0.05f, (r * r) - (below * below) - ringPast)) - RingSlack;
    }

    private int LowerBound(float z)
    {
        int lo = 0, hi = obstacles.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (obstacles[mid].z < z)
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
}
