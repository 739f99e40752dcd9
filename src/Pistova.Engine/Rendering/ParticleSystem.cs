// A particle emitter simulated on the engine side each frame, from pooled arrays and its own seeded generator.
using System.Numerics;

namespace Pistova.Engine;

/// <summary>
/// Spawns, moves and retires particles held in the first `count` slots of one array. `LateUpdate`
/// hands scaled frame time to `Simulate`, which emits from rates and bursts, then steps the live
/// particles; `Play`, `Stop` and `Emit` may be called between frames. New particles pass through
/// `EmitOne`, which draws start values and takes a birth point from `SampleShape`. `EnsurePool` has
/// to run before anything is emitted, since the array starts empty. The random draws share one
/// generator state, so adding or reordering a draw changes what a given seed produces.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float Gravity = 9.81f;
    /// <summary>
    /// Shared by all systems and stepped once per construction, so a system's default seed depends
    /// on how many were constructed before it.
    /// </summary>
    private static uint seedCounter = 0x9E3779B9u;

    /// <summary>
    /// Slots 0 to `count` - 1 are live; what lies beyond is stale and gets overwritten by later
    /// births.
    /// </summary>
    private Particle[] pool = [];
    private int count;
    private float cycleTime;
    /// <summary>
    /// Fraction of a particle still owed by the rate. At 10 per second and steps of 0.016 s each
    /// step adds 0.16, so the seventh reaches 1.12, emits one and keeps 0.12.
    /// </summary>
    private float emitCarry;
    private float distanceCarry;
    /// <summary>
    /// Meaningful only while `hasLastPosition` is true.
    /// </summary>
    private Vector3 lastWorldPosition;
    private bool hasLastPosition;
    private bool playing;
    private bool emitting;
    /// <summary>
    /// State of the xorshift generator in `NextFloat`. The four words must not all be zero, or it
    /// would return zero forever.
    /// </summary>
    private uint rx, ry, rz, rw;
    private uint seed;

    // Area-weighted triangle table of the mesh shape, rebuilt when the mesh changes.
    private Mesh? shapeMesh;
    private int shapeMeshVersion = -1;
    /// <summary>
    /// Running sums: entry i holds the area of triangles 0 to i together, so the values never
    /// decrease and can be binary searched.
    /// </summary>
    private float[] triangleAreas = [];

    public ParticleSystem()
    {
        unchecked
        {
            seedCounter = (seedCounter * 747796405u) + 2891336453u;
        }
        randomSeed = seedCounter;
    }

    public ParticleMainModule main { get; } = new();

    public ParticleEmissionModule emission { get; } = new();

    public ParticleShapeModule shape { get; } = new();

    public ParticleVelocityModule velocityOverLifetime { get; } = new();

    public ParticleForceModule forceOverLifetime { get; } = new();

    public ParticleColorModule colorOverLifetime { get; } = new();

    public ParticleSizeModule sizeOverLifetime { get; } = new();

    /// <summary>The material the particles are drawn with (its texture, colour and blending).</summary>
    public Material? material { get; set; }

    /// <summary>Seeds this system's own generator; the same seed and the same calls give the same particles.</summary>
    public uint randomSeed
    {
        get => seed;
        set
        {
            seed = value;
            // A zero seed starts the state from 1 to keep it from being all zero, while the getter
            // still reports the 0 that was set. Setting the seed restarts the sequence, even
            // mid-play.
            rx = value == 0 ? 1u : value;
            ry = (rx * 1812433253u) + 1u;
            rz = (ry * 1812433253u) + 1u;
            rw = (rz * 1812433253u) + 1u;
        }
    }

    public int particleCount => count;

    /// <summary>The live particles, oldest first is not guaranteed (dead ones are swapped out).</summary>
    public ReadOnlySpan<Particle> particles => pool.AsSpan(0, count);

    /// <summary>Playing: emitting, or a finished cycle whose particles still live.</summary>
    public bool isPlaying => playing;

    public bool isEmitting => emitting;

    public bool isStopped => !playing && count == 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    /// <summary>
    /// Does nothing while already emitting. Called after a stop or a finished cycle, it restarts
    /// the cycle and keeps the particles still in flight.
    /// </summary>
    public void Play()
    {
        if (emitting)
        {
            return;
        }
        playing = true;
        emitting = true;
        cycleTime = 0f;
        emitCarry = 0f;
        distanceCarry = 0f;
        // Forgets the old position, so a move made between two cycles is not counted as travelled
        // distance.
        hasLastPosition = false;
        EnsurePool();
        // Fires the bursts at time 0 at once. The first `EmitFor` then begins at 0, which its
        // range excludes, so they do not fire twice.
        FireBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; the particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear)
        {
            Clear();
        }
        // With particles left, `playing` stays true and `Simulate` clears it once the last one has
        // died.
        if (count == 0)
        {
            playing = false;
        }
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        EnsurePool();
        // Without a game object there is no transform to emit from, so this check has to come
        // before the matrix is read.
        if (gameObject is null)
        {
            return;
        }
        var m = transform.localToWorldMatrix;
        for (var i = 0; i < n; i++)
        {
            EmitOne(m);
        }
    }

    protected internal override void Awake()
    {
        if (main.playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnEnable() => RenderLists.Add(RenderLists.particleSystems, this);

    protected internal override void OnDisable() => RenderLists.particleSystems.Remove(this);

    /// <summary>
    /// False while no one watches (a headless race): systems keep playing and emitting on calls, but their particles
    /// are not moved each frame. Only drawing reads particles, so nothing in a race depends on them.
    /// </summary>
    public static bool simulateEachFrame = true;

    protected internal override void LateUpdate()
    {
        if (simulateEachFrame)
        {
            Simulate((main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * main.simulationSpeed);
        }
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: emission, then motion and ageing.</summary>
    public void Simulate(float dt)
    {
        // A paused or zero-length frame leaves the cycle, the carries and the particles untouched.
        if (dt <= 0f)
        {
            return;
        }
        EnsurePool();
        var m = transform.localToWorldMatrix;
        // Emission comes before motion, so newborns are aged and moved by the full `dt` in this
        // same call. `Step` runs whether or not the system is playing, which lets particles from a
        // bare `Emit` live out their lives.
        if (emitting)
        {
            EmitFor(dt, m);
        }
        Step(dt, m);
        if (!emitting && count == 0)
        {
            playing = false;
        }
    }

    private void EmitFor(float dt, Matrix4x4 m)
    {
        var before = cycleTime;
        cycleTime += dt;
        var end = cycleTime;
        // A duration of zero or less skips this, so the cycle neither wraps nor ends and emission
        // runs until `Stop`.
        if (main.duration > 0f && cycleTime >= main.duration)
        {
            if (main.loop)
            {
                // Wrapping splits the step in two. With a duration of 5, going from 4.9 by 0.3
                // fires bursts in (4.9, 5], wraps to 0.2, then fires (-1, 0.2] below, which
                // includes those at 0.
                FireBursts(before, main.duration);
                cycleTime %= main.duration;
                before = -1f;
                end = cycleTime;
            }
            else
            {
                // Cuts the range at the duration, so a burst set exactly there still fires and
                // later ones do not.
                end = main.duration;
                emitting = false;
            }
        }
        FireBursts(before, end);
        if (!emission.enabled)
        {
            return;
        }
        // Reads the rate as one constant, not as a curve over the cycle; a negative rate counts as
        // zero.
        emitCarry += MathF.Max(0f, emission.rateOverTime.constantMin) * dt;
        var here = transform.position;
        // The first step after `Play` has no earlier position to measure from and just records
        // one.
        if (hasLastPosition && emission.rateOverDistance.constantMin > 0f)
        {
            distanceCarry += Vector3.Distance(here, lastWorldPosition) * emission.rateOverDistance.constantMin;
        }
        lastWorldPosition = here;
        hasLastPosition = true;
        var n = (int)emitCarry + (int)distanceCarry;
        // Whole particles leave the carry before they are emitted, so those refused by a full pool
        // are dropped, not postponed.
        emitCarry -= (int)emitCarry;
        distanceCarry -= (int)distanceCarry;
        for (var i = 0; i < n; i++)
        {
            EmitOne(m);
        }
    }

    // Bursts whose time lies in (from, to]; a burst at 0 fires when the cycle starts (from = -1).
    private void FireBursts(float from, float to)
    {
        if (!emission.enabled || gameObject is null)
        {
            return;
        }
        foreach (var b in emission.bursts)
        {
            if (b.time > from && b.time <= to)
            {
                Emit(b.count);
            }
        }
    }

    private void Step(float dt, Matrix4x4 m)
    {
        var world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        var rot = transform.rotation;
        var invRot = Quaternion.Inverse(rot);
        var gravity = new Vector3(0f, -Gravity * main.gravityModifier, 0f);
        if (!world)
        {
            // Gravity points down in the world; local particles need it turned by the inverse
            // rotation, or it would tilt with the emitter.
            gravity = Vector3.Transform(gravity, invRot);
        }
        var i = 0;
        while (i < count)
        {
            ref var p = ref pool[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                // The last live particle fills the gap, and `i` stays put because that particle
                // has not been stepped yet. With 5 live and slot 1 dying, slot 4 moves to slot 1
                // and `count` becomes 4.
                pool[i] = pool[--count];
                continue;
            }
            var life = p.lifeFraction;
            var accel = gravity;
            if (forceOverLifetime.enabled)
            {
                accel += InSimSpace(forceOverLifetime.Evaluate(life, p.random), forceOverLifetime.space, world, rot, invRot);
            }
            // Forces build up in the stored velocity, whereas the module velocity below is added
            // to this step's motion alone and leaves no trace in `p.velocity`.
            p.velocity += accel * dt;
            var extra = Vector3.Zero;
            if (velocityOverLifetime.enabled)
            {
                extra = InSimSpace(velocityOverLifetime.Evaluate(life, p.random), velocityOverLifetime.space, world, rot, invRot);
            }
            p.position += (p.velocity + extra) * dt;
            // Colour and size are worked out from the start values each step; scaling the current
            // ones would compound from frame to frame.
            p.color = colorOverLifetime.enabled ? p.startColor * colorOverLifetime.color.Evaluate(life) : p.startColor;
            p.size = sizeOverLifetime.enabled ? p.startSize * sizeOverLifetime.size.Evaluate(life, p.random) : p.startSize;
            i++;
        }
    }

    // A module vector given in local or world space, turned into the space the particles live in.
    private static Vector3 InSimSpace(Vector3 v, ParticleSystemSimulationSpace given, bool simWorld, Quaternion rot, Quaternion invRot)
    {
        var givenWorld = given == ParticleSystemSimulationSpace.World;
        if (givenWorld == simWorld)
        {
            return v;
        }
        // Turns by rotation alone, so the emitter's scale does not alter forces or velocities.
        return simWorld ? Vector3.Transform(v, rot) : Vector3.Transform(v, invRot);
    }

    /// <summary>
    /// Matches the pool to `maxParticles`, which may change at any time. Shrinking drops the live
    /// particles in the highest slots; a negative maximum gives an empty pool.
    /// </summary>
    private void EnsurePool()
    {
        var cap = Math.Max(0, main.maxParticles);
        if (pool.Length != cap)
        {
            Array.Resize(ref pool, cap);
            count = Math.Min(count, cap);
        }
    }

    private void EmitOne(Matrix4x4 localToWorld)
    {
        if (count >= pool.Length)
        {
            return;
        }
        // Stored with the particle and passed to its curves at every step, so it keeps one fixed
        // place between a curve's extremes for life.
        var random = NextFloat();
        var lifetime = main.startLifetime.Evaluate(0f, NextFloat());
        if (lifetime <= 0f)
        {
            return;
        }
        Vector3 pos, dir;
        var worldShape = false;
        if (shape.enabled)
        {
            worldShape = SampleShape(out pos, out dir);
        }
        else
        {
            pos = Vector3.Zero;
            dir = Vector3.UnitZ;
        }
        var speed = main.startSpeed.Evaluate(0f, NextFloat());
        var velocity = dir * speed;
        var world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        // Shape samples come in emitter space or, for a mesh renderer, world space; they are
        // converted only when that differs from the simulation space.
        if (worldShape && !world)
        {
            Matrix4x4.Invert(localToWorld, out var inv);
            pos = Vector3.Transform(pos, inv);
            velocity = Vector3.TransformNormal(velocity, inv);
        }
        else if (!worldShape && world)
        {
            pos = Vector3.Transform(pos, localToWorld);
            // Rotation alone, so a scaled emitter spreads the birth points without changing the
            // start speed.
            velocity = Vector3.Transform(velocity, transform.rotation);
        }
        var size = main.startSize.Evaluate(0f, NextFloat());
        var color = main.startColor.Evaluate(NextFloat());
        pool[count++] = new Particle
        {
            position = pos,
            velocity = velocity,
            startLifetime = lifetime,
            remainingLifetime = lifetime,
            startSize = size,
            size = size,
            startColor = color,
            color = color,
            random = random,
        };
    }

    // A birth point and direction; true when they are already in world space (the mesh renderer shape).
    private bool SampleShape(out Vector3 pos, out Vector3 dir)
    {
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Point:
                pos = shape.position;
                dir = Vector3.UnitZ;
                return false;
            case ParticleSystemShapeType.Sphere:
                {
                    dir = OnUnitSphere();
                    var inner = 1f - Mathf.Clamp01(shape.radiusThickness);
                    // The cube root spreads points evenly through the volume, as the plain random
                    // value would crowd the centre. Thickness 0.5 with radius 1 gives distances
                    // from 0.794 to 1, the outer half of the volume.
                    var r = shape.radius * MathF.Cbrt(inner + ((1f - inner) * NextFloat()));
                    pos = shape.position + (dir * r);
                    return false;
                }
            case ParticleSystemShapeType.Cone:
                {
                    var a = NextFloat() * 2f * MathF.PI;
                    var inner = 1f - Mathf.Clamp01(shape.radiusThickness);
                    // The square root does the same for a disc's area: thickness 0.5 gives 0.707
                    // to 1 of the radius.
                    var rr = MathF.Sqrt(inner + ((1f - inner) * NextFloat()));
                    var disc = new Vector3(MathF.Cos(a) * rr, MathF.Sin(a) * rr, 0f);
                    pos = shape.position + (disc * shape.radius);
                    // The direction leans outwards with the distance from the axis, up to the cone's angle at the rim.
                    var spread = MathF.Tan(Mathf.Clamp(shape.angle, 0f, 89f) * Mathf.Deg2Rad);
                    // `disc` is still in unit radius here, so the lean does not depend on
                    // `shape.radius`. At 25 degrees `spread` is about 0.466; halfway out the lean
                    // is about 13 degrees.
                    dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                    return false;
                }
            case ParticleSystemShapeType.Box:
                pos = shape.position + new Vector3((NextFloat() - 0.5f) * shape.scale.X, (NextFloat() - 0.5f) * shape.scale.Y, (NextFloat() - 0.5f) * shape.scale.Z);
                dir = Vector3.UnitZ;
                return false;
            case ParticleSystemShapeType.Mesh:
                if (shape.mesh is { } mesh && SampleMesh(mesh, out pos, out dir))
                {
                    pos += shape.position;
                    return false;
                }
                break;
            case ParticleSystemShapeType.MeshRenderer:
                if (shape.meshRenderer is { destroyed: false, mesh: { } rmesh } renderer && SampleMesh(rmesh, out pos, out dir))
                {
                    var t = renderer.transform;
                    pos = t.TransformPoint(pos);
                    dir = Vec.NormalizedOrZero(t.TransformDirection(dir));
                    return true;
                }
                break;
        }
        pos = shape.position;
        dir = OnUnitSphere();
        return false;
    }

    private bool SampleMesh(Mesh mesh, out Vector3 pos, out Vector3 dir)
    {
        var v = mesh.vertices;
        var tri = mesh.triangles;
        pos = Vector3.Zero;
        dir = Vector3.UnitY;
        // Also guards `triangleAreas[^1]`, since a mesh without a whole triangle would give an
        // empty table.
        if (tri.Length < 3)
        {
            return false;
        }
        if (!ReferenceEquals(mesh, shapeMesh) || mesh.version != shapeMeshVersion)
        {
            BuildAreas(mesh);
        }
        var total = triangleAreas[^1];
        // Finds the first running sum not below `pick`, so larger triangles are chosen more often.
        // Areas 1 and 3 give the table 1, 4; a pick of 2.5 passes entry 0 and lands on triangle 1.
        var pick = NextFloat() * total;
        var lo = 0;
        var hi = triangleAreas.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (triangleAreas[mid] < pick)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        var a = v[tri[lo * 3]];
        var b = v[tri[(lo * 3) + 1]];
        var c = v[tri[(lo * 3) + 2]];
        var u = NextFloat();
        var w = NextFloat();
        // Folds the far half of the parallelogram back onto the triangle, keeping the spread even:
        // 0.8 and 0.6 become 0.2 and 0.4.
        if (u + w > 1f)
        {
            u = 1f - u;
            w = 1f - w;
        }
        pos = a + ((b - a) * u) + ((c - a) * w);
        var n = Vector3.Cross(b - a, c - a);
        // A sliver's cross product is too short to give a direction, so it falls back to up.
        dir = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        return true;
    }

    private void BuildAreas(Mesh mesh)
    {
        var v = mesh.vertices;
        var tri = mesh.triangles;
        var n = tri.Length / 3;
        if (triangleAreas.Length != n)
        {
            triangleAreas = new float[n];
        }
        var sum = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = v[tri[i * 3]];
            sum += Vector3.Cross(v[tri[(i * 3) + 1]] - a, v[tri[(i * 3) + 2]] - a).Length() * 0.5f;
            triangleAreas[i] = sum;
        }
        if (sum <= 0f)
        {
            // Degenerate mesh: pick triangles evenly.
            for (var i = 0; i < n; i++)
            {
                // Sums of 1, 2, 3 and so on act as triangles of equal area for the search.
                triangleAreas[i] = i + 1;
            }
        }
        shapeMesh = mesh;
        shapeMeshVersion = mesh.version;
    }

    private Vector3 OnUnitSphere()
    {
        // A height drawn evenly from -1 to 1 with an even angle covers the sphere evenly, without
        // crowding at the poles.
        var z = (NextFloat() * 2f) - 1f;
        var a = NextFloat() * 2f * MathF.PI;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float NextFloat()
    {
        unchecked
        {
            var t = rx ^ (rx << 11);
            rx = ry;
            ry = rz;
            rz = rw;
            rw = rw ^ (rw >> 19) ^ t ^ (t >> 8);
            // Keeps 24 bits, which a float holds exactly, and divides by the largest such value,
            // so both 0 and 1 can come out.
            return (rw & 0xFFFFFF) / 16777215f;
        }
    }
}
