// The first level's snow field and groomed strip under the stage's sky, fog and sun: the ground of the scenes that show one skier.
using System.Numerics;
using Pistova.Content;
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.App.Scenes;

public static class FirstSlope
{
    /// <summary>Adds the light, the fog and the terrain of the first stage's first level; returns the level, its sky colour and the terrain.</summary>
    public static (LevelData level, Color sky, TerrainScript terrain) Add(Scene scene)
    {
        var stage = Resources.Load<Stage>(AssetRegistry.StageAsset(0));
        var level = stage?.levels is { Count: > 0 } levels ? levels[0] : new LevelData(1, 0, 0);
        var sky = stage?.skyColor ?? new Color(0.69f, 0.87f, 1f, 1f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = sky;
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 160f;
        RenderSettings.ambientLight = new Color(0.58f, 0.62f, 0.7f, 1f);
        scene.Add(new GameObject("Directional Light")
        {
            LocalEuler = new Vector3(42f, -30f, 0f),
            Components = { new Light { color = stage?.lightColor ?? Color.white, intensity = 0.8f } },
        });

        var terrain = new TerrainScript { levelData = level };
        var field = new Mesh();
        var strip = new Mesh();
        terrain.BuildSnowField(field);
        terrain.BuildPathStrip(strip);
        var snow = new Material("Snow") { mainTexture = TextureFactory.Snow(), mainTextureScale = new Vector2(25f, 50f) };
        var groomed = new Material("Path") { mainTexture = TextureFactory.GroomedPath(), mainTextureScale = new Vector2(4f, 40f) };
        scene.Add(new GameObject("Terrain")
        {
            Components = { terrain, new MeshFilter(field), new MeshRenderer(snow) { castShadows = false } },
            Children = { new GameObject("Path") { LocalPosition = new Vector3(0f, 0.02f, 0f), Components = { new MeshFilter(strip), new MeshRenderer(groomed) { castShadows = false } } } },
        });
        return (level, sky, terrain);
    }
}
