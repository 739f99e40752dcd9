// The start area: the start line and arch with its hut, and the finish line and arch that the start area stands on the goal.
using System.Numerics;
using Pistova.Content.Models;
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.Content.Templates;

public static class StartAreaTemplate
{
    /// <summary>Where the finish waits, from the start, until a built course tells it where the goal is.</summary>
    public static readonly Vector3 finishPlaceholder = new(0f, 0f, 40f);

    public static GameObject Build()
    {
        var finishLayer = ContentLayers.Of(ContentLayers.Finish);
        var startLine = new GameObject("Start Line")
        {
            Components = { Painted("Start Line", () => BannerModels.Line("Start Line", BannerModels.StartHalfWidth - 0.3f, 0.3f, BannerModels.finishRed, BannerModels.finishRed, 0)) },
        };
        startLine.AddComponent(new MeshRenderer(ContentMaterials.Painted) { castShadows = false });
        var startArch = Arch("Start Arch", BannerModels.StartHalfWidth, BannerModels.startBlue, false, finishLayer, false);
        startArch.transform.localPosition = new Vector3(0f, 0f, 0.6f);
        var finish = Arch("Finish", BannerModels.FinishHalfWidth, BannerModels.finishRed, true, finishLayer, true);
        finish.transform.localPosition = finishPlaceholder;
        var hut = new GameObject("Start Hut")
        {
            LocalPosition = new Vector3(-7.4f, -0.1f, -3.5f),
            Components = { Painted("Start Hut", () => BannerModels.Hut("Start Hut")), new MeshRenderer(ContentMaterials.Painted) },
        };
        return new GameObject("StartArea")
        {
            Components = { new StartArea { startLine = startLine, finishLine = finish } },
            Children = { startLine, startArch, hut, finish },
        };
    }

    // An arch whose posts are solid on "Finish" (a bump, not a crash); the finish also lays its line and spans the course with a trigger.
    private static GameObject Arch(string name, float halfWidth, Color color, bool finish, int layer, bool withLine)
    {
        var arch = new GameObject(name)
        {
            Layer = layer,
            Components = { Painted(name + " Arch", () => BannerModels.Arch(name + " Arch", halfWidth, color, finish)), new MeshRenderer(ContentMaterials.Painted) },
        };
        foreach (var s in new[] { -1f, 1f })
        {
            arch.AddComponent(new BoxCollider
            {
                center = new Vector3(s * halfWidth, (BannerModels.ArchHeight * 0.5f) - 0.25f, 0f),
                size = new Vector3(BannerModels.PostSize, BannerModels.ArchHeight + 0.5f, BannerModels.PostSize),
            });
        }
        if (withLine)
        {
            arch.Children.Add(new GameObject(name + " Line")
            {
                LocalPosition = new Vector3(0f, 0.02f, 0f),
                Components =
                {
                    Painted(name + " Line", () => BannerModels.Line(name + " Line", halfWidth - 0.3f, 0.6f, Palette.black, Palette.white, 28)),
                    new MeshRenderer(ContentMaterials.Painted) { castShadows = false },
                },
            });
            // Every skier that crosses the line passes through this; it holds nothing up.
            arch.Children.Add(new GameObject(name + " Gate")
            {
                Layer = layer,
                Components = { new BoxCollider { isTrigger = true, center = new Vector3(0f, 1.5f, 0f), size = new Vector3(halfWidth * 2f, 3f, 1f) } },
            });
        }
        return arch;
    }

    private static MeshFilter Painted(string name, Func<Mesh> build) => new(ModelCache.Get(name, build));
}
