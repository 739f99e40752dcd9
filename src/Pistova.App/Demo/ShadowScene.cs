// A check of the sun's shadows: a red block on white lit snow, seen from behind; at the full preset its shadow greys the snow.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.App.Demo;

public static class ShadowScene
{
    public const string Name = "Shadows";

    public static void Build(Scene scene)
    {
        RenderSettings.fog = false;
        RenderSettings.ambientLight = new Color(0.45f, 0.45f, 0.45f, 1f);
        scene.Add(new GameObject("Directional Light") { LocalEuler = new Vector3(50f, 140f, 0f), Components = { new Light { color = Color.white, intensity = 0.75f, shadowStrength = 0.6f } } });
        // The ground runs from under the camera to far past the shadow reach.
        var ground = DemoMeshes.Box(new Vector3(60f, 0.2f, 300f), Color.white);
        scene.Add(new GameObject("Ground") { LocalPosition = new Vector3(0f, -0.2f, 140f), Components = { new MeshFilter(ground), new MeshRenderer(new Material("Ground")) } });
        var block = DemoMeshes.Box(new Vector3(1f, 2.5f, 1f), Color.white);
        scene.Add(new GameObject("Block") { LocalPosition = new Vector3(0f, 0f, 4f), Components = { new MeshFilter(block), new MeshRenderer(new Material("Block") { color = new Color(1f, 0f, 0f), unlit = true }) } });
        scene.Add(new GameObject("Main Camera")
        {
            LocalPosition = new Vector3(0f, 3f, -4f),
            LocalEuler = new Vector3(20f, 0f, 0f),
            Components = { new Engine.Camera { backgroundColor = DemoScene.Sky } },
        });
    }
}
