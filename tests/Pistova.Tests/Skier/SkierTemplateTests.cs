// The skier templates: one per vehicle, a jointed figure about 1.8 m tall on its skis, and the poses its animator asks for.
using System.Numerics;
using Pistova.Content;
using Pistova.Engine;
using Pistova.Skier;
using Xunit.Abstractions;

namespace Pistova.Tests.Skier;

/// <summary>
/// Builds the skier and effect templates and checks the parts, sizes and poses that the riding code
/// relies on. The skiers are instantiated without SetupPlayer or SetupSkin, so they are seen as the
/// template leaves them. Pose tests set parameters on skier.anim and then call SkierPose.Apply with
/// a time step, which moves the joints at once without running the scene. Positions are compared
/// through Local, in the skier's own axes.
/// </summary>
public sealed class SkierTemplateTests(ITestOutputHelper output)
{
    /// <summary>
    /// The indexes are written out, so a vehicle added to the pack is not covered until its index
    /// is added here.
    /// </summary>
    public static TheoryData<int> VehicleIndexes() => [0, 1, 2, 3, 4, 5, 6];

    [Theory]
    [MemberData(nameof(VehicleIndexes))]
    public void Each_vehicle_builds_a_skier_of_mass_one_standing_on_its_runners_at_its_centre_height(int index)
    {
        using var race = new SkierRace();
        var vehicle = race.vehicles.vehicleList[index];
        var go = race.scene.Instantiate(Resources.LoadTemplate(vehicle.prefab!)!);
        var skier = go.GetComponent<SkierScript>()!;

        // With a mass of one an impulse equals the change in speed, which the start-boost test
        // counts on.
        Assert.Equal(1f, skier.rigidbody.mass);
        Assert.Equal(0f, skier.rigidbody.friction);
        Assert.Equal(Layers.NameToLayer("Player"), go.layer);
        Assert.All(new[] { skier.colliderLeftSki, skier.colliderRightSki, skier.colliderBody }, c => Assert.NotNull(c!.GetComponent<Collider>()));
        // The runners' base is the snow line: the vehicle's centre height below the skier's origin.
        var runnerBase = MathF.Min(skier.colliderLeftSki!.GetComponent<BoxCollider>()!.bounds.min.Y, skier.colliderRightSki!.GetComponent<BoxCollider>()!.bounds.min.Y);
        // Set-up puts the origin centerY + 0.05 above the snow. Runners whose base is centerY
        // below the origin therefore wait 0.05 clear of it; a wrong base would leave the skier
        // sunk in or hanging too high.
        Assert.Equal(-vehicle.centerY, runnerBase - go.transform.position.Y, 3);
        Assert.True(skier.colliderBody!.GetComponent<Collider>()!.bounds.min.Y - runnerBase > 0.3f, "the body stays clear of the carpet");

        Assert.All(skier.mIndex, slot => Assert.InRange(slot, 0, skier.model!.materials.Length - 1));
        // Six different slots mean that no part of the outfit overwrites the colour of another.
        Assert.Equal(6, skier.mIndex.Distinct().Count());
        Assert.NotNull(skier.goldMaterial);
        Assert.All(new[] { skier.leftSki, skier.rightSki, skier.leftHand, skier.rightHand, skier.jet }, Assert.NotNull);
        Assert.All(new[] { skier.helmet, skier.leftPad, skier.rightPad, skier.jetPack }, Assert.NotNull);
        Assert.All(new[] { skier.leftParticles, skier.rightParticles, skier.crashParty }, Assert.NotNull);
        // The spray's authored place is kept at creation; the ride moves it from there.
        Assert.Equal(skier.leftParticles!.transform.localPosition, skier.leftPartyPos);
        Assert.NotEqual(Vector3.Zero, skier.rightPartyPos);
        // A vehicle has either ski models or a snowboard model, so code that colours them has to
        // expect null.
        Assert.True(skier.leftSkiModel is not null || skier.snowboardModel is not null);

        var anim = skier.anim!;
        // Parameters and states are looked up by name, so a misspelt or missing one shows up here
        // under its own name.
        foreach (var p in new[] { "Flying", "Jump", "UpsideDown", "Winner", "Loser", "Thrust", "Land", "Turn", "Boss" })
        {
            Assert.True(anim.HasParameter(p), p);
        }
        Assert.True(anim.HasState("Push_L"));
        Assert.True(anim.HasState("Push_R"));
        anim.SetTrigger("Boss");
        // The trigger takes effect when the animator next updates, so a frame has to pass before
        // the state is read.
        race.runner.Step();
        Assert.Equal("Boss", anim.currentState);

        var top = skier.GetComponentsInChildren<MeshRenderer>().Where(r => r.isDrawable).Max(r => r.bounds.max.Y) - runnerBase;
        output.WriteLine($"{vehicle.title}: top of the figure {top:F2} m above the snow");
        var seated = index == 6;
        // The seated figure at index 6 is allowed to be 0.2 m lower than the standing ones; the
        // upper limit is the same.
        Assert.InRange(top, seated ? 1.35f : 1.55f, 1.95f);
    }

    private static (SkierScript skier, SkierPose pose) Figure(SkierRace race, string path = "Vehicles/Skis")
    {
        var go = race.scene.Instantiate(Resources.LoadTemplate(path)!);
        return (go.GetComponent<SkierScript>()!, go.GetComponent<SkierPose>()!);
    }

    /// <summary>
    /// Takes the skier's own position and rotation out of the measurement, so Y is height along its
    /// body, Z is forward and X is sideways.
    /// </summary>
    private static Vector3 Local(SkierScript skier, Transform t) => skier.transform.InverseTransformPoint(t.position);

    [Fact]
    public void Crouch_tuck_cheer_and_slump_each_move_the_figure_their_own_way_with_the_feet_on_the_skis()
    {
        using var race = new SkierRace();
        var (skier, pose) = Figure(race);
        var anim = skier.anim!;
        // With no parameter set this gives the plain riding pose. Hips and neck are recorded here
        // as the level that the other poses are compared with.
        pose.Apply(1f);
        var ridePelvis = Local(skier, pose.pelvis!).Y;
        var rideHead = Local(skier, pose.neck!).Y;

        // Switches on one pose and clears the other three, since a flag left over from the
        // previous call would mix two poses. The long step of one second brings the figure to the
        // new pose in a single call.
        void Only(string param)
        {
            foreach (var p in new[] { "Jump", "Flying", "Winner", "Loser" })
            {
                anim.SetBool(p, p == param);
            }
            pose.Apply(1f);
            // Whatever the pose, the ankles land where the boots meet the skis.
            Assert.True(Vector3.Distance(pose.leftAnkle!.position, pose.lean!.TransformPoint(pose.leftFoot)) < 0.03f, param + " left foot");
            Assert.True(Vector3.Distance(pose.rightAnkle!.position, pose.lean.TransformPoint(pose.rightFoot)) < 0.03f, param + " right foot");
        }

        Only("Jump");
        Assert.True(Local(skier, pose.pelvis!).Y < ridePelvis - 0.15f, "the crouch lowers the hips");
        Only("Flying");
        Assert.True(Local(skier, pose.pelvis!).Y < ridePelvis - 0.2f, "the tuck folds deeper");
        Assert.True(Local(skier, skier.leftHand!).Z > 0.2f, "the arms reach forward in the tuck");
        Only("Winner");
        // The neck joint is lower than the crown, so 0.3 is added to make sure the hands are above
        // the whole head.
        var headTop = Local(skier, pose.neck!).Y + 0.3f;
        Assert.True(Local(skier, skier.leftHand!).Y > headTop && Local(skier, skier.rightHand!).Y > headTop, "arms up");
        Only("Loser");
        Assert.True(Local(skier, pose.neck!).Y < rideHead - 0.1f, "the slump drops the head");
        Assert.True(Local(skier, skier.leftHand!).Y < Local(skier, pose.pelvis!).Y + 0.1f, "the arms hang");
    }

    [Fact]
    public void Thrust_swings_the_arms_through_a_push_and_turn_leans_the_skier_into_the_turn()
    {
        using var race = new SkierRace();
        var (skier, pose) = Figure(race);
        var anim = skier.anim!;
        anim.SetBool("Thrust", true);
        var reach = new List<float>();
        // A push is a movement and not a fixed pose, so one second is sampled in sixty steps and
        // the swing is the gap between the furthest and nearest reach.
        for (var i = 0; i < 60; i++)
        {
            pose.Apply(1f / 60f);
            reach.Add(Local(skier, skier.rightHand!).Z);
        }
        Assert.True(reach.Max() - reach.Min() > 0.3f, $"the hands swing {reach.Max() - reach.Min():F2} m");

        // Thrust is cleared first, so the lean is measured without the pushing movement.
        anim.SetBool("Thrust", false);
        anim.SetFloat("Turn", 2f);
        pose.Apply(1f);
        // An up vector of length one with X above 0.2 leans more than about 11.5 degrees to the
        // side.
        Assert.True(pose.lean!.up.X > 0.2f, "a turn to the right leans the body to the right");
        anim.SetFloat("Turn", -2f);
        pose.Apply(1f);
        Assert.True(pose.lean.up.X < -0.2f);
    }

    [Theory]
    [InlineData("Push_L", -1f)]
    [InlineData("Push_R", 1f)]
    public void A_shove_swings_the_arm_on_its_side_out(string state, float side)
    {
        using var race = new SkierRace();
        var (skier, pose) = Figure(race);
        var hand = side < 0f ? skier.leftHand! : skier.rightHand!;
        pose.Apply(1f);
        // Multiplying by side makes outward positive for both arms: a left hand at X = −0.3 gives
        // −0.3 × −1 = 0.3.
        var rest = Local(skier, hand).X * side;
        // Halfway through the shove the arm is furthest out.
        skier.anim!.Play(state, 0.5f);
        // A step of zero poses the figure without moving time on, so the shove stays at its
        // halfway point.
        pose.Apply(0f);
        Assert.True((Local(skier, hand).X * side) - rest > 0.25f);
        // The shove plays once and must fall back to riding by itself within 0.6 s.
        race.runner.RunSeconds(0.6f);
        Assert.Equal("Ride", skier.anim.currentState);
    }

    [Fact]
    public void The_effect_templates_build_what_the_skier_takes_from_them()
    {
        using var race = new SkierRace();
        // Build makes the object without adding it to a scene, which is enough to look at its
        // components.
        var carpet = Resources.LoadTemplate(SkierTemplates.Carpet)!.Build();
        // The carpet has no friction, like the skier's body, so contact between them does not slow
        // the ride.
        Assert.Equal(0f, carpet.GetComponent<BoxCollider>()!.friction);
        Assert.NotNull(Resources.LoadTemplate(SkierTemplates.PushEffectTemplate)!.Build().GetComponent<PushEffect>()!.renderer);
        // The particle system is looked for among the children, in keeping with the set-up test
        // that finds the skier two levels above it.
        Assert.NotNull(Resources.LoadTemplate(SkierTemplates.LandingParty)!.Build().GetComponentInChildren<ParticleSystem>());
        Assert.NotNull(Resources.LoadTemplate(SkierTemplates.SpeedTrailTemplate)!.Build().GetComponent<SpeedTrail>()!.trail);
        var boost = Resources.LoadTemplate(SkierTemplates.BoostPartyTemplate)!.Build().GetComponent<BoostParty>()!;
        Assert.NotNull(boost.party);
        Assert.NotNull(boost.audioSource);
    }
}
