// The course builder: turns a level recipe into a slope with its gates, snowflakes, trees, jumps and scenery.
using System.Numerics;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Race;
using Pistova.Shop;

namespace Pistova.Course;

public class GameUniverse : Component
{
    public const string GateTemplate = "Gate";
    public const string RingGateTemplate = "RingGate";
    public const string DiamondTemplate = "Diamond";
    public const string JumpTemplate = "Jump";
    public const string SurroundingsFolder = "Surroundings/";
    public const string WeatherFolder = "Weather/";
    public const string StartAreaTemplate = "Surroundings/StartArea";
    public const string GateBrokenTemplate = "GateBroken";

    /// <summary>Fog starting this far away or farther (or at 0) means no fog.</summary>
    public const float noFogFrom = 400f;

    public TerrainScript? terrain;
    public GameObject? decorationGroup;

    /// <summary>Surface point of the centreline at the finish; zero until a level is built.</summary>
    public Vector3 goalPosition;

    /// <summary>Everything this builder made for the current level; <see cref="Clear"/> destroys it.</summary>
    public List<GameObject> decorationList = [];

    public Vector3[] jumpStart = new Vector3[3];
    public Vector3[] jumpEnd = new Vector3[3];
    public SurroundingScript? surroundingScript;
    public LevelData? levelData;

    // A template missing for a thousand trees is reported once per build.
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    private TerrainScript Terrain =>
        terrain ??= GetComponentInChildren<TerrainScript>(includeInactive: true)
            ?? throw new InvalidOperationException($"The course '{name}' has no terrain to build on.");

    private LevelData Recipe => levelData ?? throw new InvalidOperationException("No level is being built.");

    /// <summary>
    /// Builds the level of <paramref name="data"/> in stage <paramref name="stage"/>: meshes, gates, snowflakes, decorations,
    /// jumps, scenery, weather, start area and fog, then its maximum score. The engine random generator is left as it was.
    /// </summary>
    public void SetupGameLevel(LevelData data, Stage? stage, bool spectators, bool updateCollider)
    {
        levelData = data;
        reportedMissing.Clear();
        var saved = EngineRandom.state;
        EngineRandom.InitState(data.randomSeed);
        try
        {
            Terrain.Generate(data, updateCollider);
            decorationList = [];
            PlaceGates();
            PlaceDiamonds();
            float L = data.terrainLength;
            goalPosition = Terrain.GetTerrainPos(Terrain.pathAtZ(L), L);
            if (data.treeNum > 0)
            {
                DecorateWithTrees();
            }
            PlacePathItems();
            PlaceSurroundings(stage, spectators);
            PlaceWeather();
            PlaceStartArea();
            SetFog(data);
        }
        finally
        {
            EngineRandom.state = saved;
        }
        data.CalculateMaxScore();
    }

    /// <summary>Every gate of the recipe, in order: a ring, or two poles facing each other across the path.</summary>
    public void PlaceGates()
    {
        var ld = Recipe;
        var gates = ld.gateList;
        if (gates is null)
        {
            return;
        }
        var t = Terrain;
        for (var i = 0; i < gates.Count; i++)
        {
            var gate = gates[i];
            gate.gateNumber = i;
            gate.gateCount = gates.Count;
            gate.position = t.PosAtZPath(gate.z);
            if (ld.halfGateWidth == 0f)
            {
                ld.halfGateWidth = ld.halfRoadWidth;
            }
            switch (gate.gateType)
            {
                case GateType.Ring:
                    {
                        gate.scripts ??= [];
                        gate.scripts.Clear();
                        var at = t.GetTerrainPos(gate.position.X, gate.position.Z) + new Vector3(0f, gate.dy, 0f);
                        gate.position = at;
                        var ring = Create(RingGateTemplate, transform, at);
                        if (ring is not null)
                        {
                            ring.name = "ring gate " + i;
                            AddGateScript(gate.scripts, ring);
                            Record(ring);
                        }
                        break;
                    }
                case GateType.Poles:
                    {
                        gate.scripts = [];
                        var offset = ld.halfGateWidth + 0.3f;
                        var left = Create(GateTemplate, transform, t.GetTerrainPos(gate.position.X - offset, gate.z), turn: Rotation.Euler(0f, 180f, 0f));
                        if (left is not null)
                        {
                            left.name = "gate left " + i;
                            AddGateScript(gate.scripts, left);
                            Record(left);
                        }
                        var right = Create(GateTemplate, transform, t.GetTerrainPos(gate.position.X + offset, gate.z));
                        if (right is not null)
                        {
                            right.name = "gate right " + i;
                            AddGateScript(gate.scripts, right);
                            Record(right);
                        }
                        break;
                    }
            }
        }
    }

    /// <summary>The recipe's snowflakes, except those already collected on this level (all of them while recording).</summary>
    public void PlaceDiamonds()
    {
        var ld = Recipe;
        var list = ld.diamondList;
        if (list is null || list.Count == 0)
        {
            return;
        }
        var collected = CollectedIndices();
        var recording = GameManager.instance?.recordVideo ?? false;
        var t = Terrain;
        for (var i = 0; i < list.Count; i++)
        {
            if (collected.Contains(i) && !recording)
            {
                continue;
            }
            var d = list[i];
            d.index = i;
            d.position = t.PosAtZPath(d.z);
            var at = t.GetTerrainPos(d.position.X + d.dx, d.position.Z) + new Vector3(0f, d.dy, 0f);
            var go = Create(DiamondTemplate, transform, at);
            if (go is null)
            {
                continue;
            }
            go.GetComponentInChildren<DiamondScript>(includeInactive: true)?.Setup(d);
            go.name = "diamond " + i;
            Record(go);
        }
    }

    /// <summary>
    /// Trees and rocks beside the course, each kind's share of <see cref="LevelData.treeNum"/> rounded up. The draws are made
    /// for every object even when its template is missing, so the rest of the course does not move.
    /// </summary>
    public void DecorateWithTrees()
    {
        var ld = Recipe;
        var t = Terrain;
        var kinds = GameGlobals.decorations;
        var weights = ld.decorationItems ??= [];
        while (weights.Count < kinds.Length)
        {
            weights.Add(0f);
        }
        var sum = 0f;
        foreach (var w in weights)
        {
            sum += w;
        }
        var group = decorationGroup?.transform ?? transform;
        var L = ld.terrainLength;
        for (var k = 0; k < kinds.Length; k++)
        {
            var templateName = kinds[k];
            var isRock = templateName == "Rock";
            var share = weights[k] / sum * ld.treeNum;
            for (var i = 0; share > i; i++)
            {
                var d = EngineRandom.Range(ld.treeDistMin, ld.treeDistMax);
                _ = EngineRandom.value;
                // Built here, in the order of the draws; it goes live once its place is known, so its collider is
                // made where it stands instead of being moved there on the next physics step.
                var go = Build(templateName);
                float z = EngineRandom.Range(0, L);
                var px = t.pathAtZ(z);
                var v = EngineRandom.value;
                if (isRock)
                {
                    d += 3f;
                }
                // Near the finish nothing may stand in the run-out.
                var offset = d < 10f && z > L - 20 ? 10f : d;
                if (offset < JumpClearance && UnderAFlight(z))
                {
                    // A take-off a few degrees aside carries the skier metres off the line by the touch-down, where
                    // it cannot steer: the trees stand back along a ramp's flight and landing.
                    offset += JumpClearance - ld.treeDistMin;
                }
                var x = v < 0.5f ? px - offset : px + offset;
                var at = t.GetTerrainPos(x, z);
                if (isRock)
                {
                    // A rock sits on the lowest of four nearby heights so it never floats.
                    at.Y = MathF.Min(
                        MathF.Min(t.GetTerrainPos(x + 3f, z + 3f).Y, t.GetTerrainPos(x + 3f, z - 3f).Y),
                        MathF.Min(t.GetTerrainPos(x - 3f, z + 3f).Y, t.GetTerrainPos(x - 3f, z - 3f).Y));
                }
                var yaw = EngineRandom.Range(0, 360);
                if (go is null)
                {
                    continue;
                }
                go.transform.localScale = Vector3.One;
                Place(go, group, at, group.rotation * Rotation.Euler(0f, yaw, 0f));
                Record(go);
            }
        }
    }

    // Metres beyond a ramp's foot that its flight and landing may reach, and how far off the line the trees stand there.
    private const float FlightReach = 45f;
    private const float JumpClearance = 6f;

    private bool UnderAFlight(float z)
    {
        foreach (var item in Recipe.pathItems ?? [])
        {
            if (item.type is PathItemType.Jump or PathItemType.BigJump && z >= item.z - 2f && z <= item.z + FlightReach)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A ramp for every jump and big jump, sitting on the lowest snow across its take-off and pitched down to its landing.</summary>
    public void PlacePathItems()
    {
        var items = Recipe.pathItems;
        if (items is null)
        {
            return;
        }
        var t = Terrain;
        foreach (var item in items)
        {
            if (item.type is not (PathItemType.Jump or PathItemType.BigJump))
            {
                continue;
            }
            var go = Build(JumpTemplate);
            item.script = go?.GetComponentInChildren<JumpScript>(includeInactive: true);
            var a = t.pathAtZ(item.z) + item.x;
            var ys = SampleAcross(t, a, item.z, jumpStart);
            var len = item.length;
            var s = len / 4.2f;
            var ye = SampleAcross(t, a, item.z + len + 4f, jumpEnd);
            if (go is null)
            {
                continue;
            }
            // Scaled and posed before it goes live, so its collider is built once, in place.
            go.transform.localScale = new Vector3((s * 0.5f) + 0.5f, s, (s * 0.5f) + 0.5f);
            var pitch = VtMath.GetAngle(len + 4f, ys - ye, false);
            Place(go, transform, new Vector3(jumpStart[1].X, ys - 0.1f, jumpStart[1].Z), transform.rotation * Rotation.Euler(pitch, item.rotation, 0f));
            Record(go);
        }
    }

    /// <summary>A knocked-down pole lying where <paramref name="gate"/> stood, turned as it was.</summary>
    public GameObject? BreakGate(GameObject gate)
    {
        var p = gate.transform.position;
        var go = Create(GateBrokenTemplate, transform, Terrain.GetTerrainPos(p.X, p.Z));
        if (go is null)
        {
            return null;
        }
        go.name = "gate broken";
        go.transform.localRotation = gate.transform.localRotation;
        Record(go);
        return go;
    }

    /// <summary>Destroys everything made for the level (at the end of the frame) and releases the terrain's meshes.</summary>
    public void Clear()
    {
        foreach (var go in decorationList)
        {
            if (!go.destroyed)
            {
                Destroy(go);
            }
        }
        decorationList.Clear();
        terrain?.CleanUp();
    }

    private void PlaceSurroundings(Stage? stage, bool spectators)
    {
        surroundingScript = null;
        if (stage?.surrounding is not { Length: > 0 } scenery)
        {
            return;
        }
        var at = new Vector3(-500f, goalPosition.Y - 0.03f, Recipe.terrainLength - 500f);
        var go = Create(SurroundingsFolder + scenery, transform, at);
        if (go is null)
        {
            return;
        }
        surroundingScript = go.GetComponentInChildren<SurroundingScript>(includeInactive: true);
        surroundingScript?.spectators?.SetActive(spectators);
        Record(go);
    }

    private void PlaceWeather()
    {
        if (Recipe.weather is not { Length: > 0 } weather || Engine.Camera.main is not { } cam)
        {
            return;
        }
        var go = Build(WeatherFolder + weather);
        if (go is null)
        {
            return;
        }
        Place(go, cam.transform, cam.transform.position, cam.transform.rotation);
        Record(go);
    }

    private void PlaceStartArea()
    {
        var go = Create(StartAreaTemplate, transform, Terrain.GetTerrainPos(0f, 0f));
        if (go is not null)
        {
            Record(go);
        }
    }

    private static void SetFog(LevelData ld)
    {
        if (ld.fogStart == 0f || ld.fogStart >= noFogFrom)
        {
            RenderSettings.fog = false;
            return;
        }
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = ld.fogStart;
        if (ld.fogStart >= ld.fogEnd)
        {
            ld.fogEnd = ld.fogStart + 30f;
        }
        RenderSettings.fogEndDistance = ld.fogEnd;
    }

    private HashSet<int> CollectedIndices()
    {
        var set = new HashSet<int>();
        var db = GameManager.instance?.localDB;
        var id = CurrentLevel.id;
        if (db is null || id < 0)
        {
            return set;
        }
        foreach (var c in db.GetCollectedDiamonds(id))
        {
            set.Add(c.diamond_index);
        }
        return set;
    }

    // The lowest of the heights 2 m either side of a and at a itself; the three points are kept in points.
    private static float SampleAcross(TerrainScript t, float a, float z, Vector3[] points)
    {
        points[0] = t.GetTerrainPos(a + 2f, z);
        points[1] = t.GetTerrainPos(a, z);
        points[2] = t.GetTerrainPos(a - 2f, z);
        return MathF.Min(points[0].Y, MathF.Min(points[1].Y, points[2].Y));
    }

    private static void AddGateScript(List<Component> scripts, GameObject go)
    {
        if (go.GetComponentInChildren<GateScript>(includeInactive: true) is { } g)
        {
            scripts.Add(g);
        }
    }

    private void Record(GameObject go) => decorationList.Add(go);

    // A template from the cache (or the resources when there is no cache) put live at a world position under parent, keeping
    // its own rotation (after a world turn, when given); null when missing.
    private GameObject? Create(string path, Transform parent, Vector3 position, Quaternion? turn = null)
    {
        var go = Build(path);
        if (go is not null)
        {
            Place(go, parent, position, (turn ?? Quaternion.Identity) * go.transform.localRotation);
        }
        return go;
    }

    // A fresh, not yet live tree of the template; null (reported once per build) when there is no such template.
    private GameObject? Build(string path)
    {
        var template = PrefabManager.instance is { } cache ? cache.getPrefab(path) : Resources.LoadTemplate(path);
        if (template is null)
        {
            if (reportedMissing.Add(path))
            {
                Log.Warn("could not load from resources: " + path);
            }
            return null;
        }
        return template.Build();
    }

    // Sets the world pose first and parents afterwards, so the tree wakes (colliders and all) where it stands.
    private static void Place(GameObject go, Transform parent, Vector3 position, Quaternion rotation)
    {
        go.transform.SetLocalPositionAndRotation(parent.InverseTransformPoint(position), Quaternion.Inverse(parent.rotation) * rotation);
        go.transform.SetParent(parent, keepWorld: false);
    }
}
