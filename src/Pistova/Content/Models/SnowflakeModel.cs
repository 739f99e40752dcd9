// The snowflake pickup: a six-armed faceted crystal with side branches, white at the heart and icy blue at the tips.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Content.Models;

/// <summary>
/// Builds one mesh from a central double pyramid and six identical arms, 60 degrees apart. Each arm
/// is five calls to Spike: the arm itself, a pair of long branches and a pair of short ones nearer
/// the heart, 40 faces in all. Parts simply overlap, with no shared corners, and sizes along the
/// arm scale with ArmLength while widths and thickness are fixed.
/// </summary>
public static class SnowflakeModel
{
    public const float ArmLength = 0.46f;

    /// <summary>A crystal in the x-y plane centred on <paramref name="centre"/>; about 170 triangles.</summary>
    public static Mesh Build(string name, Vector3 centre)
    {
        var b = new MeshBuilder();
        const float thick = 0.05f;
        // The hexagonal heart, a low double pyramid.
        var hex = Shapes.Ring(centre, Vector3.UnitZ, ArmLength * 0.22f, 6, MathF.PI / 6f);
        // Half depths: the heart reaches 0.07 either side of the plane, the arms 0.05. The ring's
        // 30 degree phase turns its corners to the directions of the arms.
        var front = centre + new Vector3(0f, 0f, -thick * 1.4f);
        var back = centre + new Vector3(0f, 0f, thick * 1.4f);
        for (var i = 0; i < 6; i++)
        {
            var j = (i + 1) % 6;
            // The opposite tip serves as the inside point. The two colours swap between front and
            // back, so faces that meet at the rim differ.
            b.FaceAway(hex[i], hex[j], front, i % 2 == 0 ? Palette.white : Palette.snow, back);
            b.FaceAway(hex[i], hex[j], back, i % 2 == 0 ? Palette.snow : Palette.white, front);
        }
        for (var i = 0; i < 6; i++)
        {
            // The first arm points straight up.
            var a = (MathF.PI / 2f) + (i * MathF.PI / 3f);
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            // Starts at 0.12 of the arm, within the heart's radius of 0.22, so the pointed root is
            // hidden.
            Spike(b, centre + (dir * ArmLength * 0.12f), centre + (dir * ArmLength), 0.055f, thick, Palette.white, Palette.ice);
            foreach (var side in new[] { -1f, 1f })
            {
                var root = centre + (dir * ArmLength * 0.56f);
                // A turn of 60 degrees, the spacing of the arms, makes each branch parallel to a
                // neighbouring arm.
                var ba = a + (side * MathF.PI / 3f);
                var bdir = new Vector3(MathF.Cos(ba), MathF.Sin(ba), 0f);
                Spike(b, root, root + (bdir * ArmLength * 0.34f), 0.032f, thick * 0.8f, Palette.snow, Palette.ice);
            }
            var inner = centre + (dir * ArmLength * 0.3f);
            foreach (var side in new[] { -1f, 1f })
            {
                var ba = a + (side * MathF.PI / 3f);
                var bdir = new Vector3(MathF.Cos(ba), MathF.Sin(ba), 0f);
                Spike(b, inner, inner + (bdir * ArmLength * 0.17f), 0.022f, thick * 0.7f, Palette.snow, Palette.ice);
            }
        }
        return b.Build(name);
    }

    // A flat double-pointed crystal from a to c, widest a third of the way out: eight faces.
    private static void Spike(MeshBuilder b, Vector3 a, Vector3 c, float width, float thick, Color inner, Color outer)
    {
        var along = c - a;
        // Lies in the crystal's plane at right angles to the spike. The spike must have some
        // length and not run along z, or the cross product is zero and cannot be normalised.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, along)) * width;
        var mid = a + (along * 0.35f);
        var l = mid + side;
        var r = mid - side;
        var f = mid - new Vector3(0f, 0f, thick);
        var k = mid + new Vector3(0f, 0f, thick);
        var centre = mid;
        b.FaceAway(a, l, f, inner, centre);
        // The darker shade goes to diagonally opposite faces, so any two that share a ridge differ
        // and the facets stay readable; the outer half does the same with a lighter shade.
        b.FaceAway(a, r, f, Palette.Vary(inner, -0.05f), centre);
        b.FaceAway(a, l, k, Palette.Vary(inner, -0.05f), centre);
        b.FaceAway(a, r, k, inner, centre);
        b.FaceAway(c, l, f, outer, centre);
        b.FaceAway(c, r, f, Palette.Vary(outer, 0.08f), centre);
        b.FaceAway(c, l, k, Palette.Vary(outer, 0.08f), centre);
        b.FaceAway(c, r, k, outer, centre);
    }
}
