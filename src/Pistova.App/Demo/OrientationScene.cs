// A plain check of the picture's orientation: a red block to the right of the camera, a blue one above its axis, green straight ahead.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.App.Demo;

public static class OrientationScene
{
    public const string Name = "Orientation";

    public static void Build(Scene scene)
    {
        RenderSettings.fog = false;
        RenderSettings.ambientLight = new Color(1f, 1f, 1f, 1f);
        var block = DemoMeshes.Box(Vector3.One, Color.white);
        void Add(string name, Vector3 at, Color color) => scene.Add(new GameObject(name)
        {
            LocalPosition = at,
            Components = { new MeshFilter(block), new MeshRenderer(new Material(name) { color = color, unlit = true }) },
        });
        Add("Right", new Vector3(3f, -0.5f, 10f), new Color(1f, 0f, 0f));
        Add("Up", new Vector3(0f, 2f, 10f), new Color(0f, 0f, 1f));
        Add("Ahead", new Vector3(0f, -0.5f, 10f), new Color(0f, 1f, 0f));
        scene.Add(new GameObject("Main Camera") { Components = { new Engine.Camera { backgroundColor = DemoScene.Sky } } });
    }
}
