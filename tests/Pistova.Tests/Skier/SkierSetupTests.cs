// A skier's set-up: placing, carpets, the start delay of opponents, outfits and gear, release, revive and removal.
using System.Numerics;
using Pistova.Content;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.Tests.Skier;

/// <summary>
/// Checks what a skier holds right after set-up, then after release, revive and removal. AddPlayer
/// and AddEnemy run the placing first and the outfit second, and the tests read the results from
/// the skier's fields, often without running a frame. The player's gear flags therefore have to be
/// in playerData before the skier is added. Bosses and the delay draws go past these helpers and
/// call SetupEnemy on a fresh template instance with a hand-made Vehicle, which lets them choose
/// the scale.
/// </summary>
public sealed class SkierSetupTests
{
    [Fact]
    public void The_player_waits_kinematic_on_the_snow_with_its_carpet_and_the_things_it_makes()
    {
        using var race = new SkierRace();
        var skier = race.AddPlayer(x: 0.5f, z: 2f);
        var vehicle = race.vehicles.vehicleList[0];
        // The expected height is worked out from the terrain at the same x and z that were given
        // to AddPlayer.
        var snow = race.terrain.GetTerrainPos(0.5f, 2f);

        Assert.True(skier.rigidbody.isKinematic);
        Assert.Equal(10f, skier.rigidbody.drag);
        Assert.Equal(vehicle.flipSpeed * 7f, skier.rigidbody.maxAngularVelocity);
        Assert.Equal(vehicle.thrustValue, skier.thrustValue);
        // The origin sits centerY above the snow plus a gap of 0.05, so the skier waits just clear
        // of the ground and drops when released.
        Assert.Equal(snow.Y + vehicle.centerY + 0.05f, skier.transform.position.Y, 4);
        // A cross product of length zero means the skier's up direction lies along the snow's
        // normal, so it stands square to the slope and not upright.
        Assert.Equal(0f, Vector3.Cross(skier.transform.up, Vector3.Normalize(race.terrain.GetTerrainNormal(0.5f, 2f))).Length(), 3);
        Assert.Same(race.level.gateList![0], skier.nextGate);
        // A level may have no path items, as a null or an empty list; the skier then has no next
        // item.
        Assert.Same(race.level.pathItems is { Count: > 0 } items ? items[0] : null, skier.nextPathItem);

        // The carpet is the skier's own, beside it rather than below it, on the player's carpet layer.
        var carpet = skier.carpet!;
        Assert.Equal("Carpet", carpet.name);
        Assert.Equal(Layers.NameToLayer("Carpet"), carpet.layer);
        Assert.Null(carpet.transform.parent);
        // The landing particles sit one level down inside their own effect object, so the skier is
        // the grandparent here, while the push effects below hang directly on it.
        Assert.Same(skier.transform, skier.landParty!.transform.parent!.parent);
        Assert.Same(skier.transform, skier.leftPush!.transform.parent);
        Assert.Same(skier.transform, skier.rightPush!.transform.parent);
        Assert.Same(skier.body!.transform, skier.speedTrail!.transform.parent);
        Assert.Equal(0.2f, skier.speedTrail.trail!.widthMultiplier, 5);
        Assert.Equal(new Vector3(0f, 0.35f, 0f), skier.boostParty!.transform.localPosition);
        Assert.NotNull(skier.boostEmission);
    }

    [Fact]
    public void Released_at_the_start_the_skier_takes_its_vehicle_drag_and_falls_onto_its_carpet()
    {
        using var race = new SkierRace();
        // Vehicle 4 is used so that the drag is seen to come from the vehicle chosen and not from
        // the first in the pack.
        var skier = race.AddPlayer(vehicleIndex: 4);
        race.controller.state = GameState.running;
        skier.StartGameLevel();
        Assert.False(skier.rigidbody.isKinematic);
        Assert.Equal(race.vehicles.vehicleList[4].drag, skier.rigidbody.drag);
        Assert.Equal(0.4f, skier.speedTrail!.trail!.time);
        race.runner.RunSeconds(0.5f);
        // Half a second is enough to fall through the gap left at placing; afterwards the skier
        // must rest within 0.15 of the snow.
        Assert.True(skier.groundContact);
        Assert.InRange(skier.distAboveGround, 0f, 0.15f);
    }

    [Fact]
    public void An_opponent_rides_on_a_carpet_of_its_own_named_after_it_on_its_layer()
    {
        using var race = new SkierRace();
        var enemy = race.AddEnemy(4, new EnemyData(1f, 0));
        // The name keeps the full id, while the layer wraps round the three opponent carpets: id 4
        // gives 4 mod 3 = 1, so Carpet1. SkierLayers pairs that layer with Enemy1.
        Assert.Equal("Carpet4", enemy.carpet!.name);
        Assert.Equal(Layers.NameToLayer("Carpet1"), enemy.carpet.layer);
        Assert.True(enemy.isComputer);
        Assert.False(enemy.touching);
        // A fresh opponent is only marked as a computer after its first set-up, so it gets push effects too.
        Assert.NotNull(enemy.leftPush);
    }

    /// <summary>
    /// A draw of 0 to 9 takes place with several opponents at difficulty 1 or 1.2, and drops out
    /// with a lone opponent or at difficulty 0.7. The boss rows add 15 at difficulty 1 and 0.7,
    /// giving 15 to 24 and a fixed 15, but nothing at 1.2.
    /// </summary>
    public static TheoryData<bool, float, int, int, int> Delays() => new()
    {
        // boss, difficulty, opponents, lowest, highest
        { false, 1f, 3, 0, 9 },
        { false, 1f, 1, 0, 0 },
        { false, 0.7f, 3, 0, 0 },
        { true, 1f, 3, 15, 24 },
        { true, 1.2f, 3, 0, 9 },
        { true, 0.7f, 3, 15, 15 },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void An_opponent_starts_after_a_reaction_delay_that_big_bosses_lengthen(bool boss, float difficulty, int opponents, int lowest, int highest)
    {
        using var race = new SkierRace();
        var seen = new HashSet<int>();
        // The delay is drawn from the shared generator: with forty draws one value in ten went missing now and then,
        // depending on what earlier tests had drawn. A fixed seed and enough draws make the range show every time.
        var saved = EngineRandom.state;
        EngineRandom.InitState(20261223);
        for (var i = 0; i < 200; i++)
        {
            // Each draw needs a new skier, since the delay is set once by SetupEnemy and read from
            // that instance.
            var go = race.scene.Instantiate(Resources.LoadTemplate(boss ? "Vehicles/BossSkis" : "Vehicles/Skis")!);
            var skier = go.GetComponent<SkierScript>()!;
            Assert.Equal(boss, skier.isBoss);
            var vehicle = new Vehicle { scale = boss ? 1.2f : 1f };
            skier.SetupEnemy(0, vehicle, 0f, 0f, 0f, i, opponents, new EnemyData(difficulty, 0));
            seen.Add(skier.reactionTime);
        }
        // Put back before the range checks, so a failure in them does not leave the seeded
        // sequence to later tests.
        EngineRandom.state = saved;
        Assert.Equal(lowest, seen.Min());
        // A row with equal bounds must give a single value in all 200 draws, and any other row
        // more than one.
        Assert.Equal(highest == lowest, seen.Count == 1);
        Assert.InRange(seen.Max(), lowest, highest);
        if (highest > lowest)
        {
            Assert.True(seen.Max() - seen.Min() >= 5, "the draws should spread over the range");
        }
    }

    [Fact]
    public void An_outfit_colours_the_player_and_the_worn_gear_shows()
    {
        using var race = new SkierRace();
        var data = race.controller.playerData!;
        // The flags are set ahead of AddPlayer because the gear is switched on or off during
        // set-up; no frame runs before the checks.
        data.helmet = true;
        data.pads = true;
        data.jetpack = false;
        var skin = race.skins.skinList[3];
        var skier = race.AddPlayer(skinIndex: 3);

        // mIndex translates a part of the outfit into a material slot, in the order shoes,
        // trousers, goggles, helmet colour or gold, second jacket colour, first jacket colour. The
        // slot numbers belong to the model, so the test goes through the table.
        var m = skier.model!.materials;
        Assert.Equal(skin.shoeColor, m[skier.mIndex[0]].color);
        Assert.Equal(skin.pantsColor, m[skier.mIndex[1]].color);
        Assert.Equal(skin.gogglesColor, m[skier.mIndex[2]].color);
        // The player has the gold material in this slot, where computer skiers get the helmet
        // colour.
        Assert.Same(skier.goldMaterial, m[skier.mIndex[3]]);
        Assert.Equal(skin.jacketColorB, m[skier.mIndex[4]].color);
        Assert.Equal(skin.jacketColorA, m[skier.mIndex[5]].color);
        Assert.Equal(skin.helmetColor, skier.leftPoleModel!.materials[1].color);
        Assert.Equal(skin.helmetColor, skier.rightPoleModel!.materials[1].color);
        // The player's skis keep their own colours.
        Assert.NotEqual(skin.helmetColor, skier.leftSkiModel!.materials[1].color);
        Assert.True(skier.helmet!.gameObject.activeSelf);
        Assert.True(skier.leftPad!.gameObject.activeSelf);
        Assert.True(skier.rightPad!.gameObject.activeSelf);
        Assert.False(skier.jetPack!.gameObject.activeSelf);
        // The flame reference is dropped when the pack is not worn, so null means there is no
        // flame to animate.
        Assert.Null(skier.jet);

        // Every part of the figure draws from the same slots, so the whole body wears the outfit.
        foreach (var part in skier.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.materials.Length == SkierMeshes.SlotCount))
        {
            // Compares the array itself and not its colours: parts that share one array all change
            // when a slot is recoloured.
            Assert.Same(m, part.materials);
        }
    }

    [Fact]
    public void Computer_skiers_wear_the_helmet_colour_on_skis_and_poles_and_never_show_the_gear()
    {
        using var race = new SkierRace();
        var data = race.controller.playerData!;
        // All gear is owned here, which shows that the player's purchases do not reach a computer
        // skier.
        data.helmet = true;
        data.pads = true;
        data.jetpack = true;
        var enemy = race.AddEnemy(0, new EnemyData(1f, 0) { skinIndex = 5 });
        var skin = race.skins.skinList[5];

        Assert.Equal(skin.helmetColor, enemy.model!.materials[enemy.mIndex[3]].color);
        Assert.Equal(skin.helmetColor, enemy.leftSkiModel!.materials[1].color);
        Assert.Equal(skin.helmetColor, enemy.rightSkiModel!.materials[1].color);
        Assert.Equal(skin.helmetColor, enemy.leftPoleModel!.materials[1].color);
        Assert.False(enemy.helmet!.gameObject.activeSelf);
        Assert.False(enemy.leftPad!.gameObject.activeSelf);
        Assert.False(enemy.rightPad!.gameObject.activeSelf);
        Assert.False(enemy.jetPack!.gameObject.activeSelf);
        Assert.Null(enemy.jet);
    }

    [Fact]
    public void A_boss_wears_its_outfit_on_the_skis()
    {
        using var race = new SkierRace();
        var go = race.scene.Instantiate(Resources.LoadTemplate("Vehicles/BossSkis")!);
        var boss = go.GetComponent<SkierScript>()!;
        boss.SetupEnemy(9, new Vehicle { scale = 1.3f }, 0f, 0f, 0f, 0, 1, new EnemyData(1f, 0));
        var skin = race.skins.skinList[6];
        boss.SetupSkin(skin);
        // On boss skis the helmet colour goes into slot 0 and the shoe colour into slot 1, whereas
        // an ordinary computer skier has the helmet colour in slot 1.
        Assert.Equal(skin.helmetColor, boss.leftSkiModel!.materials[0].color);
        Assert.Equal(skin.shoeColor, boss.leftSkiModel.materials[1].color);
        Assert.Equal(skin.shoeColor, boss.rightSkiModel!.materials[1].color);
        Assert.NotNull(boss.leftPush);
    }

    [Fact]
    public void The_jet_pack_worn_by_the_player_keeps_its_flame_which_flickers_and_roars_with_a_boost()
    {
        using var race = new SkierRace();
        race.controller.playerData!.jetpack = true;
        var skier = race.AddPlayer();
        Assert.True(skier.jetPack!.gameObject.activeSelf);
        var jet = skier.jet!;
        race.runner.Step(3);
        Assert.InRange(jet.localScale.Y, 0.1f, 1f);
        Assert.InRange(jet.localScale.X, 0.8f, 1.25f);
        // The boost is set by hand, so the flame is tested without a run or a touch. One frame
        // takes its length from at most 1 to between 18 and 20.
        skier.boost = 0.5f;
        race.runner.Step();
        Assert.InRange(jet.localScale.Y, 18f, 20f);
        Assert.InRange(jet.localScale.X, 3f, 4f);
        // Both widths come out equal, so the flame stays round while its size flickers.
        Assert.Equal(jet.localScale.X, jet.localScale.Z);
    }

    [Fact]
    public void A_revived_skier_stands_at_its_start_offset_from_the_course_line()
    {
        using var race = new SkierRace();
        var sound = 0;
        // Replaces the sound template with one that counts its builds. It has to be registered
        // before AddPlayer, whose set-up makes the first sound.
        Resources.RegisterTemplate("Sounds/Skis", () =>
        {
            sound++;
            return new GameObject("Sound");
        });
        var skier = race.AddPlayer(x: 1.5f, z: 0f);
        race.controller.state = GameState.running;
        skier.StartGameLevel();
        race.runner.RunSeconds(2f);

        skier.Revive(120f);
        var p = skier.transform.position;
        var line = race.terrain.pathAtZ(120f);
        // The sideways offset of 1.5 from the first set-up is kept and added to the course line at
        // the new z, not to the place the skier had ridden to.
        Assert.Equal(line + 1.5f, p.X, 4);
        Assert.Equal(120f, p.Z, 4);
        Assert.Equal(race.terrain.GetTerrainPos(p.X, 120f).Y + skier.vehicle!.centerY + 0.05f, p.Y, 4);
        Assert.True(skier.rigidbody.isKinematic);
        Assert.Equal(Vector3.Zero, skier.rigidbody.velocity);
        Assert.Equal(120f, skier.startZ);
        // Each set-up makes the vehicle's sound anew; the old one goes, so a revive never doubles it.
        race.runner.Step();
        // One sound comes from AddPlayer and one from Revive; StartGameLevel adds none.
        Assert.Equal(2, sound);
        Assert.Single(skier.transform.Children, c => c.name == "Sound");
    }

    [Fact]
    public void Removing_a_skier_takes_its_carpet_with_it()
    {
        using var race = new SkierRace();
        var skier = race.AddPlayer();
        // Held in a local because Remove clears skier.carpet, and the destroyed mark is checked a
        // frame later.
        var carpet = skier.carpet!;
        skier.Remove();
        race.runner.Step();
        Assert.True(carpet.destroyed);
        Assert.Null(skier.carpet);
        Assert.Null(skier.nextGate);
        // A second removal finds nothing left to do.
        skier.Remove();
    }

    /// <summary>
    /// The first row meets all three conditions, and each of the others breaks one: tutorial
    /// already done, another level, a computer skier.
    /// </summary>
    [Theory]
    [InlineData(5, 1, false, true)]
    [InlineData(5, 0, false, false)]
    [InlineData(4, 1, false, false)]
    [InlineData(5, 1, true, false)]
    public void The_jump_tutorial_runs_for_the_player_on_level_id_five_until_it_is_done(int levelID, int stored, bool computer, bool expected)
    {
        using var race = new SkierRace();
        // Level numbers in the player data count from one, so id 5 is stored as level 6 of stage
        // 0.
        race.controller.playerData!.level = levelID + 1;
        race.controller.playerData.stageIndex = 0;
        Preferences.SetInt(SkierScript.JumpTutorialKey, stored);
        var skier = race.AddPlayer();
        // Changed after set-up, yet it counts, because jumpTutorial is worked out when it is read.
        skier.isComputer = computer;
        Assert.Equal(expected, skier.jumpTutorial);
        skier.jumpTutorial = false;
        // Clearing the property writes 0 to the preferences. The fallback of 1 makes the check
        // fail if the key is missing.
        Assert.Equal(0, Preferences.GetInt(SkierScript.JumpTutorialKey, 1));
    }
}
