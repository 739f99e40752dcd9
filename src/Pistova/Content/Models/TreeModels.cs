// The decoration trees: firs of stacked jagged tiers, umbrella pines, a bare dead tree; flat shaded, each with a cheap far version.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Content.Models;

/// <summary>
/// Builds the scenery meshes, each in a fresh MeshBuilder with its foot at the origin and its lower
/// end sunk below y = 0. Fir and FirShadow run the same private method and differ only in the
/// undersides, while FirFar repeats its tier layout without any random draws. The seeded models
/// take every shape and colour variation from one ModelRandom, so the order and number of draws are
/// part of the result: adding, dropping or moving one changes everything drawn after it. Cone,
/// Trunk and SnowOn are shared by the fir versions.
/// </summary>
public static class TreeModels
{
    /// <summary>A fir of <paramref name="tiers"/> drooping tiers of <paramref name="sides"/> branch tips; about 4 × tiers × sides + 12 triangles.</summary>
    public static Mesh Fir(string name, float height, float radius, int tiers, int sides, FirLook look, uint seed) =>
        Fir(name, height, radius, tiers, sides, look, seed, true);

    /// <summary>
    /// The shadow stand-in of the same fir: its tiers without their undersides, which the tiers above hide from the sun; a
    /// quarter fewer triangles and the same shadow.
    /// </summary>
    public static Mesh FirShadow(string name, float height, float radius, int tiers, int sides, FirLook look, uint seed) =>
        Fir(name, height, radius, tiers, sides, look, seed, false);

    /// <summary>
    /// The two callers match corner for corner only if given the same look as well as the same seed
    /// and sizes, because a snowy branch tip takes one draw more than a green one.
    /// </summary>
    private static Mesh Fir(string name, float height, float radius, int tiers, int sides, FirLook look, uint seed, bool undersides)
    {
        var b = new MeshBuilder();
        var rnd = new ModelRandom(seed);
        var yStart = height * 0.14f;
        // Makes a tier 1.6 steps high, so each reaches 0.6 of a step into the next and the last
        // ends exactly at height. For height 10 and 4 tiers: yStart 1.4, th 2.99, step 1.87, and
        // 1.4 + 3 × 1.87 + 2.99 = 10. A single tier fills the whole 8.6. FirFar uses the same sums
        // and must change along with these.
        var th = (height - yStart) * 1.6f / (tiers + 0.6f);
        var step = tiers > 1 ? (height - yStart - th) / (tiers - 1) : 0f;
        // The trunk stops halfway up the lowest tier, inside the foliage. The 0.12 minimum takes
        // over for radii below about 1.4.
        Trunk(b, MathF.Max(0.12f, radius * 0.085f), yStart + (th * 0.5f), 6);
        for (var i = 0; i < tiers; i++)
        {
            var t = tiers > 1 ? (float)i / (tiers - 1) : 0f;
            var y0 = yStart + (i * step);
            // Tiers narrow from the full radius at the bottom to 30 percent at the top, give or
            // take 5 percent.
            var r = radius * (1f - (0.7f * t)) * (1f + rnd.Jitter(0.05f));
            var phase = rnd.Next() * MathF.Tau;
            var tipDroop = th * 0.07f;
            var bottom = new Vector3[sides];
            var mid = new Vector3[sides];
            for (var k = 0; k < sides; k++)
            {
                var a = phase + (k * MathF.Tau / sides);
                // Even corners are long and droop, odd ones are a fifth shorter and lifted, which
                // gives the jagged hem. With an odd number of sides the last and first corners are
                // both long.
                var rr = (k % 2 == 0 ? r : r * 0.8f) * (1f + rnd.Jitter(0.06f));
                bottom[k] = new Vector3(MathF.Cos(a) * rr, y0 + (k % 2 == 0 ? -tipDroop : tipDroop * 0.5f), MathF.Sin(a) * rr);
                // Half a step further round, so mid[k] sits between bottom[k] and bottom[k1] and
                // the two rings join as a zigzag of triangles.
                var am = a + (MathF.PI / sides);
                var rm = r * 0.5f * (1f + rnd.Jitter(0.08f));
                mid[k] = new Vector3(MathF.Cos(am) * rm, y0 + (th * 0.47f) + rnd.Jitter(th * 0.03f), MathF.Sin(am) * rm);
            }
            var apex = new Vector3(rnd.Jitter(r * 0.04f), y0 + th, rnd.Jitter(r * 0.04f));
            var under = new Vector3(0f, y0 + (th * 0.2f), 0f);
            for (var k = 0; k < sides; k++)
            {
                var k1 = (k + 1) % sides;
                // look.snow is a chance: 0 gives no snow and 1 covers every tip. The upper faces
                // use 1.3 times that chance.
                var tipSnow = rnd.Next() < look.snow;
                var shade = rnd.Jitter(0.07f);
                Cone(b, bottom[k], bottom[k1], mid[k], tipSnow ? SnowOn(look, rnd) : Palette.Vary(look.foliage, shade));
                Cone(b, mid[k], bottom[k1], mid[k1], Palette.Vary(look.foliage, shade - 0.08f));
                var topSnow = rnd.Next() < look.snow * 1.3f;
                Cone(b, mid[k], mid[k1], apex, topSnow ? SnowOn(look, rnd) : Palette.Vary(look.light, rnd.Jitter(0.06f)));
                // The draw is taken either way, so both versions share every corner.
                var underColor = Palette.Vary(look.dark, rnd.Jitter(0.05f));
                if (undersides)
                {
                    // The middle point is raised by a fifth of the tier, so the underside is a
                    // shallow hollow. The outward direction is given as straight down, since Cone
                    // would turn these faces upwards.
                    b.Face(bottom[k], bottom[k1], under, underColor, -Vector3.UnitY);
                }
            }
        }
        return b.Build(name);
    }

    /// <summary>The far version of a fir: plain tiers of few sides, about a quarter of the triangles.</summary>
    public static Mesh FirFar(string name, float height, float radius, int tiers, int sides, FirLook look)
    {
        // Nothing here is random, so no seed is needed: the fixed 0.6 radian turn per tier keeps
        // the corners from lining up.
        var b = new MeshBuilder();
        var yStart = height * 0.14f;
        var th = (height - yStart) * 1.6f / (tiers + 0.6f);
        var step = tiers > 1 ? (height - yStart - th) / (tiers - 1) : 0f;
        Trunk(b, MathF.Max(0.12f, radius * 0.085f), yStart + th * 0.3f, 4);
        for (var i = 0; i < tiers; i++)
        {
            var t = tiers > 1 ? (float)i / (tiers - 1) : 0f;
            var y0 = yStart + (i * step);
            var r = radius * (1f - (0.7f * t));
            var ring = Shapes.Ring(new Vector3(0f, y0, 0f), Vector3.UnitY, r, sides, i * 0.6f);
            var apex = new Vector3(0f, y0 + th, 0f);
            var under = new Vector3(0f, y0 + (th * 0.2f), 0f);
            for (var k = 0; k < sides; k++)
            {
                var k1 = (k + 1) % sides;
                // The chance of snow becomes a yes or no here: above 0.3 every second face is
                // snowy, otherwise foliage and light alternate.
                var c = look.snow > 0.3f && k % 2 == 0 ? SnowOn(look, null) : (k % 2 == 0 ? look.foliage : look.light);
                Cone(b, ring[k], ring[k1], apex, c);
                b.Face(ring[k], ring[k1], under, look.dark, -Vector3.UnitY);
            }
        }
        return b.Build(name);
    }

    /// <summary>A tall pine: a long bare trunk with whorls of flat needle clumps up its top half; about 140 triangles.</summary>
    public static Mesh Pine(string name, float height, bool snowy, uint seed)
    {
        var b = new MeshBuilder();
        var rnd = new ModelRandom(seed);
        var lean = new Vector3(0.2f, 0f, 0.08f);
        // The trunk bends at 45 percent of the height, with 40 percent of the lean used up by
        // then. Both pieces have radius 0.17 there, so the width does not jump.
        var knee = new Vector3(0f, height * 0.45f, 0f) + (lean * 0.4f);
        var top = new Vector3(0f, height * 0.97f, 0f) + lean;
        Shapes.Frustum(b, new Vector3(0f, -0.5f, 0f), 0.24f, knee, 0.17f, 7, Palette.bark);
        Shapes.Frustum(b, knee, 0.17f, top, 0.05f, 7, Palette.barkRed);
        const int whorls = 6;
        for (var i = 0; i < whorls; i++)
        {
            var t = (float)i / (whorls - 1);
            var y = height * (0.42f + (0.5f * t));
            // Follows the upper trunk piece at height y. The lowest whorl, at 0.42 of the height,
            // is below the knee at 0.45, and the clamp places it at the knee instead of extending
            // the line downwards.
            var along = Vector3.Lerp(knee, top, Math.Clamp((y - knee.Y) / (top.Y - knee.Y), 0f, 1f));
            // A turn of 2.3 radians, about 132 degrees, puts successive clumps on different sides
            // of the trunk.
            var a = (i * 2.3f) + rnd.Jitter(0.4f);
            var size = 1.75f - (1.05f * t);
            // The clump is moved out by about half its horizontal radius, so the trunk still
            // passes through it.
            var c = along + (new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (0.55f * size));
            var r = new Vector3(size * 1.1f, size * 0.48f, size);
            Shapes.Blob(b, c, r, rnd, 0.2f, false, f =>
            {
                var fy = (f[0].Y + f[1].Y + f[2].Y) / 3f;
                // Either outcome takes exactly one draw, so a snowy and a bare pine of the same
                // seed and height have the same shape.
                if (snowy && fy > c.Y + (r.Y * 0.3f))
                {
                    return Palette.Vary(Palette.snow, rnd.Jitter(0.03f));
                }
                return Palette.Vary(fy > c.Y ? Palette.pineGreen : Palette.pineDark, rnd.Jitter(0.08f));
            });
        }
        return b.Build(name);
    }

    /// <summary>A bare, weathered tree: a crooked trunk and a few forked branches; about 90 triangles.</summary>
    public static Mesh DeadTree(string name, float height, uint seed)
    {
        var b = new MeshBuilder();
        var rnd = new ModelRandom(seed);
        var knee = new Vector3(0.15f, height * 0.5f, -0.1f);
        var top = new Vector3(-0.1f, height, 0.15f);
        Shapes.Frustum(b, new Vector3(0f, -0.5f, 0f), 0.26f, knee, 0.16f, 6, Palette.deadWood);
        Shapes.Frustum(b, knee, 0.16f, top, 0.0f, 6, Palette.deadWoodDark);
        // Set after the trunk, so it recolours only branches and forks: faces within about 45
        // degrees of straight up turn to snow.
        b.shade = (n, _, c) => n.Y > 0.7f ? Palette.snowShade : c;
        for (var i = 0; i < 6; i++)
        {
            // Branches start 0.1 apart from 0.32 to 0.82, and a jitter of 0.03 is too small to
            // change their order.
            var t = 0.32f + (i * 0.1f) + rnd.Jitter(0.03f);
            var start = Vector3.Lerp(new Vector3(0f, -0.5f, 0f), top, t);
            var yaw = (i * 2.4f) + rnd.Jitter(0.4f);
            // Lower branches are longer: before jitter the factor is about 1.88 at t = 0.32 and
            // 1.23 at 0.82. Dividing by 6 makes those the lengths for a tree of height 6.
            var len = (1.0f + (1.3f * (1f - t))) * (1f + rnd.Jitter(0.2f)) * height / 6f;
            var rise = 0.55f + rnd.Jitter(0.2f);
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(yaw), rise, MathF.Sin(yaw)));
            var end = start + (dir * len);
            Shapes.Frustum(b, start, 0.07f, end, 0f, 4, Palette.Vary(Palette.deadWood, rnd.Jitter(0.1f)), yaw);
            // Branches 0, 2 and 4 fork, just past their middle, with the fork bent upwards.
            if (i % 2 == 0)
            {
                var forkStart = Vector3.Lerp(start, end, 0.55f);
                var forkDir = Vector3.Normalize(dir + new Vector3(rnd.Jitter(0.8f), 0.6f, rnd.Jitter(0.8f)));
                Shapes.Frustum(b, forkStart, 0.04f, forkStart + (forkDir * len * 0.45f), 0f, 3, Palette.deadWoodDark, yaw);
            }
        }
        return b.Build(name);
    }

    /// <summary>A boulder of about 80 faces, flat underneath, with snow on its tops.</summary>
    public static Mesh Rock(string name, Vector3 radii, uint seed)
    {
        var b = new MeshBuilder();
        var rnd = new ModelRandom(seed);
        var centre = new Vector3(0f, radii.Y * 0.45f, 0f);
        var faces = Shapes.BlobFaces(centre, radii, rnd, 0.22f, true);
        foreach (var f in faces)
        {
            for (var k = 0; k < 3; k++)
            {
                // Sunk into the snow and flattened below, so it sits on any slope.
                if (f[k].Y < 0f)
                {
                    // A corner at -1 moves to -0.6 and one at -0.1 to -0.285. The result depends
                    // on the corner's own height alone, so the copies held by neighbouring faces
                    // move alike and no gap opens.
                    f[k].Y = (f[k].Y * 0.35f) - 0.25f;
                }
            }
            // Taken after the flattening, because the colour depends on the final slope. A face
            // without area counts as pointing up, and the normal is turned away from the centre
            // just as FaceAway will turn the face.
            var n = Vector3.Cross(f[1] - f[0], f[2] - f[0]);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            if (Vector3.Dot(n, ((f[0] + f[1] + f[2]) / 3f) - centre) < 0f)
            {
                n = -n;
            }
            // Faces within about 52 degrees of up are snow, those leaning clearly down are dark
            // rock, and of the rest about 30 percent are warm rock. These draws come after all
            // corners are placed, so they affect colour only.
            var color = n.Y > 0.62f
                ? Palette.Vary(Palette.snow, rnd.Jitter(0.03f))
                : Palette.Vary(n.Y < -0.2f ? Palette.rockDark : (rnd.Next() < 0.3f ? Palette.rockWarm : Palette.rock), rnd.Jitter(0.1f));
            b.FaceAway(f[0], f[1], f[2], color, centre);
        }
        return b.Build(name);
    }

    private static void Trunk(MeshBuilder b, float r, float top, int sides) =>
        Shapes.Frustum(b, new Vector3(0f, -0.5f, 0f), r * 1.15f, new Vector3(0f, top, 0f), r * 0.6f, sides, Palette.bark);

    /// <summary>
    /// The inside point is on the trunk's axis, 0.3 below the face's centre, so a face is turned
    /// outwards and, close to the axis, upwards. This suits foliage standing round x = z = 0.
    /// </summary>
    private static void Cone(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Color c)
    {
        var centroid = (p + q + r) / 3f;
        b.FaceAway(p, q, r, c, new Vector3(0f, centroid.Y - 0.3f, 0f));
    }

    /// <summary>
    /// Frosted foliage is itself near white, so its snow is pure white to stand out. Without a
    /// generator, as in FirFar, the colour is left unvaried.
    /// </summary>
    private static Color SnowOn(FirLook look, ModelRandom? rnd) =>
        Palette.Vary(look.foliage == Palette.frost ? Palette.white : Palette.snow, rnd?.Jitter(0.03f) ?? 0f);
}
