// A clean engine with the game's layers named, the course templates registered and a controller holding a stage and a built course.
using System.Numerics;
using Pistova.Content.Templates;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Race;
using Pistova.Tests.Engine;

namespace Pistova.Tests.Course;

public sealed class CourseObjectScope : IDisposable
{
    public static readonly (int layer, string name)[] layers =
        [(8, "Hidden"), (9, "Gate"), (10, "Diamond"), (11, "Decoration"), (12, "Jump"), (13, "Finish"), (14, "Player")];

    public CourseObjectScope(bool nameLayers = true)
    {
        Layers.Reset();
        if (nameLayers)
        {
            foreach (var (layer, name) in layers)
            {
                Layers.SetName(layer, name);
            }
        }
        CourseTemplates.RegisterAll();
    }

    public EngineScope e { get; } = new();

    public Scene scene => e.scene;

    public HeadlessRunner runner => e.runner;

    public GameManager? manager { get; private set; }

    /// <summary>A controller in the given state with a stage and a course of <paramref name="length"/> on a plain slope.</summary>
    public GameManager Controller(GameState state = GameState.running, int length = 300)
    {
        var level = new LevelData { terrainLength = length, a0 = 0f, a1 = 0f, a3 = 0f, a4 = 0f, pathType = 0 };
        var terrain = new TerrainScript { levelData = level };
        var universe = new GameUniverse { terrain = terrain, levelData = level };
        manager = new GameManager
        {
            recordOnly = true,
            state = state,
            stage = new Stage { color1 = new Color(0.9f, 0.1f, 0.1f), color2 = new Color(0.1f, 0.2f, 0.9f) },
            levelData = level,
            gameLevel = universe,
        };
        // The controller is handed over but never started: its own start-up would build a real level.
        scene.Add(new GameObject("Game Manager") { Components = { universe, terrain } });
        GameManager.instance = manager;
        universe.goalPosition = terrain.PosAtZPath(length);
        return manager;
    }

    public GameObject Spawn(string path, Vector3 position = default)
    {
        var go = scene.Instantiate(Resources.LoadTemplate(path) ?? throw new InvalidOperationException("no template " + path));
        go.transform.position = position;
        return go;
    }

    public void Dispose()
    {
        GameManager.instance = null;
        PrefabManager.instance = null;
        VtRandom.seed = 1;
        e.Dispose();
        Resources.Clear();
        Layers.Reset();
    }
}
