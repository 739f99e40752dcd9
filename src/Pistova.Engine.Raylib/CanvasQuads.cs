// Emits textured quads and triangles through rlgl in screen pixels (y down), from points given in canvas pixels (y up).
using System.Numerics;
using Raylib_cs;
using EngineColor = Pistova.Engine.Color;

namespace Pistova.Engine.Raylib;

internal sealed class CanvasQuads
{
    private float screenHeight;
    private Raylib_cs.Color color;
    private uint texture;

    public void Begin(float height)
    {
        screenHeight = height;
        texture = 0;
    }

    public void SetColor(EngineColor c) => color = new Raylib_cs.Color(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public void SetTexture(uint id) => texture = id;

    /// <summary>A quad from local corners (lower left, upper left, upper right, lower right) through <paramref name="m"/>.</summary>
    public void Quad(in Matrix3x2 m, Vector2 ll, Vector2 ul, Vector2 ur, Vector2 lr, Vector2 uvLl, Vector2 uvUl, Vector2 uvUr, Vector2 uvLr)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // raylib's own order for 2D quads: top left, bottom left, bottom right, top right.
        Vertex(m, ul, uvUl);
        Vertex(m, ll, uvLl);
        Vertex(m, lr, uvLr);
        Vertex(m, ur, uvUr);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>An axis-aligned local box with its texture box (u, v with v down as textures are stored).</summary>
    public void Box(in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float vBottom, float u1, float vTop) =>
        Quad(m, new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0),
            new Vector2(u0, vBottom), new Vector2(u0, vTop), new Vector2(u1, vTop), new Vector2(u1, vBottom));

    /// <summary>A fan around point 0 of <paramref name="unit"/> (points in the unit square of <paramref name="r"/>).</summary>
    public void Fan(in Matrix3x2 m, Rect r, List<Vector2> unit)
    {
        if (unit.Count < 3)
        {
            return;
        }
        // Triangles go out as quads with the last corner doubled: one draw mode keeps rlgl's batch (and texture) intact.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i + 1 < unit.Count; i++)
        {
            UnitVertex(m, r, unit[0]);
            UnitVertex(m, r, unit[i + 1]);
            UnitVertex(m, r, unit[i]);
            UnitVertex(m, r, unit[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void UnitVertex(in Matrix3x2 m, Rect r, Vector2 p) => Vertex(m, r.PointAt(p), new Vector2(p.X, 1f - p.Y));

    private void Vertex(in Matrix3x2 m, Vector2 local, Vector2 uv)
    {
        var s = Vector2.Transform(local, m);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(s.X, screenHeight - s.Y);
    }

    private static byte Byte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
