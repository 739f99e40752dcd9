// Triangle geometry as arrays: positions, indices, UVs, tangents, colours; normals computed from the triangles.
using System.Numerics;

namespace Pistova.Engine;

public sealed class Mesh
{
    private Vector3[] vertexArray = [];
    private int[] indexArray = [];

    public Mesh(string name = "Mesh")
    {
        this.name = name;
    }

    public string name { get; set; }

    /// <summary>Changes on every edit, so the backend and the physics know to upload or rebuild.</summary>
    public int version { get; private set; }

    public Vector3[] vertices
    {
        get => vertexArray;
        set
        {
            vertexArray = value ?? [];
            Touch();
        }
    }

    /// <summary>Three indices per triangle, wound clockwise when seen from the side the normal points to.</summary>
    public int[] triangles
    {
        get => indexArray;
        set
        {
            indexArray = value ?? [];
            Touch();
        }
    }

    public Vector2[]? uv { get; set; }

    public Vector3[]? normals { get; set; }

    public Vector4[]? tangents { get; set; }

    public Color[]? colors { get; set; }

    public Bounds bounds { get; private set; }

    public int vertexCount => vertexArray.Length;

    public int triangleCount => indexArray.Length / 3;

    /// <summary>Objects whose mesh never changes after it is built may be merged into few draw calls.</summary>
    public bool isStatic { get; set; }

    /// <summary>Marks the mesh as changed after its arrays were edited in place.</summary>
    public void Touch()
    {
        version++;
    }

    public void Clear()
    {
        vertexArray = [];
        indexArray = [];
        uv = null;
        normals = null;
        tangents = null;
        colors = null;
        bounds = default;
        Touch();
    }

    public void RecalculateBounds()
    {
        if (vertexArray.Length == 0)
        {
            bounds = default;
            return;
        }
        var lo = vertexArray[0];
        var hi = vertexArray[0];
        foreach (var v in vertexArray)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        bounds = Bounds.FromMinMax(lo, hi);
        Touch();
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
        Touch();
    }
}
