// A skier come to rest on something off the snow is put back on its way: a computer skier gets up, the player's run ends.
using System.Numerics;
using Pistova.Engine;
using Pistova.Race;

namespace Pistova.Tests.Skier;

public sealed class StallTests : IDisposable
{
    private readonly CourseRace c = new();

    public void Dispose() => c.Dispose();

    // A wide flat box a metre above the snow on the ramps' layer, like a run-in a skier tumbled onto: it lies there, still.
    private void Table(float x, float z)
    {
        var top = c.terrain.GetTerrainPos(x, z).Y + 1f;
        var table = c.scene.CreateObject("Table");
        table.layer = Layers.NameToLayer("Jump");
        table.transform.position = new Vector3(x, top - 0.25f, z);
        table.AddComponent(new BoxCollider { size = new Vector3(6f, 0.5f, 6f), friction = 1f });
    }

    [Fact]
    public void AComputerSkierStillOffTheSnowGetsUpAtItsSafePoint()
    {
        var rival = c.AddEnemy(x: 0f, z: 40f);
        Table(0f, 40f);
        c.Place(rival, 0f, 40f, above: 1.15f);
        c.race.runner.RunSeconds(1f);
        Assert.True(rival.distAboveGround > 0.5f, "the rival left the table by itself");
        c.race.runner.RunSeconds(2f);
        Assert.Contains(c.log.Texts, l => l.StartsWith("stalled off the snow at z", StringComparison.Ordinal));
        // Its safe point is where it is (no ramp near): down on the snow on the course line there.
        Assert.InRange(rival.transform.position.Z, 38f, 46f);
        Assert.InRange(rival.distAboveGround, -0.1f, 0.3f);
        Assert.Equal(GameState.running, c.manager.state);
    }

    [Fact]
    public void ThePlayerStillOffTheSnowEndsTheRunSoAPressCarriesOn()
    {
        Table(0f, 40f);
        c.Place(c.player, 0f, 40f, above: 1.15f);
        c.race.runner.RunSeconds(1f);
        Assert.Equal(GameState.running, c.manager.state);
        c.race.runner.RunSeconds(2f);
        Assert.Equal(GameState.gameOverCrashed, c.manager.state);
    }
}
