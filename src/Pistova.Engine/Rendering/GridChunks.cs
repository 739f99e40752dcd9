// Cuts a grid mesh into blocks that are culled one by one and drawn coarser where the eye cannot tell, with skirts hiding the seams.
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pistova.Engine;

public sealed class GridChunks
{
    private static readonly ConditionalWeakTable<Mesh, GridChunks> cache = new();

    /// <summary>Distances up to which level 0, 1, 2 ... is used; past the last one the coarsest level shows.</summary>
    public static float[] lodDistances = [30f, 70f, 150f];

    private GridChunks(Mesh mesh, int chunkColumns, int chunkRows, GridChunk[] chunks, int levels)
    {
        meshVersion = mesh.version;
        this.chunkColumns = chunkColumns;
        this.chunkRows = chunkRows;
        this.chunks = chunks;
        levelCount = levels;
    }

    public int meshVersion { get; }

    public int chunkColumns { get; }

    public int chunkRows { get; }

    public GridChunk[] chunks { get; }

    public int levelCount { get; }

    /// <summary>The chunks of a grid mesh, cut again when the mesh has changed; null for a mesh without a grid layout.</summary>
    public static GridChunks? For(Mesh mesh)
    {
        if (mesh.gridColumns < 2 || mesh.subMeshCount > 1)
        {
            return null;
        }
        if (cache.TryGetValue(mesh, out var c) && c.meshVersion == mesh.version)
        {
            return c;
        }
        c = Build(mesh);
        cache.AddOrUpdate(mesh, c);
        return c;
    }

    /// <summary>The level for a chunk whose nearest point is <paramref name="distance"/> from the camera.</summary>
    public static int SelectLod(float distance, int levels)
    {
        var bias = Quality.lodBias;
        var level = 0;
        while (level < lodDistances.Length && distance > lodDistances[level] * bias)
        {
            level++;
        }
        return Math.Min(level, levels - 1);
    }

    /// <summary>
    /// A level coarser than the distance asks for is taken where its surface stands within this many pixels of the full grid's on
    /// screen and its colours within <see cref="maxColorError"/>: smooth ground goes coarse near the camera, bumps and edges stay.
    /// </summary>
    public static float maxScreenError = 1f;

    /// <summary>The most a vertex colour may stray (largest channel) for a level to be taken sooner than its distance.</summary>
    public static float maxColorError = 1.5f / 255f;

    /// <summary>
    /// The level for <paramref name="chunk"/> whose nearest point is <paramref name="distance"/> away, seen with
    /// <paramref name="pixelsPerRadian"/> (the view's height in pixels over twice the tangent of half its field of view): the
    /// coarsest level within the screen error, and never finer than the distance alone gives. <paramref name="scale"/> is how much
    /// the mesh is enlarged in the world.
    /// </summary>
    public static int SelectLod(GridChunk chunk, float distance, float pixelsPerRadian, float scale = 1f)
    {
        var levels = chunk.levelCount;
        var floor = SelectLod(distance, levels);
        var allowed = maxScreenError / Quality.lodBias * MathF.Max(distance, 1e-3f) / (pixelsPerRadian * scale);
        for (var l = levels - 1; l > floor; l--)
        {
            if (chunk.shapeErrors[l] <= allowed && chunk.colorErrors[l] <= maxColorError)
            {
                return l;
            }
        }
        return floor;
    }

    /// <summary>Cuts <paramref name="mesh"/> into blocks of <paramref name="quads"/> × <paramref name="quads"/> cells with <paramref name="levels"/> levels (strides 1, 2, 4 …).</summary>
    public static GridChunks Build(Mesh mesh, int quads = 24, int levels = 6)
    {
        var cols = mesh.gridColumns;
        var rows = mesh.gridRows;
        if (cols < 2 || rows < 2 || cols * rows != mesh.vertexCount)
        {
            throw new ArgumentException($"Mesh '{mesh.name}' has no grid layout.");
        }
        quads = Math.Max(1, quads);
        levels = Math.Max(1, levels);
        var normals = mesh.normals is { } n && n.Length == mesh.vertexCount ? n : ComputeGridNormals(mesh);
        var list = new List<GridChunk>();
        for (var r0 = 0; r0 < rows - 1; r0 += quads)
        {
            for (var c0 = 0; c0 < cols - 1; c0 += quads)
            {
                var c1 = Math.Min(c0 + quads, cols - 1);
                var r1 = Math.Min(r0 + quads, rows - 1);
                // Edges that meet another chunk: bottom, top, left, right. The grid's own border stays open, as the mesh is.
                bool[] shared = [r0 > 0, r1 < rows - 1, c0 > 0, c1 < cols - 1];
                list.Add(BuildChunk(mesh, normals, c0, c1, r0, r1, levels, shared));
            }
        }
        return new GridChunks(mesh, (cols - 2 + quads) / quads, (rows - 2 + quads) / quads, [.. list], levels);
    }

    private static GridChunk BuildChunk(Mesh mesh, Vector3[] normals, int c0, int c1, int r0, int r1, int levels, bool[] shared)
    {
        var cols = mesh.gridColumns;
        var src = mesh.vertices;
        var w = c1 - c0 + 1;
        var h = r1 - r0 + 1;
        var inner = w * h;
        // Skirt copies: bottom row, top row, left column, right column, each vertex of the edge once per edge.
        var skirtCount = (2 * w) + (2 * h);
        var total = inner + skirtCount;
        var verts = new Vector3[total];
        var norms = new Vector3[total];
        var uv = mesh.uv is { } suv && suv.Length == src.Length ? new Vector2[total] : null;
        var colors = mesh.colors is { } scol && scol.Length == src.Length ? new Color[total] : null;
        for (var r = 0; r < h; r++)
        {
            for (var c = 0; c < w; c++)
            {
                var s = ((r0 + r) * cols) + c0 + c;
                var d = (r * w) + c;
                verts[d] = src[s];
                norms[d] = normals[s];
                if (uv is not null)
                {
                    uv[d] = mesh.uv![s];
                }
                if (colors is not null)
                {
                    colors[d] = mesh.colors![s];
                }
            }
        }
        var strides = new int[levels];
        for (var l = 0; l < levels; l++)
        {
            strides[l] = 1 << l;
        }
        var depth = SkirtDepth(verts, w, h, strides);
        // Edges as lists of local vertex indices, in order along the edge.
        var edges = new int[4][];
        edges[0] = Enumerable.Range(0, w).ToArray();
        edges[1] = Enumerable.Range(0, w).Select(c => ((h - 1) * w) + c).ToArray();
        edges[2] = Enumerable.Range(0, h).Select(r => r * w).ToArray();
        edges[3] = Enumerable.Range(0, h).Select(r => (r * w) + w - 1).ToArray();
        var skirtOf = new int[4][];
        var at = inner;
        for (var e = 0; e < 4; e++)
        {
            skirtOf[e] = new int[edges[e].Length];
            for (var i = 0; i < edges[e].Length; i++)
            {
                var v = edges[e][i];
                verts[at] = verts[v] - new Vector3(0f, depth, 0f);
                norms[at] = norms[v];
                if (uv is not null)
                {
                    uv[at] = uv[v];
                }
                if (colors is not null)
                {
                    colors[at] = colors[v];
                }
                skirtOf[e][i] = at++;
            }
        }
        var centre = (verts[0] + verts[inner - 1]) * 0.5f;
        var indices = new List<int>();
        // Every level with a skirt on each shared edge first; then, from GridChunk.FirstTrimmedLevel on, the same level once for
        // each set of edges that keep their skirt (a neighbour drawn at the same level leaves no gap to hide).
        var trimmedLevels = Math.Max(0, levels - GridChunk.FirstTrimmedLevel);
        var lods = new SubMesh[levels + (trimmedLevels * 16)];
        var all = (shared[0] ? 1 : 0) | (shared[1] ? 2 : 0) | (shared[2] ? 4 : 0) | (shared[3] ? 8 : 0);
        void AddLevel(int range, int l, int skirts)
        {
            var start = indices.Count;
            var cs = Samples(w - 1, strides[l]);
            var rs = Samples(h - 1, strides[l]);
            for (var ri = 0; ri < rs.Length - 1; ri++)
            {
                for (var ci = 0; ci < cs.Length - 1; ci++)
                {
                    var v = (rs[ri] * w) + cs[ci];
                    var vu = (rs[ri + 1] * w) + cs[ci];
                    var vr = (rs[ri] * w) + cs[ci + 1];
                    var vur = (rs[ri + 1] * w) + cs[ci + 1];
                    indices.AddRange([v, vu, vr, vr, vu, vur]);
                }
            }
            for (var e = 0; e < 4; e++)
            {
                if ((skirts & all & (1 << e)) != 0)
                {
                    AddSkirt(indices, verts, centre, edges[e], skirtOf[e], e < 2 ? cs : rs);
                }
            }
            lods[range] = new SubMesh(start, indices.Count - start);
        }
        for (var l = 0; l < levels; l++)
        {
            AddLevel(l, l, 15);
        }
        for (var l = GridChunk.FirstTrimmedLevel; l < levels; l++)
        {
            for (var skirts = 0; skirts < 16; skirts++)
            {
                AddLevel(levels + ((l - GridChunk.FirstTrimmedLevel) * 16) + skirts, l, skirts);
            }
        }
        var bounds = Mesh.ComputeBounds(verts);
        var shapeErrors = new float[levels];
        var colorErrors = new float[levels];
        for (var l = 0; l < levels; l++)
        {
            (shapeErrors[l], colorErrors[l]) = LevelError(verts, colors, w, h, strides[l]);
        }
        return new GridChunk(bounds, verts, norms, uv, colors, [.. indices], lods, levels, inner, depth, shapeErrors, colorErrors);
    }

    // A strip hanging below the edge, facing out of the chunk: a gap is seen from the nearer chunk, and the farther one's skirt faces it.
    private static void AddSkirt(List<int> indices, Vector3[] verts, Vector3 centre, int[] edge, int[] skirt, int[] samples)
    {
        for (var i = 0; i < samples.Length - 1; i++)
        {
            int a = edge[samples[i]], b = edge[samples[i + 1]], la = skirt[samples[i]], lb = skirt[samples[i + 1]];
            var n = Vector3.Cross(verts[b] - verts[a], verts[la] - verts[a]);
            var outward = ((verts[a] + verts[b]) * 0.5f) - centre;
            if ((n.X * outward.X) + (n.Z * outward.Z) >= 0f)
            {
                indices.AddRange([a, b, la, b, lb, la]);
            }
            else
            {
                indices.AddRange([a, la, b, b, la, lb]);
            }
        }
    }

    /// <summary>
    /// How far the grid's own vertices stand from the surface of the level drawn with <paramref name="stride"/> (metres), and how far
    /// their colours stray from the colours it blends between them (largest channel).
    /// </summary>
    internal static (float shape, float color) LevelError(Vector3[] verts, Color[]? colors, int w, int h, int stride)
    {
        var cs = Samples(w - 1, stride);
        var rs = Samples(h - 1, stride);
        var shape = 0f;
        var color = 0f;
        for (var ri = 0; ri < rs.Length - 1; ri++)
        {
            for (var ci = 0; ci < cs.Length - 1; ci++)
            {
                int c0 = cs[ci], c1 = cs[ci + 1], r0 = rs[ri], r1 = rs[ri + 1];
                int v = (r0 * w) + c0, vu = (r1 * w) + c0, vr = (r0 * w) + c1, vur = (r1 * w) + c1;
                for (var r = r0; r <= r1; r++)
                {
                    for (var c = c0; c <= c1; c++)
                    {
                        // Where the fine vertex falls in the coarse cell; the cell is cut from its lower right to its upper left corner, as drawn.
                        var u = (float)(c - c0) / (c1 - c0);
                        var t = (float)(r - r0) / (r1 - r0);
                        int a, b, d;
                        float wa, wb, wd;
                        if (u + t <= 1f)
                        {
                            (a, b, d, wa, wb, wd) = (v, vr, vu, 1f - u - t, u, t);
                        }
                        else
                        {
                            (a, b, d, wa, wb, wd) = (vur, vu, vr, u + t - 1f, 1f - u, 1f - t);
                        }
                        var i = (r * w) + c;
                        var p = (verts[a] * wa) + (verts[b] * wb) + (verts[d] * wd);
                        shape = MathF.Max(shape, Vector3.Distance(p, verts[i]));
                        if (colors is not null)
                        {
                            var k = (colors[a] * wa) + (colors[b] * wb) + (colors[d] * wd);
                            var o = colors[i];
                            color = MathF.Max(color, MathF.Max(MathF.Max(MathF.Abs(k.r - o.r), MathF.Abs(k.g - o.g)), MathF.Max(MathF.Abs(k.b - o.b), MathF.Abs(k.a - o.a))));
                        }
                    }
                }
            }
        }
        return (shape, color);
    }

    /// <summary>0, s, 2s … below <paramref name="last"/>, then <paramref name="last"/> itself.</summary>
    internal static int[] Samples(int last, int stride)
    {
        var list = new List<int>();
        for (var i = 0; i < last; i += stride)
        {
            list.Add(i);
        }
        list.Add(last);
        return [.. list];
    }

    // How far an edge's fine vertices stand from the coarsest straight run through them; twice that covers two unlike neighbours.
    private static float SkirtDepth(Vector3[] verts, int w, int h, int[] strides)
    {
        var worst = 0f;
        void Edge(Func<int, int> index, int len)
        {
            foreach (var s in strides)
            {
                var samples = Samples(len - 1, s);
                for (var k = 0; k < samples.Length - 1; k++)
                {
                    var a = verts[index(samples[k])];
                    var b = verts[index(samples[k + 1])];
                    var span = samples[k + 1] - samples[k];
                    for (var j = samples[k] + 1; j < samples[k + 1]; j++)
                    {
                        var t = (float)(j - samples[k]) / span;
                        var lineY = a.Y + ((b.Y - a.Y) * t);
                        worst = MathF.Max(worst, MathF.Abs(verts[index(j)].Y - lineY));
                    }
                }
            }
        }
        Edge(c => c, w);
        Edge(c => ((h - 1) * w) + c, w);
        Edge(r => r * w, h);
        Edge(r => (r * w) + w - 1, h);
        return (worst * 2f) + 0.05f;
    }

    /// <summary>Smooth normals of the grid's own triangles, for a mesh that was given none.</summary>
    internal static Vector3[] ComputeGridNormals(Mesh mesh)
    {
        var cols = mesh.gridColumns;
        var rows = mesh.gridRows;
        var v = mesh.vertices;
        var n = new Vector3[v.Length];
        for (var r = 0; r < rows - 1; r++)
        {
            for (var c = 0; c < cols - 1; c++)
            {
                var a = (r * cols) + c;
                var up = a + cols;
                var right = a + 1;
                var ur = up + 1;
                var f1 = Vector3.Cross(v[up] - v[a], v[right] - v[a]);
                var f2 = Vector3.Cross(v[up] - v[right], v[ur] - v[right]);
                n[a] += f1;
                n[up] += f1 + f2;
                n[right] += f1 + f2;
                n[ur] += f2;
            }
        }
        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }
        return n;
    }
}
