// A spectator about 1.75 m tall, facing +z: slots 0 hat and scarf, 1 jacket, 2 skin, 3 boots and gloves, 4 trousers and jacket stripe.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Content.Models;

/// <summary>
/// Builds a low-poly spectator standing on y = 0, from the boots upwards. The builder's current
/// slot decides which submesh a shape joins, so Build sets it before each group of shapes. The
/// shapes carry just white or one variation of it, leaving the hues to the materials put in the
/// slots.
/// </summary>
public static class CrowdFigureModel
{
    public const int HatSlot = 0;
    public const int JacketASlot = 1;
    public const int SkinSlot = 2;
    public const int GearSlot = 3;
    public const int JacketBSlot = 4;
    /// <summary>
    /// One more than the highest slot above; it has to grow with any slot added.
    /// </summary>
    public const int SlotCount = 5;

    /// <summary>Arms up in a cheer, or forward as if clapping.</summary>
    public static Mesh Build(string name, bool armsUp)
    {
        var b = new MeshBuilder();
        var shade = Palette.Vary(Palette.white, -0.08f);
        b.slot = GearSlot;
        foreach (var s in new[] { -1f, 1f })
        {
            Shapes.Box(b, new Vector3(s * 0.1f, 0.05f, 0.04f), new Vector3(0.14f, 0.1f, 0.27f), Palette.white);
        }
        b.slot = JacketBSlot;
        foreach (var s in new[] { -1f, 1f })
        {
            // Each leg starts inside the boot, which ends at 0.1, and reaches 0.04 into the
            // jacket, which begins at 0.82, so no gap shows.
            Shapes.Frustum(b, new Vector3(s * 0.1f, 0.08f, 0f), 0.075f, new Vector3(s * 0.11f, 0.86f, 0f), 0.095f, 5, shade, capTop: true);
        }
        Shapes.Box(b, new Vector3(0f, 1.16f, 0f), new Vector3(0.47f, 0.07f, 0.28f), Palette.white);
        b.slot = JacketASlot;
        Shapes.Frustum(b, new Vector3(0f, 0.82f, 0f), 0.2f, new Vector3(0f, 1.42f, 0f), 0.25f, 6, Palette.white, MathF.PI / 6f, capBottom: true, capTop: true);
        foreach (var s in new[] { -1f, 1f })
        {
            var shoulder = new Vector3(s * 0.24f, 1.36f, 0f);
            // Cheering puts the hands at (±0.5, 1.86, 0.06), above the hat; clapping puts them at
            // (±0.19, 1.14, 0.4), drawn inwards before the chest.
            var hand = armsUp ? shoulder + new Vector3(s * 0.26f, 0.5f, 0.06f) : shoulder + new Vector3(s * -0.05f, -0.22f, 0.4f);
            Shapes.Frustum(b, shoulder, 0.065f, hand, 0.05f, 5, shade);
            b.slot = GearSlot;
            Shapes.Box(b, hand + (Vector3.Normalize(hand - shoulder) * 0.05f), new Vector3(0.1f, 0.1f, 0.1f), Palette.white);
            // Back to the jacket, or the second arm would land in the glove's slot.
            b.slot = JacketASlot;
        }
        b.slot = HatSlot;
        Shapes.Frustum(b, new Vector3(0f, 1.41f, 0f), 0.14f, new Vector3(0f, 1.47f, 0f), 0.12f, 6, Palette.white, capTop: true);
        b.slot = SkinSlot;
        Shapes.Frustum(b, new Vector3(0f, 1.46f, 0f), 0.1f, new Vector3(0f, 1.66f, 0f), 0.11f, 6, Palette.white, MathF.PI / 6f, capBottom: true);
        b.slot = HatSlot;
        // Wider than the head (0.125 against 0.11) and starting 0.02 below its top, so it covers
        // the uncapped end.
        Shapes.Frustum(b, new Vector3(0f, 1.64f, 0f), 0.125f, new Vector3(0f, 1.77f, 0f), 0.085f, 6, Palette.white, MathF.PI / 6f, capTop: true);
        Shapes.Blob(b, new Vector3(0f, 1.81f, 0f), new Vector3(0.05f, 0.05f, 0.05f), new ModelRandom(3), 0.1f, false, _ => shade);
        return b.Build(name);
    }
}
