// One scene's simulation on a Jitter2 world: keeps bodies and shapes in step with the components and transforms, filters pairs, collides meshes and raises the callbacks.
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pistova.Engine;

public sealed class PhysicsWorld : IPhysicsWorld, IBroadPhaseFilter
{
    public static readonly Vector3 defaultGravity = new(0f, -9.81f, 0f);

    // Meshes get speculative contacts only past Jitter's own touching band, so resting bodies keep ordinary contacts.
    private const float SpeculativeSlop = 0.02f;

    // A distance past which the overlap test is sure to find no overlap, well beyond both tests' tolerances.
    private const float ClearlyApart = 1e-3f;

    // Jitter grows its arbiter pool and map, each body's contact set and connection list and its per-step lists one
    // contact at a time, each time a new high is reached: a race would allocate whenever the snowballs speed up. Each
    // arriving body's and mesh's contact set is sized at once; the world's first step with arrivals carries blank
    // arbiters (no contact points, so the solver ignores them) that make Jitter grow the rest, and they are removed as
    // soon as that step ends. A race holds some two hundred arbiters at its busiest; a blank for each of a body's 48
    // and a mesh's 512 made a level's first step carry five thousand, a tenth of a race's physics.
    private const int MeshContactReserve = 512;
    private const int BodyContactReserve = 48;
    private const int WorldArbiterReserve = 1024;
    private bool worldReserved;

    /// <summary>Reserves by a blank for every slot of every arriving body and mesh, as before (to compare the two).</summary>
    internal static bool blankForEverySlot;

    // Each arriving body is also linked to this many of the others arriving with it, which sizes its connection list.
    private const int ConnectionReserve = 4;

    /// <summary>The most contact points one pair reports in a step.</summary>
    internal const int MaxContactPoints = 8;

    private readonly World jitter;
    private readonly List<Rigidbody> bodies = [];
    // The static colliders in the order they came, which is the order they are synced in; only those whose transform
    // went stale since the last step are looked at (a course holds a thousand, a step moves a carpet or four).
    private readonly List<Collider> statics = [];
    private long nextStaticOrder;
    private List<Transform> staleStatics = new(64);
    private List<Transform> scanningStatics = new(64);
    private readonly List<Collider> pendingStatics = new(64);
    private readonly List<MeshCollider> meshes = [];
    private readonly List<Joint> joints = [];
    private readonly Dictionary<ulong, Collider> shapeOwners = [];
    private readonly Dictionary<(ulong, ulong), int> jointPairs = [];

    // Per-step bookkeeping starts at race size so a step does not grow it; it keeps its high after that.
    private const int PairCapacity = 256;

    private Dictionary<long, PairRef> triggerNow = new(PairCapacity);
    private Dictionary<long, PairRef> triggerNext = new(PairCapacity);
    private HashSet<long> touchingNow = new(PairCapacity);
    private HashSet<long> touchingNext = new(PairCapacity);
    private readonly Dictionary<long, int> accumIndex = new(PairCapacity);
    private Accum[] accums = new Accum[PairCapacity];
    private int accumCount;
    private readonly List<(ulong, ulong)> staleArbiters = new(PairCapacity);
    private readonly List<Collider> rescaled = [];

    private List<PhysicsEvent> events = new(PairCapacity);
    private List<PhysicsEvent> dispatching = new(PairCapacity);
    private readonly List<Vector3> eventPoints = new(PairCapacity * 2);
    private readonly List<Vector3> dispatchPoints = new(PairCapacity * 2);
    private readonly Collision collision = new();
    private readonly List<Component> targets = [];

    private int[] triangles = new int[256];
    private float stepDt = 0.02f;

    private readonly ulong reserveIdBase = World.RequestId(Math.Max(WorldArbiterReserve, MeshContactReserve) + ConnectionReserve).min;
    private readonly List<RigidBody> arrivedBodies = [];
    private readonly List<RigidBody> arrivedMeshes = [];
    private readonly List<Arbiter> blanks = [];
    private readonly Dictionary<ArbiterKey, Arbiter> blankByKey = [];
    private readonly List<Arbiter?> brokenOrder = [];

    private PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        jitter = new World
        {
            BroadPhaseFilter = this,
            // Meshes do their own edge handling; no Jitter triangle shapes are used.
            NarrowPhaseFilter = null,
        };
        jitter.DynamicTree.Filter = (a, b) => !pairsMet && TreeFilter(a, b);
        ShrinkPairTable(jitter.DynamicTree);
        ReserveMovedProxies(jitter.DynamicTree);
        SeedTreeMargins(jitter.DynamicTree);
        // The filter was set while the tree held no proxy, which keeps its table: the one read here stays the tree's.
        pairTable = pairTableField.GetValue(jitter.DynamicTree)!;
        collectPair = CollectPair;
        // The pairs were met before the step; once its own pass over them is done the tree's filter answers again.
        jitter.PreSubStep += _ => RestorePairTable();
    }

    // The tree widens a moved proxy's box by a random share of its velocity, drawn from a generator seeded anew in each
    // process: the boxes decide when pairs are found, so the order contacts are solved in, and a race replayed from the
    // same seed drifted apart within a few frames. Each world draws the same sequence instead.
    private const int TreeMarginSeed = 1;

    private static void SeedTreeMargins(DynamicTree tree)
    {
        var field = typeof(DynamicTree).GetField("random", BindingFlags.NonPublic | BindingFlags.Instance);
        if (field?.FieldType == typeof(Random))
        {
            field.SetValue(tree, new Random(TreeMarginSeed));
        }
    }

    // The tree lists the proxies that left their boxes in a step in a bag that starts with four slots and doubles when a
    // step beats the most so far: carpets are moved there too (their boxes reach ahead of them), so the bag is given
    // room for a race at once rather than growing in the middle of one.
    private const int MovedProxyReserve = 256;

    private static void ReserveMovedProxies(DynamicTree tree)
    {
        var bag = typeof(DynamicTree).GetField("movedProxies", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(tree);
        var type = bag?.GetType();
        var slots = type?.GetField("array", BindingFlags.NonPublic | BindingFlags.Instance);
        var count = type?.GetField("counter", BindingFlags.NonPublic | BindingFlags.Instance);
        if (slots?.GetValue(bag) is IDynamicTreeProxy[] current && current.Length < MovedProxyReserve && count?.GetValue(bag) is 0)
        {
            slots.SetValue(bag, new IDynamicTreeProxy[MovedProxyReserve]);
        }
    }

    // Jitter's table of potential pairs starts at 16k slots and is scanned whole every step, though a race keeps a few
    // hundred pairs. An empty table is swapped for a smaller one; Jitter grows it back to its own size if ever half full.
    private const int PairTableSlots = 2048;

    /// <summary>The size the pair table is given; another size puts the pairs in another order, as another hash seed does.</summary>
    internal static int pairTableSlots = PairTableSlots;

    private static void ShrinkPairTable(DynamicTree tree)
    {
        var field = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
        var set = field?.GetValue(tree);
        var slots = set?.GetType().GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
        if (slots?.GetValue(set) is Array current && current.Length > pairTableSlots && tree.HashSetInfo.Count == 0)
        {
            slots.SetValue(set, Array.CreateInstance(current.GetType().GetElementType()!, pairTableSlots));
        }
    }

    public Scene scene { get; }

    /// <summary>The Jitter2 world underneath, for tools and benchmarks.</summary>
    public World jitterWorld => jitter;

    private Vector3 gravityValue = defaultGravity;

    public Vector3 gravity
    {
        get => gravityValue;
        set => gravityValue = value;
    }

    public int rigidbodyCount => bodies.Count;

    /// <summary>The scene's world, made on first use.</summary>
    public static PhysicsWorld For(Scene scene)
    {
        if (scene.physics is PhysicsWorld existing)
        {
            return existing;
        }
        if (scene.physics is not null)
        {
            throw new InvalidOperationException($"Scene '{scene.name}' already has a physics world of another kind.");
        }
        var world = new PhysicsWorld(scene);
        scene.physics = world;
        return world;
    }

    // ---- bodies ----

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.body is not null)
        {
            return;
        }
        rb.world = this;
        var jb = jitter.CreateRigidBody();
        jb.Tag = rb;
        jb.Damping = (0f, 0f);
        jb.Friction = rb.friction;
        // Gravity is applied with the forces at the start of each step, so a new body falls from its first step.
        jb.AffectedByGravity = false;
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.EnableCcd = rb.sweeps;
        jb.AllowedMotion = ToMotionAxes(rb.constraints);
        rb.body = jb;
        rb.depth = Depth(rb.transform);
        arrivedBodies.Add(jb);

        // Colliders below that were on a static body or a rigidbody further up now ride on this one.
        foreach (var c in rb.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.world == this && c is not MeshCollider && NearestRigidbody(c) == rb)
            {
                DetachCollider(c);
                c.attachedRigidbody = rb;
                rb.colliders.Add(c);
            }
        }
        RebuildBody(rb);
        if (!rb.isKinematic)
        {
            jb.Velocity = rb.storedVelocity.ToJ();
            jb.AngularVelocity = rb.storedAngularVelocity.ToJ();
        }
        bodies.Add(rb);
        BuildPendingJoints();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.body is not { } jb)
        {
            return;
        }
        foreach (var j in joints)
        {
            if (j.builtBody1 == jb || j.builtBody2 == jb)
            {
                TeardownJoint(j);
            }
        }
        var riders = rb.colliders.ToArray();
        foreach (var c in riders)
        {
            RemoveShape(c);
            c.attachedRigidbody = null;
        }
        rb.colliders.Clear();
        jitter.Remove(jb);
        rb.body = null;
        rb.world = null;
        bodies.Remove(rb);
        // Its colliders fall to the next rigidbody up, or become static.
        foreach (var c in riders)
        {
            if (c.world == this)
            {
                c.world = null;
                if (!c.destroyed && c.isActiveAndEnabled)
                {
                    AddCollider(c);
                }
            }
        }
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.parent; p is not null; p = p.parent)
        {
            d++;
        }
        return d;
    }

    private Rigidbody? NearestRigidbody(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            foreach (var comp in t.gameObject.AllComponents)
            {
                if (comp is Rigidbody rb && rb.body is not null && rb.world == this && !rb.destroyed)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    /// <summary>Builds the body's shapes from its colliders, finds the centre of mass and sets mass and pose.</summary>
    private void RebuildBody(Rigidbody rb)
    {
        var jb = rb.body!;
        foreach (var c in rb.colliders)
        {
            RemoveShape(c);
        }
        var tp = rb.transform.position;
        var tr = rb.transform.rotation;
        var inv = Quaternion.Conjugate(tr);
        var parts = new List<(Collider c, RigidBodyShape shape, Vector3 pos, Quaternion rot)>(rb.colliders.Count);
        var weighted = Vector3.Zero;
        var volume = 0f;
        foreach (var c in rb.colliders)
        {
            var scale = c.transform.lossyScale;
            var shape = c.CreateBaseShape(scale);
            if (shape is null)
            {
                continue;
            }
            var ct = c.transform;
            var center = ct.position + Vector3.Transform(c.localCenter * scale, ct.rotation);
            var pos = Vector3.Transform(center - tp, inv);
            var rot = Quaternion.Normalize(inv * ct.rotation * c.shapeRotation);
            parts.Add((c, shape, pos, rot));
            shape.CalculateMassInertia(out _, out _, out var m);
            weighted += pos * m;
            volume += m;
        }
        var com = rb.explicitCenterOfMass ?? (volume > 0f ? weighted / volume : Vector3.Zero);
        rb.comLocal = com;
        foreach (var (c, shape, pos, rot) in parts)
        {
            var placed = new ColliderShape(c, shape, (pos - com).ToJ(), JitterMath.ToMatrix(rot));
            jb.AddShape(placed, MassInertiaUpdateMode.Preserve);
            c.shape = placed;
            shapeOwners[placed.ShapeId] = c;
        }
        SetMass(rb);
        jb.Position = (tp + Vector3.Transform(com, tr)).ToJ();
        jb.Orientation = tr.ToJ();
        rb.syncedPosition = tp;
        rb.syncedRotation = tr;
    }

    private static void SetMass(Rigidbody rb)
    {
        var jb = rb.body!;
        try
        {
            jb.SetMassInertia(rb.mass);
        }
        catch (InvalidOperationException)
        {
            // Shapes without volume: fall back to a unit sphere's inertia of the same mass.
            var inertia = JSymmetricMatrix.Identity * (0.4f * rb.mass);
            jb.SetMassInertia(in inertia, rb.mass);
        }
    }

    internal void OnMassChanged(Rigidbody rb)
    {
        if (rb.body is not null)
        {
            SetMass(rb);
        }
    }

    internal void OnColliderSetChanged(Rigidbody rb)
    {
        if (rb.body is not null)
        {
            RebuildBody(rb);
        }
    }

    internal void OnKinematicChanged(Rigidbody rb)
    {
        if (rb.body is not { } jb)
        {
            return;
        }
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        SetMass(rb);
        Teleport(rb);
    }

    /// <summary>Puts the body where its transform is now.</summary>
    internal void Teleport(Rigidbody rb, bool inStep = false)
    {
        if (rb.body is not { } jb)
        {
            return;
        }
        var tp = rb.transform.position;
        var tr = rb.transform.rotation;
        // Each of Jitter's pose setters refits the body's shapes in the broad phase; a skier is put in place every
        // step, so the position goes into the data and the orientation's setter does the refit once, for both; just
        // before a step an awake body is refitted only where a shape left its margin.
        jb.Data.Position = (tp + Vector3.Transform(rb.comLocal, tr)).ToJ();
        if (!inStep || !PlaceInBroadPhase(jb, tr.ToJ()))
        {
            jb.Orientation = tr.ToJ();
        }
        rb.syncedPosition = tp;
        rb.syncedRotation = tr;
    }

    // What Jitter's pose setter does after writing the pose, but each shape is put back into the broad phase only if it
    // left the margin round it there, as Jitter's own step does for bodies it moves: a reinsertion walks the whole tree
    // twice, and a skier is put in place every step. Only for a body awake in the tree, just before a step.
    private static readonly Action<RigidBody>? updateWorldInertia = typeof(RigidBody)
        .GetMethod("UpdateWorldInertia", BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes)
        ?.CreateDelegate<Action<RigidBody>>();

    private bool PlaceInBroadPhase(RigidBody jb, JQuaternion orientation)
    {
        if (updateWorldInertia is null || jb.Data.MotionType == MotionType.Static || !jb.Data.IsActive)
        {
            return false;
        }
        jb.Data.Orientation = orientation;
        updateWorldInertia(jb);
        var tree = jitter.DynamicTree;
        foreach (var shape in jb.Shapes)
        {
            shape.UpdateWorldBoundingBox();
            var box = shape.WorldBoundingBox;
            if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(in box))
            {
                tree.Update(shape);
            }
        }
        jb.SetActivationState(true);
        return true;
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            m &= ~MotionAxes.LinearX;
        }
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            m &= ~MotionAxes.LinearY;
        }
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            m &= ~MotionAxes.LinearZ;
        }
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            m &= ~MotionAxes.AngularX;
        }
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            m &= ~MotionAxes.AngularY;
        }
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            m &= ~MotionAxes.AngularZ;
        }
        return m;
    }

    // ---- colliders ----

    internal void AddCollider(Collider c)
    {
        if (c.world == this)
        {
            return;
        }
        c.world = this;
        if (c is MeshCollider mesh)
        {
            AddMesh(mesh);
            return;
        }
        var rb = NearestRigidbody(c);
        if (rb is not null)
        {
            c.attachedRigidbody = rb;
            rb.colliders.Add(c);
            RebuildBody(rb);
            return;
        }
        AddStatic(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this)
        {
            return;
        }
        DetachCollider(c);
        c.world = null;
    }

    internal void OnColliderShapeChanged(Collider c)
    {
        if (c.world != this)
        {
            return;
        }
        RemoveCollider(c);
        AddCollider(c);
    }

    internal void OnTriggerChanged(Collider c)
    {
        // Existing contacts of a collider that became a trigger are dropped after the next step's scan.
    }

    /// <summary>Takes the collider out of whatever carries it; it stays registered with the world.</summary>
    private void DetachCollider(Collider c)
    {
        if (c is MeshCollider mesh)
        {
            RemoveMesh(mesh);
            return;
        }
        if (c.attachedRigidbody is { } rb)
        {
            RemoveShape(c);
            rb.colliders.Remove(c);
            c.attachedRigidbody = null;
            if (rb.body is not null)
            {
                RebuildBody(rb);
            }
            return;
        }
        if (c.staticBody is { } sb)
        {
            if (c.shape is not null)
            {
                shapeOwners.Remove(c.shape.ShapeId);
                c.shape = null;
            }
            jitter.Remove(sb);
            c.staticBody = null;
            RemoveStatic(c);
        }
    }

    private void RemoveShape(Collider c)
    {
        if (c.shape is not { } s)
        {
            return;
        }
        shapeOwners.Remove(s.ShapeId);
        s.RigidBody?.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        c.shape = null;
    }

    private void AddStatic(Collider c)
    {
        var t = c.transform;
        var scale = t.lossyScale;
        var baseShape = c.CreateBaseShape(scale);
        if (baseShape is null)
        {
            return;
        }
        var sb = jitter.CreateRigidBody();
        ContactSetReserve.ForStatic(sb);
        sb.MotionType = MotionType.Static;
        sb.Tag = c;
        sb.Friction = c.friction;
        sb.Position = t.position.ToJ();
        sb.Orientation = t.rotation.ToJ();
        var shape = new ColliderShape(c, baseShape, (c.localCenter * scale).ToJ(), JitterMath.ToMatrix(c.shapeRotation));
        sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.staticBody = sb;
        c.shape = shape;
        c.syncedPosition = t.position;
        c.syncedRotation = t.rotation;
        c.syncedScale = scale;
        shapeOwners[shape.ShapeId] = c;
        c.staticOrder = nextStaticOrder++;
        c.scannedVersion = c.syncedVersion;
        statics.Add(c);
        if (t.staticsWorld != this)
        {
            t.staticsWorld = this;
            t.staticsCount = 0;
            t.staticsQueued = false;
        }
        t.staticsCount++;
        // Its first scan settles it, as the scan of every static did.
        StaticPoseStale(t);
    }

    private void RemoveStatic(Collider c)
    {
        for (var i = 0; i < statics.Count; i++)
        {
            if (statics[i] == c)
            {
                // In order: the order statics are synced in is the order the broad phase meets them.
                statics.RemoveAt(i);
                var t = c.transform;
                if (t.staticsWorld == this && --t.staticsCount <= 0)
                {
                    t.staticsWorld = null;
                    t.staticsCount = 0;
                }
                return;
            }
        }
    }

    /// <summary>Scans every static before each step, as before the stale ones were told apart (to compare the two).</summary>
    internal static bool scanEveryStatic;

    /// <summary>The transform of one or more of this world's static colliders has a stale pose: they are looked at before the next step.</summary>
    internal void StaticPoseStale(Transform t)
    {
        if (!t.staticsQueued)
        {
            t.staticsQueued = true;
            staleStatics.Add(t);
        }
    }

    // What the scan of every static did, for those that may have moved: each whose transform was worked out anew since
    // its last scan is synced, in the order the statics came; one still stale after it is looked at again next step.
    private void ScanStatics()
    {
        if (staleStatics.Count == 0)
        {
            return;
        }
        (staleStatics, scanningStatics) = (scanningStatics, staleStatics);
        pendingStatics.Clear();
        foreach (var t in scanningStatics)
        {
            t.staticsQueued = false;
            if (t.staticsWorld != this)
            {
                continue;
            }
            foreach (var comp in t.gameObject.components)
            {
                if (comp is Collider { staticBody: not null } c and not MeshCollider && c.world == this && c.transform == t)
                {
                    pendingStatics.Add(c);
                }
            }
        }
        scanningStatics.Clear();
        // Few, and mostly in order already.
        for (var i = 1; i < pendingStatics.Count; i++)
        {
            var c = pendingStatics[i];
            var j = i - 1;
            while (j >= 0 && pendingStatics[j].staticOrder > c.staticOrder)
            {
                pendingStatics[j + 1] = pendingStatics[j];
                j--;
            }
            pendingStatics[j + 1] = c;
        }
        foreach (var c in pendingStatics)
        {
            var t = c.transform;
            if (c.staticBody is null)
            {
                continue;
            }
            if (t.poseStale || t.worldVersion != c.scannedVersion)
            {
                SyncStatic(c);
                c.scannedVersion = c.syncedVersion;
            }
            if (c.staticBody is not null && (t.poseStale || t.worldVersion != c.scannedVersion))
            {
                StaticPoseStale(t);
            }
        }
    }

    private void AddMesh(MeshCollider m)
    {
        var mesh = m.sharedMesh;
        if (mesh is null || mesh.triangleCount == 0)
        {
            m.builtVersion = mesh?.version ?? -1;
            return;
        }
        var t = m.transform;
        var scale = t.lossyScale;
        var tree = TriangleTree.Build(mesh.vertices, mesh.triangles, scale);
        var ids = World.RequestId(Math.Max(1, tree.triangleCount));
        var sb = jitter.CreateRigidBody();
        sb.MotionType = MotionType.Static;
        sb.Tag = m;
        sb.Friction = m.friction;
        sb.Position = t.position.ToJ();
        sb.Orientation = t.rotation.ToJ();
        arrivedMeshes.Add(sb);
        var proxy = new MeshProxy(m, tree, sb, ids.min);
        proxy.SetPose(t.position, t.rotation);
        jitter.DynamicTree.AddProxy(proxy, active: false);
        m.proxy = proxy;
        m.staticBody = sb;
        m.builtVersion = mesh.version;
        m.syncedPosition = t.position;
        m.syncedRotation = t.rotation;
        m.syncedScale = scale;
        meshes.Add(m);
    }

    private void RemoveMesh(MeshCollider m)
    {
        if (m.proxy is { } proxy)
        {
            jitter.DynamicTree.RemoveProxy(proxy);
            m.proxy = null;
        }
        if (m.staticBody is { } sb)
        {
            jitter.Remove(sb);
            m.staticBody = null;
        }
        meshes.Remove(m);
    }

    // ---- joints ----

    internal void AddJoint(Joint j)
    {
        if (j.world == this)
        {
            return;
        }
        j.world = this;
        joints.Add(j);
        TryBuildJoint(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (j.world != this)
        {
            return;
        }
        TeardownJoint(j);
        joints.Remove(j);
        j.world = null;
    }

    internal void RebuildJoint(Joint j)
    {
        if (j.world != this)
        {
            return;
        }
        TeardownJoint(j);
        TryBuildJoint(j);
    }

    private void BuildPendingJoints()
    {
        foreach (var j in joints)
        {
            if (!j.isBuilt)
            {
                TryBuildJoint(j);
            }
        }
    }

    private void TryBuildJoint(Joint j)
    {
        if (j.isBuilt || j.destroyed)
        {
            return;
        }
        var own = j.GetComponent<Rigidbody>();
        if (own?.body is not { } b1)
        {
            return;
        }
        var b2 = jitter.NullBody;
        if (j.connectedBody is { } other)
        {
            if (other.body is null)
            {
                return;
            }
            b2 = other.body;
        }
        var t = j.transform;
        var axis = t.TransformDirection(j.axis);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
        j.Build(jitter, b1, b2, t.TransformPoint(j.anchor), axis);
        j.builtBody1 = b1;
        j.builtBody2 = b2;
        j.builtWithoutCollision = !j.enableCollision && b2 != jitter.NullBody;
        if (j.builtWithoutCollision)
        {
            var key = BodyPair(b1, b2);
            jointPairs[key] = jointPairs.GetValueOrDefault(key) + 1;
        }
    }

    private void TeardownJoint(Joint j)
    {
        if (j.builtBody1 is not { } b1 || j.builtBody2 is not { } b2)
        {
            return;
        }
        j.Teardown(jitter);
        if (j.builtWithoutCollision)
        {
            var key = BodyPair(b1, b2);
            if (jointPairs.TryGetValue(key, out var n))
            {
                if (n <= 1)
                {
                    jointPairs.Remove(key);
                }
                else
                {
                    jointPairs[key] = n - 1;
                }
            }
        }
        j.builtBody1 = null;
        j.builtBody2 = null;
        j.builtWithoutCollision = false;
    }

    private static (ulong, ulong) BodyPair(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    // ---- pair filtering ----

    private static Collider? OwnerOf(IDynamicTreeProxy p) => p switch
    {
        ColliderShape s => s.owner,
        MeshProxy m => m.owner,
        _ => null,
    };

    // Pairs of two static colliders never need testing; nor do two shapes of one body.
    private static bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        var ca = OwnerOf(a);
        var cb = OwnerOf(b);
        if (ca is null || cb is null)
        {
            return World.DefaultDynamicTreeFilter(a, b);
        }
        if (ca.attachedRigidbody is null && cb.attachedRigidbody is null)
        {
            return false;
        }
        return ca.attachedRigidbody != cb.attachedRigidbody;
    }

    private bool PairAllowed(Collider a, Collider b)
    {
        if (!Layers.Collides(a.gameObject.layer, b.gameObject.layer))
        {
            return false;
        }
        var ra = a.attachedRigidbody;
        var rb = b.attachedRigidbody;
        if ((ra is not null && !ra.detectCollisions) || (rb is not null && !rb.detectCollisions))
        {
            return false;
        }
        if (jointPairs.Count > 0 && ra?.body is { } ja && rb?.body is { } jb && jointPairs.ContainsKey(BodyPair(ja, jb)))
        {
            return false;
        }
        return true;
    }

    // ---- the step's pairs, in a fixed order ----

    // Jitter meets the overlapping pairs in the order they sit in its pair table, which hashes their tree nodes with
    // the process's random hash seed: the same race met its contacts in another order in each process, so they were
    // solved in another order and the race came out otherwise. The pairs are gathered just before the step instead
    // (nothing in the step comes before Jitter's own pass over them) and met in the order of their ids; Jitter's pass
    // then finds none. A world with a swept body leaves the pairs to Jitter, whose sweep asks the filter again.
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> collectPair;
    private IDynamicTreeProxy[] metA = new IDynamicTreeProxy[PairCapacity];
    private IDynamicTreeProxy[] metB = new IDynamicTreeProxy[PairCapacity];
    private ulong[] metKeys = new ulong[PairCapacity];
    private int[] metOrder = new int[PairCapacity];
    private int metPairCount;
    private bool metIdsWide;
    private bool pairsMet;
    private bool anySweeping;

    private static ulong IdOf(IDynamicTreeProxy p) => p switch
    {
        ColliderShape s => s.ShapeId,
        MeshProxy m => m.idBase,
        _ => 0,
    };

    /// <summary>Meets the pairs meeting would turn away too (to compare the two).</summary>
    internal static bool meetIdlePairs;

    private void CollectPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!meetIdlePairs && Idle(a, b))
        {
            return;
        }
        if (metPairCount == metKeys.Length)
        {
            var size = metKeys.Length * 2;
            Array.Resize(ref metA, size);
            Array.Resize(ref metB, size);
            Array.Resize(ref metKeys, size);
            Array.Resize(ref metOrder, size);
        }
        var ia = IdOf(a);
        var ib = IdOf(b);
        var (low, high) = ia < ib ? (ia, ib) : (ib, ia);
        // Ids are handed out from one counter in a process, so a key of two 32-bit halves orders the pairs for years of
        // races; past that the pairs are sorted by both ids in full.
        metIdsWide |= high > uint.MaxValue;
        var i = metPairCount++;
        metA[i] = a;
        metB[i] = b;
        metKeys[i] = (low << 32) | (high & uint.MaxValue);
        metOrder[i] = i;
    }

    private void MeetPairs()
    {
        metPairCount = 0;
        metIdsWide = false;
        if (jitterPairPass)
        {
            jitter.DynamicTree.EnumerateOverlaps(collectPair);
        }
        else
        {
            CollectOverlaps();
        }
        var n = metPairCount;
        if (!metIdsWide)
        {
            Array.Sort(metKeys, metOrder, 0, n);
        }
        else
        {
            Array.Sort(metOrder, 0, n, Comparer<int>.Create((x, y) =>
            {
                var (lx, hx) = Ids(x);
                var (ly, hy) = Ids(y);
                return lx != ly ? lx.CompareTo(ly) : hx.CompareTo(hy);
            }));
        }
        for (var k = 0; k < n; k++)
        {
            var i = metOrder[k];
            Meet(metA[i], metB[i]);
        }
        Array.Clear(metA, 0, n);
        Array.Clear(metB, 0, n);
        pairsMet = true;
    }

    /// <summary>Gathers the pairs through Jitter's own pass and lets its step pass over them again (to compare the two).</summary>
    internal static bool jitterPairPass;

    // Jitter's table of potential pairs, read in place: its own pass calls two delegates a pair, and in the step it would
    // pass over the whole table once more only to hear from the filter that every pair was met already. The table is
    // made once with the tree (setting the filter before any proxy exists keeps it); its slots are replaced as it grows.
    private static readonly FieldInfo pairTableField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)!;
    private static readonly Func<object, Array> getPairSlots;
    private static readonly Action<object, Array> setPairSlots;
    private static readonly Array noSlots;
    private readonly object pairTable;

    static PhysicsWorld()
    {
        var field = pairTableField.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance)!;
        var owner = Expression.Parameter(typeof(object));
        var value = Expression.Parameter(typeof(Array));
        var slots = Expression.Field(Expression.Convert(owner, pairTableField.FieldType), field);
        getPairSlots = Expression.Lambda<Func<object, Array>>(slots, owner).Compile();
        setPairSlots = Expression.Lambda<Action<object, Array>>(Expression.Assign(slots, Expression.Convert(value, field.FieldType)), owner, value).Compile();
        noSlots = Array.CreateInstance(field.FieldType.GetElementType()!, 0);
    }

    private Array? setAsideSlots;

    // What the tree's pass does: each pair (two node indices in one 64-bit slot, zero when empty) whose proxies the filter
    // lets through and whose boxes overlap.
    private void CollectOverlaps()
    {
        var tree = jitter.DynamicTree;
        var slots = getPairSlots(pairTable);
        var ids = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<byte, long>(ref MemoryMarshal.GetArrayDataReference(slots)), slots.Length);
        var nodes = tree.Nodes;
        foreach (var id in ids)
        {
            if (id == 0)
            {
                continue;
            }
            var a = nodes[(int)id].Proxy;
            var b = nodes[(int)(id >> 32)].Proxy;
            // Both tests are plain questions, so their order is free: half the pairs are apart, and nearly all pass the filter.
            if (a is not null && b is not null && !JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox) && TreeFilter(a, b))
            {
                CollectPair(a, b);
            }
        }
    }

    // For the step's own pass the table shows no slots, until its first substep begins.
    private void SetPairTableAside()
    {
        setAsideSlots = getPairSlots(pairTable);
        setPairSlots(pairTable, noSlots);
    }

    private void RestorePairTable()
    {
        pairsMet = false;
        if (setAsideSlots is { } kept)
        {
            setPairSlots(pairTable, kept);
            setAsideSlots = null;
        }
    }

    private (ulong low, ulong high) Ids(int i)
    {
        var ia = IdOf(metA[i]);
        var ib = IdOf(metB[i]);
        return ia < ib ? (ia, ib) : (ib, ia);
    }

    // A pair that meeting would turn away before doing anything (half a race's pairs: an animated skier's bones, which
    // touch nothing, against the snow and the trees) is not sorted and met at all.
    private bool Idle(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is MeshProxy ma)
        {
            return b is not ColliderShape sb || MeshPairIdle(ma, sb);
        }
        if (b is MeshProxy mb)
        {
            return a is not ColliderShape sa || MeshPairIdle(mb, sa);
        }
        if (a is not ColliderShape ca || b is not ColliderShape cb || !PairAllowed(ca.owner, cb.owner))
        {
            return true;
        }
        if (ca.owner.isTrigger || cb.owner.isTrigger || ca.RigidBody.EnableCcd || cb.RigidBody.EnableCcd)
        {
            return false;
        }
        // Collide's own first test.
        ref var da = ref ca.RigidBody.Data;
        ref var db = ref cb.RigidBody.Data;
        return (!da.IsActive && !db.IsActive) || (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic);
    }

    // MeshPair's own first tests, which return before it touches anything.
    private bool MeshPairIdle(MeshProxy mesh, ColliderShape shape)
    {
        var c = shape.owner;
        var rb = c.attachedRigidbody;
        if (rb is null || !PairAllowed(c, mesh.owner))
        {
            return true;
        }
        var trigger = c.isTrigger || mesh.owner.isTrigger;
        return !trigger && (rb.isKinematic || !shape.RigidBody.Data.IsActive);
    }

    /// <summary>Called by the broad phase for each overlapping pair, before any narrow phase runs.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => Meet(proxyA, proxyB);

    // Collides a pair, or reports its overlap; true leaves it to Jitter (swept bodies).
    private bool Meet(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is MeshProxy ma)
        {
            if (proxyB is ColliderShape sb)
            {
                MeshPair(ma, sb);
            }
            return false;
        }
        if (proxyB is MeshProxy mb)
        {
            if (proxyA is ColliderShape sa2)
            {
                MeshPair(mb, sa2);
            }
            return false;
        }
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sbb)
        {
            return false;
        }
        var ca = sa.owner;
        var cb = sbb.owner;
        if (!PairAllowed(ca, cb))
        {
            return false;
        }
        if (ca.isTrigger || cb.isTrigger)
        {
            ref var da = ref sa.RigidBody.Data;
            ref var db = ref sbb.RigidBody.Data;
            if (NarrowPhase.Overlap(sa, sbb, in da.Orientation, in db.Orientation, in da.Position, in db.Position))
            {
                TriggerOverlap(ca, cb);
            }
            return false;
        }
        if (sa.RigidBody.EnableCcd || sbb.RigidBody.EnableCcd)
        {
            // Swept bodies stay with Jitter, whose sweep asks this filter too and then does its own test.
            return true;
        }
        Collide(sa, sbb);
        return false;
    }

    // Jitter's own pair test, done here so its contacts skip the locks Jitter takes per contact point for threaded
    // steps: ours run on one thread, and an arbiter (kept in hash sets, so never thinly locked) is dear to lock.
    private void Collide(ColliderShape a, ColliderShape b)
    {
        if (b.ShapeId < a.ShapeId)
        {
            (a, b) = (b, a);
        }
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        ref var da = ref ba.Data;
        ref var db = ref bb.Data;
        if ((!da.IsActive && !db.IsActive) || (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic))
        {
            return;
        }
        JVector pA, pB, normal;
        // Skis on their carpet, every step: a static box's face is met directly, sparing the general test.
        if (jitter.EnableAuxiliaryContactPoints && da.MotionType == MotionType.Static
            && BoxFaceContact.TryContact(a, in da.Orientation, in da.Position, b, in db.Orientation, in db.Position, boxIsA: true, out var touching, out pA, out pB, out normal))
        {
            if (!touching)
            {
                return;
            }
        }
        else if (jitter.EnableAuxiliaryContactPoints && db.MotionType == MotionType.Static
            && BoxFaceContact.TryContact(b, in db.Orientation, in db.Position, a, in da.Orientation, in da.Position, boxIsA: false, out touching, out pA, out pB, out normal))
        {
            if (!touching)
            {
                return;
            }
        }
        else if (!NarrowPhase.MprEpa(in a, in b, in da.Orientation, in db.Orientation, in da.Position, in db.Position, out pA, out pB, out normal, out _))
        {
            return;
        }
        jitter.GetOrCreateArbiter(a.ShapeId, b.ShapeId, ba, bb, out var arbiter);
        if (!jitter.EnableAuxiliaryContactPoints)
        {
            AddContactPoint(arbiter, in pA, in pB, in normal);
            return;
        }
        var m = default(CollisionManifold);
        m.BuildManifold(a, b, in da.Orientation, in db.Orientation, in da.Position, in db.Position, in pA, in pB, in normal);
        var ma = m.ManifoldA;
        var mb = m.ManifoldB;
        for (var i = 0; i < m.Count; i++)
        {
            AddContactPoint(arbiter, in ma[i], in mb[i], in normal);
        }
    }

    // What World.RegisterContact does for an arbiter, without its lock (the manifold persists, as Jitter's default).
    private static void AddContactPoint(Arbiter arbiter, in JVector p1, in JVector p2, in JVector normal)
    {
        ref var cd = ref arbiter.Handle.Data;
        cd.ResetMode();
        cd.AddContact(in p1, in p2, in normal);
    }

    private void TriggerOverlap(Collider a, Collider b)
    {
        var key = PairKey(a, b);
        if (triggerNext.TryAdd(key, new PairRef(a, b)) && !triggerNow.ContainsKey(key))
        {
            events.Add(new PhysicsEvent { a = a, b = b, trigger = true });
        }
    }

    private static long PairKey(Collider a, Collider b) =>
        a.physicsId < b.physicsId ? ((long)a.physicsId << 32) | (uint)b.physicsId : ((long)b.physicsId << 32) | (uint)a.physicsId;

    // ---- meshes ----

    private void MeshPair(MeshProxy mesh, ColliderShape shape)
    {
        var c = shape.owner;
        var mc = mesh.owner;
        var rb = c.attachedRigidbody;
        if (rb is null || !PairAllowed(c, mc))
        {
            return;
        }
        var trigger = c.isTrigger || mc.isTrigger;
        var jb = shape.RigidBody;
        ref var data = ref jb.Data;
        if (!trigger && (rb.isKinematic || !data.IsActive))
        {
            return;
        }
        var margin = 0f;
        if (rb.continuous && !trigger)
        {
            margin = (data.Velocity.Length() * stepDt) + SpeculativeSlop;
        }

        // Everything below happens in the mesh's own frame, where its triangles are stored.
        var box = shape.WorldBoundingBox;
        Vector3 lo, hi;
        if (mesh.identity)
        {
            lo = box.Min.ToV();
            hi = box.Max.ToV();
        }
        else
        {
            lo = new Vector3(float.MaxValue);
            hi = new Vector3(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
                var l = mesh.ToLocal(corner);
                lo = Vector3.Min(lo, l);
                hi = Vector3.Max(hi, l);
            }
        }
        lo -= new Vector3(margin);
        hi += new Vector3(margin);
        var count = mesh.tree.Touching(lo, hi, ref triangles);
        if (count == 0)
        {
            return;
        }
        var centre = mesh.ToLocal(data.Position.ToV());
        var posB = centre.ToJ();
        var rotB = Quaternion.Conjugate(mesh.rotation) * data.Orientation.ToQ();
        var oriB = rotB.ToJ();
        var toShape = Quaternion.Conjugate(rotB);
        var velocity = mesh.DirToLocal(data.Velocity.ToV());
        var tree = mesh.tree;
        // A sphere's contact with a triangle is found exactly, at a fraction of the convex test's cost.
        var sphere = !trigger && shape.OriginalShape is SphereShape round ? round : null;
        var sphereCentre = sphere is null ? default : Vector3.Transform(shape.Translation.ToV(), rotB) + centre;
        var sphereRadius = sphere?.Radius ?? 0f;
        // A swept capsule's distance to a triangle is found exactly too; it decides only where the two are clearly apart.
        var capsule = !trigger && margin > 0f && shape.OriginalShape is CapsuleShape tube ? tube : null;
        Vector3 capsuleEnd0 = default, capsuleEnd1 = default;
        if (capsule is not null)
        {
            var half = JVector.Transform(JVector.UnitY * (capsule.Length * 0.5f), shape.Transformation).ToV();
            var middle = shape.Translation.ToV();
            capsuleEnd0 = Vector3.Transform(middle - half, rotB) + centre;
            capsuleEnd1 = Vector3.Transform(middle + half, rotB) + centre;
        }
        for (var i = 0; i < count; i++)
        {
            var t = triangles[i];
            var face = tree.normals[t];
            if (face == Vector3.Zero)
            {
                continue;
            }
            // Only triangles whose own boxes touch the shape's come back from the query.
            tree.GetTriangle(t, out var a, out var b, out var cc);

            // The plane through the triangle, facing the body, rules most candidates out cheaply; a sphere that is not
            // swept is ruled out as cheaply by its exact test below, which says the same of a sphere clear of the plane.
            if (sphere is null || margin > 0f)
            {
                var front = Vector3.Dot(centre - a, face) >= 0f ? face : -face;
                var dir = Vector3.Transform(-front, toShape).ToJ();
                shape.SupportMap(in dir, out var deepest);
                var gap = Vector3.Dot(Vector3.Transform(deepest.ToV(), rotB) + centre - a, front);
                var approach = -Vector3.Dot(velocity, front) * stepDt;
                if (gap > 0f && (margin == 0f || gap > approach + SpeculativeSlop))
                {
                    continue;
                }
            }
            var tri = new TriangleSupport(a.ToJ(), b.ToJ(), cc.ToJ());
            if (trigger)
            {
                if (NarrowPhase.Overlap(in tri, in shape, in oriB, in posB))
                {
                    TriggerOverlap(c, mc);
                    return;
                }
                continue;
            }
            bool touching;
            JVector pA, pB, normal;
            var apart = false;
            var distance = 0f;
            if (sphere is not null && SphereTriangle.Contact(sphereCentre, sphereRadius, a, b, cc, out touching, out var onTriangle, out var onSphere, out var towards))
            {
                pA = onTriangle.ToJ();
                pB = onSphere.ToJ();
                normal = towards.ToJ();
            }
            else if (capsule is not null
                && CapsuleTriangle.Apart(capsuleEnd0, capsuleEnd1, capsule.Radius, a, b, cc, ClearlyApart, out var nearTriangle, out var nearCapsule, out var away, out distance))
            {
                pA = nearTriangle.ToJ();
                pB = nearCapsule.ToJ();
                normal = away.ToJ();
                touching = false;
                apart = true;
            }
            else if (margin > 0f
                && NarrowPhase.Distance(in tri, in shape, in oriB, in posB, out pA, out pB, out normal, out distance)
                && distance > ClearlyApart)
            {
                // Most triangles a swept shape looks at lie ahead of it, not under it: the distance the speculative
                // contact needs also says they do not touch, and the overlap test is spared.
                touching = false;
                apart = true;
            }
            else
            {
                touching = NarrowPhase.MprEpa(in tri, in shape, in oriB, in posB, out pA, out pB, out normal, out _);
            }
            if (touching)
            {
                SmoothEdge(tree, t, pA.ToV(), ref normal);
                // A sphere touches a triangle at one point; other shapes get a manifold so they lie flat.
                RegisterMeshContact(mesh, shape, jb, t, tri, posB, oriB, pA, pB, normal, manifold: shape.OriginalShape is not SphereShape);
            }
            else if (margin > 0f
                && (apart || NarrowPhase.Distance(in tri, in shape, in oriB, in posB, out pA, out pB, out normal, out distance))
                && distance > SpeculativeSlop && distance < margin)
            {
                SmoothEdge(tree, t, pA.ToV(), ref normal);
                RegisterMeshContact(mesh, shape, jb, t, tri, posB, oriB, pA, pB, normal, manifold: false);
            }
        }
    }

    // A contact on an edge or corner shared with gently folded neighbours would push sideways: use the face normal there.
    private static void SmoothEdge(TriangleTree tree, int t, Vector3 point, ref JVector normal)
    {
        var face = tree.normals[t];
        var n = normal.ToV();
        var front = Vector3.Dot(n, face) >= 0f ? face : -face;
        if (Vector3.Dot(n, front) > 0.9999f)
        {
            return;
        }
        tree.GetTriangle(t, out var a, out var b, out var c);
        var best = float.MaxValue;
        var edge = -1;
        for (var e = 0; e < 3; e++)
        {
            var p0 = e == 0 ? a : e == 1 ? b : c;
            var p1 = e == 0 ? b : e == 1 ? c : a;
            var d = p1 - p0;
            var len2 = d.LengthSquared();
            if (len2 < 1e-12f)
            {
                continue;
            }
            var rel = point - p0;
            var along = Math.Clamp(Vector3.Dot(rel, d) / len2, 0f, 1f);
            var dist2 = (rel - (d * along)).LengthSquared();
            if (dist2 < best)
            {
                best = dist2;
                edge = e;
            }
        }
        // The narrow phase places edge points only roughly; five centimetres is still "on the edge".
        if (edge < 0 || best > 0.0025f)
        {
            return;
        }
        var neighbor = tree.neighbors[(3 * t) + edge];
        if (neighbor >= 0 && MathF.Abs(Vector3.Dot(face, tree.normals[neighbor])) > 0.5f && Vector3.Dot(n, front) > 0f)
        {
            normal = front.ToJ();
        }
    }

    private void RegisterMeshContact(MeshProxy mesh, ColliderShape shape, RigidBody jb, int t, TriangleSupport tri, JVector posB, JQuaternion oriB, JVector pA, JVector pB, JVector normal, bool manifold)
    {
        jitter.GetOrCreateArbiter(mesh.idBase + (ulong)t, shape.ShapeId, mesh.body, jb, out var arbiter);
        var n = mesh.DirToWorld(normal.ToV()).ToJ();
        if (!manifold)
        {
            var p1 = mesh.ToWorld(pA.ToV()).ToJ();
            var p2 = mesh.ToWorld(pB.ToV()).ToJ();
            AddContactPoint(arbiter, in p1, in p2, in n);
            return;
        }
        var m = default(CollisionManifold);
        m.BuildManifold(tri, shape, JQuaternion.Identity, in oriB, JVector.Zero, in posB, in pA, in pB, in normal);
        var ma = m.ManifoldA;
        var mb = m.ManifoldB;
        for (var i = 0; i < m.Count; i++)
        {
            var p1 = mesh.ToWorld(ma[i].ToV()).ToJ();
            var p2 = mesh.ToWorld(mb[i].ToV()).ToJ();
            AddContactPoint(arbiter, in p1, in p2, in n);
        }
    }

    // ---- reserves ----

    private void AddBlanks()
    {
        if (blankForEverySlot)
        {
            AddBlankForEverySlot();
            return;
        }
        RigidBody? carrier = null;
        foreach (var mesh in arrivedMeshes)
        {
            if (mesh.IsValid)
            {
                ContactSetReserve.ForBody(mesh, MeshContactReserve);
                carrier ??= mesh;
            }
        }
        arrivedMeshes.Clear();
        foreach (var b in arrivedBodies)
        {
            if (b.IsValid)
            {
                ContactSetReserve.ForBody(b, BodyContactReserve);
            }
        }
        // A link merges the two islands for the step, so a body already asleep is left out rather than woken.
        arrivedBodies.RemoveAll(static b => !b.IsValid || !b.IsActive);
        if (!worldReserved && (arrivedBodies.Count > 0 ? arrivedBodies[0] : carrier) is { } first)
        {
            worldReserved = true;
            for (var i = 0; i < WorldArbiterReserve; i++)
            {
                AddBlank(i, first, jitter.NullBody);
            }
        }
        for (var i = 0; i < arrivedBodies.Count; i++)
        {
            var a = arrivedBodies[i];
            for (var k = 1; k <= ConnectionReserve && i + k < arrivedBodies.Count; k++)
            {
                AddBlank(WorldArbiterReserve + k - 1, a, arrivedBodies[i + k]);
            }
        }
        arrivedBodies.Clear();
    }

    private void AddBlankForEverySlot()
    {
        foreach (var mesh in arrivedMeshes)
        {
            if (mesh.IsValid)
            {
                for (var i = 0; i < MeshContactReserve; i++)
                {
                    AddBlank(i, mesh, jitter.NullBody);
                }
            }
        }
        arrivedMeshes.Clear();
        arrivedBodies.RemoveAll(static b => !b.IsValid || !b.IsActive);
        for (var i = 0; i < arrivedBodies.Count; i++)
        {
            var a = arrivedBodies[i];
            for (var k = 0; k < BodyContactReserve; k++)
            {
                AddBlank(k, a, jitter.NullBody);
            }
            for (var k = 1; k <= ConnectionReserve && i + k < arrivedBodies.Count; k++)
            {
                AddBlank(WorldArbiterReserve + k - 1, a, arrivedBodies[i + k]);
            }
        }
        arrivedBodies.Clear();
    }

    private void AddBlank(int slot, RigidBody a, RigidBody b)
    {
        // The reserved ids belong to no shape or triangle, so these pairs never meet a real one.
        jitter.GetOrCreateArbiter(reserveIdBase + (ulong)slot, a.RigidBodyId, a, b, out var arbiter);
        blanks.Add(arbiter);
    }

    private void RemoveBlanks()
    {
        // Removed at once rather than left for Jitter to retire, which would wake a body put to sleep meanwhile.
        // Jitter finds each arbiter it removes by a scan of the step's broken arbiters, which hold every blank (they have
        // no contact points) in the order of the active contacts. Taking them from the front of that list, as Jitter's
        // swap-with-last removal leaves it, keeps each scan short; in the order they were made, the thousands of blanks
        // of a level's first step cost a scan of thousands each.
        blankByKey.Clear();
        foreach (var arbiter in blanks)
        {
            blankByKey[arbiter.Handle.Data.Key] = arbiter;
        }
        brokenOrder.Clear();
        var active = jitter.RawData.ActiveContacts;
        for (var i = 0; i < active.Length; i++)
        {
            ref var cd = ref active[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0)
            {
                brokenOrder.Add(blankByKey.TryGetValue(cd.Key, out var blank) ? blank : null);
            }
        }
        var count = brokenOrder.Count;
        var at = 0;
        while (at < count)
        {
            if (brokenOrder[at] is not { } blank)
            {
                at++;
                continue;
            }
            blankByKey.Remove(blank.Handle.Data.Key);
            jitter.Remove(blank);
            count--;
            brokenOrder[at] = brokenOrder[count];
        }
        // Any not found among the broken ones (none, as Jitter steps now) go the plain way.
        foreach (var arbiter in blankByKey.Values)
        {
            jitter.Remove(arbiter);
        }
        blankByKey.Clear();
        brokenOrder.Clear();
        blanks.Clear();
    }

    // ---- stepping ----

    public void Step(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }
        stepDt = dt;
        stepCount++;
        // Events of a step whose callbacks were never dispatched are dropped, not piled up.
        events.Clear();
        eventPoints.Clear();
        BeforeStep(dt);
        var reserving = arrivedBodies.Count > 0 || arrivedMeshes.Count > 0;
        if (reserving)
        {
            AddBlanks();
        }
        if (!anySweeping)
        {
            MeetPairs();
            if (!jitterPairPass)
            {
                SetPairTableAside();
            }
        }
        try
        {
            jitter.Step(dt, multiThread: false);
        }
        finally
        {
            RestorePairTable();
        }
        if (reserving)
        {
            RemoveBlanks();
        }
        AfterStep();
    }

    // Kinematic bodies that touch nothing need not follow their transforms every step (a skier's bones while it is
    // animated), unless a joint ties them to a body that does.
    private readonly HashSet<RigidBody> mustFollow = [];

    private void MarkBodiesThatMustFollow()
    {
        mustFollow.Clear();
        foreach (var j in joints)
        {
            if (j.builtBody1 is not { } a || j.builtBody2 is not { } b)
            {
                continue;
            }
            if (!Resting(a) || !Resting(b))
            {
                mustFollow.Add(a);
                mustFollow.Add(b);
            }
        }
    }

    private static bool Resting(RigidBody jb) =>
        jb.Tag is Rigidbody { isKinematic: true, hasMoveTarget: false, detectCollisions: false };

    private void BeforeStep(float dt)
    {
        rescaled.Clear();
        if (scanEveryStatic)
        {
            foreach (var c in statics)
            {
                var t = c.transform;
                if (t.poseStale || t.worldVersion != c.scannedVersion)
                {
                    SyncStatic(c);
                    c.scannedVersion = c.syncedVersion;
                }
            }
            foreach (var t in staleStatics)
            {
                t.staticsQueued = false;
            }
            staleStatics.Clear();
        }
        else
        {
            ScanStatics();
        }
        foreach (var c in rescaled)
        {
            OnColliderShapeChanged(c);
        }
        foreach (var m in meshes)
        {
            SyncMesh(m);
        }
        MarkBodiesThatMustFollow();
        anySweeping = false;
        foreach (var rb in bodies)
        {
            var jb = rb.body!;
            var t = rb.transform;
            anySweeping |= jb.EnableCcd;
            if (rb.isKinematic && !rb.hasMoveTarget && !rb.detectCollisions && !mustFollow.Contains(jb))
            {
                // Touching nothing and held by nothing that moves: it is put where its transform is when that changes.
                continue;
            }
            var tp = t.position;
            var tr = t.rotation;
            if (rb.isKinematic)
            {
                if (rb.hasMoveTarget)
                {
                    // Driven by velocity so it reaches the target at the end of the step and pushes what it meets.
                    var target = rb.movePosition + Vector3.Transform(rb.comLocal, rb.moveRotation);
                    jb.Velocity = ((target - jb.Position.ToV()) / dt).ToJ();
                    jb.AngularVelocity = (AngularVelocityBetween(jb.Orientation.ToQ(), rb.moveRotation) / dt).ToJ();
                }
                else
                {
                    if (tp != rb.syncedPosition || tr != rb.syncedRotation)
                    {
                        Teleport(rb, inStep: true);
                    }
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                }
                rb.preStepVelocity = jb.Velocity.ToV();
                continue;
            }
            if (tp != rb.syncedPosition || tr != rb.syncedRotation)
            {
                Teleport(rb, inStep: true);
            }
            ref var data = ref jb.Data;
            if (rb.pendingLinear != Vector3.Zero || rb.pendingAngular != Vector3.Zero)
            {
                data.Velocity += rb.pendingLinear.ToJ();
                data.AngularVelocity += rb.pendingAngular.ToJ();
                rb.pendingLinear = rb.pendingAngular = Vector3.Zero;
                if (!data.IsActive)
                {
                    jb.SetActivationState(true);
                }
            }
            // Jitter wakes a body at the start of its step, so one woken now would miss this step's gravity and drag.
            var awake = data.IsActive || rb.wakingNow;
            rb.wakingNow = false;
            rb.awakeAtStepStart = awake;
            if (!awake)
            {
                rb.preStepVelocity = Vector3.Zero;
                continue;
            }
            var v = data.Velocity.ToV();
            var w = data.AngularVelocity.ToV();
            if (rb.useGravity)
            {
                v += gravityValue * dt;
            }
            v *= MathF.Max(0f, 1f - (rb.drag * dt));
            w *= MathF.Max(0f, 1f - (rb.angularDrag * dt));
            w = Clamp(w, rb.maxAngularVelocity);
            if (jb.EnableCcd)
            {
                if (v != data.Velocity.ToV())
                {
                    jb.Velocity = v.ToJ();
                }
                if (w != data.AngularVelocity.ToV())
                {
                    jb.AngularVelocity = w.ToJ();
                }
            }
            else
            {
                // Jitter's setters restart a body's sleep clock on any velocity that is not zero, and gravity is
                // added here every step, so a body at rest would never fall asleep; the data takes the values as
                // the setters would leave them. Swept bodies keep the setters, which also refresh their swept bounds.
                data.Velocity = Restricted(v.ToJ(), data.AllowedMotion, MotionAxes.LinearX, MotionAxes.LinearY, MotionAxes.LinearZ);
                data.AngularVelocity = Restricted(w.ToJ(), data.AllowedMotion, MotionAxes.AngularX, MotionAxes.AngularY, MotionAxes.AngularZ);
            }
            rb.preStepVelocity = v;
        }
    }

    private static JVector Restricted(JVector v, MotionAxes allowed, MotionAxes x, MotionAxes y, MotionAxes z)
    {
        if ((allowed & x) == 0)
        {
            v.X = 0f;
        }
        if ((allowed & y) == 0)
        {
            v.Y = 0f;
        }
        if ((allowed & z) == 0)
        {
            v.Z = 0f;
        }
        return v;
    }

    private static Vector3 Clamp(Vector3 w, float max)
    {
        var len2 = w.LengthSquared();
        if (max >= 0f && len2 > max * max)
        {
            return w * (max / MathF.Sqrt(len2));
        }
        return w;
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0f)
        {
            d = -d;
        }
        var s = MathF.Sqrt(MathF.Max(0f, 1f - (d.W * d.W)));
        if (s < 1e-6f)
        {
            return new Vector3(d.X, d.Y, d.Z) * 2f;
        }
        var angle = 2f * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
        return new Vector3(d.X, d.Y, d.Z) / s * angle;
    }

    private void SyncStatic(Collider c)
    {
        var t = c.transform;
        // Most statics never move: two numbers tell without working out the pose.
        if (!t.poseStale && t.worldVersion == c.syncedVersion)
        {
            return;
        }
        var tp = t.position;
        var tr = t.rotation;
        if (tp == c.syncedPosition && tr == c.syncedRotation)
        {
            c.syncedVersion = t.worldVersion;
            return;
        }
        if (t.lossyScale != c.syncedScale)
        {
            rescaled.Add(c);
            return;
        }
        // A sphere spun about an axis through its centre (a turning pickup) stays where it is: the broad phase is left alone.
        if (c is SphereCollider sphere && tp == c.syncedPosition)
        {
            var offset = sphere.center * c.syncedScale;
            if (Vector3.DistanceSquared(Vector3.Transform(offset, c.syncedRotation), Vector3.Transform(offset, tr)) < 1e-12f)
            {
                c.syncedVersion = t.worldVersion;
                return;
            }
        }
        var sb = c.staticBody!;
        var shape = c.shape!;
        var was = shape.ExactBox();
        var moved = tp - c.syncedPosition;
        sb.Data.Position = tp.ToJ();
        sb.Data.Orientation = tr.ToJ();
        var now = shape.ExactBox();
        c.syncedPosition = tp;
        c.syncedRotation = tr;
        c.syncedVersion = t.worldVersion;
        if (activateBody is not null && jitter.DynamicTree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(in now))
        {
            // Still inside the box it has in the broad phase: what Jitter's pose setter does, less the move in the tree.
            sb.ClearContactCache();
            shape.UpdateWorldBoundingBox();
            activateBody(jitter, sb, true);
        }
        else
        {
            // A removal and a reinsertion, which walk the tree: the box is made to reach a few steps ahead, as far
            // as the collider came this step (a carpet following its skier); a jump (a carpet put under its skier at
            // the start) reaches nowhere.
            shape.reach = moved.LengthSquared() <= MaxStaticStep * MaxStaticStep ? (moved * StaticReachSteps).ToJ() : JVector.Zero;
            sb.Orientation = tr.ToJ();
        }
        WakeSleepersIn(JBoundingBox.CreateMerged(was, now));
    }

    // How many steps' worth of its last move a moving static's broad-phase box reaches ahead.
    private const float StaticReachSteps = 4f;

    // Further than this in a step is a jump, not a way (100 m/s at 50 steps a second).
    private const float MaxStaticStep = 2f;

    // Jitter's wake-up of a moved static body's neighbours; the pose setters call it.
    private static readonly Action<World, RigidBody, bool>? activateBody = typeof(World)
        .GetMethod("ActivateBodyNextStep", BindingFlags.NonPublic | BindingFlags.Instance, [typeof(RigidBody), typeof(bool)])
        ?.CreateDelegate<Action<World, RigidBody, bool>>();

    // A static box moved in small steps under a body lets it fall asleep and then passes through it (Jitter drops the
    // contacts of a body it moves and wakes nothing), so a carpet would leave its skier behind: the sleepers are woken.
    private void WakeSleepersIn(JBoundingBox box)
    {
        box.Min -= new JVector(SpeculativeSlop);
        box.Max += new JVector(SpeculativeSlop);
        // The sleepers are few, the tree holds a course: their boxes in the tree are tested as the tree's query would.
        if (sleepersStep != stepCount)
        {
            sleepersStep = stepCount;
            sleepers.Clear();
            foreach (var rb in bodies)
            {
                if (rb.body is { IsActive: false, MotionType: MotionType.Dynamic } jb)
                {
                    sleepers.Add(jb);
                }
            }
        }
        if (sleepers.Count == 0)
        {
            return;
        }
        var around = new TreeBox(in box);
        var nodes = jitter.DynamicTree.Nodes;
        foreach (var body in sleepers)
        {
            foreach (var shape in body.Shapes)
            {
                if (!TreeBox.Disjoint(in nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox, in around))
                {
                    body.SetActivationState(true);
                    break;
                }
            }
        }
    }

    // The dynamic bodies asleep at the first move of a static in this step (waking some leaves the list long enough);
    // sized for a race, so a step does not grow it.
    private readonly List<RigidBody> sleepers = new(64);
    private int sleepersStep = -1;
    private int stepCount;

    private void SyncMesh(MeshCollider m)
    {
        if (m.proxy is not { } proxy)
        {
            return;
        }
        var t = m.transform;
        var tp = t.position;
        var tr = t.rotation;
        if (tp == m.syncedPosition && tr == m.syncedRotation)
        {
            return;
        }
        m.staticBody!.Position = tp.ToJ();
        m.staticBody.Orientation = tr.ToJ();
        proxy.SetPose(tp, tr);
        jitter.DynamicTree.Update(proxy);
        m.syncedPosition = tp;
        m.syncedRotation = tr;
    }

    private void AfterStep()
    {
        // Parents first, so a child's world pose is written after the parent it hangs from.
        for (var i = 1; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var j = i - 1;
            while (j >= 0 && bodies[j].depth > rb.depth)
            {
                bodies[j + 1] = bodies[j];
                j--;
            }
            bodies[j + 1] = rb;
        }
        foreach (var rb in bodies)
        {
            var jb = rb.body!;
            var t = rb.transform;
            if (rb.isKinematic)
            {
                if (rb.hasMoveTarget)
                {
                    rb.hasMoveTarget = false;
                    t.SetPositionAndRotation(rb.movePosition, rb.moveRotation);
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                    Teleport(rb);
                }
                continue;
            }
            ref var data = ref jb.Data;
            if (rb.awakeAtStepStart && !data.IsActive)
            {
                // Fallen asleep before the solver ran: it rests, so it keeps no velocity.
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
            }
            else if (!rb.awakeAtStepStart && !data.IsActive && t.position == rb.syncedPosition && t.rotation == rb.syncedRotation)
            {
                // Asleep through the step and left where it was put: writing the same pose again would only mark the
                // transform and everything below it moved (a course's knocked gates and fallen ragdolls lie so).
                continue;
            }
            var w = data.AngularVelocity.ToV();
            var capped = Clamp(w, rb.maxAngularVelocity);
            if (capped != w)
            {
                jb.AngularVelocity = capped.ToJ();
            }
            var rot = data.Orientation.ToQ();
            t.SetPositionAndRotation(data.Position.ToV() - Vector3.Transform(rb.comLocal, rot), rot);
            rb.syncedPosition = t.position;
            rb.syncedRotation = t.rotation;
        }
        ScanContacts();
        CarryOverSleepingTriggers();
    }

    private void CarryOverSleepingTriggers()
    {
        // Pairs whose bodies both sleep are not revisited by the broad phase; they still overlap.
        foreach (var (key, pair) in triggerNow)
        {
            if (!triggerNext.ContainsKey(key) && pair.a.world == this && pair.b.world == this && !Awake(pair.a) && !Awake(pair.b))
            {
                triggerNext[key] = pair;
            }
        }
        (triggerNow, triggerNext) = (triggerNext, triggerNow);
        triggerNext.Clear();
    }

    private static bool Awake(Collider c) => c.attachedRigidbody?.body is { IsActive: true };

    private Collider? ColliderForId(ulong id)
    {
        if (shapeOwners.TryGetValue(id, out var c))
        {
            return c;
        }
        foreach (var m in meshes)
        {
            var p = m.proxy!;
            if (id >= p.idBase && id < p.idBase + (ulong)p.tree.triangleCount)
            {
                return m;
            }
        }
        return null;
    }

    /// <summary>Sums the impulse, normal and points of touches that go on too (to compare the two).</summary>
    internal static bool sumEveryTouch;

    private void ScanContacts()
    {
        accumIndex.Clear();
        accumCount = 0;
        staleArbiters.Clear();
        var contacts = jitter.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // A slot counts when it is valid now or the solver used it in this step: a body sliding fast over
            // another breaks its contacts within the step that pushed it, and that push is still a touch.
            var used = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
            if (used == 0)
            {
                continue;
            }
            var c1 = ColliderForId(cd.Key.Key1);
            var c2 = ColliderForId(cd.Key.Key2);
            if (c1 is null || c2 is null)
            {
                continue;
            }
            if (c1.isTrigger || c2.isTrigger || !PairAllowed(c1, c2))
            {
                // The pair was switched off after the contact was made.
                staleArbiters.Add((cd.Key.Key1, cd.Key.Key2));
                continue;
            }
            var key = PairKey(c1, c2);
            if (!accumIndex.TryGetValue(key, out var index))
            {
                index = accumCount++;
                if (index == accums.Length)
                {
                    Array.Resize(ref accums, accums.Length * 2);
                }
                accums[index] = new Accum { a = c1, b = c2, key = key, fresh = !touchingNow.Contains(key) };
                accumIndex[key] = index;
            }
            ref var acc = ref accums[index];
            // Only a touch that begins raises an event, and only the event reads the sums.
            if (!acc.fresh && !sumEveryTouch)
            {
                continue;
            }
            var sign = acc.a == c1 ? 1f : -1f;
            ref var d1 = ref cd.Body1.Data;
            ref var d2 = ref cd.Body2.Data;
            AddContact(ref acc, ref cd.Contact0, used & ContactData.MaskContact0, sign, ref d1, ref d2);
            AddContact(ref acc, ref cd.Contact1, used & ContactData.MaskContact1, sign, ref d1, ref d2);
            AddContact(ref acc, ref cd.Contact2, used & ContactData.MaskContact2, sign, ref d1, ref d2);
            AddContact(ref acc, ref cd.Contact3, used & ContactData.MaskContact3, sign, ref d1, ref d2);
        }
        foreach (var (k1, k2) in staleArbiters)
        {
            if (jitter.GetArbiter(k1, k2, out var arbiter))
            {
                jitter.Remove(arbiter);
            }
        }
        for (var i = 0; i < accumCount; i++)
        {
            ref var acc = ref accums[i];
            touchingNext.Add(acc.key);
            if (acc.fresh)
            {
                var va = acc.a.attachedRigidbody?.preStepVelocity ?? Vector3.Zero;
                var vb = acc.b.attachedRigidbody?.preStepVelocity ?? Vector3.Zero;
                var normal = acc.normal.LengthSquared() > 1e-12f ? Vector3.Normalize(acc.normal) : Vector3.UnitY;
                var start = eventPoints.Count;
                for (var p = 0; p < acc.pointCount; p++)
                {
                    eventPoints.Add(acc.Point(p));
                }
                events.Add(new PhysicsEvent
                {
                    a = acc.a,
                    b = acc.b,
                    normal = normal,
                    impulse = acc.impulse,
                    relativeVelocity = vb - va,
                    pointStart = start,
                    pointCount = acc.pointCount,
                });
            }
        }
        (touchingNow, touchingNext) = (touchingNext, touchingNow);
        touchingNext.Clear();
    }

    private static void AddContact(ref Accum acc, ref ContactData.Contact ct, uint used, float sign, ref RigidBodyData d1, ref RigidBodyData d2)
    {
        if (used == 0)
        {
            return;
        }
        var n = ct.Normal.ToV();
        var j = (ct.Impulse * n) + (ct.TangentImpulse1 * ct.Tangent1.ToV()) + (ct.TangentImpulse2 * ct.Tangent2.ToV());
        acc.impulse += j * sign;
        acc.normal += n * sign;
        var p = ((d1.Position + ct.RelativePosition1).ToV() + (d2.Position + ct.RelativePosition2).ToV()) * 0.5f;
        acc.AddPoint(p);
    }

    public void DispatchCallbacks()
    {
        if (events.Count == 0)
        {
            eventPoints.Clear();
            return;
        }
        (events, dispatching) = (dispatching, events);
        dispatchPoints.Clear();
        dispatchPoints.AddRange(eventPoints);
        eventPoints.Clear();
        foreach (var ev in dispatching)
        {
            if (!Live(ev.a) || !Live(ev.b))
            {
                continue;
            }
            if (ev.trigger)
            {
                SendTrigger(ev.a, ev.b);
                if (Live(ev.a) && Live(ev.b))
                {
                    SendTrigger(ev.b, ev.a);
                }
                continue;
            }
            SendCollision(ev.a, ev.b, -ev.normal, ev.impulse, ev.relativeVelocity, ev.pointStart, ev.pointCount);
            if (Live(ev.a) && Live(ev.b))
            {
                SendCollision(ev.b, ev.a, ev.normal, -ev.impulse, -ev.relativeVelocity, ev.pointStart, ev.pointCount);
            }
        }
        dispatching.Clear();
    }

    private static bool Live(Collider c) => !c.destroyed && c.gameObject is { destroyed: false };

    /// <summary>The collider's object and, when different, its rigidbody's object hear about it.</summary>
    private void CollectTargets(Collider self)
    {
        targets.Clear();
        targets.AddRange(self.gameObject.AllComponents);
        if (self.attachedRigidbody is { } rb && rb.gameObject != self.gameObject)
        {
            targets.AddRange(rb.gameObject.AllComponents);
        }
    }

    private void SendTrigger(Collider self, Collider other)
    {
        CollectTargets(self);
        for (var i = 0; i < targets.Count; i++)
        {
            var c = targets[i];
            if (!c.isActiveAndEnabled)
            {
                continue;
            }
            try
            {
                c.OnTriggerEnter(other);
            }
            catch (Exception e) when (!Loop.rethrowExceptions)
            {
                Loop.Report(c, "OnTriggerEnter", e);
            }
        }
    }

    private void SendCollision(Collider self, Collider other, Vector3 normal, Vector3 impulseOnOther, Vector3 relativeVelocity, int pointStart, int pointCount)
    {
        CollectTargets(self);
        collision.Set(other, normal, impulseOnOther, relativeVelocity, dispatchPoints, pointStart, pointCount);
        for (var i = 0; i < targets.Count; i++)
        {
            var c = targets[i];
            if (!c.isActiveAndEnabled)
            {
                continue;
            }
            try
            {
                c.OnCollisionEnter(collision);
            }
            catch (Exception e) when (!Loop.rethrowExceptions)
            {
                Loop.Report(c, "OnCollisionEnter", e);
            }
        }
    }

    // ---- queries ----

    // ---- queries ----

    private int queryMask;
    private bool queryTriggers;
    private DynamicTree.RayCastFilterPre? rayFilter;
    private readonly List<IDynamicTreeProxy> queryHits = [];

    private bool Queried(Collider? c) =>
        c is not null && (queryMask & (1 << c.gameObject.layer)) != 0 && (queryTriggers || !c.isTrigger);

    private bool RayFilter(IDynamicTreeProxy proxy) => Queried(OwnerOf(proxy));

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }
        var dir = Vector3.Normalize(direction);
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        rayFilter ??= RayFilter;
        var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, rayFilter, null, out var proxy, out var normal, out var lambda) || OwnerOf(proxy!) is not { } c)
        {
            return false;
        }
        var n = normal.ToV();
        hit = new RaycastHit(c, origin + (dir * lambda), n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir, lambda);
        return true;
    }

    internal int OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers, List<Collider> results)
    {
        results.Clear();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryHits.Clear();
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        jitter.DynamicTree.Query(queryHits, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var jc = center.ToJ();
        foreach (var proxy in queryHits)
        {
            var c = OwnerOf(proxy);
            if (!Queried(c) || results.Contains(c!))
            {
                continue;
            }
            if (proxy is ColliderShape shape && shape.RigidBody is { } body)
            {
                ref var data = ref body.Data;
                if (NarrowPhase.Overlap(in sphere, shape, JQuaternion.Identity, in data.Orientation, in jc, in data.Position))
                {
                    results.Add(c!);
                }
            }
            else if (proxy is MeshProxy mesh && MeshTouchesSphere(mesh, center, radius))
            {
                results.Add(c!);
            }
        }
        return results.Count;
    }

    private bool MeshTouchesSphere(MeshProxy mesh, Vector3 center, float radius)
    {
        var local = mesh.ToLocal(center);
        var count = mesh.tree.Touching(local - new Vector3(radius), local + new Vector3(radius), ref triangles);
        for (var i = 0; i < count; i++)
        {
            mesh.tree.GetTriangle(triangles[i], out var a, out var b, out var c);
            if (Vector3.DistanceSquared(SphereTriangle.ClosestPoint(local, a, b, c), local) <= radius * radius)
            {
                return true;
            }
        }
        return false;
    }

    public void Clear()
    {
        foreach (var rb in bodies.ToArray())
        {
            RemoveRigidbody(rb);
        }
        foreach (var c in statics.ToArray())
        {
            RemoveCollider(c);
        }
        foreach (var m in meshes.ToArray())
        {
            RemoveCollider(m);
        }
        foreach (var j in joints.ToArray())
        {
            RemoveJoint(j);
        }
        jitter.Clear();
        arrivedBodies.Clear();
        arrivedMeshes.Clear();
        triggerNow.Clear();
        touchingNow.Clear();
        events.Clear();
        eventPoints.Clear();
    }

    private readonly record struct PairRef(Collider a, Collider b);

    private struct PhysicsEvent
    {
        public Collider a;
        public Collider b;
        public bool trigger;

        // From a towards b; the impulse is the one b received; velocity is b's minus a's.
        public Vector3 normal;
        public Vector3 impulse;
        public Vector3 relativeVelocity;
        public int pointStart;
        public int pointCount;
    }

    private struct Accum
    {
        public const int MaxPoints = MaxContactPoints;

        public Collider a;
        public Collider b;
        public long key;
        public bool fresh;
        public Vector3 impulse;
        public Vector3 normal;
        public int pointCount;
        private Points points;

        public void AddPoint(Vector3 p)
        {
            if (pointCount < MaxPoints)
            {
                points[pointCount++] = p;
            }
        }

        public readonly Vector3 Point(int i) => points[i];
    }

    [System.Runtime.CompilerServices.InlineArray(Accum.MaxPoints)]
    private struct Points
    {
        private Vector3 first;
    }
}
