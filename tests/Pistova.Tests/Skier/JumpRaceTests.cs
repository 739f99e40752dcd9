// Whole jumps in the Main scene, played with the pointer: ride to a ramp, take off, flip, land.
using System.Numerics;
using Pistova.Content;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;
using Pistova.Tests.Race;

namespace Pistova.Tests.Skier;

/// <summary>
/// Plays jumps from the start of the race to the landing, using only the pointer, so riding,
/// take-off, spin and touch-down all come from the running game. JumpLevel writes a stage, stores
/// the level to open, starts the race and hands back the ramp and the z of its edge. Each test then
/// presses and releases according to the skier's own state, not at fixed times, because the ride
/// decides when the ramp is reached. The caller owns the race and must dispose it.
/// </summary>
public sealed class JumpRaceTests
{
    // Every level of the stage runs straight down with one ramp; the tutorial's is the sixth, level id 5.
    private static (RaceFixture race, PathItem ramp, float edge) JumpLevel(int levelId)
    {
        var race = new RaceFixture(ownResources: true);
        race.WriteStage(0, RaceFixture.PlainStage((ld, _) =>
        {
            ld.terrainLength = 200;
            ld.turnPoints = [Vector3.Zero, new Vector3(0f, 0f, 200f)];
            // One ramp at z = 80 on a 200 long course leaves room to gain speed before it and to
            // land and ride on after it.
            ld.pathItems = [new PathItem { z = 80f, type = PathItemType.Jump, length = 6f }];
        }));
        // Level and stage have to be stored before Start, which loads them.
        RaceFixture.StoreLevel(levelId);
        race.Start();
        // Taken from the level the race has loaded, so the edge is worked out from the ramp that
        // is really ridden.
        var ramp = race.manager.levelData!.pathItems![0];
        var skier = race.player;
        return (race, ramp, SkierScript.EdgeZ(ramp));
    }

    [Fact]
    public void The_player_releases_at_the_edge_flips_while_holding_and_lands_a_perfect_flip()
    {
        var (race, _, edge) = JumpLevel(0);
        using var _ = race;
        var skier = race.player;
        race.Press();
        // 0 rides up holding, 1 has let go and waits for take-off, 2 holds in the air until the
        // first flip, 3 has let go and waits for the landing, 4 is done.
        var phase = 0;
        var takeOffZ = 0f;
        var flipsAtLanding = 0;
        var speedBefore = 0f;
        // At most 15 seconds of 60 frames each, so a jump that gets stuck ends in a failed phase
        // check and not in an endless loop.
        for (var frame = 0; frame < 60 * 15 && phase < 4; frame++)
        {
            race.runner.Step();
            var z = skier.transform.position.Z;
            switch (phase)
            {
                case 0 when skier.prepareJump && edge - z < 1.2f:
                    race.runner.Release();
                    phase = 1;
                    break;
                case 1 when skier.jumping:
                    takeOffZ = z;
                    race.runner.Press(RaceFixture.CentreX, RaceFixture.CentreY);
                    phase = 2;
                    break;
                case 2 when skier.flipCount >= 1:
                    race.runner.Release();
                    phase = 3;
                    break;
                // Has to come before the plain case 3: it renews the speed on each frame in the
                // air, so speedBefore ends as that of the last frame before touch-down.
                case 3 when skier.jumping:
                    speedBefore = skier.speed;
                    break;
                // The first frame on which the skier no longer jumps is the landing.
                case 3:
                    flipsAtLanding = skier.flipCount;
                    phase = 4;
                    break;
            }
        }

        Assert.Equal(4, phase);
        Assert.InRange(takeOffZ, edge - 2f, edge + 0.5f);
        Assert.Contains(race.log.Texts, l => l.StartsWith("Jump Edge: ", StringComparison.Ordinal));
        Assert.True(race.log.Contains("Flying!"));
        Assert.Equal(1, flipsAtLanding);
        // Let go after the flip, the skier levelled out with the slope and touched down within 30°.
        Assert.True(race.log.Contains("speed boost force:9 boostTime:1"));
        // The boost needs a few physics steps to show in the speed; a tenth of a second holds
        // about five.
        race.runner.RunSeconds(0.1f);
        Assert.True(skier.speed > speedBefore + 5f, $"{speedBefore:F1} m/s before, {skier.speed:F1} after");
        Assert.Equal(GameState.running, race.manager.state);
        // The drag has to be the vehicle's own again after the flight.
        Assert.Equal(race.manager.vehiclePack!.vehicleList[0].drag, skier.rigidbody.drag);
        // A second later the skier must still be riding on the snow, not thrown into another jump.
        race.runner.RunSeconds(1f);
        Assert.True(skier.groundContact);
        Assert.False(skier.jumping);
    }

    [Fact]
    public void The_jump_tutorial_pauses_for_its_tips_and_is_done_after_the_first_landed_flip()
    {
        var (race, _, edge) = JumpLevel(5);
        using var _ = race;
        // The tips need a panel in the scene, and it is added only when the scene has not brought
        // one.
        if (TipManager.instance is null)
        {
            race.scene.Add(TipPanel.Build());
        }
        var tips = TipManager.instance!;
        var skier = race.player;
        Assert.True(skier.jumpTutorial);
        race.Press();
        // Let go before the ramp: on it the tutorial asks for the finger and waits.
        Assert.True(race.runner.RunUntil(() => skier.transform.position.Z > 60f, 20f));
        race.Release();
        Assert.True(race.runner.RunUntil(() => Time.timeScale == 0f, 10f), "no tip froze the race on the ramp");
        Assert.Equal(TipType.pressForSpeed, tips.state);
        var frozenAt = skier.transform.position;
        // Thirty frames with time stopped must not move the skier at all; the tip waits for the
        // finger however long that takes.
        race.runner.Step(30);
        Assert.Equal(frozenAt, skier.transform.position);

        // Holding on, the skier takes off past the edge with the tutorial's own push and spins.
        race.runner.Press(RaceFixture.CentreX, RaceFixture.CentreY);
        Assert.True(race.runner.RunUntil(() => skier.jumping, 5f));
        Assert.True(skier.transform.position.Z > edge - 0.5f);
        Assert.Equal(TipType.none, tips.state);
        // The press set time going again, so this second stop is a new one, made by the first
        // flip.
        Assert.True(race.runner.RunUntil(() => Time.timeScale == 0f, 5f), "no tip after the first flip");
        Assert.Equal(TipType.jumpLand, tips.state);
        Assert.Equal(1, skier.flipCount);

        // Letting go, the landing help turns the skier onto the slope before it touches down.
        race.runner.Release();
        Assert.True(race.runner.RunUntil(() => !skier.jumping, 5f), "never landed");
        Assert.Equal(1f, Time.timeScale);
        Assert.True(race.log.Contains("speed boost force:9 boostTime:1"));
        Assert.False(skier.jumpTutorial);
        // The fallback is 1, so reading 0 proves that the landing stored the key.
        Assert.Equal(0, Preferences.GetInt(SkierScript.JumpTutorialKey, 1));
        Assert.Equal(1, race.log.Count(l => l == "Tip Show: pressForSpeed"));
    }

    [Fact]
    public void Riding_onto_a_ramp_and_landing_on_the_carpet_reach_the_skier_as_contacts()
    {
        var (race, _, _) = JumpLevel(0);
        using var _ = race;
        var skier = race.player;
        // Sits on the skier's own object, so it hears the contacts that are reported to the skier.
        var heard = new Pistova.Tests.Physics.CallbackRecorder();
        skier.gameObject.AddComponent(heard);
        race.Press();
        Assert.True(race.runner.RunUntil(() => skier.jumping, 10f), "never took off");
        Assert.Contains(heard.hits, h => h.gameObject.layer == CourseLayers.Jump);
        race.Release();
        // Contacts up to here are left out below, so that a touch of the carpet from the ride to
        // the ramp cannot pass for the landing.
        var before = heard.hits.Count;
        Assert.True(race.runner.RunUntil(() => !skier.jumping, 10f), "never landed");
        Assert.Contains(heard.hits.Skip(before), h => h.gameObject == skier.carpet);
    }
}
