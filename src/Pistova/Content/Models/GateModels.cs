// The gates: a striped pole with its flag, a striped ring standing half out of the snow, and a snapped-off stump.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Content.Models;

public static class GateModels
{
    /// <summary>Material slots of every gate mesh: the stage's first and second colour, then the white trim.</summary>
    public const int Color1Slot = 0;
    public const int Color2Slot = 1;
    public const int TrimSlot = 2;

    public const float PoleHeight = 1.8f;
    public const float PoleRadius = 0.035f;
    public const float RingRadius = 1.35f;
    public const float RingTube = 0.085f;

    /// <summary>The pole stands at the origin; its flag flies towards +x, away from the gate's middle once the left pole is turned round.</summary>
    public static Mesh Pole(string name)
    {
        var b = new MeshBuilder();
        b.slot = TrimSlot;
        Shapes.Frustum(b, new Vector3(0f, -0.2f, 0f), 0.06f, new Vector3(0f, 0.04f, 0f), 0.045f, 8, Palette.white);
        StripedShaft(b, 0.04f, PoleHeight - 0.06f, 7);
        b.slot = TrimSlot;
        Shapes.Frustum(b, new Vector3(0f, PoleHeight - 0.06f, 0f), 0.045f, new Vector3(0f, PoleHeight + 0.02f, 0f), 0.04f, 8, Palette.white);
        Shapes.Frustum(b, new Vector3(0f, PoleHeight + 0.02f, 0f), 0.04f, new Vector3(0f, PoleHeight + 0.07f, 0f), 0f, 8, Palette.white);
        Flag(b, PoleRadius, 0.78f, 1.02f, 1.72f);
        return b.Build(name);
    }

    /// <summary>A ring centred on the origin in the x-y plane, facing down the course; its lower part lies under the snow at y = −<paramref name="dy"/>.</summary>
    public static Mesh Ring(string name, float dy)
    {
        var b = new MeshBuilder();
        Shapes.Torus(b, Vector3.Zero, Vector3.UnitZ, RingRadius, RingTube, 32, 6, s => s % 4 < 2 ? (Color1Slot, Palette.white) : (Color2Slot, Palette.white));
        b.slot = TrimSlot;
        // White sleeves where the ring goes into the snow, and a crown at the top.
        var sinGround = Math.Clamp(-dy / RingRadius, -1f, 1f);
        var a = MathF.Asin(sinGround);
        foreach (var ang in new[] { a, MathF.PI - a })
        {
            var p = new Vector3(MathF.Cos(ang) * RingRadius, MathF.Sin(ang) * RingRadius, 0f);
            var tangent = new Vector3(-MathF.Sin(ang), MathF.Cos(ang), 0f);
            if (tangent.Y < 0f)
            {
                tangent = -tangent;
            }
            Shapes.Frustum(b, p - (tangent * 0.05f), 0.16f, p + (tangent * 0.3f), 0.11f, 8, Palette.white, capTop: true);
            Shapes.Frustum(b, new Vector3(p.X, -dy - 0.05f, 0f), 0.34f, new Vector3(p.X, -dy + 0.12f, 0f), 0.22f, 7, Palette.snowShade, capTop: true);
        }
        var top = new Vector3(0f, RingRadius, 0f);
        Shapes.Frustum(b, top - new Vector3(0.09f, 0f, 0f), 0.12f, top + new Vector3(0.09f, 0f, 0f), 0.12f, 8, Palette.white, capBottom: true, capTop: true);
        return b.Build(name);
    }

    /// <summary>What is left of a pole a skier took out: a splintered stump and a broken piece lying beside it.</summary>
    public static Mesh Broken(string name)
    {
        var b = new MeshBuilder();
        b.slot = TrimSlot;
        Shapes.Frustum(b, new Vector3(0f, -0.2f, 0f), 0.06f, new Vector3(0f, 0.04f, 0f), 0.045f, 8, Palette.white);
        StripedShaft(b, 0.04f, 0.42f, 2);
        // Splinters round the break.
        b.slot = Color2Slot;
        var ring = Shapes.Ring(new Vector3(0f, 0.42f, 0f), Vector3.UnitY, PoleRadius, 6);
        var rnd = new ModelRandom(7);
        for (var i = 0; i < ring.Length; i++)
        {
            var tip = new Vector3(ring[i].X * 0.6f, 0.46f + rnd.Range(0.02f, 0.12f), ring[i].Z * 0.6f);
            b.FaceAway(ring[i], ring[(i + 1) % ring.Length], tip, Palette.white, new Vector3(0f, 0.4f, 0f));
        }
        // The piece that snapped off, lying on the snow.
        var keep = b.matrix;
        b.matrix = Matrix4x4.CreateRotationZ(-MathF.PI / 2f + 0.12f) * Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(0.25f, 0.05f, 0.35f);
        StripedShaft(b, 0f, 0.55f, 2);
        b.matrix = keep;
        return b.Build(name);
    }

    // Alternating bands of the two stage colours from y0 to y1.
    private static void StripedShaft(MeshBuilder b, float y0, float y1, int bands)
    {
        var h = (y1 - y0) / bands;
        for (var i = 0; i < bands; i++)
        {
            b.slot = i % 2 == 0 ? Color1Slot : Color2Slot;
            Shapes.Frustum(b, new Vector3(0f, y0 + (i * h), 0f), PoleRadius, new Vector3(0f, y0 + ((i + 1) * h), 0f), PoleRadius, 8, Palette.white);
        }
    }

    // A flag folded once, in horizontal strips: colour one, a white line, colour two, a white line, colour one.
    private static void Flag(MeshBuilder b, float x0, float x1, float y0, float y1)
    {
        (int slot, float share)[] strips = [(Color1Slot, 0.3f), (TrimSlot, 0.06f), (Color2Slot, 0.28f), (TrimSlot, 0.06f), (Color1Slot, 0.3f)];
        var fold = x0 + ((x1 - x0) * 0.5f);
        var y = y1;
        const float t = 0.012f;
        foreach (var (slot, share) in strips)
        {
            var h = (y1 - y0) * share;
            b.slot = slot;
            var top = y;
            var bottom = y - h;
            // The outer half bends back a little, as cloth pulled by the wind.
            Panel(b, new Vector3(x0, bottom, 0f), new Vector3(fold, bottom, 0f), top, t);
            Panel(b, new Vector3(fold, bottom, 0f), new Vector3(x1, bottom - 0.03f, 0.12f), top - 0.03f, t);
            y = bottom;
        }
    }

    // A thin slab from a to c along its bottom edge, standing up to height top.
    private static void Panel(MeshBuilder b, Vector3 a, Vector3 c, float top, float thickness)
    {
        var along = Vector3.Normalize(c - a);
        var n = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)) * (thickness * 0.5f);
        var rise = new Vector3(0f, top - a.Y, 0f);
        var riseC = new Vector3(0f, top - a.Y, 0f);
        Vector3 a0 = a - n, a1 = a + n, c0 = c - n, c1 = c + n;
        var inside = ((a + c) * 0.5f) + (rise * 0.5f);
        b.QuadAway(a0, c0, c0 + riseC, a0 + rise, Palette.white, inside);
        b.QuadAway(a1, c1, c1 + riseC, a1 + rise, Palette.white, inside);
        b.QuadAway(a0 + rise, c0 + riseC, c1 + riseC, a1 + rise, Palette.white, inside);
        b.QuadAway(a0, c0, c1, a1, Palette.white, inside);
        b.QuadAway(c0, c1, c1 + riseC, c0 + riseC, Palette.white, inside);
    }
}
