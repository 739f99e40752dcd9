// Runs the loop without a window at a fixed frame time, with a scripted pointer, for tests, simulations and benchmarks.
using System.Numerics;

namespace Pistova.Engine;

public sealed class HeadlessRunner
{
    public HeadlessRunner(int width = 1280, int height = 720, float frameTime = 1f / 60f)
    {
        Loop.ResetEngineState();
        input = new ScriptedInput(width, height);
        loop = new Loop(input);
        this.frameTime = frameTime;
    }

    public Loop loop { get; }

    public ScriptedInput input { get; }

    public float frameTime { get; set; }

    public Scene scene => SceneManager.active;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            loop.Tick(frameTime);
        }
    }

    /// <summary>Runs whole frames until <paramref name="seconds"/> of real frame time have passed.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / frameTime) - 1e-4f));

    /// <summary>Runs frames until the condition holds (true) or the time limit passes (false).</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / frameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            loop.Tick(frameTime);
        }
        return condition();
    }

    public void Press(float x, float y) => input.Press(new Vector2(x, y));

    public void DragTo(float x, float y) => input.MoveTo(new Vector2(x, y));

    public void Release() => input.Release();

    /// <summary>Press, one frame, release, one frame: a tap at a point.</summary>
    public void Tap(float x, float y)
    {
        Press(x, y);
        Step();
        Release();
        Step();
    }
}
