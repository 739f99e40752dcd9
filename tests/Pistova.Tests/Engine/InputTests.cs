// Touches from the pointer: phases, the second finger, single-touch mode, key edges.
using Pistova.Engine;

namespace Pistova.Tests.Engine;

/// <summary>
/// Drives pointer and key events through the runner and reads them back from the static Input and
/// Screen. An event is queued on the runner or its input, then a Step makes it visible, so each
/// check follows a Step. The EngineScope field gives each test its own engine, and Dispose ends it.
/// </summary>
public sealed class InputTests : IDisposable
{
    private readonly EngineScope e = new();

    public void Dispose() => e.Dispose();

    [Fact]
    public void APressDragAndReleaseGoThroughTheTouchPhases()
    {
        var phases = new List<(TouchPhase, float)>();
        // Records nothing when no touch is present, so the fifth frame, after Ended, adds no entry
        // and five frames give four pairs.
        void Frame()
        {
            e.runner.Step();
            if (Input.touchCount > 0)
            {
                phases.Add((Input.GetTouch(0).phase, Input.GetTouch(0).deltaPosition.X));
            }
        }
        e.runner.Press(100, 100);
        Frame();
        Frame();
        e.runner.DragTo(130, 100);
        Frame();
        e.runner.Release();
        Frame();
        Frame();
        Assert.Equal([(TouchPhase.Began, 0f), (TouchPhase.Stationary, 0f), (TouchPhase.Moved, 30f), (TouchPhase.Ended, 0f)], phases);
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void TheRightButtonIsASecondFingerUnlessMultiTouchIsOff()
    {
        e.runner.input.Press(new(10, 10), 0);
        e.runner.input.Press(new(10, 10), 1);
        e.runner.Step();
        Assert.Equal(2, Input.touchCount);
        Assert.Equal(1, Input.GetTouch(1).fingerId);

        // Both buttons are still held here, so only the switch can bring the count from 2 to 1,
        // and finger 0 is the one kept.
        Input.multiTouchEnabled = false;
        e.runner.Step();
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(0, Input.GetTouch(0).fingerId);
    }

    [Fact]
    public void KeysReportTheirEdgesForOneFrame()
    {
        e.runner.input.KeyDown(KeyCode.Space);
        e.runner.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
        e.runner.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
        e.runner.input.KeyUp(KeyCode.Space);
        e.runner.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        // 540 is narrower than 960, hence portrait.
        e.runner.input.SetScreen(540, 960);
        e.runner.Step();
        Assert.Equal(540, Screen.width);
        Assert.True(Screen.portrait);
    }
}
