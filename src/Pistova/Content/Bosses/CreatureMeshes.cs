// The low-poly body parts of the creature bosses, in the skier's material slots plus three of the creature's own.
using System.Numerics;
using Pistova.Content.Models;
using Pistova.Engine;

namespace Pistova.Content.Bosses;

/// <summary>
/// Builds the body parts that turn a skier figure into a creature, one mesh for each kind and part.
/// BossFigure calls For with the name of a figure part; For drops the side, picks the builder and
/// gets the mesh through ModelCache. Each builder fills a fresh LowPolyBuilder with boxes, frustums
/// and the small shapes at the end of the class, then builds with the full SlotCount. Those shapes
/// may change the builder's placement for a moment but put it back, so later shapes are not moved.
/// Slot numbers here must agree with the material array that BossFigure fills.
/// </summary>
public static class CreatureMeshes
{
    // The skier's slots stay where they are, so an outfit still reaches the scarf, the goggles, the hat and the boots;
    // the skin slot carries the fur.
    public const int Fur = SkierMeshes.Skin;
    /// <summary>
    /// The creature's own slots start right after the skier's last one, so BossFigure can copy the
    /// skier's materials to the same indices and then fill these three.
    /// </summary>
    public const int Belly = SkierMeshes.SlotCount;
    public const int Accent = SkierMeshes.SlotCount + 1;
    public const int Detail = SkierMeshes.SlotCount + 2;
    public const int SlotCount = SkierMeshes.SlotCount + 3;

    private const int Dark = SkierMeshes.Dark;

    /// <summary>The creature's mesh for the figure part named <paramref name="partName"/> (sides dropped), or none to keep the skier's.</summary>
    public static Mesh? For(CreatureKind kind, string partName)
    {
        // A plain skier has no creature parts, and null tells BossFigure to leave the mesh and its
        // materials alone.
        if (kind == CreatureKind.Skier)
        {
            return null;
        }
        // Both sides share one mesh: "LeftHand" and "RightHand" each become "Hand". This works
        // because the limb shapes are symmetrical about x = 0, so a lopsided limb would need the
        // side kept here and in the cache key.
        var part = partName.StartsWith("Left", StringComparison.Ordinal) ? partName[4..]
            : partName.StartsWith("Right", StringComparison.Ordinal) ? partName[5..]
            : partName;
        // A name outside this list gives null, so that part stays the skier's.
        Func<CreatureKind, Mesh>? build = part switch
        {
            "Pelvis" => Pelvis,
            "Torso" => Torso,
            "Head" => Head,
            "UpperArm" => UpperArm,
            "Forearm" => Forearm,
            "Hand" => Hand,
            "Thigh" => Thigh,
            "Shin" => Shin,
            _ => null,
        };
        // The key needs both kind and part, since either one changes the shape: a yeti's left and
        // right hands both ask for "Boss/Yeti/Hand".
        return build is null ? null : ModelCache.Get($"Boss/{kind}/{part}", () => build(kind));
    }

    private static bool IsBear(CreatureKind k) => k is CreatureKind.PolarBear or CreatureKind.Grizzly;

    private static bool IsApe(CreatureKind k) => k is CreatureKind.Yeti or CreatureKind.Bigfoot;

    /// <summary>
    /// Like the other builders, switches on the kind and lets default serve the bulky creatures, so
    /// a new kind gets that build until it has a case of its own.
    /// </summary>
    public static Mesh Pelvis(CreatureKind kind)
    {
        var b = new LowPolyBuilder();
        switch (kind)
        {
            case CreatureKind.Snowman:
                // The big bottom ball.
                Ball(b, Fur, new Vector3(0f, -0.02f, 0f), new Vector3(0.3f, 0.24f, 0.28f));
                break;
            case CreatureKind.Penguin:
                b.Frustum(Fur, -0.12f, 0.1f, 0f, 0f, 0.3f, 0.26f, 0.38f, 0.32f);
                // The fur's front runs from z = 0.13 at the bottom to 0.16 at the top, half the
                // depths 0.26 and 0.32, so a belly plate reaching 0.17 shows along its whole
                // height.
                b.Box(Belly, new Vector3(-0.13f, -0.1f, 0.1f), new Vector3(0.13f, 0.1f, 0.17f));
                break;
            default:
                b.Frustum(Fur, -0.12f, 0.1f, 0f, 0f, 0.38f, 0.28f, 0.44f, 0.32f);
                break;
        }
        // The full slot count is passed even though a part paints only a few slots, because
        // BossFigure gives every swapped part the same material array.
        return b.Build(kind + " Pelvis", SlotCount);
    }

    public static Mesh Torso(CreatureKind kind)
    {
        var b = new LowPolyBuilder();
        switch (kind)
        {
            case CreatureKind.Snowman:
                Ball(b, Fur, new Vector3(0f, 0.2f, 0f), new Vector3(0.24f, 0.22f, 0.22f));
                foreach (var y in new[] { 0.12f, 0.22f, 0.32f })
                {
                    b.Box(Dark, new Vector3(-0.02f, y - 0.02f, 0.205f), new Vector3(0.02f, y + 0.02f, 0.235f));
                }
                break;
            case CreatureKind.Penguin:
                b.Frustum(Fur, 0f, 0.3f, 0f, 0f, 0.38f, 0.32f, 0.36f, 0.3f);
                b.Frustum(Fur, 0.3f, 0.48f, 0f, 0f, 0.36f, 0.3f, 0.22f, 0.2f);
                // Shifted 0.09 forward, so its front lies at z = 0.17 at the bottom and 0.15 at
                // the top, ahead of the fur. Centred like the fur, it would be hidden inside it.
                b.Frustum(Belly, 0f, 0.4f, 0f, 0.09f, 0.28f, 0.16f, 0.2f, 0.12f);
                break;
            default:
                b.Frustum(Fur, 0f, 0.3f, 0f, 0f, 0.44f, 0.3f, 0.52f, 0.34f);
                // Starts with the width and depth the piece below ends with, 0.52 by 0.34 at y =
                // 0.3. Change both together or a step appears at the chest.
                b.Frustum(Fur, 0.3f, 0.5f, 0f, 0f, 0.52f, 0.34f, 0.36f, 0.26f);
                b.Box(Belly, new Vector3(-0.15f, 0.04f, 0.13f), new Vector3(0.15f, 0.34f, 0.175f));
                if (kind == CreatureKind.IceTwin)
                {
                    // Crystals growing out of the shoulders.
                    Spike(b, Accent, new Vector3(-0.2f, 0.44f, -0.04f), -25f, 0.16f, 0.045f);
                    Spike(b, Accent, new Vector3(0.2f, 0.44f, -0.04f), 25f, 0.16f, 0.045f);
                }
                break;
        }
        // Everyone wears the outfit's scarf, its end blowing over the chest.
        b.Frustum(SkierMeshes.JacketA, 0.42f, 0.52f, 0f, 0f, 0.36f, 0.3f, 0.28f, 0.24f);
        b.Box(SkierMeshes.JacketB, new Vector3(0.05f, 0.24f, 0.15f), new Vector3(0.13f, 0.46f, 0.18f));
        return b.Build(kind + " Torso", SlotCount);
    }

    public static Mesh Head(CreatureKind kind)
    {
        var b = new LowPolyBuilder();
        switch (kind)
        {
            case CreatureKind.Snowman:
                Ball(b, Fur, new Vector3(0f, 0.15f, 0f), new Vector3(0.15f));
                // The base sits at z = 0.13, inside the head's radius of 0.15, so the carrot grows
                // out of the ball; its tip is at 0.28.
                Cone(b, Accent, new Vector3(0f, 0.14f, 0.13f), 0.15f, 0.03f);
                Eyes(b, 0.19f, 0.135f, 0.05f);
                foreach (var x in new[] { -0.06f, -0.03f, 0f, 0.03f, 0.06f })
                {
                    // Bends the row of coals into a smile: y is about 0.056 in the middle, 0.068
                    // at x = 0.03 and 0.08 at x = 0.06. The factor 33 brings the outermost x to
                    // nearly 2, where the drop vanishes.
                    var y = 0.08f - (0.012f * (2f - MathF.Abs(x * 33f)));
                    b.Box(Dark, new Vector3(x - 0.01f, y - 0.01f, 0.125f), new Vector3(x + 0.01f, y + 0.01f, 0.145f));
                }
                // A low woolly hat in the outfit's helmet colour, so the crown still shows above it.
                b.Prism(SkierMeshes.Helmet, 10, 0.2f, 0.25f, 0.15f, 0.14f);
                b.Prism(SkierMeshes.Helmet, 10, 0.25f, 0.29f, 0.14f, 0.08f);
                // Slightly wider than the hat's 0.15, so the band lies outside it instead of in
                // the same surface.
                b.Prism(SkierMeshes.JacketB, 10, 0.19f, 0.22f, 0.155f, 0.155f);
                break;
            case CreatureKind.Penguin:
                Ball(b, Fur, new Vector3(0f, 0.14f, 0f), new Vector3(0.13f, 0.14f, 0.13f));
                b.Box(Belly, new Vector3(-0.085f, 0.09f, 0.08f), new Vector3(0.085f, 0.2f, 0.125f));
                Eyes(b, 0.17f, 0.125f, 0.045f);
                Cone(b, Accent, new Vector3(0f, 0.12f, 0.11f), 0.11f, 0.035f);
                // A bobble hat.
                b.Prism(SkierMeshes.Helmet, 8, 0.19f, 0.26f, 0.135f, 0.115f);
                b.Prism(SkierMeshes.Helmet, 8, 0.26f, 0.3f, 0.115f, 0.04f);
                // The bobble's underside is at y = 0.275, below the hat's top at 0.3, so it sits
                // in the hat without a gap.
                Ball(b, SkierMeshes.JacketB, new Vector3(0f, 0.32f, 0f), new Vector3(0.045f));
                break;
            case CreatureKind.IceTwin:
                b.Prism(Fur, 6, 0f, 0.13f, 0.11f, 0.15f);
                b.Prism(Fur, 6, 0.13f, 0.29f, 0.15f, 0.07f);
                // The crystals start below the head's top at y = 0.29, which buries their bases;
                // the side ones lean outwards.
                Spike(b, Accent, new Vector3(0f, 0.26f, 0f), 0f, 0.18f, 0.05f);
                Spike(b, Accent, new Vector3(-0.07f, 0.24f, -0.02f), -30f, 0.14f, 0.04f);
                Spike(b, Accent, new Vector3(0.07f, 0.24f, -0.02f), 30f, 0.14f, 0.04f);
                Goggles(b, 0.14f, 0.14f);
                break;
            default:
                // Through For, only the bears and the two apes get this far, so the else branch is
                // the yeti and bigfoot.
                if (IsBear(kind))
                {
                    Ball(b, Fur, new Vector3(0f, 0.15f, 0f), new Vector3(0.16f, 0.14f, 0.15f));
                    Ball(b, Fur, new Vector3(-0.11f, 0.27f, -0.02f), new Vector3(0.05f, 0.05f, 0.03f));
                    Ball(b, Fur, new Vector3(0.11f, 0.27f, -0.02f), new Vector3(0.05f, 0.05f, 0.03f));
                    b.Box(Belly, new Vector3(-0.065f, 0.06f, 0.1f), new Vector3(0.065f, 0.15f, 0.23f));
                    b.Box(Dark, new Vector3(-0.03f, 0.12f, 0.225f), new Vector3(0.03f, 0.16f, 0.245f));
                    Eyes(b, 0.18f, 0.135f, 0.06f);
                }
                else
                {
                    Ball(b, Fur, new Vector3(0f, 0.16f, 0f), new Vector3(0.15f, 0.17f, 0.15f));
                    b.Box(Belly, new Vector3(-0.09f, 0.05f, 0.1f), new Vector3(0.09f, 0.19f, 0.15f));
                    // A brow ridge just above the eyes, whose tops are at y = 0.178; it comes
                    // forward almost as far as they do.
                    b.Box(Fur, new Vector3(-0.11f, 0.19f, 0.1f), new Vector3(0.11f, 0.23f, 0.165f));
                    Eyes(b, 0.16f, 0.15f, 0.05f);
                    b.Box(Dark, new Vector3(-0.04f, 0.075f, 0.145f), new Vector3(0.04f, 0.095f, 0.16f));
                    if (kind == CreatureKind.Yeti)
                    {
                        Spike(b, Accent, new Vector3(-0.1f, 0.26f, 0f), -35f, 0.12f, 0.035f);
                        Spike(b, Accent, new Vector3(0.1f, 0.26f, 0f), 35f, 0.12f, 0.035f);
                    }
                }
                // Goggles pushed up on the forehead, in the outfit's colour.
                Goggles(b, 0.245f, 0.15f);
                break;
        }
        return b.Build(kind + " Head", SlotCount);
    }

    /// <summary>
    /// Arm parts hang from their origin down the negative y axis and reach a little above it.
    /// </summary>
    public static Mesh UpperArm(CreatureKind kind)
    {
        var b = new LowPolyBuilder();
        switch (kind)
        {
            case CreatureKind.Snowman:
                b.Box(Detail, new Vector3(-0.018f, -0.28f, -0.018f), new Vector3(0.018f, 0.03f, 0.018f));
                break;
            case CreatureKind.Penguin:
                // A flipper, thin across and deep from front to back. Its lower end, 0.05 by 0.11,
                // is the forearm's upper end, and the forearm's lower end, 0.035 by 0.07, is the
                // hand's upper end, so the three taper as one; change them together.
                b.Frustum(Fur, -0.28f, 0.03f, 0f, 0f, 0.05f, 0.11f, 0.06f, 0.14f);
                break;
            default:
                b.Frustum(Fur, -0.28f, 0.03f, 0f, 0f, 0.12f, 0.12f, 0.15f, 0.15f);
                break;
        }
        return b.Build(kind + " Upper Arm", SlotCount);
    }

    public static Mesh Forearm(CreatureKind kind)
    {
        var b = new LowPolyBuilder();
        switch (kind)
        {
            case CreatureKind.Snowman:
                b.Box(Detail, new Vector3(-0.016f, -0.26f, -0.016f), new Vector3(0.016f, 0.02f, 0.016f));
                break;
            case CreatureKind.Penguin:
                b.Frustum(Fur, -0.26f, 0.02f, 0f, 0f, 0.035f, 0.07f, 0.05f, 0.11f);
                break;
            default:
                b.Frustum(Fur, -0.26f, 0.02f, 0f, 0f, 0.11f, 0.11f, 0.13f, 0.13f);
                break;
        }
        return b.Build(kind + " Forearm", SlotCount);
    }

    public static Mesh Hand(CreatureKind kind)
    {
        var b = new LowPolyBuilder();
        switch (kind)
        {
            case CreatureKind.Snowman:
                // Twig fingers.
                b.Box(Detail, new Vector3(-0.045f, -0.1f, -0.012f), new Vector3(-0.02f, 0.01f, 0.012f));
                b.Box(Detail, new Vector3(0.02f, -0.1f, -0.012f), new Vector3(0.045f, 0.01f, 0.012f));
                b.Box(Detail, new Vector3(-0.012f, -0.06f, -0.012f), new Vector3(0.012f, 0.01f, 0.012f));
                break;
            case CreatureKind.Penguin:
                b.Frustum(Fur, -0.1f, 0.01f, 0f, 0f, 0.02f, 0.05f, 0.035f, 0.07f);
                break;
            default:
                b.Frustum(Fur, -0.1f, 0.01f, 0f, 0.01f, 0.1f, 0.1f, 0.11f, 0.11f);
                // The ice twin shares this hand but gets no claws.
                if (IsBear(kind) || IsApe(kind))
                {
                    foreach (var x in new[] { -0.035f, 0f, 0.035f })
                    {
                        // Claws begin inside the hand, which ends at y = -0.1, and stick out 0.03
                        // below it.
                        b.Box(Detail, new Vector3(x - 0.01f, -0.13f, 0.02f), new Vector3(x + 0.01f, -0.09f, 0.05f));
                    }
                }
                break;
        }
        return b.Build(kind + " Hand", SlotCount);
    }

    public static Mesh Thigh(CreatureKind kind)
    {
        var b = new LowPolyBuilder();
        // The length comes from the skier's figure, so the creature's leg still fits the skeleton
        // it is hung on. Only the thickness differs, with w0 at the knee end and w1 at the hip.
        var length = SkierFigure.ThighLength;
        var (w0, w1) = kind == CreatureKind.Penguin ? (0.12f, 0.17f) : (0.16f, 0.21f);
        b.Frustum(Fur, -length, 0.04f, 0f, 0f, w0, w0 + 0.01f, w1, w1 + 0.01f);
        return b.Build(kind + " Thigh", SlotCount);
    }

    public static Mesh Shin(CreatureKind kind)
    {
        var b = new LowPolyBuilder();
        var length = SkierFigure.ShinLength;
        var w = kind == CreatureKind.Penguin ? 0.12f : 0.16f;
        // Fur covers the shin down to 45% of its length and the boot takes over at exactly that
        // height, so the two factors must stay equal.
        b.Frustum(Fur, -length * 0.45f, 0.03f, 0f, 0f, w, w + 0.01f, w + 0.01f, w + 0.02f);
        // Ski boots like everybody else's, in the outfit's shoe colour.
        b.Frustum(SkierMeshes.Shoe, -length, -length * 0.45f, 0f, 0f, 0.135f, 0.16f, 0.13f, 0.15f);
        return b.Build(kind + " Shin", SlotCount);
    }

    // A ball (an ellipsoid with these radii) of stacked rings round y.
    private static void Ball(LowPolyBuilder b, int slot, Vector3 centre, Vector3 radii, int sides = 10, int rings = 5)
    {
        var keep = b.placement;
        // Vectors multiply from the left here, so the unit ball is scaled first, then moved to its
        // centre, then put through the placement already in force. Another order would scale the
        // centre as well.
        b.placement = Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(centre) * keep;
        for (var k = 0; k < rings; k++)
        {
            var t0 = MathF.PI * k / rings;
            var t1 = MathF.PI * (k + 1) / rings;
            // The end rings close to a point with an exact 0, since the sine of MathF.PI is not
            // quite zero.
            var r0 = k == 0 ? 0f : MathF.Sin(t0);
            var r1 = k == rings - 1 ? 0f : MathF.Sin(t1);
            // Each ring spans two heights of a unit sphere. With 5 rings the first goes from y =
            // -1 to -0.81 while its radius grows from 0 to 0.59. The middle one is a straight band
            // of radius 0.95, so the ball stays slightly inside its stated radii.
            b.Prism(slot, sides, -MathF.Cos(t0), -MathF.Cos(t1), r0, r1);
        }
        b.placement = keep;
    }

    // A cone pointing forward (+z) from its base at <paramref name="at"/>: a nose or a beak.
    private static void Cone(LowPolyBuilder b, int slot, Vector3 at, float length, float radius)
    {
        var keep = b.placement;
        // A quarter turn about x takes the prism's upward axis to +z. It comes before the move, or
        // the base would swing away from its given point.
        b.placement = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at) * keep;
        b.Prism(slot, 6, 0f, length, radius, 0f);
        b.placement = keep;
    }

    // A crystal or a horn pointing up from <paramref name="at"/>, leaning sideways by <paramref name="lean"/> degrees.
    private static void Spike(LowPolyBuilder b, int slot, Vector3 at, float lean, float length, float radius)
    {
        var keep = b.placement;
        // The angle is negated because a positive turn about z tips +y towards -x; this way a
        // positive lean goes to +x. A spike of length 0.14 leaning 30 degrees has its tip 0.07
        // sideways and 0.12 up from its base.
        b.placement = Matrix4x4.CreateRotationZ(-lean * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at) * keep;
        b.Prism(slot, 4, 0f, length, radius, 0f);
        b.placement = keep;
    }

    /// <summary>
    /// Each eye's centre is apart away from the middle, so the centres are twice that from each
    /// other; z is the back of the eyes, which come 0.02 forward.
    /// </summary>
    private static void Eyes(LowPolyBuilder b, float y, float z, float apart)
    {
        b.Box(Dark, new Vector3(-apart - 0.018f, y - 0.018f, z), new Vector3(-apart + 0.018f, y + 0.018f, z + 0.02f));
        b.Box(Dark, new Vector3(apart - 0.018f, y - 0.018f, z), new Vector3(apart + 0.018f, y + 0.018f, z + 0.02f));
    }

    // The outfit's goggles: a strap round the head at height y and the lens in front.
    private static void Goggles(LowPolyBuilder b, float y, float radius)
    {
        b.Prism(SkierMeshes.Goggles, 8, y - 0.025f, y + 0.025f, radius + 0.01f, radius + 0.01f);
        b.Box(SkierMeshes.Goggles, new Vector3(-0.1f, y - 0.035f, radius - 0.01f), new Vector3(0.1f, y + 0.035f, radius + 0.02f));
        // The dark pane is a little smaller than the frame and stands 0.01 in front of it, which
        // leaves a coloured rim all round.
        b.Box(Dark, new Vector3(-0.09f, y - 0.028f, radius + 0.01f), new Vector3(0.09f, y + 0.028f, radius + 0.03f));
    }
}
