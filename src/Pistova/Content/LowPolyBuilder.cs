// Collects flat-shaded triangles into material slots and turns them into a mesh with one submesh per slot.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Content;

public sealed class LowPolyBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Color> colors = [];
    private readonly List<List<int>> slots = [];

    /// <summary>Applied to every point added from now on (a part's own placement inside its mesh).</summary>
    public Matrix4x4 placement = Matrix4x4.Identity;

    /// <summary>A triangle in <paramref name="slot"/>, wound clockwise when seen from its front.</summary>
    public void Triangle(int slot, Vector3 a, Vector3 b, Vector3 c, Color? shade = null)
    {
        while (slots.Count <= slot)
        {
            slots.Add([]);
        }
        var start = positions.Count;
        positions.Add(Vector3.Transform(a, placement));
        positions.Add(Vector3.Transform(b, placement));
        positions.Add(Vector3.Transform(c, placement));
        var k = shade ?? Color.white;
        colors.Add(k);
        colors.Add(k);
        colors.Add(k);
        slots[slot].AddRange([start, start + 1, start + 2]);
    }

    /// <summary>A quad a-b-c-d, clockwise seen from its front.</summary>
    public void Quad(int slot, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color? shade = null)
    {
        Triangle(slot, a, b, c, shade);
        Triangle(slot, a, c, d, shade);
    }

    /// <summary>An axis-aligned box between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public void Box(int slot, Vector3 min, Vector3 max, Color? shade = null) =>
        Frustum(slot, min.Y, max.Y, (min.X + max.X) * 0.5f, (min.Z + max.Z) * 0.5f, max.X - min.X, max.Z - min.Z, max.X - min.X, max.Z - min.Z, shade);

    /// <summary>
    /// A box whose bottom (at <paramref name="y0"/>) and top (at <paramref name="y1"/>) may differ in size,
    /// centred on (<paramref name="cx"/>, <paramref name="cz"/>): limbs, a tapered torso, a boot.
    /// </summary>
    public void Frustum(int slot, float y0, float y1, float cx, float cz, float bottomWidth, float bottomDepth, float topWidth, float topDepth, Color? shade = null)
    {
        var bw = bottomWidth * 0.5f;
        var bd = bottomDepth * 0.5f;
        var tw = topWidth * 0.5f;
        var td = topDepth * 0.5f;
        Vector3 B(float sx, float sz) => new(cx + (sx * bw), y0, cz + (sz * bd));
        Vector3 T(float sx, float sz) => new(cx + (sx * tw), y1, cz + (sz * td));
        Quad(slot, B(-1, -1), T(-1, -1), T(1, -1), B(1, -1), shade);
        Quad(slot, B(1, 1), T(1, 1), T(-1, 1), B(-1, 1), shade);
        Quad(slot, B(-1, 1), T(-1, 1), T(-1, -1), B(-1, -1), shade);
        Quad(slot, B(1, -1), T(1, -1), T(1, 1), B(1, 1), shade);
        Quad(slot, T(-1, -1), T(-1, 1), T(1, 1), T(1, -1), shade);
        Quad(slot, B(-1, 1), B(-1, -1), B(1, -1), B(1, 1), shade);
    }

    /// <summary>A closed prism of <paramref name="sides"/> faces along y, radii at both ends (a cone when one is 0).</summary>
    public void Prism(int slot, int sides, float y0, float y1, float r0, float r1, Color? shade = null)
    {
        for (var s = 0; s < sides; s++)
        {
            var a0 = s * 2f * MathF.PI / sides;
            var a1 = (s + 1) * 2f * MathF.PI / sides;
            var b0 = new Vector3(MathF.Sin(a0) * r0, y0, MathF.Cos(a0) * r0);
            var b1 = new Vector3(MathF.Sin(a1) * r0, y0, MathF.Cos(a1) * r0);
            var t0 = new Vector3(MathF.Sin(a0) * r1, y1, MathF.Cos(a0) * r1);
            var t1 = new Vector3(MathF.Sin(a1) * r1, y1, MathF.Cos(a1) * r1);
            if (r0 > 0f && r1 > 0f)
            {
                Quad(slot, b1, t1, t0, b0, shade);
            }
            else if (r1 > 0f)
            {
                Triangle(slot, b0, t1, t0, shade);
            }
            else
            {
                Triangle(slot, b1, t1, b0, shade);
            }
            if (r1 > 0f)
            {
                Triangle(slot, t1, new Vector3(0f, y1, 0f), t0, shade);
            }
            if (r0 > 0f)
            {
                Triangle(slot, b0, new Vector3(0f, y0, 0f), b1, shade);
            }
        }
    }

    /// <summary>The mesh with <paramref name="slotCount"/> submeshes (at least as many as were used); unused slots stay empty.</summary>
    public Mesh Build(string name, int slotCount = 0)
    {
        var mesh = new Mesh(name)
        {
            vertices = [.. positions],
            colors = [.. colors],
        };
        var n = Math.Max(1, Math.Max(slotCount, slots.Count));
        mesh.subMeshCount = n;
        for (var i = 0; i < n; i++)
        {
            mesh.SetTriangles(i < slots.Count ? [.. slots[i]] : [], i);
        }
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
