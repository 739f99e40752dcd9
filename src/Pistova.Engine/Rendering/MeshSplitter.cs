// Splits a mesh into parts of at most 65,535 vertices (16-bit indices), keeping triangles whole and submeshes apart.
using System.Numerics;

namespace Pistova.Engine;

/// <summary>
/// Cuts a mesh into self-contained pieces by walking its submeshes and triangles in order and
/// renumbering the vertices they use from zero. Split gathers one part at a time in remap, used,
/// indices and ranges, which its two local functions share. When the next triangle would exceed the
/// vertex limit, Flush turns what was gathered into a MeshPart and empties the lists. Vertices used
/// on both sides of a cut are copied into both parts, and those no triangle uses are left out.
/// </summary>
public static class MeshSplitter
{
    public const int MaxVertices = 65535;

    /// <summary>The parts of <paramref name="mesh"/>; a small mesh gives one part with its own arrays.</summary>
    public static MeshPart[] Split(Mesh mesh, int maxVertices = MaxVertices)
    {
        // A triangle brings at most three new vertices, so with this minimum it always fits into a
        // part just emptied.
        if (maxVertices < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(maxVertices));
        }
        var src = mesh.vertices;
        var normals = mesh.normals is { } n && n.Length == src.Length ? n : ComputeNormals(mesh);
        var uv = mesh.uv is { } u && u.Length == src.Length ? u : null;
        var colors = mesh.colors is { } c && c.Length == src.Length ? c : null;
        var tris = mesh.triangles;
        var parts = new List<MeshPart>();
        var remap = new Dictionary<int, int>();
        var used = new List<int>();
        var indices = new List<int>();
        var ranges = new SubMesh[mesh.subMeshCount];
        var rangeStart = 0;
        var currentSub = 0;

        void CloseRange()
        {
            ranges[currentSub] = new SubMesh(rangeStart, indices.Count - rangeStart);
        }

        void Flush()
        {
            CloseRange();
            // Submeshes not reached yet get empty ranges, so each part still has one range per
            // submesh of the mesh.
            for (var s = currentSub + 1; s < ranges.Length; s++)
            {
                ranges[s] = new SubMesh(indices.Count, 0);
            }
            var verts = new Vector3[used.Count];
            var norms = new Vector3[used.Count];
            var puv = uv is null ? null : new Vector2[used.Count];
            var pcol = colors is null ? null : new Color[used.Count];
            for (var i = 0; i < used.Count; i++)
            {
                var s = used[i];
                verts[i] = src[s];
                norms[i] = normals[s];
                if (puv is not null)
                {
                    puv[i] = uv![s];
                }
                if (pcol is not null)
                {
                    pcol[i] = colors![s];
                }
            }
            // The ranges are cloned because the same array is cleared and refilled for the next
            // part.
            parts.Add(new MeshPart(verts, norms, puv, pcol, [.. indices], (SubMesh[])ranges.Clone()));
            remap.Clear();
            used.Clear();
            indices.Clear();
            Array.Clear(ranges);
            rangeStart = 0;
        }

        for (var sub = 0; sub < mesh.subMeshCount; sub++)
        {
            if (sub > 0)
            {
                // The old range must close before currentSub and rangeStart move on, as CloseRange
                // reads both.
                CloseRange();
                currentSub = sub;
                rangeStart = indices.Count;
            }
            var range = mesh.GetSubMesh(sub);
            for (var i = range.indexStart; i + 2 < range.indexStart + range.indexCount; i += 3)
            {
                var fresh = 0;
                for (var k = 0; k < 3; k++)
                {
                    if (!remap.ContainsKey(tris[i + k]))
                    {
                        fresh++;
                    }
                }
                // With a limit of 4, triangles 0 1 2 and 2 1 3 fill a part; 3 1 4 would make five,
                // so it starts the next part as 0 1 2.
                if (used.Count + fresh > maxVertices)
                {
                    Flush();
                    rangeStart = 0;
                }
                for (var k = 0; k < 3; k++)
                {
                    var v = tris[i + k];
                    if (!remap.TryGetValue(v, out var local))
                    {
                        local = used.Count;
                        remap[v] = local;
                        used.Add(v);
                    }
                    indices.Add(local);
                }
            }
        }
        // A mesh without triangles still gives one empty part.
        if (indices.Count > 0 || parts.Count == 0)
        {
            Flush();
        }
        return [.. parts];
    }

    /// <summary>Smooth normals computed like Mesh.RecalculateNormals, without changing the mesh.</summary>
    internal static Vector3[] ComputeNormals(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        var n = new Vector3[v.Length];
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            // The cross product's length is twice the triangle's area, so larger triangles weigh
            // more in the sum.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n[t[i]] += face;
            n[t[i + 1]] += face;
            n[t[i + 2]] += face;
        }
        for (var i = 0; i < n.Length; i++)
        {
            // Vertices with no triangles, or whose normals cancel out, point up instead of
            // dividing by zero.
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }
        return n;
    }
}
