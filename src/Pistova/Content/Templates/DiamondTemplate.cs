// The snowflake pickup: a spinning crystal, a trigger on the layer "Diamond", a sparkle burst and its chime.
using System.Numerics;
using Pistova.Content.Models;
using Pistova.Content.Sounds;
using Pistova.Engine;
using Pistova.Shop;

namespace Pistova.Content.Templates;

public static class DiamondTemplate
{
    /// <summary>The crystal's centre above the object's origin, which the course puts the recipe's height above the snow.</summary>
    public static readonly Vector3 centre = new(0f, 0.35f, 0f);

    public static GameObject Build()
    {
        var burst = CourseParticles.Sparkles();
        var audio = new AudioSource { clip = CourseSounds.snowflake, volume = 0.8f };
        return new GameObject("Diamond")
        {
            Layer = ContentLayers.Of(ContentLayers.Diamond),
            Components =
            {
                new MeshFilter(ModelCache.Get("Snowflake", () => SnowflakeModel.Build("Snowflake", centre))),
                new MeshRenderer(ContentMaterials.Crystal),
                new SphereCollider { isTrigger = true, center = centre, radius = 0.55f },
                audio,
                new DiamondScript { ps = burst, audioSource = audio },
            },
            Children =
            {
                new GameObject("Sparkles") { LocalPosition = centre, Components = { burst } },
            },
        };
    }
}
