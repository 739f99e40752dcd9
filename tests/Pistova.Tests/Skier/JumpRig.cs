// A skier on a straight slope with jump edges standing where the test wants them, racing, steered by the test.
using System.Numerics;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.Tests.Skier;

public sealed class JumpRig : IDisposable
{
    /// <param name="edges">The z of each jump's edge, in course order.</param>
    /// <param name="before">Runs in each physics step before the skier's own.</param>
    public JumpRig(float[] edges, Action<JumpRig>? before = null, bool computer = false, float x = 0f, float z = 20f)
    {
        race = new SkierRace(ld =>
        {
            // Straight down: the course line stays at x = 0, so the distance to it is the test's to set.
            ld.turnPoints = [Vector3.Zero, new Vector3(0f, 0f, ld.terrainLength)];
            ld.heightPoints = [];
            ld.a1 = ld.a3 = ld.a4 = 0f;
            ld.gateList = [];
            ld.pathItems = [];
        });
        foreach (var e in edges)
        {
            var edge = new GameObject("edge") { LocalPosition = new Vector3(0f, 0f, e) };
            var script = new PathItemScript { edge = edge.transform };
            race.scene.Add(new GameObject("Ramp") { Components = { script }, Children = { edge } });
            race.level.pathItems!.Add(new PathItem { z = e - 5f, length = 5f, script = script });
        }
        if (before is not null)
        {
            race.AddProbe(() => before(this));
        }
        skier = computer ? AddComputer(x, z) : race.AddPlayer(x: x, z: z);
        race.AddProbe(() => after?.Invoke(this));
        race.controller.state = GameState.running;
        skier.StartGameLevel();
    }

    public SkierRace race { get; }

    public SkierScript skier { get; }

    /// <summary>Runs in each physics step after the skier's own.</summary>
    public Action<JumpRig>? after { get; set; }

    public float z => skier.transform.position.Z;

    /// <summary>Puts the skier high above the snow with no gravity, so a flight lasts as long as the test needs.</summary>
    public void Float(float height = 20f)
    {
        skier.rigidbody.useGravity = false;
        skier.rigidbody.position = skier.transform.position + new Vector3(0f, height, 0f);
        skier.rigidbody.velocity = Vector3.Zero;
    }

    /// <summary>Runs physics steps until the condition holds; false when it never did.</summary>
    public bool StepUntil(Func<bool> done, int steps = 300)
    {
        for (var i = 0; i < steps; i++)
        {
            if (done())
            {
                return true;
            }
            race.runner.Step();
        }
        return done();
    }

    private SkierScript AddComputer(float x, float z)
    {
        var enemy = race.AddEnemy(0, new EnemyData(1f, 0), enemyNum: 2, x: x, z: z);
        // The opponent set-up puts a computer skier on its own layer, which rides its own carpet.
        var layer = Layers.NameToLayer("Enemy0");
        foreach (var c in new[] { enemy.colliderLeftSki, enemy.colliderRightSki, enemy.colliderBody })
        {
            c!.layer = layer;
        }
        return enemy;
    }

    public void Dispose() => race.Dispose();
}
