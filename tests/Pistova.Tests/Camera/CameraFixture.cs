// A race scene for the camera: the rig from its template, the first level's slope, real skiers, and a controller that never starts.
using System.Numerics;
using Pistova.Camera;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;
using Pistova.Tests.Engine;

namespace Pistova.Tests.Camera;

public sealed class CameraFixture : IDisposable
{
    public const float PlayerZ = 20f;

    private readonly EngineScope scope;

    /// <param name="storedCameraType">The view stored under "camera_type" before the rig starts, if any.</param>
    /// <param name="setUp">Run the controller's level set-up calls (Reset, then Setup) after the rig's start-up.</param>
    public CameraFixture(int? storedCameraType = null, bool setUp = true)
    {
        scope = new EngineScope();
        if (storedCameraType is { } stored)
        {
            Preferences.SetInt(CameraScript.CameraTypeKey, stored);
        }
        level = new LevelData(1, 0, 0) { terrainLength = 400 };
        terrain = new TerrainScript { levelData = level };
        // The controller's fields only: its own start-up (stage, packs, level set-up) is not part of these tests.
        controller = new GameManager
        {
            gameLevel = new GameUniverse { terrain = terrain, levelData = level },
            levelData = level,
            state = GameState.touchToStart,
        };
        GameManager.instance = controller;
        player = AddSkier("Player", OnSnow(terrain.pathAtZ(PlayerZ), PlayerZ));
        controller.player = player;
        rigObject = scope.scene.Add(CameraRig.Build());
        rig = rigObject.GetComponent<CameraScript>()!;
        camera = rig.mainCamera!;
        runner.Step();
        if (setUp)
        {
            rig.Reset();
            rig.Setup(level.slopeGradient);
        }
    }

    public HeadlessRunner runner => scope.runner;

    public Log.Capture log => scope.log;

    public Scene scene => scope.scene;

    public LevelData level { get; }

    public TerrainScript terrain { get; }

    public GameManager controller { get; }

    public SkierScript player { get; }

    public GameObject rigObject { get; }

    public CameraScript rig { get; }

    public Pistova.Engine.Camera camera { get; }

    public Transform cam => camera.transform;

    public Vector3 OnSnow(float x, float z, float above = 0f) => terrain.GetTerrainPos(x, z) + new Vector3(0f, above, 0f);

    /// <summary>A real skier component that is never set up: with no carpet its own physics step does nothing, so the test moves it.</summary>
    public SkierScript AddSkier(string name, Vector3 at)
    {
        var body = new Rigidbody { useGravity = false, drag = 0f };
        var skier = new SkierScript { terrain = terrain };
        scene.Add(new GameObject(name) { LocalPosition = at, Components = { body, skier } });
        return skier;
    }

    /// <summary>Lets the player glide at a constant velocity, facing the way it goes.</summary>
    public void Glide(Vector3 velocity)
    {
        player.rigidbody.velocity = velocity;
        player.speed = velocity.Length();
        if (velocity.LengthSquared() > 0f)
        {
            player.transform.rotation = Rotation.LookRotation(new Vector3(velocity.X, 0f, velocity.Z));
        }
    }

    public void RunSteps(int steps) => runner.RunSeconds(steps * Time.fixedDeltaTime);

    public void Dispose()
    {
        GameManager.instance = null;
        CameraScript.instance = null;
        scope.Dispose();
    }
}
