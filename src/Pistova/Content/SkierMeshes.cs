// The low-poly meshes of a skier: body parts in the outfit's material slots, skis, board, poles, bike and gear.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Content;

public static class SkierMeshes
{
    // Material slots of the body parts; the outfit's six colours go to slots 1 to 6.
    public const int Skin = 0;
    public const int Shoe = 1;
    public const int Pants = 2;
    public const int Goggles = 3;
    public const int Helmet = 4;
    public const int JacketB = 5;
    public const int JacketA = 6;
    public const int Dark = 7;
    public const int SlotCount = 8;

    /// <summary>The outfit slots in the order shoe, pants, goggles, helmet, jacket B, jacket A.</summary>
    public static int[] OutfitSlots => [Shoe, Pants, Goggles, Helmet, JacketB, JacketA];

    public static Mesh Pelvis()
    {
        var b = new LowPolyBuilder();
        b.Frustum(Pants, -0.1f, 0.07f, 0f, 0f, 0.3f, 0.2f, 0.32f, 0.21f);
        b.Frustum(Dark, 0.06f, 0.11f, 0f, 0f, 0.33f, 0.215f, 0.32f, 0.21f);
        return b.Build("Pelvis", SlotCount);
    }

    public static Mesh Torso()
    {
        var b = new LowPolyBuilder();
        b.Frustum(JacketA, 0f, 0.22f, 0f, 0f, 0.31f, 0.2f, 0.37f, 0.23f);
        b.Frustum(JacketB, 0.22f, 0.3f, 0f, 0f, 0.375f, 0.235f, 0.385f, 0.24f);
        b.Frustum(JacketA, 0.3f, 0.46f, 0f, 0f, 0.385f, 0.24f, 0.3f, 0.2f);
        // Collar and a zip down the front.
        b.Frustum(JacketB, 0.44f, 0.52f, 0f, 0.005f, 0.17f, 0.15f, 0.14f, 0.13f);
        b.Box(Dark, new Vector3(-0.012f, 0.02f, 0.1f), new Vector3(0.012f, 0.44f, 0.122f));
        // Side stripes.
        b.Box(JacketB, new Vector3(-0.19f, 0.02f, -0.04f), new Vector3(-0.16f, 0.3f, 0.04f));
        b.Box(JacketB, new Vector3(0.16f, 0.02f, -0.04f), new Vector3(0.19f, 0.3f, 0.04f));
        return b.Build("Torso", SlotCount);
    }

    public static Mesh Head()
    {
        var b = new LowPolyBuilder();
        b.Prism(Skin, 6, 0f, 0.08f, 0.055f, 0.05f);
        // A neck gaiter in the jacket's second colour.
        b.Prism(JacketB, 8, 0.02f, 0.1f, 0.08f, 0.088f);
        var oval = Matrix4x4.CreateScale(1f, 1f, 1.12f);
        b.placement = oval;
        b.Prism(Skin, 8, 0.08f, 0.2f, 0.09f, 0.096f);
        // The helmet: a rounded shell over the top of the head, flaps over the ears.
        b.placement = oval * Matrix4x4.CreateTranslation(0f, 0f, -0.008f);
        b.Prism(Helmet, 8, 0.15f, 0.27f, 0.114f, 0.106f);
        b.Prism(Helmet, 8, 0.27f, 0.315f, 0.106f, 0.055f);
        b.placement = Matrix4x4.Identity;
        b.Box(Helmet, new Vector3(-0.115f, 0.09f, -0.07f), new Vector3(-0.085f, 0.16f, 0.03f));
        b.Box(Helmet, new Vector3(0.085f, 0.09f, -0.07f), new Vector3(0.115f, 0.16f, 0.03f));
        b.Box(Helmet, new Vector3(-0.1f, 0.085f, -0.122f), new Vector3(0.1f, 0.165f, -0.06f));
        b.Box(Skin, new Vector3(-0.016f, 0.105f, 0.1f), new Vector3(0.016f, 0.14f, 0.125f));
        // Goggles: the strap round the helmet, the frame and the dark lens in front.
        b.placement = oval;
        b.Prism(Goggles, 8, 0.155f, 0.2f, 0.12f, 0.12f);
        b.placement = Matrix4x4.Identity;
        b.Box(Goggles, new Vector3(-0.098f, 0.142f, 0.105f), new Vector3(0.098f, 0.212f, 0.132f));
        b.Box(Dark, new Vector3(-0.088f, 0.15f, 0.125f), new Vector3(0.088f, 0.205f, 0.142f));
        return b.Build("Head", SlotCount);
    }

    public static Mesh UpperArm()
    {
        var b = new LowPolyBuilder();
        b.Frustum(JacketA, -0.28f, 0.03f, 0f, 0f, 0.085f, 0.085f, 0.11f, 0.11f);
        return b.Build("Upper Arm", SlotCount);
    }

    public static Mesh Forearm()
    {
        var b = new LowPolyBuilder();
        b.Frustum(JacketA, -0.2f, 0.02f, 0f, 0f, 0.08f, 0.08f, 0.09f, 0.09f);
        b.Frustum(JacketB, -0.26f, -0.2f, 0f, 0f, 0.095f, 0.095f, 0.085f, 0.085f);
        return b.Build("Forearm", SlotCount);
    }

    public static Mesh Hand()
    {
        var b = new LowPolyBuilder();
        b.Frustum(Dark, -0.1f, 0.01f, 0f, 0.01f, 0.07f, 0.075f, 0.085f, 0.09f);
        return b.Build("Hand", SlotCount);
    }

    public static Mesh Thigh(float length)
    {
        var b = new LowPolyBuilder();
        b.Frustum(Pants, -length, 0.04f, 0f, 0f, 0.12f, 0.13f, 0.15f, 0.16f);
        return b.Build("Thigh", SlotCount);
    }

    public static Mesh Shin(float length)
    {
        var b = new LowPolyBuilder();
        b.Frustum(Pants, -length * 0.45f, 0.03f, 0f, 0f, 0.12f, 0.13f, 0.125f, 0.135f);
        // The boot's cuff reaches up the shin.
        b.Frustum(Shoe, -length, -length * 0.45f, 0f, 0f, 0.135f, 0.16f, 0.13f, 0.15f);
        b.Box(Dark, new Vector3(-0.07f, -length * 0.62f, -0.06f), new Vector3(0.07f, -length * 0.58f, 0.085f));
        return b.Build("Shin", SlotCount);
    }

    /// <summary>The boot below the ankle joint; its sole lies 0.08 under the joint.</summary>
    public static Mesh Boot()
    {
        var b = new LowPolyBuilder();
        b.Frustum(Shoe, -0.06f, 0.03f, 0f, 0.03f, 0.125f, 0.3f, 0.13f, 0.2f);
        b.Box(Dark, new Vector3(-0.065f, -0.08f, -0.12f), new Vector3(0.065f, -0.06f, 0.18f));
        b.Box(Dark, new Vector3(-0.068f, -0.02f, 0.06f), new Vector3(0.068f, 0.0f, 0.1f));
        return b.Build("Boot", SlotCount);
    }

    /// <summary>A ski along z, its base at y 0: slot 0 the top sheet, slot 1 the binding and the tip stripe.</summary>
    public static Mesh Ski(float length, float width, bool twinTip)
    {
        var b = new LowPolyBuilder();
        const float thick = 0.025f;
        var half = length * 0.5f;
        // Cross sections from tail to tip: (z, lift, width factor).
        var tail = twinTip ? 0.09f : 0.03f;
        (float z, float lift, float w)[] rows =
        [
            (-half, tail, 0.85f),
            (-half + 0.12f, tail * 0.25f, 1f),
            (-half * 0.3f, 0f, 0.9f),
            (half * 0.3f, 0f, 0.9f),
            (half - 0.2f, 0.01f, 1.05f),
            (half - 0.08f, 0.05f, 0.95f),
            (half, 0.1f, 0.55f),
        ];
        for (var i = 0; i < rows.Length - 1; i++)
        {
            var (z0, y0, f0) = rows[i];
            var (z1, y1, f1) = rows[i + 1];
            var w0 = width * f0 * 0.5f;
            var w1 = width * f1 * 0.5f;
            var slot = i == rows.Length - 2 || (twinTip && i == 0) ? 1 : 0;
            b.Quad(slot, new Vector3(-w0, y0 + thick, z0), new Vector3(-w1, y1 + thick, z1), new Vector3(w1, y1 + thick, z1), new Vector3(w0, y0 + thick, z0));
            b.Quad(0, new Vector3(w0, y0, z0), new Vector3(w1, y1, z1), new Vector3(-w1, y1, z1), new Vector3(-w0, y0, z0), Shade);
            b.Quad(0, new Vector3(-w0, y0, z0), new Vector3(-w1, y1, z1), new Vector3(-w1, y1 + thick, z1), new Vector3(-w0, y0 + thick, z0), Shade);
            b.Quad(0, new Vector3(w0, y0 + thick, z0), new Vector3(w1, y1 + thick, z1), new Vector3(w1, y1, z1), new Vector3(w0, y0, z0), Shade);
        }
        var (zt, yt, ft) = rows[0];
        var wt = width * ft * 0.5f;
        b.Quad(0, new Vector3(wt, yt, zt), new Vector3(-wt, yt, zt), new Vector3(-wt, yt + thick, zt), new Vector3(wt, yt + thick, zt), Shade);
        var (zn, yn, fn) = rows[^1];
        var wn = width * fn * 0.5f;
        b.Quad(0, new Vector3(-wn, yn, zn), new Vector3(wn, yn, zn), new Vector3(wn, yn + thick, zn), new Vector3(-wn, yn + thick, zn), Shade);
        // The binding plate under the boot.
        b.Box(1, new Vector3(-width * 0.42f, thick, -0.16f), new Vector3(width * 0.42f, thick + 0.02f, 0.2f));
        return b.Build("Ski", 2);
    }

    /// <summary>A snowboard along z with both ends turned up and two bindings across it.</summary>
    public static Mesh Snowboard(float length, float width, float stance)
    {
        var b = new LowPolyBuilder();
        const float thick = 0.022f;
        var half = length * 0.5f;
        (float z, float lift, float w)[] rows =
        [
            (-half, 0.08f, 0.6f),
            (-half + 0.1f, 0.02f, 1f),
            (-half * 0.5f, 0f, 0.9f),
            (half * 0.5f, 0f, 0.9f),
            (half - 0.1f, 0.02f, 1f),
            (half, 0.08f, 0.6f),
        ];
        for (var i = 0; i < rows.Length - 1; i++)
        {
            var (z0, y0, f0) = rows[i];
            var (z1, y1, f1) = rows[i + 1];
            var w0 = width * f0 * 0.5f;
            var w1 = width * f1 * 0.5f;
            var slot = i is 0 or 4 ? 1 : 0;
            b.Quad(slot, new Vector3(-w0, y0 + thick, z0), new Vector3(-w1, y1 + thick, z1), new Vector3(w1, y1 + thick, z1), new Vector3(w0, y0 + thick, z0));
            b.Quad(0, new Vector3(w0, y0, z0), new Vector3(w1, y1, z1), new Vector3(-w1, y1, z1), new Vector3(-w0, y0, z0), Shade);
            b.Quad(0, new Vector3(-w0, y0, z0), new Vector3(-w1, y1, z1), new Vector3(-w1, y1 + thick, z1), new Vector3(-w0, y0 + thick, z0), Shade);
            b.Quad(0, new Vector3(w0, y0 + thick, z0), new Vector3(w1, y1 + thick, z1), new Vector3(w1, y1, z1), new Vector3(w0, y0, z0), Shade);
        }
        foreach (var z in new[] { -stance, stance })
        {
            b.Box(1, new Vector3(-width * 0.4f, thick, z - 0.07f), new Vector3(width * 0.4f, thick + 0.03f, z + 0.07f));
            b.Box(1, new Vector3(-width * 0.38f, thick, z - 0.11f), new Vector3(width * 0.38f, thick + 0.1f, z - 0.08f));
        }
        return b.Build("Snowboard", 2);
    }

    /// <summary>A pole hanging down from the grip at y 0: slot 0 the shaft, slot 1 the grip and the basket.</summary>
    public static Mesh Pole(float length)
    {
        var b = new LowPolyBuilder();
        b.Prism(0, 5, -length, 0f, 0.007f, 0.012f);
        b.Prism(1, 6, -0.11f, 0.05f, 0.02f, 0.022f);
        b.placement = Matrix4x4.CreateTranslation(0f, -length + 0.09f, 0f);
        b.Prism(1, 6, 0f, 0.015f, 0.055f, 0.05f);
        return b.Build("Pole", 2);
    }

    /// <summary>A snow bike: frame, seat, bar and two short skis; slot 0 the frame, slot 1 the skis and seat.</summary>
    public static Mesh SnowBike(float seatHeight)
    {
        var b = new LowPolyBuilder();
        // Skis: the steered one in front, the long one under the seat.
        b.placement = Matrix4x4.CreateTranslation(0f, 0f, 0.75f);
        AddFlatSki(b, 1, 0.7f, 0.16f);
        b.placement = Matrix4x4.CreateTranslation(0f, 0f, -0.2f);
        AddFlatSki(b, 1, 0.95f, 0.2f);
        b.placement = Matrix4x4.Identity;
        // Rear strut and seat.
        b.Box(0, new Vector3(-0.05f, 0.04f, -0.3f), new Vector3(0.05f, seatHeight - 0.06f, -0.2f));
        b.Box(0, new Vector3(-0.05f, seatHeight - 0.12f, -0.3f), new Vector3(0.05f, seatHeight - 0.04f, 0.55f));
        b.Box(1, new Vector3(-0.13f, seatHeight - 0.06f, -0.38f), new Vector3(0.13f, seatHeight + 0.02f, 0.02f));
        // Fork and bar.
        b.Box(0, new Vector3(-0.045f, 0.04f, 0.7f), new Vector3(0.045f, seatHeight + 0.25f, 0.79f));
        b.Box(0, new Vector3(-0.045f, seatHeight - 0.12f, 0.5f), new Vector3(0.045f, seatHeight - 0.02f, 0.75f));
        b.Box(1, new Vector3(-0.3f, seatHeight + 0.22f, 0.7f), new Vector3(0.3f, seatHeight + 0.27f, 0.76f));
        b.Box(0, new Vector3(-0.33f, seatHeight + 0.2f, 0.69f), new Vector3(-0.27f, seatHeight + 0.29f, 0.77f));
        b.Box(0, new Vector3(0.27f, seatHeight + 0.2f, 0.69f), new Vector3(0.33f, seatHeight + 0.29f, 0.77f));
        // Front plate with a number.
        b.Box(1, new Vector3(-0.12f, seatHeight + 0.02f, 0.79f), new Vector3(0.12f, seatHeight + 0.2f, 0.81f));
        return b.Build("Snow Bike", 2);
    }

    /// <summary>The gold crest worn over the helmet.</summary>
    public static Mesh HelmetCrest()
    {
        var b = new LowPolyBuilder();
        b.placement = Matrix4x4.CreateScale(1f, 1f, 1.12f) * Matrix4x4.CreateTranslation(0f, 0f, -0.008f);
        b.Prism(0, 8, 0.2f, 0.28f, 0.118f, 0.11f);
        b.Prism(0, 8, 0.28f, 0.325f, 0.11f, 0.058f);
        b.placement = Matrix4x4.Identity;
        b.Frustum(0, 0.31f, 0.345f, 0f, -0.01f, 0.03f, 0.22f, 0.018f, 0.16f);
        return b.Build("Gold Helmet", 1);
    }

    /// <summary>A shoulder pad, shaped for the left shoulder; mirrored by scale for the right.</summary>
    public static Mesh ShoulderPad()
    {
        var b = new LowPolyBuilder();
        b.Frustum(0, -0.06f, 0.05f, -0.02f, 0f, 0.16f, 0.17f, 0.12f, 0.13f);
        b.Frustum(0, 0.05f, 0.08f, -0.01f, 0f, 0.12f, 0.13f, 0.07f, 0.09f);
        return b.Build("Shoulder Pad", 1);
    }

    /// <summary>Two tanks on the back with nozzles at the bottom: slot 0 the tanks, slot 1 the straps and nozzles.</summary>
    public static Mesh JetPack()
    {
        var b = new LowPolyBuilder();
        foreach (var x in new[] { -0.08f, 0.08f })
        {
            b.placement = Matrix4x4.CreateTranslation(x, 0f, 0f);
            b.Prism(0, 8, -0.12f, 0.22f, 0.065f, 0.065f);
            b.Prism(0, 8, 0.22f, 0.29f, 0.065f, 0.02f);
            b.Prism(1, 8, -0.18f, -0.12f, 0.035f, 0.05f);
        }
        b.placement = Matrix4x4.Identity;
        b.Box(1, new Vector3(-0.12f, 0.02f, 0.04f), new Vector3(0.12f, 0.08f, 0.08f));
        return b.Build("Jet Pack", 2);
    }

    /// <summary>A flame cone pointing down from y 0; its length is stretched by the jet's scale.</summary>
    public static Mesh Flame()
    {
        var b = new LowPolyBuilder();
        b.Prism(0, 6, -0.035f, 0f, 0f, 0.03f);
        return b.Build("Flame", 1);
    }

    /// <summary>A square card facing +z (puffs and sparks).</summary>
    public static Mesh Card(float size)
    {
        var b = new LowPolyBuilder();
        var h = size * 0.5f;
        b.Quad(0, new Vector3(-h, -h, 0f), new Vector3(-h, h, 0f), new Vector3(h, h, 0f), new Vector3(h, -h, 0f));
        return b.Build("Card", 1);
    }

    private static readonly Color Shade = new(0.78f, 0.78f, 0.8f, 1f);

    private static void AddFlatSki(LowPolyBuilder b, int slot, float length, float width)
    {
        var h = length * 0.5f;
        var w = width * 0.5f;
        b.Box(slot, new Vector3(-w, 0f, -h), new Vector3(w, 0.03f, h - 0.08f));
        b.Quad(slot, new Vector3(-w, 0.03f, h - 0.08f), new Vector3(-w * 0.7f, 0.1f, h), new Vector3(w * 0.7f, 0.1f, h), new Vector3(w, 0.03f, h - 0.08f));
    }
}
