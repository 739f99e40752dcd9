// Holds the mesh that the object's renderer draws and its mesh collider may use.
namespace Pistova.Engine;

public sealed class MeshFilter : Component
{
    private Mesh? held;

    public MeshFilter()
    {
    }

    public MeshFilter(Mesh mesh)
    {
        this.mesh = mesh;
    }

    public Mesh? mesh
    {
        get => held;
        set
        {
            held = value;
            swaps++;
        }
    }

    /// <summary>Meshes set or filters destroyed anywhere: a still renderer's box may have changed with them.</summary>
    internal static int swaps { get; private set; }

    /// <summary>The same mesh: templates build a fresh one per object, so there is nothing to share or copy.</summary>
    public Mesh? sharedMesh
    {
        get => mesh;
        set => mesh = value;
    }

    protected internal override void OnDestroy() => swaps++;
}
