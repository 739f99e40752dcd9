// The jump ramp: a curved kicker of packed snow 4.2 m long and 1 m high at scale 1, a dye line at the lip and marker poles.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Content.Models;

public static class JumpModel
{
    public const float Length = 4.2f;
    public const float LipHeight = 1.0f;
    public const float TopHalfWidth = 1.3f;
    public const float BaseHalfWidth = 1.75f;
    public const float Buried = 0.5f;

    /// <summary>The ramp's surface, from its foot at z = 0 up to the lip: (z, y) pairs.</summary>
    public static readonly Vector2[] profile =
    [
        new(-0.3f, -0.06f), new(1.2f, 0.12f), new(2.3f, 0.36f), new(3.3f, 0.66f), new(Length, LipHeight),
    ];

    public static Vector3 edge => new(0f, LipHeight, Length);

    public static Mesh Build(string name)
    {
        var b = new MeshBuilder();
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            var p = profile[i];
            var q = profile[i + 1];
            var top = i % 2 == 0 ? Palette.snow : Palette.Vary(Palette.snow, -0.03f);
            // The last stretch before the lip carries a blue dye line, as groomers mark a kicker.
            if (i == profile.Length - 2)
            {
                var cut = Vector2.Lerp(p, q, 0.78f);
                TopStrip(b, p, cut, top);
                TopStrip(b, cut, q, Palette.Mix(Palette.iceDeep, Palette.snowBlue, 0.3f));
            }
            else
            {
                TopStrip(b, p, q, top);
            }
            foreach (var s in new[] { -1f, 1f })
            {
                var a0 = new Vector3(s * TopHalfWidth, p.Y, p.X);
                var a1 = new Vector3(s * TopHalfWidth, q.Y, q.X);
                var g0 = new Vector3(s * BaseHalfWidth, -Buried, p.X);
                var g1 = new Vector3(s * BaseHalfWidth, -Buried, q.X);
                b.Quad(a0, a1, g1, g0, Palette.Vary(Palette.snowShade, i * 0.02f), new Vector3(s, 0f, 0f));
            }
        }
        var lip = profile[^1];
        var front = profile[0];
        // The drop behind the lip and the buried foot.
        b.QuadAway(new Vector3(-TopHalfWidth, lip.Y, lip.X), new Vector3(TopHalfWidth, lip.Y, lip.X),
            new Vector3(BaseHalfWidth, -Buried, lip.X + 0.25f), new Vector3(-BaseHalfWidth, -Buried, lip.X + 0.25f), Palette.snowBlue, Vector3.UnitZ);
        b.QuadAway(new Vector3(-TopHalfWidth, front.Y, front.X), new Vector3(TopHalfWidth, front.Y, front.X),
            new Vector3(BaseHalfWidth, -Buried, front.X), new Vector3(-BaseHalfWidth, -Buried, front.X), Palette.snowShade, -Vector3.UnitZ);
        foreach (var s in new[] { -1f, 1f })
        {
            var foot = new Vector3(s * (BaseHalfWidth - 0.05f), -0.3f, lip.X - 0.2f);
            Shapes.Frustum(b, foot, 0.035f, foot + new Vector3(0f, 2.2f, 0f), 0.03f, 6, s < 0f ? Palette.orange : Palette.iceDeep);
            var t = foot + new Vector3(0f, 2.2f, 0f);
            b.Face(t, t - new Vector3(0f, 0.45f, 0f), t + new Vector3(s * 0.42f, -0.2f, 0f), s < 0f ? Palette.orange : Palette.iceDeep, -Vector3.UnitZ);
            b.Face(t, t - new Vector3(0f, 0.45f, 0f), t + new Vector3(s * 0.42f, -0.2f, 0f), s < 0f ? Palette.orange : Palette.iceDeep, Vector3.UnitZ);
        }
        return b.Build(name);
    }

    private static void TopStrip(MeshBuilder b, Vector2 p, Vector2 q, Color color) =>
        b.Quad(new Vector3(-TopHalfWidth, p.Y, p.X), new Vector3(TopHalfWidth, p.Y, p.X), new Vector3(TopHalfWidth, q.Y, q.X), new Vector3(-TopHalfWidth, q.Y, q.X), color, Vector3.UnitY);
}
