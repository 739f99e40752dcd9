// Small meshes and objects the drawing tests place in front of a camera.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Engine.Rendering;

/// <summary>
/// Builds cube and grid meshes in code and puts them into a scene for the drawing tests. Cube and
/// Grid return a mesh that belongs to no scene yet; Place wraps a mesh in a game object with a
/// filter and a renderer. Both meshes list their corners so that (b - a) × (c - a) points outwards
/// on the cube and up on a flat grid.
/// </summary>
internal static class RenderFixtures
{
    /// <summary>A unit cube centred on its origin (12 triangles).</summary>
    public static Mesh Cube()
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            // Each face adds its own four corners, so faces share no vertices and i is the count
            // before they go in. The second face starts at 4 and gives triangles 4, 5, 6 and 4, 6,
            // 7.
            var i = v.Count;
            v.AddRange([a, b, c, d]);
            t.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }
        var h = 0.5f;
        Face(new(-h, -h, -h), new(-h, h, -h), new(h, h, -h), new(h, -h, -h));
        Face(new(h, -h, h), new(h, h, h), new(-h, h, h), new(-h, -h, h));
        Face(new(-h, -h, h), new(-h, h, h), new(-h, h, -h), new(-h, -h, -h));
        Face(new(h, -h, -h), new(h, h, -h), new(h, h, h), new(h, -h, h));
        Face(new(-h, h, -h), new(-h, h, h), new(h, h, h), new(h, h, -h));
        Face(new(-h, -h, h), new(-h, -h, -h), new(h, -h, -h), new(h, -h, h));
        var m = new Mesh("Cube") { vertices = [.. v], triangles = [.. t] };
        m.RecalculateNormals();
        return m;
    }

    /// <summary>A flat grid of <paramref name="columns"/> × <paramref name="rows"/> vertices a metre apart, from (0, height(x, z), 0), declared a grid.</summary>
    public static Mesh Grid(int columns, int rows, Func<float, float, float>? height = null)
    {
        var v = new Vector3[columns * rows];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                v[(r * columns) + c] = new Vector3(c, height?.Invoke(c, r) ?? 0f, r);
            }
        }
        var t = new List<int>();
        for (var r = 0; r < rows - 1; r++)
        {
            for (var c = 0; c < columns - 1; c++)
            {
                var a = (r * columns) + c;
                // Adding columns steps one row along z. With 3 columns and 2 rows, the cell at a =
                // 1 gives 1, 4, 2 and 2, 4, 5; a single row or column gives no triangles.
                t.AddRange([a, a + columns, a + 1, a + 1, a + columns, a + columns + 1]);
            }
        }
        var m = new Mesh("Grid") { vertices = v, triangles = [.. t] };
        m.SetGridLayout(columns, rows);
        return m;
    }

    /// <summary>
    /// Returns the renderer, so a test can go on to change it; without a material, each call makes
    /// a new one named after the object.
    /// </summary>
    public static MeshRenderer Place(Scene scene, string name, Mesh mesh, Vector3 position, Material? material = null, int layer = 0)
    {
        var r = new MeshRenderer(material ?? new Material(name));
        scene.Add(new GameObject(name) { LocalPosition = position, Layer = layer, Components = { new MeshFilter(mesh), r } });
        return r;
    }
}
