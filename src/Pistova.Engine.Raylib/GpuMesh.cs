// Vertex and index buffers on the GPU for one mesh part, chunk or dynamic batch; 16-bit indices as raylib draws them.
// Each one's vertex array also reads the renderer's shared buffer of model matrices, one per instance.
using System.Numerics;
using Raylib_cs;

namespace Pistova.Engine.Raylib;

internal sealed unsafe class GpuMesh : IDisposable
{
    private GpuMesh(uint vao, uint vbo, uint ebo, int vertexCapacity, int indexCount, SubMesh[] ranges)
    {
        this.vao = vao;
        this.vbo = vbo;
        this.ebo = ebo;
        this.vertexCapacity = vertexCapacity;
        this.indexCount = indexCount;
        this.ranges = ranges;
    }

    public readonly uint vao;
    public readonly uint vbo;
    public readonly uint ebo;
    public readonly int vertexCapacity;
    public readonly int indexCount;

    /// <summary>Index ranges: submeshes of a part, or levels of detail of a chunk.</summary>
    public readonly SubMesh[] ranges;

    public long bytes => ((long)vertexCapacity * GpuVertex.Size) + (indexCount * 2L);

    public static GpuMesh Upload(Vector3[] positions, Vector3[] normals, Vector2[]? uv, Color[]? colors, int[] indices, SubMesh[] ranges, uint instances)
    {
        var n = positions.Length;
        if (n > MeshSplitter.MaxVertices)
        {
            throw new ArgumentException($"{n} vertices do not fit 16-bit indices; split the mesh first.");
        }
        var verts = new GpuVertex[n];
        var white = GpuVertex.Pack(Color.white);
        for (var i = 0; i < n; i++)
        {
            verts[i] = new GpuVertex
            {
                position = positions[i],
                normal = normals[i],
                uv = uv is null ? Vector2.Zero : uv[i],
                color = colors is null ? white : GpuVertex.Pack(colors[i]),
            };
        }
        var idx = new ushort[indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            idx[i] = (ushort)indices[i];
        }
        return Create(verts, n, idx, ranges, instances, dynamic: false);
    }

    /// <summary>An empty vertex buffer of <paramref name="capacity"/> vertices, filled each frame, with a fixed index pattern.</summary>
    public static GpuMesh Dynamic(int capacity, ushort[] indexPattern, uint instances) =>
        Create(new GpuVertex[capacity], capacity, indexPattern, [new SubMesh(0, indexPattern.Length)], instances, dynamic: true);

    /// <summary>A buffer for <paramref name="count"/> model matrices, filled before each instanced draw.</summary>
    public static uint InstanceBuffer(int count) => Rlgl.LoadVertexBuffer(null, count * sizeof(Matrix4x4), true);

    private static GpuMesh Create(GpuVertex[] verts, int capacity, ushort[] idx, SubMesh[] ranges, uint instances, bool dynamic)
    {
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo;
        fixed (GpuVertex* p = verts)
        {
            vbo = Rlgl.LoadVertexBuffer(p, Math.Max(1, capacity) * GpuVertex.Size, dynamic);
        }
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, GpuVertex.Size, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, GpuVertex.Size, 24);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, GpuVertex.Size, 12);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, GpuVertex.Size, 32);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.EnableVertexBuffer(instances);
        for (var column = 0; column < 4; column++)
        {
            var location = (uint)(SceneShader.InstanceModelLocation + column);
            Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, sizeof(Matrix4x4), column * 16);
            Rlgl.SetVertexAttributeDivisor(location, 1);
            Rlgl.EnableVertexAttribute(location);
        }
        uint ebo;
        fixed (ushort* p = idx)
        {
            ebo = Rlgl.LoadVertexBufferElement(p, Math.Max(1, idx.Length) * 2, false);
        }
        Rlgl.DisableVertexArray();
        return new GpuMesh(vao, vbo, ebo, capacity, idx.Length, ranges);
    }

    /// <summary>Replaces the first <paramref name="count"/> vertices of a dynamic buffer.</summary>
    public void Update(ReadOnlySpan<GpuVertex> data, int count)
    {
        if (count <= 0)
        {
            return;
        }
        fixed (GpuVertex* p = data)
        {
            Rlgl.UpdateVertexBuffer(vbo, p, count * GpuVertex.Size, 0);
        }
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
    }
}
