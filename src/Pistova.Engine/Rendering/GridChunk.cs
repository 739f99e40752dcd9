// A block of a grid mesh with its own vertices (plus skirts) and one index range per level of detail.
using System.Numerics;

namespace Pistova.Engine;

public sealed class GridChunk
{
    internal GridChunk(Bounds bounds, Vector3[] vertices, Vector3[] normals, Vector2[]? uv, Color[]? colors, int[] indices, SubMesh[] lods, int levelCount, int gridVertexCount, float skirtDepth, float[] shapeErrors, float[] colorErrors)
    {
        this.shapeErrors = shapeErrors;
        this.colorErrors = colorErrors;
        this.gridVertexCount = gridVertexCount;
        this.skirtDepth = skirtDepth;
        this.bounds = bounds;
        this.vertices = vertices;
        this.normals = normals;
        this.uv = uv;
        this.colors = colors;
        this.indices = indices;
        this.lods = lods;
        this.levelCount = levelCount;
    }

    /// <summary>In the mesh's own space.</summary>
    public Bounds bounds { get; }

    /// <summary>Vertices 0 … this - 1 are the grid's own, row by row; the rest hang below the edges as skirts.</summary>
    public int gridVertexCount { get; }

    /// <summary>How far the skirts hang below the edges.</summary>
    public float skirtDepth { get; }

    public Vector3[] vertices { get; }

    public Vector3[] normals { get; }

    public Vector2[]? uv { get; }

    public Color[]? colors { get; }

    /// <summary>From this level on a chunk can be drawn without the skirts its neighbours do not need.</summary>
    public const int FirstTrimmedLevel = 2;

    /// <summary>Every range's triangles, one after another; <see cref="lods"/> says where each starts.</summary>
    public int[] indices { get; }

    /// <summary>
    /// Index ranges: level l with a skirt on every edge shared with another chunk at l (0 … <see cref="levelCount"/> - 1), then the
    /// trimmed ones (see <see cref="Range"/>).
    /// </summary>
    public SubMesh[] lods { get; }

    public int levelCount { get; }

    /// <summary>Per level: the farthest the grid's own vertices stand from that level's surface, in the mesh's units.</summary>
    public float[] shapeErrors { get; }

    /// <summary>Per level: the most a vertex colour strays from what that level blends (largest channel, 0 … 1).</summary>
    public float[] colorErrors { get; }

    /// <summary>
    /// The range of <paramref name="level"/> with skirts only on the edges in <paramref name="skirts"/> (bits: bottom, top, left,
    /// right); the finer levels keep all theirs.
    /// </summary>
    public int Range(int level, int skirts) =>
        level < FirstTrimmedLevel || level >= levelCount ? level : levelCount + ((level - FirstTrimmedLevel) * 16) + (skirts & 15);

    public int TriangleCount(int lod) => lods[lod].indexCount / 3;
}
