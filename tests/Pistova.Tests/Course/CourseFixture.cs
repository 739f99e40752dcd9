// A course scene with small stand-in templates for everything the builder places, and plain recipes to build on it.
using System.Numerics;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Race;
using Pistova.Shop;
using Pistova.Tests.Engine;

namespace Pistova.Tests.Course;

/// <summary>
/// Owns a headless engine and the course scene built in it. The constructor empties the resource
/// registry, optionally fills it with templates, then builds the scene, so the names are in place
/// before anything is placed on a course. A test usually takes a recipe from Plain, adjusts it
/// through the edit callback, passes it to Build and reads the result from universe, terrain or
/// manager. The registry, layers and render settings are static state shared with other tests,
/// which is why Dispose resets them.
/// </summary>
public sealed class CourseFixture : IDisposable
{
    public const string Scenery = "Hills";
    public const string Weather = "Snow";

    public CourseFixture(bool templates = true)
    {
        Resources.Clear();
        if (templates)
        {
            RegisterTemplates();
        }
        // Property initialisers run before the constructor body, so engine already has its scene
        // here.
        universe = CourseScene.Build(engine.scene);
    }

    public EngineScope engine { get; } = new();

    public GameUniverse universe { get; }

    public TerrainScript terrain => universe.terrain!;

    public GameManager manager => GameManager.instance!;

    public Stage stage { get; } = new() { surrounding = Scenery };

    /// <summary>
    /// Lists the same names that RegisterTemplates registers when nothing is left out; scenery and
    /// weather are looked up by folder plus name, so keep the two in step.
    /// </summary>
    public static string[] templateNames =>
    [
        .. GameGlobals.decorations, GameUniverse.GateTemplate, GameUniverse.RingGateTemplate, GameUniverse.DiamondTemplate,
        GameUniverse.JumpTemplate, GameUniverse.GateBrokenTemplate, GameUniverse.StartAreaTemplate,
        GameUniverse.SurroundingsFolder + Scenery, GameUniverse.WeatherFolder + Weather,
    ];

    /// <summary>A short, plain slope with two turns, no natural terrain, no decorations and nothing on it.</summary>
    public static LevelData Plain(int length = 120, Action<LevelData>? edit = null)
    {
        // The last turn point sits at the given length, so lengths above 80 keep the points in
        // rising z order. The decoration array holds one zero per decoration kind.
        var ld = new LevelData
        {
            randomSeed = 31,
            terrainLength = length,
            slopeGradient = 0.25f,
            a1 = 0f,
            a3 = 0f,
            a4 = 0f,
            turnPoints = [new Vector3(0, 0, 0), new Vector3(5, 0, 40), new Vector3(-4, 0, 80), new Vector3(0, 0, length)],
            heightPoints = [],
            gateList = [],
            pathItems = [],
            diamondList = [],
            decorationItems = [.. new float[GameGlobals.decorations.Length]],
        };
        // Runs last, so it overrides the defaults. Changing terrainLength here does not move the
        // last turn point, which was already placed from the length argument.
        edit?.Invoke(ld);
        return ld;
    }

    public void Build(LevelData ld, bool updateCollider = true) => universe.SetupGameLevel(ld, stage, spectators: true, updateCollider);

    /// <summary>Gives the controller player data pointed at a level, as the game has it while that level is played.</summary>
    public void PlayLevel(int stageIndex, int level)
    {
        manager.playerData = new Pistova.Persistence.VtPlayerData { stageIndex = stageIndex, level = level };
    }

    /// <summary>
    /// Matches by prefix, so "Gate" also finds "GateBroken". The list is a snapshot and does not
    /// follow later changes to the course.
    /// </summary>
    public List<GameObject> Named(string prefix) => universe.decorationList.Where(g => g.name.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        engine.Dispose();
        Resources.Clear();
        Layers.Reset();
        RenderSettings.Reset();
    }

    /// <summary>Registers a small template under every name the builder asks for, except those given.</summary>
    public static void RegisterTemplates(params string[] except)
    {
        // The exclusion applies to the decoration names; the templates below are registered
        // whatever is passed.
        foreach (var name in GameGlobals.decorations.Except(except))
        {
            Resources.RegisterTemplate(name, () => new GameObject(name) { Layer = CourseLayers.Decoration });
        }
        Resources.RegisterTemplate(GameUniverse.GateTemplate, () => new GameObject("Gate")
        {
            Layer = CourseLayers.Gate,
            Components = { new MeshFilter(), new MeshRenderer(new Material("Pole A"), new Material("Pole B")), new GateScript() },
        });
        Resources.RegisterTemplate(GameUniverse.RingGateTemplate, () => new GameObject("RingGate") { Layer = CourseLayers.Gate, Components = { new GateScript() } });
        Resources.RegisterTemplate(GameUniverse.DiamondTemplate, () => new GameObject("Diamond") { Layer = CourseLayers.Diamond, Components = { new DiamondScript() } });
        Resources.RegisterTemplate(GameUniverse.JumpTemplate, () => new GameObject("Jump") { Layer = CourseLayers.Jump, Components = { new JumpScript() } });
        Resources.RegisterTemplate(GameUniverse.GateBrokenTemplate, () => new GameObject("GateBroken") { Layer = CourseLayers.Gate });
        Resources.RegisterTemplate(GameUniverse.StartAreaTemplate, () => new GameObject("StartArea"));
        Resources.RegisterTemplate(GameUniverse.SurroundingsFolder + Scenery, () =>
        {
            // The crowd is made inside the factory, so two sceneries do not share one, and it is
            // both a child and the script's spectators reference.
            var crowd = new GameObject("Spectators");
            return new GameObject(Scenery) { Components = { new SurroundingScript { spectators = crowd } }, Children = { crowd } };
        });
        Resources.RegisterTemplate(GameUniverse.WeatherFolder + Weather, () => new GameObject(Weather));
    }
}
