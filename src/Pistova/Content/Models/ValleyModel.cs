// The scenery round the course: a valley a kilometre square whose floor stays under the slope, walls rising to a ring of peaks.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Content.Models;

/// <summary>
/// Local space of the scenery object: the finish lies at (500, 0, 500) and the course climbs from there towards −z,
/// about a quarter of a metre per metre, as far as z = 500 − 550 on the longest course. The floor keeps below the
/// steepest and the gentlest slope alike, because one model serves every course.
/// </summary>
public static class ValleyModel
{
    public const float Centre = 500f;

    /// <summary>Just under the gentlest course's gradient, so the floor never shows through the slope.</summary>
    public const float FloorGradient = 0.235f;

    private static readonly float[] columns = [0f, 18f, 36f, 50f, 60f, 72f, 90f, 115f, 150f, 195f, 250f, 315f, 390f, 470f, 560f];

    public static float Height(SurroundingStyle style, float x, float z)
    {
        var dx = MathF.Abs(x - Centre);
        var rise = FloorGradient * MathF.Max(0f, Centre - z);
        var near = 1f - Smooth((dx - 48f) / 24f);
        // Below the slope: a hand's breadth at the finish, several metres further up where the course has bumps.
        var drop = (0.35f * Smooth((534f - z) / 6f)) + (8.5f * Smooth((492f - z) / 60f));
        var wall = dx <= 55f ? 0f : (style.wallHeight * MathF.Pow(Smooth((dx - 55f) / 400f), 1.5f)) + ((dx - 55f) * 0.05f);
        var far = z > 600f ? style.wallHeight * 0.6f * MathF.Pow(Smooth((z - 600f) / 380f), 1.2f) : 0f;
        var back = z < -80f ? 0.3f * (-80f - z) : 0f;
        var rough = Smooth((dx - 60f) / 120f) + Smooth((z - 600f) / 150f);
        var noise = ((MathF.Sin((x * 0.021f) + 1.3f) * MathF.Cos((z * 0.017f) - 0.4f)) + (0.5f * MathF.Sin((x * 0.047f) + (z * 0.033f)))) * 9f * MathF.Min(1f, rough);
        return rise - (drop * near) + wall + far + back + noise;
    }

    public static Mesh Ground(SurroundingStyle style)
    {
        var b = new MeshBuilder();
        var rnd = new ModelRandom(style.seed);
        var xs = columns.Reverse().Select(d => Centre - d).Concat(columns.Skip(1).Select(d => Centre + d)).ToArray();
        var zs = Rows();
        var grid = new Vector3[xs.Length, zs.Length];
        for (var i = 0; i < xs.Length; i++)
        {
            for (var j = 0; j < zs.Length; j++)
            {
                var x = xs[i];
                var z = zs[j];
                // Away from the course the vertices wander a little, so the facets do not line up in rows.
                var wobble = MathF.Abs(x - Centre) > 80f || z > 620f ? 1f : 0f;
                x += rnd.Jitter(6f) * wobble;
                z += rnd.Jitter(5f) * wobble;
                grid[i, j] = new Vector3(x, Height(style, x, z), z);
            }
        }
        b.shade = (n, p, c) => Paint(style, n, p, rnd);
        for (var i = 0; i + 1 < xs.Length; i++)
        {
            for (var j = 0; j + 1 < zs.Length; j++)
            {
                var a = grid[i, j];
                var c = grid[i + 1, j];
                var d = grid[i + 1, j + 1];
                var e = grid[i, j + 1];
                // Split along the shorter diagonal of height, so ridges stay ridges.
                if (MathF.Abs(a.Y - d.Y) < MathF.Abs(c.Y - e.Y))
                {
                    b.Face(a, c, d, style.flat, Vector3.UnitY);
                    b.Face(a, d, e, style.flat, Vector3.UnitY);
                }
                else
                {
                    b.Face(a, c, e, style.flat, Vector3.UnitY);
                    b.Face(c, d, e, style.flat, Vector3.UnitY);
                }
            }
        }
        return b.Build(style.name + " Ground");
    }

    /// <summary>The ring of peaks on the valley walls: about thirty of 40 faces each.</summary>
    public static Mesh Peaks(SurroundingStyle style)
    {
        var b = new MeshBuilder();
        var rnd = new ModelRandom(style.seed * 7u + 1u);
        foreach (var (spot, scale) in PeakSpots(rnd))
        {
            var h = style.peakHeight * scale * rnd.Range(0.75f, 1.2f);
            var r = h * rnd.Range(0.55f, 0.8f) / style.peakSharpness;
            var baseY = Height(style, spot.X, spot.Y) - 45f;
            Peak(b, style, new Vector3(spot.X, baseY, spot.Y), r, h, rnd);
        }
        return b.Build(style.name + " Peaks");
    }

    /// <summary>Far firs on the walls of a wooded valley, or blocks of blue ice on a glacier's; null when the style has neither.</summary>
    public static Mesh? Backdrop(SurroundingStyle style)
    {
        if (style.backdropTrees == 0 && style.seracs == 0)
        {
            return null;
        }
        var b = new MeshBuilder();
        var rnd = new ModelRandom(style.seed * 13u + 5u);
        for (var placed = 0; placed < style.backdropTrees;)
        {
            var side = rnd.Next() < 0.5f ? -1f : 1f;
            var dx = rnd.Range(64f, 420f);
            var x = Centre + (side * dx);
            var z = rnd.Range(-150f, 900f);
            var y = Height(style, x, z);
            var slope = MathF.Abs(Height(style, x + 4f, z) - y) + MathF.Abs(Height(style, x, z + 4f) - y);
            if (slope > 2.6f || y > style.wallHeight * 0.75f + (FloorGradient * MathF.Max(0f, Centre - z)))
            {
                continue;
            }
            placed++;
            var h = rnd.Range(9f, 17f);
            var w = h * rnd.Range(0.28f, 0.36f);
            var phase = rnd.Next() * MathF.Tau;
            var baseP = new Vector3(x, y - 0.5f, z);
            var snowy = rnd.Next() < 0.45f;
            Shapes.Frustum(b, baseP + new Vector3(0f, h * 0.15f, 0f), w, baseP + new Vector3(0f, h * 0.62f, 0f), 0f, 5,
                Palette.Vary(snowy ? Palette.Mix(Palette.firGreen, Palette.snow, 0.35f) : Palette.firDark, rnd.Jitter(0.1f)), phase);
            Shapes.Frustum(b, baseP + new Vector3(0f, h * 0.45f, 0f), w * 0.68f, baseP + new Vector3(0f, h, 0f), 0f, 5,
                Palette.Vary(snowy ? Palette.snowShade : Palette.firGreen, rnd.Jitter(0.1f)), phase + 0.6f);
        }
        // Seracs: leaning towers of blue ice standing out of the snow.
        for (var i = 0; i < style.seracs; i++)
        {
            var side = rnd.Next() < 0.5f ? -1f : 1f;
            var x = Centre + (side * rnd.Range(75f, 280f));
            var z = rnd.Range(-100f, 880f);
            var h = rnd.Range(7f, 18f);
            var w = h * rnd.Range(0.35f, 0.6f);
            var foot = new Vector3(x, Height(style, x, z) - 2f, z);
            var top = foot + new Vector3(rnd.Jitter(w * 0.4f), h, rnd.Jitter(w * 0.4f));
            Shapes.Frustum(b, foot, w, top, w * rnd.Range(0.2f, 0.45f), rnd.Next() < 0.5f ? 4 : 5,
                Palette.Vary(rnd.Next() < 0.5f ? Palette.ice : Palette.iceDeep, rnd.Jitter(0.08f)), rnd.Next() * MathF.Tau, capTop: true);
        }
        return b.Build(style.name + " Backdrop");
    }

    private static float[] Rows()
    {
        var rows = new List<float>();
        for (var z = -260f; z <= 450f; z += 25f)
        {
            rows.Add(z);
        }
        rows.AddRange([465f, 480f, 490f, 500f, 510f, 520f, 528f, 534f, 542f, 555f, 575f, 600f]);
        for (var z = 625f; z <= 1060f; z += 25f)
        {
            rows.Add(z);
        }
        return [.. rows];
    }

    // Low peaks along the sides, so they frame the course without hanging over it; the high ones stand beyond the finish.
    private static IEnumerable<(Vector2 spot, float scale)> PeakSpots(ModelRandom rnd)
    {
        for (var z = -220f; z < 900f; z += 150f)
        {
            yield return (new Vector2(Centre - rnd.Range(460f, 540f), z + rnd.Jitter(40f)), 0.45f);
            yield return (new Vector2(Centre + rnd.Range(460f, 540f), z + 75f + rnd.Jitter(40f)), 0.45f);
        }
        for (var x = 40f; x < 1000f; x += 140f)
        {
            yield return (new Vector2(x + rnd.Jitter(30f), rnd.Range(880f, 950f)), MathF.Abs(x - Centre) < 250f ? 1f : 0.75f);
        }
        for (var x = 120f; x < 900f; x += 200f)
        {
            yield return (new Vector2(x + rnd.Jitter(40f), rnd.Range(-330f, -280f)), 0.7f);
        }
    }

    private static void Peak(MeshBuilder b, SurroundingStyle style, Vector3 foot, float r, float h, ModelRandom rnd)
    {
        const int sides = 8;
        var phase = rnd.Next() * MathF.Tau;
        var lean = new Vector3(rnd.Jitter(r * 0.3f), 0f, rnd.Jitter(r * 0.3f));
        // Rings from the foot up, each narrower, turned and pushed about, so every peak has its own ridges.
        float[] heights = [0f, rnd.Range(0.3f, 0.4f), rnd.Range(0.62f, 0.72f)];
        float[] widths = [1f, rnd.Range(0.5f, 0.62f), rnd.Range(0.2f, 0.3f)];
        var rings = new Vector3[heights.Length][];
        for (var ri = 0; ri < heights.Length; ri++)
        {
            rings[ri] = new Vector3[sides];
            for (var k = 0; k < sides; k++)
            {
                var a = phase + ((k + (ri * 0.5f)) * MathF.Tau / sides);
                // The foot only spreads outwards, so no face hangs over the one below it.
                var w = r * widths[ri] * (ri == 0 ? rnd.Range(0.95f, 1.25f) : rnd.Range(0.85f, 1.1f));
                rings[ri][k] = foot + (lean * heights[ri]) + new Vector3(MathF.Cos(a) * w, (h * heights[ri]) + rnd.Jitter(h * 0.04f * ri), MathF.Sin(a) * w);
            }
        }
        var apex = foot + lean + new Vector3(0f, h, 0f);
        var snowLine = foot.Y + (h * rnd.Range(0.4f, 0.55f));
        var keep = b.shade;
        b.shade = (n, p, c) => p.Y > snowLine || (n.Y > 0.7f && p.Y > foot.Y + (h * 0.3f)) ? Palette.Vary(Palette.snow, n.X * 0.05f) : c;
        for (var ri = 0; ri + 1 < rings.Length; ri++)
        {
            var lo = rings[ri];
            var hi = rings[ri + 1];
            var inside = foot + (lean * 0.5f) + new Vector3(0f, h * (heights[ri] + heights[ri + 1]) * 0.5f, 0f);
            for (var k = 0; k < sides; k++)
            {
                var k1 = (k + 1) % sides;
                b.FaceAway(lo[k], lo[k1], hi[k], Palette.Vary(style.steep, rnd.Jitter(0.08f)), inside);
                b.FaceAway(hi[k], lo[k1], hi[k1], Palette.Vary(style.steepDark, rnd.Jitter(0.08f)), inside);
            }
        }
        var top = rings[^1];
        var core = foot + lean + new Vector3(0f, h * 0.8f, 0f);
        for (var k = 0; k < sides; k++)
        {
            b.FaceAway(top[k], top[(k + 1) % sides], apex, k % 2 == 0 ? style.steep : style.steepDark, core);
        }
        b.shade = keep;
    }

    private static Color Paint(SurroundingStyle style, Vector3 n, Vector3 p, ModelRandom rnd)
    {
        if (n.Y > 0.84f)
        {
            return Palette.Vary(style.flat, rnd.Jitter(0.025f));
        }
        if (n.Y > 0.66f)
        {
            return Palette.Vary(Palette.Mix(style.flat, Palette.snowShade, 0.6f), rnd.Jitter(0.03f));
        }
        return Palette.Vary(n.Y > 0.45f ? style.steep : style.steepDark, rnd.Jitter(0.07f));
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
