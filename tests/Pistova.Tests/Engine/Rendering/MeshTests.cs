// Submeshes, the grid layout, and the split into parts small enough for 16-bit indices.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Engine.Rendering;

/// <summary>
/// Pins how a mesh keeps a triangle list per submesh, when it holds on to a grid layout, and how
/// MeshSplitter.Split cuts a large mesh into parts. Each test builds a mesh through RenderFixtures,
/// changes it and reads it back. The split test compares triangles by the positions of their
/// corners, through Key, because each part numbers its own vertices from its own array.
/// </summary>
public sealed class MeshTests
{
    [Fact]
    public void SubmeshesKeepTheirOwnTrianglesWhenOneIsReplaced()
    {
        var m = RenderFixtures.Cube();
        var all = m.triangles;
        m.SetTriangles(all[..6], 0);
        // Filling slot 2 while slot 1 was never set must leave an empty submesh 1 between them, so
        // the count becomes 3.
        m.SetTriangles(all[6..18], 2);
        Assert.Equal(3, m.subMeshCount);
        Assert.Equal(all[..6], m.GetTriangles(0));
        Assert.Empty(m.GetTriangles(1));
        Assert.Equal(all[6..18], m.GetTriangles(2));
        var v = m.version;
        // One triangle takes the place of two in submesh 0: 3 + 0 + 12 indices give the 15 below.
        m.SetTriangles(all[18..21], 0);
        Assert.True(m.version > v);
        Assert.Equal(all[6..18], m.GetTriangles(2));
        Assert.Equal(15, m.triangles.Length);
        Assert.Throws<ArgumentException>(() => m.SetTriangles([0, 1], 0));
        m.triangles = all;
        Assert.Equal(1, m.subMeshCount);
    }

    [Fact]
    public void AGridLayoutMustMatchTheVerticesAndIsDroppedWhenTheyChangeCount()
    {
        var m = RenderFixtures.Grid(4, 3);
        Assert.Equal((4, 3), (m.gridColumns, m.gridRows));
        Assert.Throws<ArgumentException>(() => m.SetGridLayout(5, 3));
        // Twelve vertices still fit 4 × 3, so the layout stays; ten do not, and the columns fall
        // back to 0.
        m.vertices = new Vector3[12];
        Assert.Equal(4, m.gridColumns);
        m.vertices = new Vector3[10];
        Assert.Equal(0, m.gridColumns);
    }

    [Fact]
    public void AMeshAbove65535VerticesSplitsIntoPartsThatKeepEveryTriangleAndSubmesh()
    {
        // 300 × 250 = 75,000 vertices, not a declared grid, two submeshes.
        var grid = RenderFixtures.Grid(300, 250);
        var mesh = new Mesh("big") { vertices = grid.vertices };
        var tris = grid.triangles;
        // Rounded down to a multiple of three, so that no triangle is torn between the two
        // submeshes.
        var half = tris.Length / 2 / 3 * 3;
        mesh.SetTriangles(tris[..half], 0);
        mesh.SetTriangles(tris[half..], 1);
        mesh.colors = Enumerable.Range(0, mesh.vertexCount).Select(i => new Color(i % 7 / 7f, 0, 0)).ToArray();

        var parts = MeshSplitter.Split(mesh);
        Assert.True(parts.Length >= 2);
        Assert.All(parts, p => Assert.True(p.vertices.Length <= MeshSplitter.MaxVertices));
        Assert.All(parts, p => Assert.Equal(p.vertices.Length, p.colors!.Length));
        for (var sub = 0; sub < 2; sub++)
        {
            var expected = mesh.GetTriangles(sub).Chunk(3).Select(t => Key(mesh.vertices[t[0]], mesh.vertices[t[1]], mesh.vertices[t[2]])).ToList();
            var got = parts.SelectMany(p =>
            {
                // Each part needs an entry for both submeshes. The triangles, joined part by part,
                // must also come out in their first order.
                var r = p.subMeshes[sub];
                return p.indices.Skip(r.indexStart).Take(r.indexCount).Chunk(3).Select(t => Key(p.vertices[t[0]], p.vertices[t[1]], p.vertices[t[2]]));
            }).ToList();
            Assert.Equal(expected, got);
        }
        Assert.Single(MeshSplitter.Split(RenderFixtures.Cube()));
    }

    private static string Key(Vector3 a, Vector3 b, Vector3 c) => $"{a}{b}{c}";
}
