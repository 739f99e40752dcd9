// The start area lays its line flat on the snow at the start and stands its finish on the goal; a skier crossing the finish meets it.
using System.Numerics;
using Pistova.Content.Templates;
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.Tests.Course;

/// <summary>
/// Checks where a spawned start area puts its start and finish lines, and that its finish works as
/// a trigger. The tests build a course through the shared scope, spawn the template and step the
/// runner, because the lines move during a frame and not at spawn. The first two tests compare
/// positions with and without a course. The last one sends a moving body through the finish and
/// reads what its probe component recorded.
/// </summary>
public sealed class StartAreaTests : IDisposable
{
    private readonly CourseObjectScope c = new();

    public void Dispose() => c.Dispose();

    [Fact]
    public void TheStartLineSettlesOnTheSlopeAndTheFinishOnTheGoal()
    {
        var gm = c.Controller(length: 320);
        var terrain = gm.gameLevel!.terrain!;
        terrain.levelData.a0 = 6f;
        terrain.levelData.a4 = 2f;
        gm.gameLevel.goalPosition = terrain.PosAtZPath(320f);
        // Down the slope and off the centreline, where the snow leans both ways.
        var area = c.Spawn(CourseTemplates.StartArea, terrain.GetTerrainPos(17f, 30f) + new Vector3(0f, 0.5f, 0f));
        var script = area.GetComponent<StartArea>()!;
        var line = script.startLine!.transform;
        // Read before the step, so the expected height and normal belong to the spot where the
        // line was spawned.
        var x = line.position.X;
        var z = line.position.Z;
        c.runner.Step();

        Assert.True(Vector3.Distance(terrain.GetTerrainPos(x, z) + new Vector3(0f, 0.015f, 0f), line.position) < 1e-4f);
        var n = Vector3.Normalize(terrain.GetTerrainNormal(x, z));
        Assert.True(Vector3.Dot(line.up, n) > 0.99999f);
        // Guards the test itself: on snow level in either direction, an untilted line could pass
        // part of the check above.
        Assert.True(n.Z > 0.1f && MathF.Abs(n.X) > 0.05f, "the snow tilts the line both ways");
        Assert.True(Vector3.Distance(gm.gameLevel.goalPosition, script.finishLine!.transform.position) < 1e-4f);
    }

    [Fact]
    public void WithoutABuiltCourseNothingMoves()
    {
        // No controller is created here, so the area finds no course and both lines must keep
        // their spawned places.
        var area = c.Spawn(CourseTemplates.StartArea, new Vector3(1f, 2f, 3f));
        var script = area.GetComponent<StartArea>()!;
        c.runner.Step();
        Assert.Equal(new Vector3(1f, 2f, 3f), script.startLine!.transform.position);
        Assert.Equal(new Vector3(1f, 2f, 3f) + StartAreaTemplate.finishPlaceholder, script.finishLine!.transform.position);
    }

    private sealed class FinishProbe : Component
    {
        public readonly List<string> met = [];

        protected internal override void OnTriggerEnter(Collider other) => met.Add(Layers.LayerToName(other.gameObject.layer));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-6.5f)]
    [InlineData(7f)]
    public void ASkierCrossingTheFinishAnywhereOnTheCourseMeetsTheFinish(float dx)
    {
        var gm = c.Controller(length: 260);
        c.Spawn(CourseTemplates.StartArea, gm.gameLevel!.terrain!.GetTerrainPos(0f, 0f));
        // One frame now lasts exactly one fixed step, so the frame count below is also the physics
        // step count.
        c.runner.frameTime = Time.fixedDeltaTime;
        c.runner.Step();
        var goal = gm.gameLevel.goalPosition;
        var probe = new FinishProbe();
        var skier = new GameObject("Skier")
        {
            Layer = Layers.NameToLayer("Player"),
            LocalPosition = goal + new Vector3(dx, 0.9f, -3f),
            Components = { new Rigidbody { useGravity = false }, new CapsuleCollider { radius = 0.3f, height = 1.8f }, probe },
        };
        c.scene.Add(skier);
        skier.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 15f);
        // 30 steps of 0.02 s at 15 m/s carry the skier 9 m, from 3 m before the goal to about 6 m
        // past it.
        c.runner.Step(30);
        Assert.Contains("Finish", probe.met);
        Assert.True(skier.transform.position.Z > goal.Z + 3f, "the line holds nobody up");
    }
}
