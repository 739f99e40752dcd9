// Holds the mesh that the object's renderer draws and its mesh collider may use.
namespace Pistova.Engine;

public sealed class MeshFilter : Component
{
    public MeshFilter()
    {
    }

    public MeshFilter(Mesh mesh)
    {
        this.mesh = mesh;
    }

    public Mesh? mesh { get; set; }

    /// <summary>The same mesh: templates build a fresh one per object, so there is nothing to share or copy.</summary>
    public Mesh? sharedMesh
    {
        get => mesh;
        set => mesh = value;
    }
}
