// Drag, force modes, relative forces, the angular cap, gravity and kinematic bodies, each over single steps of a free body.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Physics;

/// <summary>
/// Compares a body's velocity, pose or sleep state with figures worked out by hand from its mass
/// and the 0.02 s step. The usual order is to set the state or force, step the runner and then read
/// the result, because forces and transform changes take effect during a step. Bodies made by Body
/// carry no collider, so nothing can touch them; Crate and Ball are used where contact, shape or
/// sleep matters.
/// </summary>
public sealed class RigidbodySemanticsTests : PhysicsScene
{
    /// <summary>
    /// The factor is 1 - drag × 0.02, held at zero: drag 2 gives 0.96 and 9.6 m/s, while drag 60
    /// would give -0.2 and must stop the puck rather than turn it back.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 9.9f)]
    [InlineData(2f, 9.6f)]
    [InlineData(60f, 0f)]
    public void DragScalesTheVelocityOnceAStep(float drag, float expected)
    {
        var rb = Body("Puck", Vector3.Zero);
        rb.drag = drag;
        rb.velocity = new Vector3(10f, 0f, 0f);
        runner.Step();
        Assert.Equal(expected, rb.velocity.X, 3);
    }

    [Fact]
    public void AngularDragScalesTheSpinTheSameWay()
    {
        var rb = Body("Top", Vector3.Zero);
        rb.angularDrag = 5f;
        rb.angularVelocity = new Vector3(0f, 2f, 0f);
        runner.Step();
        Assert.Equal(2f * 0.9f, rb.angularVelocity.Y, 3);
    }

    /// <summary>
    /// With mass 2 and amount 10, Force gives 10 / 2 × 0.02 = 0.1, Acceleration leaves the mass out
    /// for 0.2, Impulse leaves the time out for 5, and VelocityChange leaves both out for 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 2f, 10f, 0.2f)]
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]
    [InlineData(ForceMode.Impulse, 1f, 9f, 9f)]
    public void EachForceModeChangesTheVelocityByItsRule(ForceMode mode, float mass, float amount, float expected)
    {
        var rb = Body("Puck", Vector3.Zero, mass);
        rb.AddForce(new Vector3(0f, 0f, amount), mode);
        runner.Step();
        Assert.Equal(expected, rb.velocity.Z, 4);
        Assert.Equal(0f, rb.velocity.X, 4);
    }

    [Fact]
    public void ForcesAddUpWithinAStepAndAreUsedOnce()
    {
        var rb = Body("Puck", Vector3.Zero);
        rb.AddForce(new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        rb.AddForce(new Vector3(2f, 0f, 0f), ForceMode.Impulse);
        // Three steps rather than one: if the impulses were applied again at each step, the speed
        // would reach 9 instead of 3.
        runner.Step(3);
        Assert.Equal(3f, rb.velocity.X, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    public void RelativeForcePushesAlongTheBodysOwnAxes(float yaw, float x, float y, float z)
    {
        var rb = Body("Skier", Vector3.Zero);
        rb.transform.rotation = Rotation.Euler(0f, yaw, 0f);
        // This step lets the body take up the rotation set on its transform before the push is
        // turned into world axes.
        runner.Step();
        rb.AddRelativeForce(Vector3.UnitZ, ForceMode.VelocityChange);
        runner.Step();
        Assert.Equal(x, rb.velocity.X, 3);
        Assert.Equal(y, rb.velocity.Y, 3);
        Assert.Equal(z, rb.velocity.Z, 3);
    }

    [Fact]
    public void RelativeTorqueTurnsAboutTheBodysOwnAxis()
    {
        var rb = Body("Flipper", Vector3.Zero);
        rb.transform.rotation = Rotation.Euler(0f, 90f, 0f);
        runner.Step();
        rb.AddRelativeTorque(Vector3.UnitX, ForceMode.VelocityChange);
        runner.Step();
        // The body's x axis points along world -z after a quarter turn to the right.
        Assert.Equal(-1f, rb.angularVelocity.Z, 3);
    }

    [Theory]
    [InlineData(20f, 7f, 7f)]
    [InlineData(5f, 7f, 5f)]
    [InlineData(20f, 14f, 14f)]
    public void AngularSpeedIsCappedAtTheMaximum(float spin, float max, float expected)
    {
        var rb = Body("Flipper", Vector3.Zero);
        rb.maxAngularVelocity = max;
        rb.angularVelocity = new Vector3(spin, 0f, 0f);
        var before = rb.transform.rotation;
        runner.Step();
        // At the cap of 7 rad/s one step turns the body 0.14 rad, about 8°; turning at the
        // uncapped 20 rad/s and capping afterwards would show as about 23°.
        Assert.Equal(expected, rb.angularVelocity.Length(), 3);
        // The capped speed is the one the body turned with during the step.
        Assert.Equal(expected * Time.fixedDeltaTime * Mathf.Rad2Deg, Rotation.Angle(before, rb.transform.rotation), 1);
    }

    [Fact]
    public void DefaultAngularCapIsSevenRadiansASecond() => Assert.Equal(7f, Body("Any", Vector3.Zero).maxAngularVelocity);

    /// <summary>
    /// Ten steps last 0.2 s, and 9.81 × 0.2 = 1.962.
    /// </summary>
    [Theory]
    [InlineData(true, -1.962f)]
    [InlineData(false, 0f)]
    public void GravityPullsOnlyWhenUsed(bool gravity, float expectedVy)
    {
        var rb = Body("Stone", new Vector3(0f, 100f, 0f), gravity: gravity);
        runner.Step(10);
        Assert.Equal(expectedVy, rb.velocity.Y, 3);
        Assert.Equal(gravity, rb.transform.position.Y < 100f);
    }

    [Fact]
    public void KinematicBodyIgnoresForcesAndGravityAndFollowsItsTransform()
    {
        var rb = Body("Lift", new Vector3(0f, 5f, 0f), gravity: true);
        rb.isKinematic = true;
        rb.AddForce(new Vector3(100f, 0f, 0f), ForceMode.Impulse);
        runner.Step(5);
        Assert.Equal(new Vector3(0f, 5f, 0f), rb.transform.position);
        Assert.Equal(Vector3.Zero, rb.velocity);

        rb.transform.position = new Vector3(3f, 5f, 1f);
        runner.Step();
        // Both the body's position and the transform's are read, so a step that left the body
        // behind, or put the transform back to the old place, would fail.
        Assert.Equal(new Vector3(3f, 5f, 1f), rb.position);
        Assert.Equal(new Vector3(3f, 5f, 1f), rb.transform.position);
    }

    [Fact]
    public void KinematicMovePositionPushesADynamicBody()
    {
        var pusher = Crate("Pusher", new Vector3(-1.05f, 0.5f, 0f), Vector3.One, gravity: false);
        pusher.isKinematic = true;
        var box = Crate("Box", new Vector3(0f, 0.5f, 0f), Vector3.One, gravity: false);
        for (var i = 1; i <= 25; i++)
        {
            // Each move is 0.04 m, or 2 m/s, and closes a gap of 0.05 m between the two faces
            // before it starts to push.
            pusher.MovePosition(new Vector3(-1.05f + (i * 0.04f), 0.5f, 0f));
            runner.Step();
        }
        Assert.Equal(-0.05f, pusher.transform.position.X, 3);
        // The pusher's front face ends at 0.45, so a box of half width 0.5 that is merely pushed
        // along has its centre at 0.95 or beyond; 0.9 leaves a little room for overlap.
        Assert.True(box.transform.position.X > 0.9f, $"box at {box.transform.position.X}");
    }

    [Fact]
    public void DynamicBodyReleasedFromKinematicFallsFromWhereItWasHeld()
    {
        var rb = Body("Snowball", new Vector3(0f, 10f, 0f), gravity: true);
        rb.isKinematic = true;
        runner.Step(10);
        Assert.Equal(10f, rb.transform.position.Y);
        rb.velocity = Vector3.Zero;
        rb.isKinematic = false;
        runner.Step(10);
        // Only the ten steps after the release count; had gravity built up while the body was
        // held, twenty steps would give -3.924.
        Assert.Equal(-1.962f, rb.velocity.Y, 3);
    }

    [Fact]
    public void MovingTheTransformOfADynamicBodyTeleportsItAndKeepsItsVelocity()
    {
        var rb = Body("Skier", Vector3.Zero);
        rb.velocity = new Vector3(0f, 0f, 5f);
        runner.Step();
        rb.transform.position = new Vector3(10f, 0f, 0f);
        runner.Step();
        Assert.Equal(10f, rb.transform.position.X, 4);
        // The first step's 0.1 m along z is wiped out by the new position, and the second step
        // adds 0.1 m again; 0.2 would mean the old z had survived. The unchanged velocity shows
        // that the 10 m jump is not taken for motion.
        Assert.Equal(0.1f, rb.transform.position.Z, 3);
        Assert.Equal(5f, rb.velocity.Z, 4);
    }

    [Fact]
    public void ExplosionPushesAwayFromThePointAndFadesWithDistance()
    {
        // The light mass makes the changes large enough to compare: about 1.636 m/s at 1 m and
        // 0.545 m/s at 4 m. The third body, at 6 m, lies beyond the radius of 5.5 and must stay
        // exactly still.
        var near = Body("Near", new Vector3(1f, 0f, 0f), mass: 0.1f);
        var far = Body("Far", new Vector3(-4f, 0f, 0f), mass: 0.1f);
        var outside = Body("Outside", new Vector3(0f, 0f, 6f), mass: 0.1f);
        foreach (var rb in new[] { near, far, outside })
        {
            rb.AddExplosionForce(10f, Vector3.Zero, 5.5f);
        }
        runner.Step();
        // Force mode: Δv = F (1 − d / r) / m · dt.
        Assert.Equal(10f * (1f - (1f / 5.5f)) / 0.1f * 0.02f, near.velocity.X, 3);
        Assert.Equal(-10f * (1f - (4f / 5.5f)) / 0.1f * 0.02f, far.velocity.X, 3);
        Assert.Equal(Vector3.Zero, outside.velocity);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void BodiesPutToSleepAsTheyArriveStayAsleep(int stepsFirst)
    {
        var pair = new[] { Ball("Left", new Vector3(-2f, 0f, 0f), gravity: false), Ball("Right", new Vector3(2f, 0f, 0f), gravity: false) };
        // With 0 the balls are put to sleep before the world has stepped with them, with 1 just
        // after their first step; they stand 4 m apart, so no contact can wake them.
        runner.Step(stepsFirst);
        foreach (var rb in pair)
        {
            rb.Sleep();
        }
        runner.Step(10);
        Assert.All(pair, rb => Assert.True(rb.IsSleeping(), $"{rb.name} woke"));
    }

    [Fact]
    public void FrozenRotationKeepsAnOffCentreForceFromTurningTheBody()
    {
        var rb = Crate("Skier", Vector3.Zero, Vector3.One, gravity: false);
        rb.freezeRotation = true;
        // The impulse acts 0.5 m above the centre and would spin a free crate about x; with
        // rotation frozen all that remains is 10 / 1 = 10 m/s along z.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 10f), new Vector3(0f, 0.5f, 0f), ForceMode.Impulse);
        runner.Step();
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
        Assert.Equal(10f, rb.velocity.Z, 3);
    }
}
