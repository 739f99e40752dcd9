// The Main scene on a short plain level of the test's own making, with helpers to put skiers where a case needs them and step once.
using System.Numerics;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;
using Pistova.Tests.Race;

namespace Pistova.Tests.Skier;

public sealed class CourseRace : IDisposable
{
    /// <summary>Level id 1: neither the first level (its own star rule) nor the jump tutorial's.</summary>
    public const int LevelId = 1;

    public CourseRace(Action<LevelData>? edit = null, bool start = true)
    {
        race = new RaceFixture(ownResources: true);
        race.WriteStage(0, RaceFixture.PlainStage((ld, i) =>
        {
            ld.enemyNum = 0;
            ld.halfGateWidth = 2f;
            edit?.Invoke(ld);
        }));
        RaceFixture.StoreLevel(LevelId);
        race.Start();
        if (start)
        {
            race.Tap();
        }
    }

    public RaceFixture race { get; }

    public GameManager manager => race.manager;

    public SkierScript player => race.player;

    public LevelData level => manager.levelData!;

    public TerrainScript terrain => manager.gameLevel!.terrain!;

    public Scene scene => race.scene;

    public Log.Capture log => race.log;

    /// <summary>Runs frames until one physics step has passed (a 60 Hz frame holds at most one 50 Hz step).</summary>
    public void StepOnce()
    {
        var before = Time.fixedTime;
        Assert.True(race.runner.RunUntil(() => Time.fixedTime > before, 1f), "no physics step ran");
    }

    /// <summary>Puts the skier at (x, z) on the snow, standing on it, at rest.</summary>
    public void Place(SkierScript skier, float x, float z, float above = 0.1f)
    {
        var ground = terrain.GetTerrainPos(x, z);
        skier.rigidbody.position = ground + new Vector3(0f, above, 0f);
        skier.rigidbody.rotation = Rotation.FromToRotation(Vector3.UnitY, terrain.GetTerrainNormal(x, z));
        skier.rigidbody.velocity = Vector3.Zero;
        skier.rigidbody.angularVelocity = Vector3.Zero;
    }

    /// <summary>A computer skier from the first vehicle's template on its opponent layer, as the race's set-up makes one.</summary>
    public SkierScript AddEnemy(int enemyId = 0, float difficulty = 1f, bool boss = false, float x = 1f, float z = 0f)
    {
        var vehicle = manager.vehiclePack!.vehicleList[0];
        var go = scene.Instantiate(Resources.LoadTemplate(vehicle.prefab!)!);
        go.name = "enemy " + enemyId;
        go.SetLayerRecursively(Layers.NameToLayer("Enemy" + (enemyId % 3)));
        var skier = go.GetComponent<SkierScript>()!;
        skier.isBoss = boss;
        skier.SetupEnemy(LevelId, vehicle, x, z, 0f, enemyId, 3, new EnemyData(difficulty, 0));
        skier.StartGameLevel();
        manager.enemySkiers.Add(skier);
        return skier;
    }

    /// <summary>The collider object the physics would name as the skier's side of a contact.</summary>
    public static GameObject BodyCollider(SkierScript skier) => skier.colliderBody ?? skier.gameObject;

    public void Dispose() => race.Dispose();
}
