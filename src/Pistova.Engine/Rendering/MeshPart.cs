// A piece of a mesh small enough for 16-bit indices: its own vertices and, per submesh, its index range.
using System.Numerics;

namespace Pistova.Engine;

public sealed class MeshPart
{
    internal MeshPart(Vector3[] vertices, Vector3[] normals, Vector2[]? uv, Color[]? colors, int[] indices, SubMesh[] subMeshes)
    {
        this.vertices = vertices;
        this.normals = normals;
        this.uv = uv;
        this.colors = colors;
        this.indices = indices;
        this.subMeshes = subMeshes;
    }

    public Vector3[] vertices { get; }

    public Vector3[] normals { get; }

    public Vector2[]? uv { get; }

    public Color[]? colors { get; }

    public int[] indices { get; }

    /// <summary>One range per submesh of the source mesh (empty when none of its triangles fell in this part).</summary>
    public SubMesh[] subMeshes { get; }
}
