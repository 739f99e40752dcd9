// Meshes for the demo and the render benchmark: a snow grid, low-poly firs at three levels of detail, poles and boxes.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.App.Demo;

internal static class DemoMeshes
{
    /// <summary>A grid of <paramref name="columns"/> × <paramref name="rows"/> vertices one metre apart, x centred on 0, z from <paramref name="z0"/>.</summary>
    public static Mesh Grid(string name, int columns, int rows, float z0, Func<float, float, float> height, Func<float, float, Color>? tint = null)
    {
        var v = new Vector3[columns * rows];
        var uv = new Vector2[v.Length];
        var colors = tint is null ? null : new Color[v.Length];
        var half = (columns - 1) * 0.5f;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var x = c - half;
                var z = z0 + r;
                var i = (r * columns) + c;
                v[i] = new Vector3(x, height(x, z), z);
                uv[i] = new Vector2((float)c / (columns - 1), (float)r / (rows - 1));
                if (colors is not null)
                {
                    colors[i] = tint!(x, z);
                }
            }
        }
        var tris = new int[(columns - 1) * (rows - 1) * 6];
        var t = 0;
        for (var r = 0; r < rows - 1; r++)
        {
            for (var c = 0; c < columns - 1; c++)
            {
                var a = (r * columns) + c;
                tris[t++] = a;
                tris[t++] = a + columns;
                tris[t++] = a + 1;
                tris[t++] = a + 1;
                tris[t++] = a + columns;
                tris[t++] = a + columns + 1;
            }
        }
        var mesh = new Mesh(name) { vertices = v, triangles = tris, uv = uv, colors = colors, isStatic = true };
        mesh.RecalculateNormals();
        mesh.SetGridLayout(columns, rows);
        return mesh;
    }

    /// <summary>
    /// A fir of stacked cones on a trunk, flat shaded with vertex colours; about 2 × tiers × sides triangles. Each tier turns by
    /// <paramref name="tierTurn"/> of a side from the one below.
    /// </summary>
    public static Mesh Fir(int sides, int tiers, bool caps, int trunkSides, float tierTurn = 0.5f)
    {
        var b = new FlatBuilder();
        var foliage = new Color(0.16f, 0.42f, 0.26f);
        var foliageDark = new Color(0.11f, 0.32f, 0.21f);
        var snow = new Color(0.93f, 0.96f, 1f);
        var trunk = new Color(0.45f, 0.29f, 0.17f);
        if (trunkSides >= 3)
        {
            for (var s = 0; s < trunkSides; s++)
            {
                var a0 = s * 2f * MathF.PI / trunkSides;
                var a1 = (s + 1) * 2f * MathF.PI / trunkSides;
                var p0 = new Vector3(MathF.Sin(a0) * 0.18f, 0f, MathF.Cos(a0) * 0.18f);
                var p1 = new Vector3(MathF.Sin(a1) * 0.18f, 0f, MathF.Cos(a1) * 0.18f);
                var up = new Vector3(0f, 1.2f, 0f);
                b.Quad(p1, p1 + up, p0 + up, p0, trunk);
            }
        }
        for (var k = 0; k < tiers; k++)
        {
            var f = tiers == 1 ? 0f : (float)k / (tiers - 1);
            var baseY = 0.9f + (k * 2.1f / Math.Max(1, tiers - 1) * (tiers == 1 ? 0f : 1f));
            var radius = 1.9f - (f * 0.9f);
            var top = baseY + 2.6f - (f * 0.6f);
            var apex = new Vector3(0f, top, 0f);
            for (var s = 0; s < sides; s++)
            {
                var a0 = (s + (k * tierTurn)) * 2f * MathF.PI / sides;
                var a1 = (s + 1 + (k * tierTurn)) * 2f * MathF.PI / sides;
                var p0 = new Vector3(MathF.Sin(a0) * radius, baseY, MathF.Cos(a0) * radius);
                var p1 = new Vector3(MathF.Sin(a1) * radius, baseY, MathF.Cos(a1) * radius);
                var shade = (s % 2 == 0) ? foliage : foliageDark;
                b.Triangle(p1, apex, p0, k == tiers - 1 && s % 3 == 0 ? Color.Lerp(shade, snow, 0.55f) : shade);
                if (caps)
                {
                    b.Triangle(p0, new Vector3(0f, baseY, 0f), p1, foliageDark);
                }
            }
        }
        return b.Build($"Fir{sides}x{tiers}");
    }

    /// <summary>
    /// The shadow stand-in of <c>Fir(2 × sides, tiers, …)</c>: half the sides on the same corners, no caps (the cones hide them
    /// from the sun), a four-sided trunk; inside the fir, so the fir never shades itself through it.
    /// </summary>
    public static Mesh FirShadow(int sides, int tiers) => Fir(sides, tiers, false, 4, 0.25f);

    /// <summary>A pole of <paramref name="sides"/> faces from y 0 to <paramref name="height"/>.</summary>
    public static Mesh Pole(float radius, float height, int sides, Color color)
    {
        var b = new FlatBuilder();
        for (var s = 0; s < sides; s++)
        {
            var a0 = s * 2f * MathF.PI / sides;
            var a1 = (s + 1) * 2f * MathF.PI / sides;
            var p0 = new Vector3(MathF.Sin(a0) * radius, 0f, MathF.Cos(a0) * radius);
            var p1 = new Vector3(MathF.Sin(a1) * radius, 0f, MathF.Cos(a1) * radius);
            var up = new Vector3(0f, height, 0f);
            b.Quad(p1, p1 + up, p0 + up, p0, color);
            b.Triangle(p1 + up, new Vector3(0f, height, 0f), p0 + up, color);
        }
        return b.Build("Pole");
    }

    /// <summary>A box of the given size standing on y 0.</summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var b = new FlatBuilder();
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h.X, (y + 1f) * h.Y, z * h.Z);
        b.Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color);
        b.Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), color);
        b.Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), color);
        b.Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color);
        b.Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color);
        b.Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), color);
        return b.Build("Box");
    }

    /// <summary>A fence strip of two vertex rows (ground and top) along points, UVs (across, along) for the plank texture.</summary>
    public static Mesh Fence(IReadOnlyList<Vector3> ground, float height, bool facePlusX)
    {
        var n = ground.Count;
        var v = new Vector3[n * 2];
        var uv = new Vector2[n * 2];
        for (var e = 0; e < n; e++)
        {
            v[2 * e] = ground[e] + new Vector3(0f, height, 0f);
            v[(2 * e) + 1] = ground[e];
            uv[2 * e] = new Vector2(0f, (float)e / (n - 1));
            uv[(2 * e) + 1] = new Vector2(1f, (float)e / (n - 1));
        }
        var tris = new List<int>();
        for (var s = 0; s < n - 1; s++)
        {
            int t0 = 2 * s, b0 = (2 * s) + 1, t1 = (2 * s) + 2, b1 = (2 * s) + 3;
            tris.AddRange(facePlusX ? [t0, t1, b0, b0, t1, b1] : [t0, b0, t1, t1, b0, b1]);
        }
        var mesh = new Mesh("Fence") { vertices = v, triangles = [.. tris], uv = uv };
        mesh.RecalculateNormals();
        return mesh;
    }
}
