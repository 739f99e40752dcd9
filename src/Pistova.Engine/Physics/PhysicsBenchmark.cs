// Builds a race-sized physics scene (snow field, skiers on carpets, snowballs, two ragdolls) and measures collider build and step times.
using System.Diagnostics;
using System.Numerics;

namespace Pistova.Engine;

/// <summary>
/// Run makes a scene of its own active, rebuilds the field's collider several times against the
/// clock, lets Populate add the moving objects, and then times OneStep after an unrecorded warm-up.
/// Height is the shared ground truth: the field mesh, the starting positions and the carpets all
/// take their height from it, so a change there moves them together. The active scene, the fixed
/// time step and the layer table are global, so Run changes them for the whole process while it
/// works and sets them back at the end.
/// </summary>
public static class PhysicsBenchmark
{
    /// <summary>
    /// The grid of 101 × 586 vertices has 100 × 585 cells of two triangles each, 117,000 in all.
    /// </summary>
    public const int FieldColumns = 101;
    public const int FieldRows = 586;
    private const float Slope = 0.25f;

    /// <summary>Builds the scene, times <paramref name="builds"/> collider builds and <paramref name="measuredSteps"/> steps after <paramref name="warmupSteps"/>.</summary>
    public static PhysicsBenchmarkResult Run(int builds = 9, int warmupSteps = 1000, int measuredSteps = 1000)
    {
        var previous = SceneManager.active;
        var scene = new Scene("PhysicsBenchmark");
        SceneManager.active = scene;
        var savedStep = Time.fixedDeltaTime;
        Time.fixedDeltaTime = 0.02f;
        try
        {
            var layerField = 0;
            var layerHidden = FreeLayer("Hidden", 1);
            var mesh = BuildField(FieldColumns, FieldRows, 1f, Height);
            var field = scene.CreateObject("Snow Field");
            var collider = field.AddComponent<MeshCollider>();

            // Assigning the same mesh again still rebuilds the collider, so each pass times a full
            // build. The last build is the one the steps run on.
            var buildTimes = new double[builds];
            for (var i = 0; i < builds; i++)
            {
                var sw = Stopwatch.StartNew();
                collider.sharedMesh = mesh;
                buildTimes[i] = sw.Elapsed.TotalMilliseconds;
            }

            var (skiers, _, _) = Populate(scene, layerField, layerHidden);
            var world = (PhysicsWorld)scene.physics!;
            var dt = Time.fixedDeltaTime;
            // These steps do the same work as the measured ones but go unrecorded, which keeps
            // first-call costs and the snowballs' first landing out of the figures.
            for (var i = 0; i < warmupSteps; i++)
            {
                OneStep(world, skiers, dt);
            }
            var times = new double[measuredSteps];
            // Read after the times array is allocated, so that array is not counted. The counter
            // covers the calling thread only; allocations on other threads do not show up.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < measuredSteps; i++)
            {
                times[i] = OneStep(world, skiers, dt);
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            // Sorting turns positions into percentiles: with 9 builds, index 4 is the median; with
            // 1000 steps, index 500 is the upper median and index 990 the 99th percentile.
            Array.Sort(buildTimes);
            Array.Sort(times);
            return new PhysicsBenchmarkResult(
                collider.sharedMesh is null ? 0 : mesh.triangleCount,
                buildTimes[builds / 2],
                times[measuredSteps / 2],
                times[Math.Min(measuredSteps - 1, (int)(measuredSteps * 0.99))],
                measuredSteps == 0 ? 0 : (double)bytes / measuredSteps,
                world.rigidbodyCount);
        }
        finally
        {
            // Also runs when a build or step throws. The scene and time step return to the
            // caller's values, but the layer table returns to its defaults, so names and pairs the
            // caller had set must be set again.
            scene.Unload();
            SceneManager.active = previous;
            Time.fixedDeltaTime = savedStep;
            Layers.Reset();
        }
    }

    /// <summary>Seven skiers on their carpets, twenty-two snowballs and two ragdolls, on a scene that already holds the field.</summary>
    internal static (List<(Rigidbody body, Transform carpet)> skiers, List<Rigidbody> balls, List<Rigidbody> bones) Populate(Scene scene, int layerField, int layerHidden)
    {
        var balls = new List<Rigidbody>();
        var bones = new List<Rigidbody>();
        var skiers = new List<(Rigidbody body, Transform carpet)>();
        for (var i = 0; i < 7; i++)
        {
            // Skier i takes layers 2 + 2i and 3 + 2i, so the seven pairs fill 2 to 15 without
            // overlap. Both layers are cleared before their one pair is switched on, because
            // clearing afterwards would wipe it. Each skier therefore meets only its own carpet,
            // not the snow field.
            var skierLayer = FreeLayer("BenchSkier" + i, 2 + (2 * i));
            var carpetLayer = FreeLayer("BenchCarpet" + i, 3 + (2 * i));
            Layers.CollideWithNothing(skierLayer);
            Layers.CollideWithNothing(carpetLayer);
            Layers.SetCollision(skierLayer, carpetLayer, true);
            skiers.Add(AddSkier(scene, new Vector3((i - 3) * 2.5f, 0f, 10f + (i % 2)), skierLayer, carpetLayer));
        }
        // Bones collide with the field's layer and not with their own, so a ragdoll's overlapping
        // bones do not push each other apart.
        Layers.CollideWithNothing(layerHidden);
        Layers.SetCollision(layerHidden, layerField, true);

        for (var i = 0; i < 22; i++)
        {
            // Two rows of eleven, with integer division picking the row: ball 13 is column 2 of
            // row 1, so x = -5.1, z = 25 + 9 + 1 = 35 and r = 0.85. Its lowest point starts 0.05
            // above the ground height at its centre.
            var x = ((i % 11) - 5) * 1.7f;
            var z = 25f + ((i / 11) * 9f) + (i % 3);
            var r = 0.75f + (0.1f * (i % 3));
            var ball = scene.CreateObject("Snowball" + i);
            ball.transform.position = new Vector3(x, Height(x, z) + r + 0.05f, z);
            ball.AddComponent<SphereCollider>().radius = r;
            var rb = ball.AddComponent<Rigidbody>();
            rb.drag = 0.1f;
            balls.Add(rb);
        }

        for (var i = 0; i < 2; i++)
        {
            // The pelvis starts 1.5 above the slope and the lower legs are centred 0.8 below it,
            // so the ragdoll drops onto the snow.
            var x = i == 0 ? -12f : 12f;
            bones.AddRange(AddRagdoll(scene, new Vector3(x, Height(x, 40f) + 1.5f, 40f), layerHidden));
        }
        return (skiers, balls, bones);
    }

    /// <summary>
    /// Names the given index and returns it; it does not look for an unused one, so callers must
    /// keep their indices apart and within 0 to 31.
    /// </summary>
    internal static int FreeLayer(string name, int index)
    {
        Layers.SetName(index, name);
        return index;
    }

    /// <summary>A gently bumpy slope falling towards +z.</summary>
    internal static float Height(float x, float z) =>
        (-Slope * z) + (0.4f * MathF.Sin(x * 0.31f) * MathF.Cos(z * 0.17f)) + (0.25f * MathF.Sin((z * 0.05f) + (x * 0.02f)));

    /// <summary>A grid of columns × rows vertices, one cell apart, centred on x = 0 and running from z = 0.</summary>
    internal static Mesh BuildField(int columns, int rows, float cell, Func<float, float, float> height)
    {
        var vertices = new Vector3[columns * rows];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                // With 101 columns and a cell of 1, x runs from -50 to 50.
                var x = (c - ((columns - 1) / 2f)) * cell;
                var z = r * cell;
                vertices[(r * columns) + c] = new Vector3(x, height(x, z), z);
            }
        }
        var triangles = new int[(columns - 1) * (rows - 1) * 6];
        var k = 0;
        for (var r = 0; r + 1 < rows; r++)
        {
            for (var c = 0; c + 1 < columns; c++)
            {
                // i is the cell's corner with the lowest x and z. Both triangles are wound so that
                // their right-hand normals point up; the first cell of a 101-column grid gives 0,
                // 101, 1 and 1, 101, 102.
                var i = (r * columns) + c;
                triangles[k++] = i;
                triangles[k++] = i + columns;
                triangles[k++] = i + 1;
                triangles[k++] = i + 1;
                triangles[k++] = i + columns;
                triangles[k++] = i + columns + 1;
            }
        }
        return new Mesh("Field") { vertices = vertices, triangles = triangles };
    }

    /// <summary>
    /// The start's Y is ignored; the height comes from the slope. The skis are the lowest part,
    /// their undersides 0.005 above the skier's origin, while the capsule ends 0.1 above it.
    /// </summary>
    private static (Rigidbody, Transform) AddSkier(Scene scene, Vector3 start, int skierLayer, int carpetLayer)
    {
        var skier = scene.CreateObject("Skier");
        skier.layer = skierLayer;
        skier.transform.position = new Vector3(start.X, Height(start.X, start.Z) + 0.1f, start.Z);
        foreach (var side in new[] { -0.15f, 0.15f })
        {
            var ski = scene.CreateObject("Ski", skier.transform);
            ski.layer = skierLayer;
            ski.transform.localPosition = new Vector3(side, 0.03f, 0f);
            var box = ski.AddComponent<BoxCollider>();
            box.size = new Vector3(0.1f, 0.05f, 1.4f);
        }
        var torso = scene.CreateObject("Body", skier.transform);
        torso.layer = skierLayer;
        var capsule = torso.AddComponent<CapsuleCollider>();
        capsule.radius = 0.25f;
        capsule.height = 1.5f;
        capsule.center = new Vector3(0f, 0.85f, 0f);
        var rb = skier.AddComponent<Rigidbody>();
        rb.drag = 0.32f;
        rb.centerOfMass = new Vector3(0f, 0.1f, 0.2f);
        // With rotation frozen, the local push in OneStep keeps its direction.
        rb.freezeRotation = true;

        var carpet = scene.CreateObject("Carpet");
        carpet.layer = carpetLayer;
        carpet.AddComponent<BoxCollider>().size = new Vector3(3f, 0.1f, 3f);
        PlaceCarpet(rb, carpet.transform);
        return (rb, carpet.transform);
    }

    private static void PlaceCarpet(Rigidbody skier, Transform carpet)
    {
        var p = skier.transform.position;
        var ground = new Vector3(p.X, Height(p.X, p.Z), p.Z);
        // Central differences over one metre give the slope along x and z, and (-dx, 1, -dz) is
        // the upward normal of such a height surface. On the plain slope alone, dx = 0 and dz =
        // -0.25, giving about (0, 0.97, 0.24).
        var dx = (Height(p.X + 0.5f, p.Z) - Height(p.X - 0.5f, p.Z)) / 1f;
        var dz = (Height(p.X, p.Z + 0.5f) - Height(p.X, p.Z - 0.5f)) / 1f;
        var normal = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
        // The box is 0.1 thick, so a centre 0.1 below the ground puts its top 0.05 under the
        // surface, measured along the normal.
        carpet.SetPositionAndRotation(ground - (normal * 0.1f), Rotation.FromToRotation(Vector3.UnitY, normal));
    }

    private static List<Rigidbody> AddRagdoll(Scene scene, Vector3 at, int layer)
    {
        var bones = new List<Rigidbody>();
        var root = scene.CreateObject("Ragdoll");
        root.transform.position = at;
        // Bones are siblings under the root and hang together only through their joints, so a
        // parent must be created before the bones that name it. The pelvis has none and gets no
        // joint.
        Rigidbody Bone(string name, Vector3 offset, float radius, float height, int direction, Rigidbody? parent, Vector3 anchor, Vector3 axis)
        {
            var go = scene.CreateObject(name, root.transform);
            go.layer = layer;
            go.transform.localPosition = offset;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.radius = radius;
            capsule.height = height;
            capsule.direction = direction;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 0.1f;
            rb.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
            bones.Add(rb);
            if (parent is not null)
            {
                // A joint is built at the bodies' current poses, so the bone must already stand at
                // its offset. The anchor is in the bone's own space: the torso's -0.2 at offset
                // 0.35 puts the pivot 0.15 above the pelvis centre.
                var joint = go.AddComponent<CharacterJoint>();
                joint.connectedBody = parent;
                joint.anchor = anchor;
                joint.axis = axis;
            }
            return rb;
        }
        var pelvis = Bone("Pelvis", new Vector3(0f, 0f, 0f), 0.15f, 0.4f, 0, null, default, default);
        var torso = Bone("Torso", new Vector3(0f, 0.35f, 0f), 0.17f, 0.5f, 1, pelvis, new Vector3(0f, -0.2f, 0f), Vector3.UnitY);
        Bone("Head", new Vector3(0f, 0.8f, 0f), 0.12f, 0.24f, 1, torso, new Vector3(0f, -0.14f, 0f), Vector3.UnitY);
        // The sign s mirrors the limbs, and the arm axes point outwards on both sides. With
        // pelvis, torso and head this makes eleven bones.
        foreach (var s in new[] { -1f, 1f })
        {
            var upperArm = Bone("UpperArm", new Vector3(s * 0.35f, 0.5f, 0f), 0.06f, 0.32f, 0, torso, new Vector3(-s * 0.16f, 0f, 0f), Vector3.UnitX * s);
            Bone("LowerArm", new Vector3(s * 0.65f, 0.5f, 0f), 0.05f, 0.3f, 0, upperArm, new Vector3(-s * 0.15f, 0f, 0f), Vector3.UnitX * s);
            var upperLeg = Bone("UpperLeg", new Vector3(s * 0.1f, -0.35f, 0f), 0.08f, 0.45f, 1, pelvis, new Vector3(0f, 0.22f, 0f), -Vector3.UnitY);
            Bone("LowerLeg", new Vector3(s * 0.1f, -0.8f, 0f), 0.07f, 0.45f, 1, upperLeg, new Vector3(0f, 0.22f, 0f), -Vector3.UnitY);
        }
        return bones;
    }

    internal static double OneStep(PhysicsWorld world, List<(Rigidbody body, Transform carpet)> skiers, float dt)
    {
        // Carpets follow the skiers before each step, or the skiers would slide off their only
        // ground. At a step of 0.02 the push adds 0.03 to the speed, whatever the mass.
        foreach (var (body, carpet) in skiers)
        {
            PlaceCarpet(body, carpet);
            body.AddRelativeForce(new Vector3(0f, 0f, 1.5f), ForceMode.Acceleration);
        }
        // The clock starts after the carpets and forces are set, so it covers only the physics
        // step and its callbacks.
        var start = Stopwatch.GetTimestamp();
        world.Step(dt);
        world.DispatchCallbacks();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
