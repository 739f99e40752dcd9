// The built-in sprite shapes as smooth-edged white textures with mipmaps: circle, star, triangle.
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pistova.Engine.Raylib;

using Texture2D = Raylib_cs.Texture2D;

/// <summary>
/// Computes each shape on the CPU as a white image whose alpha holds the edge coverage, then
/// uploads it as a texture on first request and keeps it until Dispose. Rectangles use rlgl's own
/// default texture, which stays out of the cache and so is not unloaded here. Rounded rectangles
/// share the circle's entry. Get and Dispose both call into raylib, so they need its window and
/// graphics context alive.
/// </summary>
internal sealed unsafe class CanvasShapes : IDisposable
{
    private const int size = 256;
    private readonly Dictionary<SpriteShape, Texture2D> textures = [];

    public uint Get(SpriteShape shape)
    {
        if (shape == SpriteShape.Rectangle)
        {
            return Rlgl.GetTextureIdDefault();
        }
        var key = shape == SpriteShape.RoundedRectangle ? SpriteShape.Circle : shape;
        if (!textures.TryGetValue(key, out var t))
        {
            t = Make(key);
            textures[key] = t;
        }
        return t.Id;
    }

    private static Texture2D Make(SpriteShape shape)
    {
        // Transparent pixels are white too, so filtering across an edge blends alpha only and
        // leaves no dark fringe; the loop then writes just the fourth byte of each pixel.
        var image = RL.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        var px = (byte*)image.Data;
        var poly = shape switch
        {
            SpriteShape.Star => Star(),
            SpriteShape.Triangle => [new Vector2(0.5f, 0.97f), new Vector2(0.97f, 0.03f), new Vector2(0.03f, 0.03f)],
            _ => null,
        };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Pixel centres in the unit square, y up (image rows run down).
                var p = new Vector2((x + 0.5f) / size, 1f - ((y + 0.5f) / size));
                // Signed distance to the outline in texture pixels, positive inside: the circle's
                // middle is near 128, its rim 0.
                var inside = poly is null ? (0.5f - Vector2.Distance(p, new Vector2(0.5f, 0.5f))) * size : SignedDistance(poly, p) * size;
                // Gives a ramp one pixel wide: a centre on the outline gets alpha 0.5, half a
                // pixel inside 1, half a pixel outside 0.
                var a = Math.Clamp(inside + 0.5f, 0f, 1f);
                px[(((y * size) + x) * 4) + 3] = (byte)MathF.Round(a * 255f);
            }
        }
        var tex = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        // Passed by pointer because raylib records the new mipmap count in the struct; the levels
        // must exist before the mipmap filter below is used.
        RL.GenTextureMipmaps(&tex);
        // Within the nearer mip level only: blending two levels doubles the software rasteriser's reads, and a shape on
        // the interface does not change size under the eye.
        Rlgl.TextureParameters(tex.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(tex.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private static Vector2[] Star()
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36° at a time, with tips at even indices and notches at
            // odd ones. Lowered by 0.03, the top tip lies at y = 0.96.
            var a = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            var r = i % 2 == 0 ? 0.49f : 0.2f;
            pts[i] = new Vector2(0.5f + (r * MathF.Cos(a)), 0.5f - 0.03f + (r * MathF.Sin(a)));
        }
        return pts;
    }

    // Positive inside, the distance to the nearest edge.
    private static float SignedDistance(Vector2[] poly, Vector2 p)
    {
        var best = float.MaxValue;
        var inside = false;
        // j trails i and starts at the last point, so the closing edge is tested as well.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            var ab = b - a;
            // Clamping keeps the nearest point on the segment; neighbouring points must differ, or
            // the squared length is zero.
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + (ab * t)));
            // Even-odd test with a ray towards +x, which also handles the concave star. Level
            // edges fail the first half, so the division never meets a zero height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)))
            {
                inside = !inside;
            }
        }
        return inside ? best : -best;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
        {
            RL.UnloadTexture(t);
        }
        textures.Clear();
    }
}
