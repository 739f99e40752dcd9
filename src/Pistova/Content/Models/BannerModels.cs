// The start and finish furniture: arches with striped posts and banners, lines painted on the snow, the start hut, boards and pennants.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Content.Models;

public static class BannerModels
{
    public const float StartHalfWidth = 4.6f;
    public const float FinishHalfWidth = 8.6f;
    public const float ArchHeight = 4.4f;
    public const float PostSize = 0.5f;

    public static readonly Color startBlue = new(0.16f, 0.42f, 0.86f);
    public static readonly Color finishRed = new(0.86f, 0.16f, 0.14f);
    public static readonly Color goGreen = new(0.22f, 0.74f, 0.34f);

    /// <summary>An arch across the course at z = 0: two posts at ±<paramref name="halfWidth"/> and a banner between their tops.</summary>
    public static Mesh Arch(string name, float halfWidth, Color main, bool checkered)
    {
        var b = new MeshBuilder();
        foreach (var s in new[] { -1f, 1f })
        {
            var x = s * halfWidth;
            const int bands = 6;
            var h = (ArchHeight + 0.5f) / bands;
            for (var i = 0; i < bands; i++)
            {
                var y0 = -0.5f + (i * h);
                Shapes.Box(b, new Vector3(x, y0 + (h * 0.5f), 0f), new Vector3(PostSize, h, PostSize), i % 2 == 0 ? main : Palette.white, bottom: i == 0);
            }
            Shapes.Box(b, new Vector3(x, ArchHeight + 0.12f, 0f), new Vector3(PostSize + 0.12f, 0.24f, PostSize + 0.12f), Palette.white);
        }
        // The banner: a trimmed board with checks (finish) or a band of colour (start) across it.
        var bw = halfWidth - (PostSize * 0.5f);
        var top = ArchHeight - 0.1f;
        var bottom = ArchHeight - 1.2f;
        Shapes.Box(b, new Vector3(0f, top - 0.08f, 0f), new Vector3(bw * 2f, 0.16f, 0.22f), main);
        Shapes.Box(b, new Vector3(0f, bottom + 0.08f, 0f), new Vector3(bw * 2f, 0.16f, 0.22f), main);
        var inner = top - bottom - 0.32f;
        if (checkered)
        {
            const int rows = 2;
            var cols = (int)MathF.Round(bw * 2f / (inner / rows));
            var cw = bw * 2f / cols;
            var ch = inner / rows;
            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < cols; c++)
                {
                    var centre = new Vector3(-bw + ((c + 0.5f) * cw), bottom + 0.16f + ((r + 0.5f) * ch), 0f);
                    Shapes.Box(b, centre, new Vector3(cw, ch, 0.14f), (r + c) % 2 == 0 ? Palette.black : Palette.white, bottom: false);
                }
            }
        }
        else
        {
            Shapes.Box(b, new Vector3(0f, bottom + 0.16f + (inner * 0.5f), 0f), new Vector3(bw * 2f, inner, 0.14f), Palette.white, bottom: false);
            // Arrows pointing down the course, painted on both faces.
            for (var i = -2; i <= 2; i++)
            {
                var cx = i * bw * 0.38f;
                var cy = bottom + 0.16f + (inner * 0.5f);
                foreach (var face in new[] { -1f, 1f })
                {
                    var z = face * 0.075f;
                    var o = new Vector3(0f, 0f, face);
                    b.Face(new Vector3(cx - 0.35f, cy + 0.22f, z), new Vector3(cx + 0.35f, cy + 0.22f, z), new Vector3(cx, cy - 0.25f, z), goGreen, o);
                }
            }
        }
        return b.Build(name);
    }

    /// <summary>A painted line on the snow across the course, centred on the origin: a thin slab, so a slope's curve does not swallow it.</summary>
    public static Mesh Line(string name, float halfWidth, float depth, Color a, Color b2, int checks)
    {
        const float thick = 0.08f;
        var b = new MeshBuilder();
        var rowsZ = checks > 0 ? 2 : 1;
        var cols = checks > 0 ? checks : 1;
        var cw = halfWidth * 2f / cols;
        var cd = depth / rowsZ;
        for (var r = 0; r < rowsZ; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                var centre = new Vector3(-halfWidth + ((c + 0.5f) * cw), 0f, (-depth * 0.5f) + ((r + 0.5f) * cd));
                Shapes.Box(b, centre, new Vector3(cw, thick, cd), (r + c) % 2 == 0 ? a : b2, bottom: false);
            }
        }
        return b.Build(name);
    }

    /// <summary>A small timber hut with a snowy red roof, door facing +x.</summary>
    public static Mesh Hut(string name)
    {
        var b = new MeshBuilder();
        var w = 2.4f;
        var d = 2.2f;
        var h = 2.2f;
        Shapes.Box(b, new Vector3(0f, (h * 0.5f) - 0.3f, 0f), new Vector3(w, h + 0.6f, d), Palette.wood);
        // Log ends at the corners.
        for (var i = 0; i < 4; i++)
        {
            var cx = (i & 1) == 0 ? -w * 0.5f : w * 0.5f;
            var cz = (i & 2) == 0 ? -d * 0.5f : d * 0.5f;
            Shapes.Box(b, new Vector3(cx, (h * 0.5f) - 0.3f, cz), new Vector3(0.22f, h + 0.6f, 0.22f), Palette.woodDark);
        }
        var ridge = h + 1.1f;
        var eave = h - 0.05f;
        var ox = (w * 0.5f) + 0.35f;
        var oz = (d * 0.5f) + 0.3f;
        foreach (var s in new[] { -1f, 1f })
        {
            var low0 = new Vector3(-ox, eave, s * oz);
            var low1 = new Vector3(ox, eave, s * oz);
            var hi0 = new Vector3(-ox, ridge, 0f);
            var hi1 = new Vector3(ox, ridge, 0f);
            var up = new Vector3(0f, 1f, s * 0.9f);
            b.Quad(low0, low1, hi1, hi0, Palette.snow, up);
            b.Quad(low0 - new Vector3(0f, 0.12f, 0f), low1 - new Vector3(0f, 0.12f, 0f), hi1 - new Vector3(0f, 0.12f, 0f), hi0 - new Vector3(0f, 0.12f, 0f), Palette.roofRed, -up);
            b.Quad(low0, low1, low1 - new Vector3(0f, 0.12f, 0f), low0 - new Vector3(0f, 0.12f, 0f), Palette.roofRed, new Vector3(0f, 0f, s));
            // The gables.
            b.Face(new Vector3(s * w * 0.5f, eave, -d * 0.5f), new Vector3(s * w * 0.5f, eave, d * 0.5f), new Vector3(s * w * 0.5f, ridge - 0.1f, 0f), Palette.woodDark, new Vector3(s, 0f, 0f));
        }
        // The door and a window.
        Shapes.Box(b, new Vector3((w * 0.5f) + 0.02f, 0.85f, 0.3f), new Vector3(0.06f, 1.7f, 0.8f), Palette.woodDark);
        Shapes.Box(b, new Vector3((w * 0.5f) + 0.02f, 1.35f, -0.6f), new Vector3(0.06f, 0.5f, 0.5f), new Color(1f, 0.86f, 0.5f));
        return b.Build(name);
    }

    /// <summary>A row of low boards along x, each in one of <paramref name="colors"/> with a white stripe.</summary>
    public static Mesh Boards(string name, int count, float width, Color[] colors)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < count; i++)
        {
            var x = (i - ((count - 1) * 0.5f)) * width;
            var c = colors[i % colors.Length];
            Shapes.Box(b, new Vector3(x, 0.35f, 0f), new Vector3(width * 0.96f, 0.7f, 0.12f), c);
            Shapes.Box(b, new Vector3(x, 0.42f, 0f), new Vector3(width * 0.7f, 0.14f, 0.14f), Palette.white, bottom: false);
            Shapes.Box(b, new Vector3(x - (width * 0.44f), 0.2f, 0.12f), new Vector3(0.06f, 0.9f, 0.12f), Palette.woodDark);
        }
        return b.Build(name);
    }

    /// <summary>A tall pole with a pennant flying towards +x.</summary>
    public static Mesh Pennant(string name, Color color)
    {
        var b = new MeshBuilder();
        Shapes.Frustum(b, new Vector3(0f, -0.4f, 0f), 0.06f, new Vector3(0f, 5.2f, 0f), 0.04f, 6, Palette.white);
        var top = new Vector3(0.04f, 5.1f, 0f);
        var tip = new Vector3(1.7f, 4.55f, 0.2f);
        var low = new Vector3(0.04f, 4.0f, 0f);
        b.Face(top, tip, low, color, Vector3.UnitZ);
        b.Face(top, tip, low, Palette.Vary(color, -0.15f), -Vector3.UnitZ);
        return b.Build(name);
    }

    /// <summary>A little confetti cannon: a barrel on a block, pointing up and towards +z.</summary>
    public static Mesh Cannon(string name, Color color)
    {
        var b = new MeshBuilder();
        Shapes.Box(b, new Vector3(0f, 0.2f, 0f), new Vector3(0.6f, 0.5f, 0.6f), Palette.black);
        Shapes.Frustum(b, new Vector3(0f, 0.3f, 0f), 0.16f, new Vector3(0f, 1.1f, 0.15f), 0.2f, 8, color, capBottom: true);
        Shapes.Frustum(b, new Vector3(0f, 1.1f, 0.15f), 0.22f, new Vector3(0f, 1.16f, 0.16f), 0.22f, 8, Palette.white);
        return b.Build(name);
    }
}
