// The finish flag: projected over the finish, mirrored when the finish is behind, raised and held inside the screen margins.
using System.Numerics;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;

namespace Pistova.Tests.Course;

/// <summary>
/// Builds a small scene with a controller, a camera and a canvas holding the flag and its arrow,
/// then steps it once and reads where the flag was anchored. Setup does this for every test and
/// fills the shared fields, so it has to come first. Tests that change the controller afterwards
/// step the runner again, because the flag only reacts in a step.
/// </summary>
public sealed class GoalFlagTests : IDisposable
{
    private readonly CourseObjectScope c = new();
    private GoalFlag flag = null!;
    private RectTransform rect = null!;
    private RectTransform arrow = null!;
    private Pistova.Engine.Camera camera = null!;

    public void Dispose() => c.Dispose();

    private GameManager Setup(Vector3 goal, GameState state = GameState.running)
    {
        var gm = c.Controller(state);
        // The flag aims 2 above goalPosition, so the stored point is lowered by 2 and `goal` is
        // the point that really gets projected.
        gm.gameLevel!.goalPosition = goal - new Vector3(0f, 2f, 0f);
        camera = new Pistova.Engine.Camera();
        c.scene.Add(new GameObject("Main Camera") { Components = { camera } });
        rect = new RectTransform();
        arrow = new RectTransform();
        flag = new GoalFlag { arrow = arrow, marginH = 50f, marginV = 40f };
        c.scene.Add(new GameObject("Canvas")
        {
            Components = { new Canvas() },
            Children = { new GameObject("Goal Flag") { Components = { rect, flag }, Children = { new GameObject("Arrow") { Components = { arrow } } } } },
        });
        c.runner.Step();
        return gm;
    }

    [Fact]
    public void AFinishStraightAheadPutsTheFlag100UnitsAboveItWithTheArrowPointingDown()
    {
        Setup(new Vector3(0f, 0f, 50f));
        Assert.Equal(new Vector2(1280f, 720f), flag.sizeDelta);
        Assert.Equal(0f, flag.currentPos.X, 3);
        Assert.Equal(0f, flag.currentPos.Y, 3);
        Assert.Equal(new Vector2(0f, 100f), rect.anchoredPosition);
        Assert.Equal(0f, arrow.transform.localEulerAngles.Z, 3);
    }

    [Fact]
    public void AFinishBehindTheCameraIsMirroredThroughTheCentre()
    {
        var goal = new Vector3(30f, -10f, -50f);
        Setup(goal);
        // X 30 at depth -50 divides to a negative number, so a finish on the right projects left
        // of the centre.
        var raw = camera.WorldToViewportPoint(goal);
        // The raw projection of a point behind flips it to the wrong side; the flag puts it back where the finish lies.
        Assert.True(raw.X < 0.5f);
        // Viewport coordinates run from 0 to 1 with the centre at 0.5: take off the half, negate
        // to mirror, and scale by the 1280 by 720 canvas.
        Assert.Equal(-(raw.X - 0.5f) * 1280f, flag.currentPos.X, 2);
        Assert.Equal(-(raw.Y - 0.5f) * 720f, flag.currentPos.Y, 2);
        Assert.True(flag.currentPos.X > 0f);
    }

    /// <summary>
    /// The limits are half the canvas less the margin: 640 - 50 = 590 across and 360 - 40 = 320 up
    /// or down. The first two rows show the raise of 100 alone in Y; in the last, the finish is so
    /// low that the raised flag still ends on the lower limit.
    /// </summary>
    [Theory]
    [InlineData(500f, 0f, 590f, 100f)]
    [InlineData(-500f, 0f, -590f, 100f)]
    [InlineData(0f, 1000f, 0f, 320f)]
    [InlineData(0f, -1000f, 0f, -320f)]
    public void TheFlagIsRaisedThenHeldInsideTheMargins(float x, float y, float expectX, float expectY)
    {
        Setup(new Vector3(x, y, 50f));
        Assert.Equal(expectX, rect.anchoredPosition.X, 3);
        Assert.Equal(expectY, rect.anchoredPosition.Y, 3);
        var d = flag.targetPos - flag.currentPos;
        // Rotations are compared instead of Euler angles, so a turn just under 360 degrees still
        // counts as close to 0.
        var expected = Rotation.Euler(0f, 0f, -Pistova.Foundations.VtMath.GetAngle(d.X, d.Y, true));
        Assert.True(Rotation.Angle(expected, arrow.transform.localRotation) < 0.05f);
    }

    [Theory]
    [InlineData(GameState.touchToStart, false, false)]
    [InlineData(GameState.levelCompleted, false, true)]
    [InlineData(GameState.gameOverCrashed, false, true)]
    [InlineData(GameState.running, true, true)]
    public void OnlyTheStartScreenAndTheRaceShowTheFlag(GameState state, bool recording, bool hidden)
    {
        var gm = Setup(new Vector3(0f, 0f, 50f), state);
        // Set after Setup's own step, so the second step is the one that sees it. In the last row
        // recording alone hides a flag the race would show.
        gm.recordVideo = recording;
        c.runner.Step();
        Assert.Equal(hidden ? GoalFlag.offScreen : new Vector2(0f, 100f), rect.anchoredPosition);
    }

    [Fact]
    public void WithoutAControllerTheFlagStaysOffScreen()
    {
        Setup(new Vector3(0f, 0f, 50f));
        // Setup's step has already put the flag on screen, so this also shows that it is moved
        // away again once the controller is gone.
        GameManager.instance = null;
        c.runner.Step();
        Assert.Equal(GoalFlag.offScreen, rect.anchoredPosition);
    }
}
