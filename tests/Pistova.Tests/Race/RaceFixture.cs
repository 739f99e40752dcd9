// The Main scene in a headless loop with a throw-away data folder, and the pointer presses a player would make.
using Pistova.Content;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;
using Pistova.Tests.Course;
using Pistova.Tests.Persistence;

namespace Pistova.Tests.Race;

public sealed class RaceFixture : IDisposable
{
    public const float CentreX = 640f;
    public const float CentreY = 360f;

    private readonly bool logToFile = Log.toFile;

    /// <param name="ownResources">Start from an empty resources folder (the test writes the stages it needs) instead of the shipped one.</param>
    public RaceFixture(bool ownResources = false)
    {
        Log.toConsole = false;
        Log.toFile = false;
        SceneManager.Reset();
        // Only what the Main scene registers: templates another test left behind would change the course.
        Resources.Clear();
        folder = new TempDataFolder(ownResources);
        if (ownResources)
        {
            // The packs and the seed database come from the shipped resources; the stages are the test's own.
            foreach (var file in new[] { AssetRegistry.VehiclePackFile, AssetRegistry.SkinPackFile, GameManager.DatabaseName })
            {
                File.Copy(Path.Combine(TempDataFolder.shippedResources, file), Path.Combine(folder.resources, file));
            }
        }
        runner = new HeadlessRunner();
        log = Log.StartCapture();
        MouseManager.mouseButton = false;
    }

    public TempDataFolder folder { get; }

    public HeadlessRunner runner { get; }

    public Log.Capture log { get; }

    public GameManager manager => GameManager.instance ?? throw new InvalidOperationException("no controller");

    public Scene scene => SceneManager.active;

    /// <summary>Ten short plain levels; <paramref name="edit"/> sees each with its 0-based index.</summary>
    public static Stage PlainStage(Action<LevelData, int>? edit = null)
    {
        var stage = new Stage { levels = [] };
        for (var i = 0; i < 10; i++)
        {
            var ld = CourseFixture.Plain();
            edit?.Invoke(ld, i);
            stage.levels.Add(ld);
        }
        return stage;
    }

    /// <summary>Writes a stage file into the test's own resources.</summary>
    public void WriteStage(int index, Stage stage) => folder.WriteResource(AssetRegistry.StageFile(index), AssetRegistry.ToJson(stage));

    public void WriteStageJson(int index, string json) => folder.WriteResource(AssetRegistry.StageFile(index), json);

    /// <summary>Points the stored progress at a level id, as an earlier session would have left it.</summary>
    public static void StoreLevel(int levelId)
    {
        Preferences.SetInt("stage", levelId / 10);
        Preferences.SetInt("level", (levelId % 10) + 1);
    }

    /// <summary>Builds the Main scene (its components wake); nothing has started yet.</summary>
    public void Load()
    {
        SceneManager.Register(MainScene.Name, MainScene.Build);
        SceneManager.LoadScene(MainScene.Name);
    }

    /// <summary>Builds the Main scene and runs its first frame, in which the controller sets up the first level.</summary>
    public void Start()
    {
        Load();
        runner.Step();
    }

    /// <summary>Presses the pointer and runs until the controller has passed the press on.</summary>
    public void Press(float x = CentreX, float y = CentreY)
    {
        runner.Press(x, y);
        Assert.True(runner.RunUntil(() => manager.touching, 1f), "the controller never saw the press");
    }

    public void Release()
    {
        runner.Release();
        Assert.True(runner.RunUntil(() => !manager.touching, 1f), "the controller never saw the release");
    }

    public void Tap(float x = CentreX, float y = CentreY)
    {
        Press(x, y);
        Release();
    }

    public SkierScript player => manager.player ?? throw new InvalidOperationException("no player's skier");

    public List<GameObject> Players() => scene.rootObjects.Where(o => o.name == "Player" && o.alive).ToList();

    public void Dispose()
    {
        MouseManager.mouseButton = false;
        SceneManager.Reset();
        log.Dispose();
        folder.Dispose();
        Layers.Reset();
        RenderSettings.Reset();
        Loop.ResetEngineState();
        Log.toConsole = true;
        Log.toFile = logToFile;
    }
}
