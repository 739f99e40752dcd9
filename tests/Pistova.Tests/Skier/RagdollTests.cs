// The crash ragdoll on the jointed skier: limp bones with the skier's momentum, loose parts for the player, put back when it goes off.
using System.Numerics;
using Pistova.Content;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.Tests.Skier;

/// <summary>
/// Exercises the Ragdoll component on whole skiers in a running SkierRace. Racing builds the race
/// and returns it with the skier at speed; the caller must dispose the race. The tests that check
/// restoring record parents and local places first, then switch the ragdoll or call Crash, let the
/// runner step, and compare. Recording must precede the switch, because the player's thrown parts
/// lose their parent. Two sets of bodies are kept apart throughout: rigidBodies, the bones, and
/// vehicleParts, the skis, poles and other gear.
/// </summary>
public sealed class RagdollTests
{
    // A skier racing down the first level with the game's own layer matrix, moving at 20 m/s down the course.
    private static (SkierRace race, SkierScript skier) Racing(bool computer = false, int vehicleIndex = 0)
    {
        var race = new SkierRace();
        CourseLayers.Apply();
        SkierScript skier;
        if (computer)
        {
            skier = race.AddEnemy(0, new EnemyData(1f, vehicleIndex), vehicleIndex: vehicleIndex);
            skier.gameObject.SetLayerRecursively(CourseLayers.Enemy0);
        }
        else
        {
            skier = race.AddPlayer(vehicleIndex);
        }
        race.controller.state = GameState.running;
        skier.StartGameLevel();
        race.runner.Step(3);
        // Set after the three settling steps, so that none of them changes the 20 m/s the tests
        // count on.
        skier.rigidbody.velocity = new Vector3(0f, 0f, 20f);
        return (race, skier);
    }

    /// <summary>
    /// The key is the body itself, so a part is still found after its parent and position change.
    /// The copied values stay as they were at the call.
    /// </summary>
    private static Dictionary<Rigidbody, (Transform? parent, Vector3 p, Vector3 e)> Places(Ragdoll r) =>
        r.vehicleParts.ToDictionary(b => b, b => (b.transform.parent, b.transform.localPosition, b.transform.localEulerAngles));

    /// <summary>
    /// The names of the parts each vehicle index can lose. They are sorted before comparison, so
    /// the order here is free.
    /// </summary>
    public static TheoryData<int, string[]> Vehicles() => new()
    {
        { 0, ["LeftSki", "RightSki", "LeftPole", "RightPole"] },
        { 2, ["Snowboard"] },
        { 5, ["MonoSki", "LeftPole", "RightPole"] },
        { 6, ["LeftSki", "RightSki", "SnowBike"] },
    };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Every_vehicle_rides_with_kinematic_jointed_bones_and_its_own_loose_parts(int vehicleIndex, string[] parts)
    {
        var (race, skier) = Racing(vehicleIndex: vehicleIndex);
        using var _ = race;
        var r = skier.ragdoll!;
        Assert.Same(r, skier.GetComponent<Ragdoll>());
        Assert.Same(skier.rigidbody, r.rigidBody);
        Assert.Equal(11, r.rigidBodies.Length);
        Assert.Equal(parts.Order(), r.vehicleParts.Select(p => p.name).Order());
        Assert.All(r.rigidBodies, b =>
        {
            Assert.True(b.isKinematic, b.name);
            Assert.Equal(CollisionDetectionMode.ContinuousSpeculative, b.collisionDetectionMode);
        });
        // Every bone but the pelvis hangs from another bone.
        var joints = r.rigidBodies.Select(b => b.GetComponent<CharacterJoint>()).ToList();
        // Eleven bones thus give ten joints, and the bone without one is the root the others hang
        // from.
        Assert.Single(joints, j => j is null);
        Assert.All(joints.Where(j => j is not null), j => Assert.Contains(j!.connectedBody!, r.rigidBodies));
        Assert.True(skier.anim!.enabled);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void A_player_that_crashes_falls_limp_at_the_skier_s_speed_and_throws_its_parts_loose(int vehicleIndex, string[] parts)
    {
        var (race, skier) = Racing(vehicleIndex: vehicleIndex);
        using var _ = race;
        var r = skier.ragdoll!;
        // ToList fixes the set now. Left lazy, the filter would run after the crash, drop any mesh
        // that had gone hidden and let the check below pass regardless.
        var drawn = skier.GetComponentsInChildren<MeshRenderer>().Where(m => m.isDrawable).ToList();
        // Each bone's place in its parent's frame before the fall; TransformPoint on the joint's
        // connected body later turns it into where the bone ought to be.
        var sockets = r.rigidBodies.ToDictionary(b => b, b => b.transform.localPosition);

        r.ToggleRagdoll(true);

        Assert.All(r.rigidBodies, b =>
        {
            Assert.False(b.isKinematic, b.name);
            Assert.Equal(19f, b.velocity.Z, 4);
        });
        // The root is taken out of the physics, which is why its position can serve below as the
        // fixed point that the flight is measured from.
        Assert.True(skier.rigidbody.isKinematic);
        Assert.False(skier.anim!.enabled);
        Assert.All(r.colliders, c => Assert.Equal(CourseLayers.Hidden, c.layer));
        // Only the colliders went to the hidden layer: the figure and its gear are still drawn.
        Assert.All(drawn, m => Assert.True(m.isDrawable, m.name));
        Assert.Equal(parts.Length, r.vehicleParts.Length);
        Assert.All(r.vehicleParts, p =>
        {
            Assert.Null(p.transform.parent);
            Assert.False(p.isKinematic);
        });

        var root = skier.transform.position;
        race.runner.RunSeconds(0.4f);
        Assert.Equal(root, skier.transform.position);
        var pelvis = r.rigidBodies[0].transform;
        // At 19 m/s, 0.4 s covers up to 7.6 m, so the 5 m asked for here leaves room for slowing
        // in the fall.
        Assert.True(pelvis.position.Z - root.Z > 5f, "the body flew on with the skier's momentum");
        // The joints hold the figure together as it falls.
        foreach (var bone in r.rigidBodies)
        {
            var joint = bone.GetComponent<CharacterJoint>();
            // The pelvis has no joint, so the pattern fails for it and it is skipped.
            if (joint?.connectedBody is { } parent)
            {
                var socket = parent.transform.TransformPoint(sockets[bone]);
                Assert.True(Vector3.Distance(socket, bone.transform.position) < 0.05f, $"{bone.name} is {Vector3.Distance(socket, bone.transform.position):F3} from its socket");
            }
        }
        Assert.All(r.vehicleParts, p => Assert.True(p.transform.position.Z - root.Z > 4f, p.name + " flew on"));
    }

    [Fact]
    public void Switching_the_ragdoll_off_puts_the_figure_and_the_parts_back_where_they_were_recorded()
    {
        var (race, skier) = Racing();
        using var _ = race;
        var r = skier.ragdoll!;
        var places = Places(r);
        var poses = r.rigidBodies.ToDictionary(b => b, b => (b.transform.localPosition, b.transform.localRotation));
        r.ToggleRagdoll(true);
        // Half a second of flight carries the parts well away, so that a switch-off which restored
        // nothing could not pass.
        race.runner.RunSeconds(0.5f);

        r.ToggleRagdoll(false);

        foreach (var (part, (parent, p, e)) in places)
        {
            Assert.Same(parent, part.transform.parent);
            Assert.True(Vector3.Distance(p, part.transform.localPosition) < 1e-4f, part.name);
            Assert.True(Vector3.Distance(e, part.transform.localEulerAngles) < 1e-3f, part.name);
            Assert.True(part.isKinematic);
        }
        Assert.All(r.rigidBodies, b =>
        {
            Assert.True(b.isKinematic);
            // The rig turns the joints again; where each bone sits on its parent is the figure's own.
            Assert.True(Vector3.Distance(poses[b].localPosition, b.transform.localPosition) < 1e-4f || b == r.rigidBodies[0], b.name);
        });
        Assert.All(r.colliders, c => Assert.Equal(r.layerIndex, c.layer));
        Assert.Equal(CourseLayers.Player, r.layerIndex);
        Assert.True(skier.anim!.enabled);
        Assert.False(skier.rigidbody.isKinematic);

        // The poles follow the hands again as the rig moves them.
        race.runner.Step(3);
        var pole = r.vehicleParts.First(p => p.name == "LeftPole").transform;
        Assert.Equal("LeftHand", pole.parent!.name);
    }

    [Fact]
    public void A_revive_after_a_crash_finds_the_parts_at_the_places_of_the_first_set_up()
    {
        var (race, skier) = Racing();
        using var _ = race;
        var r = skier.ragdoll!;
        var places = Places(r);
        r.ToggleRagdoll(true);
        race.runner.RunSeconds(0.5f);

        // Set-up records only once: a second record would take the parts where they lie.
        skier.Revive(30f);
        race.runner.Step();
        skier.Revive(30f);

        foreach (var (part, (parent, p, e)) in places)
        {
            Assert.Same(parent, part.transform.parent);
            Assert.True(Vector3.Distance(p, part.transform.localPosition) < 1e-4f, part.name);
            Assert.True(Vector3.Distance(e, part.transform.localEulerAngles) < 1e-3f, part.name);
        }
        Assert.True(skier.rigidbody.isKinematic, "a revived skier waits on the line");
    }

    /// <summary>
    /// The counterpart of the player's crash: the bones fall free, but the parts keep their parent
    /// and stay kinematic, so they go along with it.
    /// </summary>
    [Fact]
    public void A_computer_skier_goes_limp_with_its_parts_on()
    {
        var (race, skier) = Racing(computer: true);
        using var _ = race;
        var r = skier.ragdoll!;
        var places = Places(r);
        r.ToggleRagdoll(true);
        race.runner.RunSeconds(0.3f);
        Assert.All(r.rigidBodies, b => Assert.False(b.isKinematic));
        foreach (var (part, (parent, _, _)) in places)
        {
            Assert.Same(parent, part.transform.parent);
            Assert.True(part.isKinematic);
        }
    }

    [Fact]
    public void The_manual_switch_applies_on_the_next_frame_and_a_push_reaches_every_bone()
    {
        var (race, skier) = Racing();
        using var _ = race;
        var r = skier.ragdoll!;
        // The field is merely set here; the ragdoll acts on it when the next frame runs, hence the
        // step before the checks.
        r.ragdollToggle = true;
        race.runner.Step();
        Assert.True(r.ragdollOn);
        Assert.All(r.rigidBodies, b => Assert.False(b.isKinematic));

        // Taken as a list beforehand, since limp bones may already have velocity pending and the
        // difference alone belongs to the push.
        var before = r.rigidBodies.Select(b => b.pendingLinear).ToList();
        r.AddForce(new Vector3(2f, 0f, 0f));
        for (var i = 0; i < r.rigidBodies.Length; i++)
        {
            var b = r.rigidBodies[i];
            // Each bone gets the full force rather than a share, so a bone of half the mass gains
            // twice the speed.
            Assert.Equal(2f * Time.fixedDeltaTime / b.mass, (b.pendingLinear - before[i]).X, 4);
        }
    }

    [Fact]
    public void An_upside_down_landing_throws_only_the_parts_loose_and_the_rig_lets_go_of_the_poles()
    {
        var (race, skier) = Racing();
        using var _ = race;
        var r = skier.ragdoll!;
        var pose = skier.GetComponent<SkierPose>()!;
        var places = Places(r);

        // Unlike ToggleRagdoll(true), Crash leaves the bones kinematic and the animator on; it
        // freezes the root and frees the parts.
        r.Crash();
        var pole = r.vehicleParts.First(p => p.name == "LeftPole").transform;
        var turned = pole.rotation;
        race.runner.Step();

        Assert.True(skier.rigidbody.isKinematic);
        Assert.All(r.rigidBodies, b => Assert.True(b.isKinematic));
        Assert.True(skier.anim!.enabled);
        Assert.All(r.vehicleParts, p => Assert.False(p.isKinematic));
        // The rig would turn a pole in its hand every frame; a loose one turns only as it falls.
        Assert.Null(pose.leftPole);
        // The absolute value is needed because q and -q are the same rotation. Above 0.999 the two
        // differ by no more than about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, pole.rotation)) > 0.999f);

        // The same switch-off undoes a Crash, though the ragdoll was never switched on: the parts
        // return and the rig gets its pole back.
        r.ToggleRagdoll(false);
        Assert.Same(pole, pose.leftPole);
        foreach (var (part, (parent, _, _)) in places)
        {
            Assert.Same(parent, part.transform.parent);
        }
    }
}
