// The autopilot racing in the window, for watching it play: it takes the place of the mouse and, a few seconds after a
// race ends, taps to go on to the next race or to try again.
using Pistova.Engine;
using Pistova.Race;

namespace Pistova.App.Simulation;

public sealed class WatchedPilot
{
    // Real seconds an ended race stays on its screen before the pilot taps on.
    private const float ShowEndFor = 3f;

    private readonly ScriptedInput input;
    private readonly Autopilot pilot;
    private float endedFor;
    private bool tapping;

    public WatchedPilot(int width, int height)
    {
        input = new ScriptedInput(width, height);
        pilot = new Autopilot(input);
    }

    /// <summary>The input the window's loop reads instead of its own mouse.</summary>
    public IInputSource source => input;

    /// <summary>Call before every frame with the window's size in pixels.</summary>
    public void BeforeFrame(int width, int height)
    {
        if (width != input.screenWidth || height != input.screenHeight)
        {
            input.SetScreen(width, height);
        }
        var gm = GameManager.instance;
        if (tapping)
        {
            input.Release();
            tapping = false;
            return;
        }
        if (gm?.state is GameState.levelCompleted or GameState.gameOverCrashed or GameState.gameOverMissedGate)
        {
            endedFor += Time.unscaledDeltaTime;
            if (endedFor < ShowEndFor)
            {
                input.Release();
                return;
            }
            endedFor = 0f;
            if (gm.state == GameState.levelCompleted)
            {
                gm.ContinueButtonTapped();
                return;
            }
            // Anywhere away from the buttons: near the top left corner, where the labels sit.
            input.Press(width * 0.05f, height * 0.95f);
            tapping = true;
            return;
        }
        endedFor = 0f;
        pilot.BeforeFrame();
    }
}
