// The real interface of the race over a controller that only holds the records (player data, database, level), headless.
using System.Numerics;
using Pistova.Content;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Persistence;
using Pistova.Race;
using Pistova.Skier;
using Pistova.Tests.Persistence;
using Pistova.UI;

namespace Pistova.Tests.UI;

public sealed class ScreensFixture : IDisposable
{
    private readonly bool logToFile = Log.toFile;

    public ScreensFixture(int width = 1280, int height = 720)
    {
        Log.toConsole = false;
        Log.toFile = false;
        SceneManager.Reset();
        RewardLabelScript.labels.Clear();
        MouseManager.paused = false;
        MouseManager.mouseButton = false;
        folder = new TempDataFolder();
        // The stages the unlocking and the stage announcement look for.
        AssetRegistry.RegisterAll();
        runner = new HeadlessRunner(width, height);
        log = Log.StartCapture();
        // One frame so the screen size is sampled before anything is laid out.
        runner.Step();

        data = new VtPlayerData { stageIndex = 0, level = 1 };
        manager = new GameManager { recordOnly = true };
        scene.Add(new GameObject(MainScene.ManagerName) { Components = { manager } });
        manager.playerData = data;
        manager.localDB = new LocalDB(GameManager.DatabaseName);
        manager.levelData = Level();
        // The race's touch area under the interface, as the race scene has it.
        scene.Add(new GameObject("Race Canvas")
        {
            Components = { new Canvas() },
            Children = { new GameObject("Touch Area") { Components = { RectTransform.Stretch(), new Image { color = Color.clear }, new MouseManager() } } },
        });
        scene.Add(InterfaceCanvas.Build());
        ui = UIManager.instance!;
    }

    public TempDataFolder folder { get; }

    public HeadlessRunner runner { get; }

    public Log.Capture log { get; }

    public VtPlayerData data { get; }

    public GameManager manager { get; }

    public UIManager ui { get; }

    public Scene scene => SceneManager.active;

    public MenuView menu => MenuView.instance!;

    public GameView game => GameView.instance!;

    public GameOverView gameOver => GameOverView.instance!;

    public BossView boss => BossView.instance!;

    public LevelCompleteView levelComplete => LevelCompleteView.instance!;

    /// <summary>The five screens by the names the tests use.</summary>
    public ViewScript View(string name) => name switch
    {
        "Menu" => menu,
        "Game" => game,
        "GameOver" => gameOver,
        "Boss" => boss,
        "LevelComplete" => levelComplete,
        _ => throw new ArgumentException(name),
    };

    public static readonly string[] viewNames = ["Menu", "Game", "GameOver", "Boss", "LevelComplete"];

    /// <summary>Six gates, one jump, opponents; thresholds 110, 180 and 205.</summary>
    public static LevelData Level() => new()
    {
        enemyNum = 3,
        gateList = Enumerable.Range(0, 6).Select(_ => new Gate()).ToList(),
        pathItems = [new PathItem()],
        starsLimits = [110, 180, 205],
    };

    /// <summary>A camera at the origin looking down the course, as the race's camera sees the skier.</summary>
    public global::Pistova.Engine.Camera AddCamera()
    {
        var cam = new global::Pistova.Engine.Camera { fieldOfView = 60f };
        scene.Add(new GameObject("Main Camera") { Components = { cam } });
        return cam;
    }

    public GameObject AddTarget(Vector3 position) => scene.Add(new GameObject("Target") { LocalPosition = position });

    public void Dispose()
    {
        MouseManager.paused = false;
        MouseManager.mouseButton = false;
        RewardLabelScript.labels.Clear();
        Time.timeScale = 1f;
        SceneManager.Reset();
        log.Dispose();
        manager.localDB?.Dispose();
        folder.Dispose();
        Loop.ResetEngineState();
        Log.toConsole = true;
        Log.toFile = logToFile;
    }
}
