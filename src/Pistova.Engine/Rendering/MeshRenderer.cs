// Draws the mesh of the object's MeshFilter, submesh i with material slot i.
using System.Numerics;

namespace Pistova.Engine;

public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;
    private int boundsMeshVersion = -1;
    private Mesh? boundsMesh;
    private Bounds localBounds;
    private int worldBoundsVersion = -1;
    private Transform? worldBoundsTransform;
    private Bounds worldBounds;

    /// <summary>This renderer's slot in the culler's cells, or -1.</summary>
    internal int cellEntry = -1;

    public MeshRenderer()
    {
    }

    public MeshRenderer(params Material[] materials)
    {
        this.materials = materials;
    }

    /// <summary>The level-of-detail group that decides when this renderer shows, if any.</summary>
    public LodGroup? lodGroup { get; internal set; }

    /// <summary>Bit i: the renderer is in level i of <see cref="lodGroup"/> (the first 32 levels).</summary>
    internal uint lodLevels;

    public Mesh? mesh
    {
        get
        {
            if (filter is null || filter.destroyed || filter.gameObject != gameObject)
            {
                filter = gameObject?.GetComponent<MeshFilter>();
            }
            return filter?.mesh;
        }
    }

    /// <summary>
    /// A simpler mesh drawn into the shadow map in place of <see cref="mesh"/>, one submesh per material slot as the mesh has.
    /// It should lie inside the mesh, so the mesh does not shade itself where the two differ.
    /// </summary>
    public Mesh? shadowMesh { get; set; }

    /// <summary>The mesh's box in its own space, recomputed when the mesh changes.</summary>
    public Bounds meshBounds
    {
        get
        {
            var m = mesh;
            if (m is null)
            {
                return default;
            }
            return LocalBounds(m);
        }
    }

    private Bounds LocalBounds(Mesh m)
    {
        if (!ReferenceEquals(m, boundsMesh) || m.version != boundsMeshVersion)
        {
            localBounds = Mesh.ComputeBounds(m.vertices);
            boundsMesh = m;
            boundsMeshVersion = m.version;
            worldBoundsVersion = -1;
        }
        return localBounds;
    }

    /// <summary>
    /// The world box of <paramref name="m"/> (this renderer's mesh) under <paramref name="localToWorld"/>, which must be the
    /// transform's matrix as just read: a course's trees stand still, so their boxes are worked out once, not every frame.
    /// </summary>
    internal Bounds WorldBounds(Mesh m, in Matrix4x4 localToWorld)
    {
        var local = LocalBounds(m);
        var t = transform;
        if (t.worldVersion != worldBoundsVersion || !ReferenceEquals(t, worldBoundsTransform))
        {
            worldBounds = TransformBounds(local, localToWorld);
            worldBoundsVersion = t.worldVersion;
            worldBoundsTransform = t;
        }
        return worldBounds;
    }

    public override Bounds bounds => TransformBounds(meshBounds, transform.localToWorldMatrix);

    /// <summary>The world box around a local box carried by a matrix (its eight corners).</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.center, m);
        var e = local.extents;
        // The extents of a transformed box: sum of the absolute matrix columns times the half sizes.
        var ex = (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z);
        var ey = (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z);
        var ez = (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, new Vector3(ex, ey, ez) * 2f);
    }

    protected internal override void OnEnable()
    {
        RenderLists.Add(RenderLists.meshRenderers, this);
        RenderCells.Added(this);
    }

    protected internal override void OnDisable()
    {
        if (RenderLists.meshRenderers.Remove(this))
        {
            RenderCells.Removed(this);
        }
    }
}
