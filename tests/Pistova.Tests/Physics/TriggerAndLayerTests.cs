// Triggers report an overlap once and never push; pairs of layers switched off never meet; callbacks reach collider and body objects.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Physics;

/// <summary>
/// Scenes of one moving body and one obstacle, stepped by the runner, show who gets a callback and
/// who gets held up. CallbackRecorder keeps trigger entries and solid hits in separate lists, and
/// comparing a whole list also catches duplicates. For solid contact the body's height is the
/// evidence: floors have their top at the given point, so a body that is no longer held ends below
/// y 0. Several tests change a collider, layer or position after contact has begun, because the
/// world must then give up or update a contact it already has.
/// </summary>
public sealed class TriggerAndLayerTests : PhysicsScene
{
    /// <summary>
    /// A thin upright wall across the z axis with no Rigidbody of its own, so bodies sent along z
    /// pass through its 0.1 thickness.
    /// </summary>
    private BoxCollider Gate(Vector3 at)
    {
        var gate = scene.CreateObject("Gate");
        gate.transform.position = at;
        var box = gate.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 2f, 0.1f);
        box.isTrigger = true;
        return box;
    }

    [Fact]
    public void BodyPassingThroughATriggerRaisesItOnceOnBothSidesAndKeepsItsSpeed()
    {
        var gate = Gate(new Vector3(0f, 0f, 5f));
        var gateLog = Record<CallbackRecorder>(gate);
        var ball = Ball("Skier", Vector3.Zero, 0.3f, gravity: false);
        var ballLog = Record<CallbackRecorder>(ball);
        ball.velocity = new Vector3(0f, 0f, 4f);
        runner.Step(150);

        Assert.True(ball.transform.position.Z > 10f);
        // Exact equality holds only if the gate gave no push at all; gravity is off so that
        // nothing else changes the velocity.
        Assert.Equal(new Vector3(0f, 0f, 4f), ball.velocity);
        Assert.Equal([gate], ballLog.triggers);
        Assert.Equal([ball.GetComponent<Collider>()!], gateLog.triggers);
        Assert.Empty(ballLog.hits);
    }

    /// <summary>
    /// The first run must end beyond the gate at z 2, so that the overlap is over before the ball
    /// turns round. The way back then counts as a new entry, and the same gate is listed twice.
    /// </summary>
    [Fact]
    public void ATriggerEnteredAgainAfterLeavingRaisesAgain()
    {
        var gate = Gate(new Vector3(0f, 0f, 2f));
        var ball = Ball("Skier", Vector3.Zero, 0.3f, gravity: false);
        var log = Record<CallbackRecorder>(ball);
        ball.velocity = new Vector3(0f, 0f, 4f);
        runner.Step(50);
        ball.velocity = new Vector3(0f, 0f, -4f);
        runner.Step(50);
        Assert.Equal([gate, gate], log.triggers);
    }

    [Fact]
    public void ASolidColliderTurnedTriggerStopsPushing()
    {
        Floor("Ground", Vector3.Zero, new Vector3(10f, 1f, 10f));
        var crate = Crate("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        runner.Step(20);
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
        crate.GetComponent<BoxCollider>()!.isTrigger = true;
        runner.Step(20);
        // A held crate stays at 0.5, so a centre below the floor's top means the existing contact
        // was dropped when the collider became a trigger.
        Assert.True(crate.transform.position.Y < 0f);
    }

    /// <summary>
    /// The collider sits on the child object while the Rigidbody is on its parent. Both objects
    /// carry a recorder, and each must list the gate exactly once.
    /// </summary>
    [Fact]
    public void ChildColliderCallbacksReachTheChildAndTheRigidbodyObject()
    {
        var gate = Gate(new Vector3(0f, 0f, 3f));
        var skier = Body("Skier", Vector3.Zero);
        var ski = scene.CreateObject("Ski", skier.transform);
        ski.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.05f, 0.7f);
        var skiLog = ski.AddComponent<CallbackRecorder>();
        var skierLog = Record<CallbackRecorder>(skier);
        skier.velocity = new Vector3(0f, 0f, 5f);
        runner.Step(60);
        Assert.Equal([gate], skiLog.triggers);
        Assert.Equal([gate], skierLog.triggers);
    }

    /// <summary>
    /// Gate, ball and speed match the first run of the re-entry test, which does record the gate,
    /// so the empty list here comes from the disabled recorder.
    /// </summary>
    [Fact]
    public void DisabledComponentsHearNothing()
    {
        Gate(new Vector3(0f, 0f, 2f));
        var ball = Ball("Skier", Vector3.Zero, 0.3f, gravity: false);
        var log = Record<CallbackRecorder>(ball);
        log.enabled = false;
        ball.velocity = new Vector3(0f, 0f, 4f);
        runner.Step(50);
        Assert.Empty(log.triggers);
    }

    /// <summary>
    /// With the pair on, the crate lands and rests at y 0.25 with one hit; with it off, it falls
    /// past the top at y 0 with none. Setting the pair in both cases keeps the result independent
    /// of its earlier state.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LayersSwitchedOffNeverTouch(bool collide)
    {
        Layers.SetName(8, "Player");
        Layers.SetName(9, "Carpet0");
        Layers.SetCollision(8, 9, collide);
        var floor = Floor("Carpet", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        floor.gameObject.layer = 9;
        var crate = Crate("Skier", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        crate.gameObject.layer = 8;
        var log = Record<CallbackRecorder>(crate);
        runner.Step(50);

        Assert.Equal(collide, crate.transform.position.Y > 0f);
        Assert.Equal(collide ? 1 : 0, log.hits.Count);
    }

    [Fact]
    public void ALayerSwitchedOffWhileTouchingLetsGo()
    {
        Layers.SetName(10, "Hidden");
        Layers.CollideWithNothing(10);
        Floor("Ground", Vector3.Zero, new Vector3(10f, 1f, 10f));
        var crate = Crate("Bone", new Vector3(0f, 0.5f, 0f), Vector3.One);
        runner.Step(20);
        // The crate already rests on the floor in its first layer, so filtering new pairs alone
        // would not let it fall.
        crate.gameObject.layer = 10;
        runner.Step(20);
        Assert.True(crate.transform.position.Y < 0f);
    }

    [Fact]
    public void BodiesWithCollisionDetectionOffPassThrough()
    {
        Floor("Ground", Vector3.Zero, new Vector3(10f, 1f, 10f));
        var crate = Crate("Ghost", new Vector3(0f, 1f, 0f), Vector3.One);
        crate.detectCollisions = false;
        runner.Step(50);
        // The slab reaches from y 0 down to -1, so the crate's centre has passed right through it.
        Assert.True(crate.transform.position.Y < -1f);
    }

    [Fact]
    public void ADisabledColliderStopsHoldingAndMovingAStaticColliderMovesIt()
    {
        var floor = Floor("Carpet", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        var crate = Crate("Skier", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        runner.Step(10);
        for (var i = 1; i <= 50; i++)
        {
            // The transform is the slab's centre, 0.1 under its top, so the top is at i × 0.02.
            // The last pass puts the top at 1.0 and the 0.5 crate's centre at 1.25.
            floor.transform.position = new Vector3(0f, (i * 0.02f) - 0.1f, 0f);
            runner.Step();
        }
        runner.Step(10);
        Assert.Equal(1.25f, crate.transform.position.Y, 1);
        floor.enabled = false;
        runner.Step(30);
        Assert.True(crate.transform.position.Y < 1.5f);
    }
}
