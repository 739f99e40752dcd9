// Triangle geometry as arrays: positions, indices in submeshes, UVs, tangents, colours; normals computed from the triangles.
using System.Numerics;

namespace Pistova.Engine;

public sealed class Mesh
{
    private Vector3[] vertexArray = [];
    private int[] indexArray = [];
    private Vector2[]? uvArray;
    private Vector3[]? normalArray;
    private Vector4[]? tangentArray;
    private Color[]? colorArray;
    private SubMesh[] subMeshes = [new SubMesh(0, 0)];

    private static int nextId;

    public Mesh(string name = "Mesh")
    {
        this.name = name;
        renderId = Interlocked.Increment(ref nextId);
    }

    /// <summary>A small number for sorting draws; unique while fewer than a million meshes were made.</summary>
    internal readonly int renderId;

    public string name { get; set; }

    /// <summary>Changes on every edit, so the backend and the physics know to upload or rebuild.</summary>
    public int version { get; private set; }

    // Edits to any mesh, so the culler's cells know when a still renderer's box may have changed.
    private static int editCount;

    internal static int edits => Volatile.Read(ref editCount);

    public Vector3[] vertices
    {
        get => vertexArray;
        set
        {
            vertexArray = value ?? [];
            if (gridColumns * gridRows != vertexArray.Length)
            {
                gridColumns = gridRows = 0;
            }
            Touch();
        }
    }

    /// <summary>Three indices per triangle, wound clockwise when seen from the side the normal points to; every submesh in order.</summary>
    public int[] triangles
    {
        get => indexArray;
        set
        {
            indexArray = value ?? [];
            subMeshes = [new SubMesh(0, indexArray.Length)];
            Touch();
        }
    }

    public Vector2[]? uv
    {
        get => uvArray;
        set
        {
            uvArray = value;
            Touch();
        }
    }

    public Vector3[]? normals
    {
        get => normalArray;
        set
        {
            normalArray = value;
            Touch();
        }
    }

    public Vector4[]? tangents
    {
        get => tangentArray;
        set
        {
            tangentArray = value;
            Touch();
        }
    }

    public Color[]? colors
    {
        get => colorArray;
        set
        {
            colorArray = value;
            Touch();
        }
    }

    public Bounds bounds { get; private set; }

    public int vertexCount => vertexArray.Length;

    public int triangleCount => indexArray.Length / 3;

    /// <summary>Objects whose mesh never changes after it is built may be merged into few draw calls.</summary>
    public bool isStatic { get; set; }

    /// <summary>Columns and rows when the vertices form a regular grid laid row by row (0 when they do not); the renderer cuts such meshes into chunks with levels of detail.</summary>
    public int gridColumns { get; private set; }

    public int gridRows { get; private set; }

    /// <summary>Index ranges that each take the material of the same slot.</summary>
    public int subMeshCount
    {
        get => subMeshes.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n == subMeshes.Length)
            {
                return;
            }
            var list = new SubMesh[n];
            for (var i = 0; i < n; i++)
            {
                list[i] = i < subMeshes.Length ? subMeshes[i] : new SubMesh(indexArray.Length, 0);
            }
            if (n < subMeshes.Length)
            {
                // Dropped submeshes take their triangles with them.
                var end = list[n - 1].indexStart + list[n - 1].indexCount;
                Array.Resize(ref indexArray, end);
            }
            subMeshes = list;
            Touch();
        }
    }

    public SubMesh GetSubMesh(int index) => subMeshes[index];

    public int[] GetTriangles(int submesh)
    {
        var s = subMeshes[submesh];
        return indexArray.AsSpan(s.indexStart, s.indexCount).ToArray();
    }

    /// <summary>Replaces the triangles of one submesh; the others keep theirs.</summary>
    public void SetTriangles(int[] tris, int submesh)
    {
        ArgumentNullException.ThrowIfNull(tris);
        if (tris.Length % 3 != 0)
        {
            throw new ArgumentException("A triangle list holds three indices per triangle.", nameof(tris));
        }
        if (submesh < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(submesh));
        }
        if (submesh >= subMeshes.Length)
        {
            subMeshCount = submesh + 1;
        }
        var total = indexArray.Length - subMeshes[submesh].indexCount + tris.Length;
        var joined = new int[total];
        var at = 0;
        for (var i = 0; i < subMeshes.Length; i++)
        {
            var src = i == submesh ? tris : indexArray.AsSpan(subMeshes[i].indexStart, subMeshes[i].indexCount).ToArray();
            src.CopyTo(joined, at);
            subMeshes[i] = new SubMesh(at, src.Length);
            at += src.Length;
        }
        indexArray = joined;
        Touch();
    }

    /// <summary>Declares the vertices a grid of <paramref name="columns"/> by <paramref name="rows"/>, row by row, with two triangles per cell.</summary>
    public void SetGridLayout(int columns, int rows)
    {
        if (columns < 2 || rows < 2 || columns * rows != vertexArray.Length)
        {
            throw new ArgumentException($"A {columns} x {rows} grid does not match {vertexArray.Length} vertices.");
        }
        gridColumns = columns;
        gridRows = rows;
        Touch();
    }

    /// <summary>Marks the mesh as changed after its arrays were edited in place.</summary>
    public void Touch()
    {
        version++;
        Interlocked.Increment(ref editCount);
    }

    public void Clear()
    {
        vertexArray = [];
        indexArray = [];
        uvArray = null;
        normalArray = null;
        tangentArray = null;
        colorArray = null;
        subMeshes = [new SubMesh(0, 0)];
        gridColumns = gridRows = 0;
        bounds = default;
        Touch();
    }

    public void RecalculateBounds()
    {
        bounds = ComputeBounds(vertexArray);
        Touch();
    }

    internal static Bounds ComputeBounds(Vector3[] points)
    {
        if (points.Length == 0)
        {
            return default;
        }
        var lo = points[0];
        var hi = points[0];
        foreach (var v in points)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        return Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertexArray.Length];
        for (var i = 0; i + 2 < indexArray.Length; i += 3)
        {
            int a = indexArray[i], b = indexArray[i + 1], c = indexArray[i + 2];
            // Clockwise winding seen from the front, as the y-up, z-forward world has it.
            var face = Vector3.Cross(vertexArray[b] - vertexArray[a], vertexArray[c] - vertexArray[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
        {
            var len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        normals = n;
    }
}
