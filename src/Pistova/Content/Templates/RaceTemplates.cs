// The race's own templates: the rolling snowball of the snowball level and the crown of the boss races.
using System.Numerics;
using Pistova.Content.Models;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Skier;

namespace Pistova.Content.Templates;

public static class RaceTemplates
{
    public const string Snowball = "Snowball";
    public const string Crown = "Crown";

    /// <summary>The ball's radius at scale 1; the level scales it 1.5 to 2 times, so the balls are 1.5 to 2 m across.</summary>
    public const float SnowballRadius = 0.5f;

    private static readonly Color Gold = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Color GoldShade = new(0.86f, 0.6f, 0.1f, 1f);
    private static readonly Color Ruby = new(0.85f, 0.1f, 0.2f, 1f);

    public static void RegisterAll()
    {
        Resources.RegisterTemplate(Snowball, BuildSnowball);
        Resources.RegisterTemplate(Crown, BuildCrown);
    }

    /// <summary>A lumpy ball of packed snow on the layer "Snowball", which meets the snow field, the fences and the skiers.</summary>
    public static GameObject BuildSnowball() => new(Snowball)
    {
        Layer = ContentLayers.Of(Snowball),
        Components =
        {
            new MeshFilter(ModelCache.Get("Snowball", SnowballMesh)),
            new MeshRenderer(ContentMaterials.Painted),
            new SphereCollider { radius = SnowballRadius },
            // Heavy enough to bowl a skier over, light enough to bounce off the fences.
            new Rigidbody { mass = 4f, drag = 0.05f, angularDrag = 0.05f, friction = 0.6f, isKinematic = true },
            new SnowballScript(),
        },
    };

    /// <summary>The crown, out of sight until it sits on somebody; its base lies on the wearer's head.</summary>
    public static GameObject BuildCrown() => new(Crown)
    {
        LocalPosition = CrownScript.OutOfSight,
        Components =
        {
            new MeshFilter(ModelCache.Get("Crown", CrownMesh)),
            new MeshRenderer(ContentMaterials.Painted) { castShadows = false },
            new CrownScript(),
        },
    };

    private static Mesh SnowballMesh()
    {
        var b = new MeshBuilder();
        var rnd = new ModelRandom(23);
        Shapes.Blob(b, Vector3.Zero, new Vector3(SnowballRadius), rnd, 0.06f, true,
            f => ((f[0] + f[1] + f[2]) / 3f).Y > -0.2f ? Palette.snow : Palette.snowShade);
        return b.Build("Snowball");
    }

    // A band with five points and a ruby at the foot of each, 0.17 above the crown's origin: on top of a skier's helmet, a little way down a big boss's head.
    private static Mesh CrownMesh()
    {
        var b = new MeshBuilder();
        const int points = 5;
        const float radius = 0.11f;
        const float foot = 0.17f;
        const float band = 0.05f;
        Shapes.Frustum(b, new Vector3(0f, foot, 0f), radius, new Vector3(0f, foot + band, 0f), radius * 1.06f, points * 2, Gold);
        for (var i = 0; i < points; i++)
        {
            var a0 = i * MathF.Tau / points;
            var a1 = (i + 0.5f) * MathF.Tau / points;
            var a2 = (i + 1) * MathF.Tau / points;
            Vector3 At(float a, float r, float y) => new(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
            var r = radius * 1.06f;
            var left = At(a0, r, foot + band);
            var right = At(a2, r, foot + band);
            var tip = At(a1, r * 1.1f, foot + band + 0.09f);
            var outward = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            b.Face(left, right, tip, Gold, outward);
            b.Face(left, right, tip, GoldShade, -outward);
            Shapes.Box(b, At(a1, r + 0.008f, foot + (band * 0.5f)), new Vector3(0.025f, 0.025f, 0.025f), Ruby);
        }
        return b.Build("Crown");
    }
}
