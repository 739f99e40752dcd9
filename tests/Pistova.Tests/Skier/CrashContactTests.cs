// Contacts that end or change a run: trees and rocks, jump ramps, and touch-downs on the skier's own carpet.
using System.Numerics;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.Tests.Skier;

public sealed class CrashContactTests : IDisposable
{
    private readonly CourseRace c = new();

    public void Dispose() => c.Dispose();

    private SkierScript player => c.player;

    private GameObject Tree(float z, float x = 0f) =>
        c.scene.Instantiate(Resources.LoadTemplate(GameGlobals.decorations[0])!, c.terrain.GetTerrainPos(c.terrain.pathAtZ(z) + x, z), Quaternion.Identity);

    // Bursts on show: the race keeps a few more switched off for its hits.
    private int Bursts() => c.scene.rootObjects.Count(o => o.name == DecorationScript.ParticlesPath && o.alive && o.activeSelf);

    [Fact]
    public void ThePlayerRidingIntoATreeCrashesAndTheTreeBursts()
    {
        Tree(40f);
        var z = 37f;
        c.Place(player, c.terrain.pathAtZ(z), z);
        player.rigidbody.velocity = new Vector3(0f, 0f, 12f);

        for (var i = 0; i < 30 && c.manager.state == GameState.running; i++)
        {
            c.StepOnce();
        }

        Assert.Equal(GameState.gameOverCrashed, c.manager.state);
        Assert.Equal(1, Bursts());
        Assert.True(player.transform.position.Z < 40f, "the tree stopped the skier");
    }

    [Theory]
    [InlineData(1f, 240)]
    [InlineData(0.5f, 360)]
    public void AComputerSkierShovedIntoATreeIsTakenDownAndScoredOnce(float difficulty, int stun)
    {
        var rival = c.AddEnemy(difficulty: difficulty);
        rival.stunned = 30;
        var first = Tree(30f, 3f);
        var second = Tree(32f, -3f);

        rival.ContactBegan(first, Vector3.Zero);
        Assert.True(rival.isTakenDown);
        Assert.True(rival.crashed);
        Assert.Equal(stun, rival.stunned);
        Assert.Equal(15f, c.manager.playerData!.skillBonus);

        // Still stunned from the first tree: the second scores nothing more.
        rival.ContactBegan(second, Vector3.Zero);
        Assert.Equal(15f, c.manager.playerData.skillBonus);
        Assert.Equal(2, Bursts());
        Assert.Equal(GameState.running, c.manager.state);
    }

    [Fact]
    public void AComputerSkierHittingATreeByItselfIsDownButNotScored()
    {
        var rival = c.AddEnemy();
        rival.ContactBegan(Tree(30f, 3f), Vector3.Zero);
        Assert.True(rival.crashed);
        Assert.False(rival.isTakenDown);
        Assert.Equal(240, rival.stunned);
        Assert.Equal(0f, c.manager.playerData!.skillBonus);
    }

    [Fact]
    public void ATreeOutsideTheRaceDoesNothing()
    {
        c.manager.state = GameState.levelCompleted;
        var tree = Tree(30f);
        player.ContactBegan(tree, Vector3.Zero);
        Assert.Equal(GameState.levelCompleted, c.manager.state);
        Assert.Equal(0, Bursts());
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void TouchingARampPreparesTheJumpUnlessOneIsUnderWay(bool preparing, bool jumping, bool prepares)
    {
        var ramp = c.scene.Instantiate(Resources.LoadTemplate("Jump")!);
        var slab = ramp.transform.Children.Select(t => t.gameObject).First(g => g.name == "Ramp Kick");
        player.prepareJump = preparing;
        player.jumping = jumping;

        player.ContactBegan(slab, Vector3.Zero);

        Assert.Equal(preparing || prepares, player.prepareJump);
        Assert.Equal(prepares, player.anim!.GetBool("Jump"));
    }

    // The skier on the course at z, its up turned away from the snow normal so that their dot is t, rolled about its forward axis.
    private Vector3 TiltTo(SkierScript skier, float t, float z = 30f)
    {
        var x = c.terrain.pathAtZ(z);
        c.Place(skier, x, z, above: 0.2f);
        var n = c.terrain.GetTerrainNormal(x, z);
        var roll = MathF.Acos(t) * Mathf.Rad2Deg;
        skier.rigidbody.rotation = Rotation.FromToRotation(Vector3.UnitY, n) * Rotation.AngleAxis(roll, Vector3.UnitZ);
        skier.groundContact = false;
        // The carpet under it, as the skier's own step lays it before the physics reports the touch.
        var ground = c.terrain.GetTerrainPos(x, z);
        skier.carpet!.transform.SetPositionAndRotation(ground - new Vector3(0f, 0.05f, 0f), Rotation.LookRotation(n * 10f, skier.transform.forward));
        Assert.Equal(t, Vector3.Dot(n, skier.transform.up), 4);
        return n;
    }

    [Theory]
    // The player's touch-down limit is 0.5, a computer skier's 0.3; without an impulse any touch is safe.
    [InlineData(false, 0.4f, 2f, "crash")]
    [InlineData(false, 0.6f, 2f, "safe")]
    [InlineData(false, 0.4f, 0f, "safe")]
    [InlineData(false, -0.4f, 2f, "crash")]
    [InlineData(true, 0.4f, 2f, "safe")]
    [InlineData(true, 0.2f, 2f, "down")]
    public void ATouchDownOnTheCarpetIsSafeOrACrashByItsAngle(bool computer, float t, float impulse, string outcome)
    {
        var skier = computer ? c.AddEnemy() : player;
        var n = TiltTo(skier, t);
        var carpet = skier.carpet!;

        skier.ContactBegan(carpet, new Vector3(0f, impulse, 0f));

        var crashed = outcome == "crash";
        Assert.Equal(crashed ? GameState.gameOverCrashed : GameState.running, c.manager.state);
        Assert.Equal(crashed, c.log.Contains("crashed"));
        Assert.False(c.log.Contains("upsidedown"));
        if (outcome == "safe")
        {
            // A skier that was not on the snow is set down on the carpet, upright on the slope.
            Assert.True(c.log.Contains("adjust player pos and rot"));
            Assert.Equal(carpet.transform.position, skier.transform.position);
            Assert.True(Vector3.Dot(n, skier.transform.up) > 0.9999f);
        }
        else
        {
            Assert.False(c.log.Contains("adjust player pos and rot"));
        }
        Assert.Equal(!computer && impulse > 1f, c.log.Count(l => l.StartsWith("Hit carpet with dot: ", StringComparison.Ordinal) && l.EndsWith(" and impulse:(0.00, 2.00, 0.00)", StringComparison.Ordinal)) == 1);
    }

    [Fact]
    public void ASafeTouchDownOnTheSnowLeavesTheSkierWhereItIs()
    {
        TiltTo(player, 0.9f);
        player.groundContact = true;
        var before = player.transform.position;
        player.ContactBegan(player.carpet!, new Vector3(0f, 2f, 0f));
        Assert.Equal(before, player.transform.position);
        Assert.False(c.log.Contains("adjust player pos and rot"));
    }

    [Fact]
    public void ThePlayerLandingUpsideDownLiesHeadDownJustAboveTheSnow()
    {
        var n = TiltTo(player, -0.6f);
        var carpet = player.carpet!.transform;

        player.ContactBegan(carpet.gameObject, new Vector3(0f, 3f, 0f));

        Assert.Equal(GameState.gameOverCrashed, c.manager.state);
        Assert.True(c.log.Contains("upsidedown"));
        Assert.True(player.anim!.GetBool("UpsideDown"));
        var expected = carpet.position + (carpet.forward * 0.3f);
        Assert.True(Vector3.Distance(expected, player.transform.position) < 1e-4f);
        // The carpet's forward axis is the snow normal: 0.3 above the snow, head towards it.
        Assert.True(Vector3.Dot(carpet.forward, n) > 0.9999f);
        Assert.True(Vector3.Dot(player.transform.up, n) < -0.9999f);
    }

    [Fact]
    public void AComputerSkierLandingUpsideDownStaysWhereItIs()
    {
        var rival = c.AddEnemy();
        TiltTo(rival, -0.6f);
        var before = rival.transform.position;

        rival.ContactBegan(rival.carpet!, new Vector3(0f, 3f, 0f));

        Assert.Equal(GameState.running, c.manager.state);
        Assert.False(c.log.Contains("upsidedown"));
        Assert.False(rival.anim!.GetBool("UpsideDown"));
        Assert.Equal(before, rival.transform.position);
    }

    [Theory]
    // Falling onto the snow through the real physics: on its side the player crashes, upright it rides on.
    [InlineData(70f, true)]
    [InlineData(0f, false)]
    public void ThePlayerDroppedOntoTheSnowCrashesOnlyWhenItComesDownOnItsSide(float roll, bool crashes)
    {
        var z = 30f;
        var x = c.terrain.pathAtZ(z);
        c.Place(player, x, z, above: 1f);
        var n = c.terrain.GetTerrainNormal(x, z);
        player.rigidbody.rotation = Rotation.FromToRotation(Vector3.UnitY, n) * Rotation.AngleAxis(roll, Vector3.UnitZ);
        player.rigidbody.velocity = new Vector3(0f, -4f, 4f);

        // Over half a second: down on the snow after about a fifth of it.
        for (var i = 0; i < 30 && c.manager.state == GameState.running; i++)
        {
            c.StepOnce();
        }
        Assert.Equal(crashes ? GameState.gameOverCrashed : GameState.running, c.manager.state);
        Assert.Equal(crashes, c.log.Contains("crashed"));
    }
}
