// Collects flat-shaded triangles (three vertices each, one colour) into a mesh with one submesh per material slot.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Content.Models;

public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Color> colors = [];
    private readonly List<List<int>> slotTriangles = [[]];
    private int currentSlot;

    /// <summary>The material slot new triangles go to.</summary>
    public int slot
    {
        get => currentSlot;
        set
        {
            currentSlot = Math.Max(0, value);
            while (slotTriangles.Count <= currentSlot)
            {
                slotTriangles.Add([]);
            }
        }
    }

    /// <summary>Applied to every point added, so a part can be built where it belongs.</summary>
    public Matrix4x4 matrix { get; set; } = Matrix4x4.Identity;

    /// <summary>When set, decides each face's colour from its normal and centre (snow on the tops, rock on the steeps).</summary>
    public Func<Vector3, Vector3, Color, Color>? shade { get; set; }

    public int triangleCount => positions.Count / 3;

    /// <summary>A triangle whose front faces along <paramref name="outward"/>; the winding is fixed to match.</summary>
    public void Face(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward)
    {
        a = Vector3.Transform(a, matrix);
        b = Vector3.Transform(b, matrix);
        c = Vector3.Transform(c, matrix);
        outward = Vector3.TransformNormal(outward, matrix);
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        Add(a, b, c, n, color);
    }

    /// <summary>A triangle facing away from <paramref name="inside"/>, a point within the solid it bounds.</summary>
    public void FaceAway(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 inside) =>
        Face(a, b, c, color, ((a + b + c) / 3f) - inside);

    /// <summary>A quad a-b-c-d (in order round its edge) facing along <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward)
    {
        Face(a, b, c, color, outward);
        Face(a, c, d, color, outward);
    }

    public void QuadAway(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 inside)
    {
        var outward = ((a + b + c + d) / 4f) - inside;
        Quad(a, b, c, d, color, outward);
    }

    private void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 n, Color color)
    {
        if (shade is not null)
        {
            var len = n.Length();
            color = shade(len > 1e-12f ? n / len : Vector3.UnitY, (a + b + c) / 3f, color);
        }
        var start = positions.Count;
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        colors.Add(color);
        colors.Add(color);
        colors.Add(color);
        var tris = slotTriangles[currentSlot];
        tris.Add(start);
        tris.Add(start + 1);
        tris.Add(start + 2);
    }

    /// <summary>The mesh: one submesh per slot used (slot order), face normals, bounds.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            vertices = [.. positions],
            colors = [.. colors],
            uv = new Vector2[positions.Count],
            isStatic = true,
        };
        if (slotTriangles.Count == 1)
        {
            mesh.triangles = [.. slotTriangles[0]];
        }
        else
        {
            mesh.subMeshCount = slotTriangles.Count;
            for (var s = 0; s < slotTriangles.Count; s++)
            {
                mesh.SetTriangles([.. slotTriangles[s]], s);
            }
        }
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
