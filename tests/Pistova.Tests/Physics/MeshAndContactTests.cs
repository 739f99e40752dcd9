// Mesh colliders hold bodies and fast spheres; contact callbacks carry the solver's impulse, the normal and the relative velocity.
using System.Numerics;
using Pistova.Engine;
using Queries = Pistova.Engine.Physics;

namespace Pistova.Tests.Physics;

/// <summary>
/// Drops, rolls and fires bodies at mesh and box colliders, then checks where they end up, what
/// raycasts hit and what the contact callbacks report. The base class supplies a fresh scene for
/// each test case and a runner whose step is 0.02 s, from which the expected distances and times
/// follow. Tests that look at contacts attach a CallbackRecorder before the first step, so that the
/// beginning of a touch is not missed, and read its hits afterwards.
/// </summary>
public sealed class MeshAndContactTests : PhysicsScene
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void BoxDroppedOnAMeshComesToRestOnIt(float slopeBumps)
    {
        // The same function shapes the mesh and later gives the ground height under the crate, so
        // the check follows the crate wherever it settles; with slopeBumps 0 the field is flat.
        float Height(float x, float z) => slopeBumps * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f);
        Terrain("Field", Grid(21, 21, Height));
        var crate = Crate("Crate", new Vector3(0.3f, 2f, 0.2f), new Vector3(0.6f, 0.6f, 0.6f));
        var log = Record<CallbackRecorder>(crate);
        runner.Step(200);

        Assert.True(crate.velocity.Length() < 0.05f, $"still moving at {crate.velocity}");
        var ground = Height(crate.transform.position.X, crate.transform.position.Z);
        // Half the crate's height is 0.3, which is the value expected on flat ground; the range
        // leaves room for a crate that lies tilted across bumps.
        Assert.InRange(crate.transform.position.Y - ground, 0.2f, 0.5f);
        Assert.NotEmpty(log.hits);
        Assert.IsType<MeshCollider>(log.hits[0].collider);
    }

    [Fact]
    public void SphereRollsDownAMeshSlopeWithoutSinking()
    {
        Terrain("Slope", Grid(21, 61, (x, z) => -0.3f * z));
        // The surface at z = -19.6 is 5.88 high, so the centre starts 0.9 above it, about 0.86
        // measured square to the slope: a drop of roughly 0.11 before the 0.75 ball touches.
        var ball = Ball("Snowball", new Vector3(0.3f, 0.78f + 6f, -19.6f), 0.75f);
        runner.Step(150);
        var p = ball.transform.position;
        // Rolling on a 17° slope: about 2 m/s², so some 9 m in 3 s; the grid's edges must not steer it.
        Assert.True(p.Z > -13f, $"ball at {p}");
        Assert.InRange(p.X, -0.2f, 0.8f);
        // The height above the slope is measured straight down; multiplying by the cosine of the
        // slope angle turns it into the distance square to the surface, which is the radius 0.75
        // for a ball that just touches.
        var clearance = (p.Y - (-0.3f * p.Z)) * MathF.Cos(MathF.Atan(0.3f));
        Assert.InRange(clearance, 0.65f, 0.8f);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.ContinuousSpeculative, false)]
    [InlineData(CollisionDetectionMode.Continuous, false)]
    [InlineData(CollisionDetectionMode.Discrete, true)]
    public void FastSphereStopsAtAThinMeshOnlyWithContinuousDetection(CollisionDetectionMode mode, bool passes)
    {
        var wall = new Mesh("Wall")
        {
            vertices = [new(-3f, -3f, 10f), new(3f, -3f, 10f), new(-3f, 3f, 10f), new(3f, 3f, 10f)],
            triangles = [0, 2, 1, 1, 2, 3],
        };
        Terrain("Wall", wall);
        // At 40 m/s the ball moves 0.8 m a step, twice its diameter. From z = 0.05 its centre
        // stands at 9.65 after 12 steps and 10.45 after 13, so in neither place does a ball of
        // radius 0.2 overlap the wall at 10, and discrete detection has nothing to find.
        var ball = Ball("Snowball", new Vector3(0f, 0.1f, 0.05f), 0.2f, gravity: false);
        ball.collisionDetectionMode = mode;
        ball.velocity = new Vector3(0f, 0f, 40f);
        runner.Step(25);
        Assert.Equal(passes, ball.transform.position.Z > 10f);
    }

    [Fact]
    public void RebuildingFromAnEditedMeshMovesTheSurface()
    {
        var mesh = Grid(11, 11, (_, _) => 0f);
        var field = Terrain("Field", mesh);
        Assert.False(field.RefreshIfChanged());
        Assert.True(Queries.Raycast(new Vector3(0.2f, 5f, 0.3f), -Vector3.UnitY, out var before));
        Assert.Equal(5f, before.distance, 3);
        Assert.Same(field, before.collider);

        // The heights are edited in place and followed by Touch alone. The collider keeps
        // answering with the old surface, 5 m below the ray's start, until RefreshIfChanged
        // rebuilds it; then the surface at 2 is hit after 3 m.
        var v = mesh.vertices;
        for (var i = 0; i < v.Length; i++)
        {
            v[i].Y = 2f;
        }
        mesh.Touch();
        Assert.True(Queries.Raycast(new Vector3(0.2f, 5f, 0.3f), -Vector3.UnitY, out var stale));
        Assert.Equal(5f, stale.distance, 3);
        Assert.True(field.RefreshIfChanged());
        Assert.True(Queries.Raycast(new Vector3(0.2f, 5f, 0.3f), -Vector3.UnitY, out var after));
        Assert.Equal(3f, after.distance, 3);
        Assert.Equal(1f, after.normal.Y, 3);
    }

    [Fact]
    public void ScaleOfTheObjectAppliesToMeshAndConvexShapes()
    {
        var field = Terrain("Field", Grid(5, 5, (_, _) => 1f));
        field.transform.localScale = new Vector3(2f, 3f, 2f);
        // The mesh is assigned again after the scale is set, so the collider takes it up under the
        // new scale. The post below needs no such step, as its scale is set before its collider is
        // added.
        field.sharedMesh = field.sharedMesh;
        var post = scene.CreateObject("Post");
        post.transform.position = new Vector3(20f, 0f, 0f);
        post.transform.localScale = new Vector3(1f, 4f, 1f);
        post.AddComponent<BoxCollider>();
        // A 5 by 5 grid reaches 2 m from its centre, 4 m when scaled by 2, so a hit at x = 3.5
        // shows the width was scaled; the height 1 becomes 3, hence 10 - 3 = 7.
        Assert.True(Queries.Raycast(new Vector3(3.5f, 10f, 0f), -Vector3.UnitY, out var top));
        Assert.Equal(7f, top.distance, 3);
        Assert.True(Queries.Raycast(new Vector3(20f, 10f, 0f), -Vector3.UnitY, out var postTop));
        Assert.Equal(8f, postTop.distance, 3);
        Assert.Equal(new Vector3(1f, 4f, 1f), post.GetComponent<BoxCollider>()!.bounds.size);
    }

    [Fact]
    public void RaycastsHonourTheLayerMaskAndSkipTriggers()
    {
        Layers.SetName(8, "Gate");
        var gate = scene.CreateObject("Gate");
        gate.layer = 8;
        gate.transform.position = new Vector3(0f, 2f, 0f);
        gate.AddComponent<BoxCollider>().isTrigger = true;
        Floor("Ground", Vector3.Zero, new Vector3(10f, 1f, 10f));
        Assert.True(Queries.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Ground", hit.collider.name);
        Assert.True(Queries.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, Layers.GetMask("Gate"), out var gateHit, hitTriggers: true));
        Assert.Equal("Gate", gateHit.collider.name);
        Assert.False(Queries.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, Layers.GetMask("Gate"), out _));
        // Two metres down from y = 5 ends at 3, short of the gate's top at 2.5 and the ground at
        // 0.
        Assert.False(Queries.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 2f));
        var found = new List<Collider>();
        // The sphere spans y from -0.3 to 0.7, so it meets the ground but not the gate, whose
        // underside is at 1.5.
        Assert.Equal(1, Queries.OverlapSphere(new Vector3(0f, 0.2f, 0f), 0.5f, found));
    }

    [Fact]
    public void BodiesCreatedTouchingMeetWithZeroImpulse()
    {
        Floor("Ground", Vector3.Zero, new Vector3(10f, 1f, 10f));
        // Five millimetres of overlap: inside the solver's allowance, so nothing pushes.
        var crate = Crate("Crate", new Vector3(0f, 0.495f, 0f), Vector3.One, gravity: false);
        var log = Record<CallbackRecorder>(crate);
        runner.Step(3);
        var hit = Assert.Single(log.hits);
        Assert.Equal(Vector3.Zero, hit.impulse);
        Assert.Equal(Vector3.Zero, hit.relativeVelocity);
        Assert.True(hit.contactCount > 0);
    }

    [Fact]
    public void ImpulseGrowsWithImpactSpeedAndPointsIntoTheOtherBody()
    {
        var magnitudes = new List<float>();
        foreach (var speed in new[] { 1f, 3f, 6f })
        {
            // Each pair stands at x = 10, 30 or 60 on a floor 4 m wide, so earlier pairs left in
            // the scene cannot touch later ones.
            var ground = Floor("Ground" + speed, new Vector3(speed * 10f, 0f, 0f), new Vector3(4f, 1f, 4f));
            var groundLog = Record<CallbackRecorder>(ground);
            var ball = Ball("Ball" + speed, new Vector3(speed * 10f, 0.55f, 0f), 0.5f, gravity: false);
            var log = Record<CallbackRecorder>(ball);
            ball.velocity = new Vector3(0f, -speed, 0f);
            runner.Step(10);

            var hit = Assert.Single(log.hits);
            Assert.Same(ground, hit.collider);
            Assert.True(hit.normal.Y > 0.99f, $"normal {hit.normal}");
            Assert.True(hit.impulse.Y < 0f, $"impulse {hit.impulse}");
            // The relative velocity is the other body's minus this one's: 0 - (-speed) is
            // positive. With a mass of 1, stopping the ball takes an impulse equal to its speed,
            // so 3 m/s gives about 3.
            Assert.Equal(speed, hit.relativeVelocity.Y, 2);
            Assert.Equal(speed, hit.impulse.Length(), 1);
            var mirrored = Assert.Single(groundLog.hits);
            Assert.Equal(-hit.impulse, mirrored.impulse);
            Assert.Equal(-hit.normal, mirrored.normal);
            magnitudes.Add(hit.impulse.Length());
        }
        Assert.True(magnitudes[0] < magnitudes[1] && magnitudes[1] < magnitudes[2]);
    }

    [Fact]
    public void ContactsAreReportedOnlyWhenTheyBegin()
    {
        Floor("Ground", Vector3.Zero, new Vector3(10f, 1f, 10f));
        var crate = Crate("Crate", new Vector3(0f, 1f, 0f), Vector3.One);
        var log = Record<CallbackRecorder>(crate);
        runner.Step(100);
        Assert.Single(log.hits);
        // Thrown up at 5 m/s the crate is in the air for about 2 × 5 / 9.81 = 1.02 s, some 51 of
        // the 100 steps, so it lands once more and adds a second hit.
        crate.velocity = new Vector3(0f, 5f, 0f);
        runner.Step(100);
        Assert.Equal(2, log.hits.Count);
    }
}
