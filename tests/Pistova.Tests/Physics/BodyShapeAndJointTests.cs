// Centre of mass and collider attachment, joints that keep a chain together within its limits, and the benchmark's race scene.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Physics;

/// <summary>
/// Runs small rigidbody scenes and checks where the bodies end up, from centre of mass and collider
/// attachment through joints to the benchmark's race. The inherited helpers build crates, floors
/// and bodies in the test's scene, and a test then advances time with runner.Step, or with the
/// benchmark's own OneStep for the race. Results come from an iterative solver, so positions and
/// angles are compared within a tolerance or a range. Joint limits are sampled after each step,
/// because a final pose would hide an overshoot on the way.
/// </summary>
public sealed class BodyShapeAndJointTests : PhysicsScene
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    public void OffsetCentreOfMassChangesTheSpinFromAnOffCentreForce(float comHeight, bool spins)
    {
        // The force acts 0.5 above the origin, so with the centre of mass there the turning
        // impulse is 0.5 × 2 = 1 about +X, and with the centre raised to 0.5 the arm is zero. The
        // linear speed is 2 in both cases.
        var rb = Crate("Board", Vector3.Zero, Vector3.One, gravity: false);
        rb.centerOfMass = new Vector3(0f, comHeight, 0f);
        Assert.Equal(new Vector3(0f, comHeight, 0f), rb.worldCenterOfMass);
        // Pushed forward at the top edge: about the middle it turns nose down; about the top it does not turn.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 2f), new Vector3(0f, 0.5f, 0f), ForceMode.Impulse);
        runner.Step();
        Assert.Equal(2f, rb.velocity.Z, 3);
        Assert.Equal(spins, MathF.Abs(rb.angularVelocity.X) > 1f);
        if (spins)
        {
            Assert.True(rb.angularVelocity.X > 0f);
        }
    }

    [Fact]
    public void CentreOfMassDefaultsToTheCollidersAndTheTransformStaysThePivot()
    {
        var rb = Body("Sled", new Vector3(0f, 10f, 0f));
        // The seat has no Rigidbody of its own, so its collider belongs to the sled's body. As the
        // only collider, it puts the centre of mass at its own place, 2 ahead of the pivot.
        var seat = scene.CreateObject("Seat", rb.transform);
        seat.transform.localPosition = new Vector3(0f, 0f, 2f);
        seat.AddComponent<SphereCollider>();
        Assert.Equal(new Vector3(0f, 0f, 2f), rb.centerOfMass);
        rb.angularVelocity = new Vector3(0f, 1f, 0f);
        runner.Step(50);
        // Turning about the seat: the seat stays put while the pivot swings round it.
        Assert.Equal(new Vector3(0f, 10f, 2f), seat.transform.position, new Vector3Comparer(0.01f));
        Assert.Equal(2f, Vector3.Distance(rb.transform.position, seat.transform.position), 3);
        // The centre is worked out again in the body's own frame, so the turn made so far does not
        // change it.
        rb.ResetCenterOfMass();
        Assert.Equal(new Vector3(0f, 0f, 2f), rb.centerOfMass, new Vector3Comparer(0.001f));
    }

    /// <summary>
    /// One collider goes through three states: static without a body, falling once a Rigidbody is
    /// added, and static again when that body is disabled. The exact height checks in the static
    /// states hold because the simulation does not move the transform at all.
    /// </summary>
    [Fact]
    public void CollidersFollowTheNearestRigidbodyAndFallBackToStaticWhenItGoes()
    {
        var ground = Floor("Ground", Vector3.Zero, new Vector3(10f, 1f, 10f));
        var pole = scene.CreateObject("Pole");
        pole.transform.position = new Vector3(0f, 3f, 0f);
        var capsule = pole.AddComponent<CapsuleCollider>();
        Assert.Null(capsule.attachedRigidbody);
        runner.Step(10);
        Assert.Equal(3f, pole.transform.position.Y);

        var rb = pole.AddComponent<Rigidbody>();
        Assert.Same(rb, capsule.attachedRigidbody);
        runner.Step(100);
        Assert.InRange(pole.transform.position.Y, 0.2f, 1.2f);

        // Disabling is enough to detach the collider; the component stays on the object. Without
        // the detachment, the pole would fall again from its new height of 5.
        rb.enabled = false;
        Assert.Null(capsule.attachedRigidbody);
        pole.transform.position = new Vector3(0f, 5f, 0f);
        runner.Step(10);
        Assert.Equal(5f, pole.transform.position.Y);
        Assert.Same(ground, ground);
    }

    /// <summary>
    /// Link centres are spaced 0.6 × cos 20° (0.94) across and 0.6 × sin 20° (0.34) up, so
    /// neighbouring ends meet and the joints start closed. Changing the tilt, the length or the
    /// spacing alone would open gaps before the first step.
    /// </summary>
    [Fact]
    public void JointedChainFallsAndStaysConnectedWithinItsLimits()
    {
        Floor("Ground", Vector3.Zero, new Vector3(30f, 1f, 30f));
        var links = new List<Rigidbody>();
        var joints = new List<CharacterJoint>();
        for (var i = 0; i < 5; i++)
        {
            var go = scene.CreateObject("Link" + i);
            // Tilted, so the chain lands end first and folds.
            go.transform.position = new Vector3(i * 0.6f * 0.94f, 1.5f + (i * 0.6f * 0.34f), 0f);
            go.transform.rotation = Rotation.Euler(0f, 0f, 20f);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.radius = 0.1f;
            capsule.height = 0.6f;
            // Direction 0 lays the capsule along its local x, which is why the anchors sit at x =
            // -0.3 and +0.3, half its height from the centre.
            capsule.direction = 0;
            var rb = go.AddComponent<Rigidbody>();
            if (i > 0)
            {
                var joint = go.AddComponent<CharacterJoint>();
                joint.connectedBody = links[i - 1];
                joint.anchor = new Vector3(-0.3f, 0f, 0f);
                // The twist axis runs along the link, so twist is rolling about its length and
                // swing is bending against its neighbour.
                joint.axis = Vector3.UnitX;
                joint.swingLimit = 30f;
                joint.lowTwistLimit = -10f;
                joint.highTwistLimit = 10f;
                joints.Add(joint);
            }
            links.Add(rb);
        }
        var worst = 0f;
        var worstTwist = 0f;
        for (var step = 0; step < 150; step++)
        {
            runner.Step();
            foreach (var j in joints)
            {
                worst = MathF.Max(worst, j.currentSwing);
                worstTwist = MathF.Max(worstTwist, MathF.Abs(j.currentTwist));
            }
        }
        Assert.All(joints, j => Assert.True(j.isBuilt));
        for (var i = 1; i < links.Count; i++)
        {
            var end = links[i - 1].transform.TransformPoint(new Vector3(0.3f, 0f, 0f));
            var start = links[i].transform.TransformPoint(new Vector3(-0.3f, 0f, 0f));
            Assert.True(Vector3.Distance(end, start) < 0.05f, $"joint {i} gap {Vector3.Distance(end, start)}");
        }
        Assert.All(links, l => Assert.InRange(l.transform.position.Y, 0.05f, 0.4f));
        // The lower bound of 5 proves that the chain really bent, as a stiff one would pass the
        // upper bound trivially. Both limits get 6 degrees of slack for the impact.
        Assert.InRange(worst, 5f, 30f + 6f);
        Assert.InRange(worstTwist, 0f, 10f + 6f);
    }

    /// <summary>
    /// The anchor at x = -0.5 on a door centred at 0.5 puts the hinge line through the world
    /// origin, and with no connected body set that edge must stay there.
    /// </summary>
    [Fact]
    public void HingeTurnsOnlyAboutItsAxisAndStopsAtItsLimits()
    {
        var door = Crate("Door", new Vector3(0.5f, 0f, 0f), new Vector3(1f, 2f, 0.1f), gravity: false);
        var hinge = door.gameObject.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.axis = Vector3.UnitY;
        hinge.useLimits = true;
        hinge.limitMin = -30f;
        hinge.limitMax = 30f;
        // The spin of 3 about Y swings the door into a limit; the 1 about X is a disturbance the
        // hinge has to cancel.
        door.angularVelocity = new Vector3(1f, 3f, 0f);
        var worst = 0f;
        for (var i = 0; i < 100; i++)
        {
            runner.Step();
            worst = MathF.Max(worst, MathF.Abs(hinge.angle));
        }
        // At least 25 shows that the door came near its 30 degree stop, and at most 34 bounds the
        // overshoot. The up.Y check below allows a tilt of about 8 degrees.
        Assert.InRange(worst, 25f, 34f);
        var up = Vector3.Transform(Vector3.UnitY, door.transform.rotation);
        Assert.True(up.Y > 0.99f, $"door tilted to {up}");
        Assert.True(Vector3.Distance(door.transform.TransformPoint(hinge.anchor), new Vector3(0f, 0f, 0f)) < 0.05f);
    }

    /// <summary>
    /// Unit crates 0.8 apart overlap by 0.2, so only the joint keeps them from reporting contact.
    /// Setting enableCollision on the live joint must take effect without rebuilding it by hand,
    /// and gives one enter callback, not one per step.
    /// </summary>
    [Fact]
    public void JoinedBodiesDoNotCollideWithEachOtherUnlessAsked()
    {
        var a = Crate("A", Vector3.Zero, Vector3.One, gravity: false);
        var b = Crate("B", new Vector3(0.8f, 0f, 0f), Vector3.One, gravity: false);
        var joint = b.gameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = a;
        var log = Record<CallbackRecorder>(a);
        runner.Step(5);
        Assert.Empty(log.hits);
        joint.enableCollision = true;
        runner.Step(5);
        Assert.Single(log.hits);
    }

    [Fact]
    public void RaceSceneKeepsEveryBodyOnTheFieldOrItsCarpet()
    {
        var field = scene.CreateObject("Snow Field");
        field.AddComponent<MeshCollider>().sharedMesh = PhysicsBenchmark.BuildField(41, 120, 1f, PhysicsBenchmark.Height);
        var hidden = PhysicsBenchmark.FreeLayer("Hidden", 1);
        var (skiers, balls, bones) = PhysicsBenchmark.Populate(scene, 0, hidden);
        for (var i = 0; i < 150; i++)
        {
            // OneStep takes the skiers along with the world, so the race is stepped as the
            // benchmark does it and not through runner.
            PhysicsBenchmark.OneStep(world, skiers, Time.fixedDeltaTime);
        }
        foreach (var rb in balls)
        {
            // The ground height is taken under the body's own centre, from the same function that
            // shaped the mesh, so the check follows the slope.
            var p = rb.worldCenterOfMass;
            Assert.True(p.Y > PhysicsBenchmark.Height(p.X, p.Z) - 0.05f, $"{rb.name} sank to {p}");
        }
        // Thin limbs squeezed by their joints may dip under the snow a little, but none falls through it.
        foreach (var rb in bones)
        {
            var p = rb.worldCenterOfMass;
            Assert.True(p.Y > PhysicsBenchmark.Height(p.X, p.Z) - 0.3f, $"{rb.name} sank to {p}");
        }
        foreach (var (skier, carpet) in skiers)
        {
            // Measured along the carpet's up direction, not world Y, so the lift stays meaningful
            // on a slope.
            var lift = Vector3.Dot(skier.transform.position - carpet.position, carpet.up);
            // Riding on the carpet, give or take a hop over a bump.
            Assert.InRange(lift, 0.02f, 0.6f);
            Assert.True(skier.transform.position.Z > 11.5f, "the skier did not move");
        }
    }

    /// <summary>
    /// The few steps check that the figures are consistent, not fast: times need only be positive,
    /// with the 99th percentile no lower than the median. The run must also leave the active scene
    /// without a physics world.
    /// </summary>
    [Fact]
    public void BenchmarkBuildsTheFullFieldAndReportsItsFigures()
    {
        var result = PhysicsBenchmark.Run(builds: 1, warmupSteps: 2, measuredSteps: 3);
        Assert.Equal(117_000, result.fieldTriangles);
        Assert.Equal(7 + 22 + 22, result.rigidbodies);
        Assert.True(result.buildMedianMs > 0 && result.stepMedianMs > 0 && result.stepP99Ms >= result.stepMedianMs);
        Assert.Contains("117000 triangles", result.ToString());
        Assert.Null(SceneManager.active.physics);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash, so a
        /// constant is used; a hash of the coordinates would differ for near neighbours.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
