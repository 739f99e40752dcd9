// Engine meshes on the GPU: uploaded once, again only when their version changes, freed when unused for a while.
namespace Pistova.Engine.Raylib;

internal sealed class GpuMeshCache(uint instances) : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its buffers are freed.</summary>
    public const int EvictAfterFrames = 600;

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> stale = [];
    private int frame;

    public int uploads { get; private set; }

    public int count => entries.Count;

    private sealed class Entry
    {
        public int version;
        public int lastUsed;
        public GpuMesh[] parts = [];
        public GpuMesh[]? chunks;
    }

    public void BeginFrame() => frame++;

    /// <summary>The parts of a whole mesh (several when it has more than 65,535 vertices).</summary>
    public GpuMesh[] Parts(Mesh mesh)
    {
        var e = Get(mesh);
        if (e.parts.Length == 0 && mesh.vertexCount > 0)
        {
            e.parts = [.. MeshSplitter.Split(mesh).Select(p => GpuMesh.Upload(p.vertices, p.normals, p.uv, p.colors, p.indices, p.subMeshes, instances))];
            uploads++;
        }
        return e.parts;
    }

    /// <summary>Chunk <paramref name="index"/> of a grid mesh, with one index range per level of detail.</summary>
    public GpuMesh Chunk(Mesh mesh, GridChunks chunks, int index)
    {
        var e = Get(mesh);
        e.chunks ??= new GpuMesh[chunks.chunks.Length];
        if (e.chunks[index] is null)
        {
            var c = chunks.chunks[index];
            e.chunks[index] = GpuMesh.Upload(c.vertices, c.normals, c.uv, c.colors, c.indices, c.lods, instances);
            uploads++;
        }
        return e.chunks[index];
    }

    private Entry Get(Mesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { version = mesh.version };
            entries[mesh] = e;
        }
        else if (e.version != mesh.version)
        {
            Free(e);
            e.version = mesh.version;
        }
        e.lastUsed = frame;
        return e;
    }

    /// <summary>Frees meshes that have not been drawn for a while (levels torn down, effects gone).</summary>
    public void EndFrame()
    {
        if (frame % 60 != 0)
        {
            return;
        }
        stale.Clear();
        foreach (var kv in entries)
        {
            if (frame - kv.Value.lastUsed > EvictAfterFrames)
            {
                stale.Add(kv.Key);
            }
        }
        foreach (var m in stale)
        {
            Free(entries[m]);
            entries.Remove(m);
        }
    }

    private static void Free(Entry e)
    {
        foreach (var p in e.parts)
        {
            p.Dispose();
        }
        e.parts = [];
        if (e.chunks is not null)
        {
            foreach (var c in e.chunks)
            {
                c?.Dispose();
            }
            e.chunks = null;
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            Free(e);
        }
        entries.Clear();
    }
}
