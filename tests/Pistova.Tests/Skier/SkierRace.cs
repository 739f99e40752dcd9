// A race scene for one skier: the first level's slope (surface only), the player from its template, the touch layer and the controller's touch edges.
using System.Numerics;
using Pistova.Content;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Persistence;
using Pistova.Race;
using Pistova.Skier;
using Pistova.Tests.Engine;
using Pistova.Tests.Persistence;

namespace Pistova.Tests.Skier;

public sealed class SkierRace : IDisposable
{
    private readonly EngineScope engine = new();
    private readonly string savedRoot = Resources.Root;

    public SkierRace(Action<LevelData>? editLevel = null)
    {
        SkierLayers.Apply();
        Resources.Root = TempDataFolder.shippedResources;
        AssetRegistry.RegisterAll();
        SkierTemplates.RegisterAll();
        vehicles = Resources.Load<VehiclePack>(AssetRegistry.VehiclePackAsset)!;
        skins = Resources.Load<SkinPack>(AssetRegistry.SkinPackAsset)!;
        level = Resources.Load<Stage>(AssetRegistry.StageAsset(0))!.levels![0];
        editLevel?.Invoke(level);
        terrain = new TerrainScript { levelData = level };
        // The controller is never put in the scene: only its fields are read here.
        controller = new GameManager
        {
            playerData = new VtPlayerData(),
            levelData = level,
            gameLevel = new GameUniverse { terrain = terrain },
            state = GameState.touchToStart,
        };
        GameManager.instance = controller;
        MouseManager.mouseButton = false;
        MouseManager.paused = false;
        runner.Step();
    }

    public HeadlessRunner runner => engine.runner;

    public Scene scene => engine.scene;

    public Log.Capture log => engine.log;

    public VehiclePack vehicles { get; }

    public SkinPack skins { get; }

    public LevelData level { get; }

    public TerrainScript terrain { get; }

    public GameManager controller { get; }

    public SkierScript? player => controller.player;

    /// <summary>The full-screen touch area with the input component, as the race screen has it.</summary>
    public MouseManager AddTouchArea()
    {
        var mouse = new MouseManager();
        scene.Add(new GameObject("EventSystem") { Components = { new EventSystem() } });
        scene.Add(new GameObject("Canvas")
        {
            Components = { new Canvas() },
            Children = { new GameObject("TouchArea") { Components = { RectTransform.Stretch(), new Image { color = Color.clear }, mouse } } },
        });
        scene.Add(new GameObject("Controller") { Components = { new ControllerStandIn() } });
        return mouse;
    }

    /// <summary>A check run in every physics step: before the skiers added after it, after those added before it.</summary>
    public void AddProbe(Action step) => scene.Add(new GameObject("Probe") { Components = { new StepProbe(step) } });

    /// <summary>The player's skier on the start line as the level set-up makes it.</summary>
    public SkierScript AddPlayer(int vehicleIndex = 0, int skinIndex = 0, float x = 0f, float z = 0f)
    {
        var vehicle = vehicles.vehicleList[vehicleIndex];
        var go = scene.Instantiate(Resources.LoadTemplate(vehicle.prefab!)!);
        go.name = "Player";
        var skier = go.GetComponent<SkierScript>()!;
        controller.player = skier;
        skier.SetupPlayer(0, vehicle, x, z);
        skier.SetupSkin(skins.skinList[skinIndex]);
        return skier;
    }

    public SkierScript AddEnemy(int enemyID, EnemyData data, int enemyNum = 3, int vehicleIndex = 0, float x = 1f, float z = 0f)
    {
        var vehicle = vehicles.vehicleList[vehicleIndex];
        var go = scene.Instantiate(Resources.LoadTemplate(vehicle.prefab!)!);
        go.name = "enemy " + enemyID;
        var skier = go.GetComponent<SkierScript>()!;
        skier.SetupEnemy(0, vehicle, x, z, 0f, enemyID, enemyNum, data);
        skier.SetupSkin(skins.skinList[data.skinIndex]);
        controller.enemySkiers.Add(skier);
        return skier;
    }

    /// <summary>
    /// Holds the finger for <paramref name="seconds"/>, dragging it each frame so that the player heads for the
    /// course line 8 m ahead, as a person would; returns the speed reached.
    /// </summary>
    public void HoldAlongCourse(float seconds, bool hold = true)
    {
        var skier = player!;
        var frames = (int)MathF.Ceiling((seconds / runner.frameTime) - 1e-4f);
        for (var i = 0; i < frames; i++)
        {
            var p = skier.transform.position;
            var heading = MathF.Atan2(terrain.pathAtZ(p.Z + 8f) - p.X, 8f) * Mathf.Rad2Deg;
            // Behind view, camera yaw 0: heading = −100 × mouseX, and mouseX = −(drag × 3.91 / half height).
            var drag = Math.Clamp(heading / 100f, -1.2f, 1.2f) * skier.halfScreenHeight / 3.91f;
            runner.DragTo(skier.touchStartX + drag, 360f);
            runner.Step();
        }
    }

    public Vector3 screenCentre => new(Screen.width * 0.5f, Screen.height * 0.5f, 0f);

    public void Dispose()
    {
        GameManager.instance = null;
        MouseManager.mouseButton = false;
        MouseManager.paused = false;
        Time.timeScale = 1f;
        engine.Dispose();
        Resources.Clear();
        Resources.Root = savedRoot;
        Layers.Reset();
    }
}
