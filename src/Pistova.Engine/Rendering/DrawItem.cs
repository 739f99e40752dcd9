// One thing to draw this frame: a mesh (or a chunk of one at a level of detail), a submesh, its material and where it stands.
using System.Numerics;

namespace Pistova.Engine;

public struct DrawItem
{
    public MeshRenderer renderer;
    public Mesh mesh;
    public int subMesh;

    /// <summary>The chunk of a grid mesh, or -1 for the whole mesh.</summary>
    public int chunk;

    /// <summary>The chunk's index range: its level of detail, maybe with skirts left out (see <see cref="GridChunk.Range"/>).</summary>
    public int lod;

    /// <summary>The chunk's level of detail (0 the finest).</summary>
    public int level;

    public Material material;
    public Matrix4x4 localToWorld;

    /// <summary>The item's box in world space.</summary>
    public Bounds bounds;

    /// <summary>From the camera to the nearest point of the item's box.</summary>
    public float distance;

    /// <summary>Blending, material, mesh, chunk, level and submesh packed so equal draws sort next to each other.</summary>
    public ulong sortKey;

    internal static ulong Key(Material material, Mesh mesh, int chunk, int lod, int subMesh) =>
        ((ulong)material.renderMode << 62) |
        (((ulong)material.renderId & 0xFFFFF) << 42) |
        (((ulong)mesh.renderId & 0xFFFFF) << 22) |
        (((ulong)(chunk + 1) & 0x3FFF) << 8) |
        (((ulong)lod & 0x7) << 5) |
        ((ulong)subMesh & 0x1F);
}
