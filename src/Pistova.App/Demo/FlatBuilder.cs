// Collects flat-shaded triangles (three vertices each, face normal, one colour) into a mesh.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.App.Demo;

internal sealed class FlatBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Color> colors = [];

    /// <summary>A triangle wound clockwise when seen from its front.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        positions.AddRange([a, b, c]);
        colors.AddRange([color, color, color]);
    }

    /// <summary>A quad a-b-c-d, clockwise seen from its front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            vertices = [.. positions],
            triangles = [.. Enumerable.Range(0, positions.Count)],
            colors = [.. colors],
            isStatic = true,
        };
        mesh.RecalculateNormals();
        return mesh;
    }
}
