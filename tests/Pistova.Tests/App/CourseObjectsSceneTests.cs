// The course-objects viewer builds its slope and every object headless, and shows each of them.
using Pistova.App.Scenes;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Tests.Engine;

namespace Pistova.Tests.App;

public sealed class CourseObjectsSceneTests : IDisposable
{
    private readonly EngineScope e = new();

    /// <summary>
    /// The game manager, resources and layers are static, so they are cleared by hand before the
    /// engine scope is released.
    /// </summary>
    public void Dispose()
    {
        GameManager.instance = null;
        Resources.Clear();
        Layers.Reset();
        e.Dispose();
    }

    [Fact]
    public void TheViewerStandsEveryKindOfObjectOnItsSlope()
    {
        CourseObjectsScene.Build(e.scene);
        e.runner.Step(5);
        foreach (var name in Pistova.Foundations.GameGlobals.decorations)
        {
            Assert.NotNull(e.scene.FindByName(name));
        }
        // Filtering by name leaves out any GateScript on an object called something else.
        Assert.Equal(2, e.scene.FindObjectsOfType<GateScript>().Count(g => g.name == "Gate"));
        Assert.NotNull(e.scene.FindObjectOfType<JumpScript>());
        Assert.NotNull(e.scene.FindObjectOfType<SurroundingScript>());
        var area = e.scene.FindObjectOfType<StartArea>()!;
        var universe = GameManager.instance!.gameLevel!;
        // The finish line is built apart from the level's goal position, and the two must agree to
        // within a thousandth of a unit.
        Assert.True(System.Numerics.Vector3.Distance(universe.goalPosition, area.finishLine!.transform.position) < 1e-3f);
        // The loop counts exceptions it catches, so a failing script would go unnoticed without
        // this check.
        Assert.Equal(0, Loop.caughtExceptions);
    }
}
