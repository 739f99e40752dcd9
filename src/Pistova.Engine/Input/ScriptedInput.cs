// Input played by a test, the autopilot or the soak: press, move and release the pointer, hold keys, size the screen.
using System.Numerics;

namespace Pistova.Engine;

/// <summary>
/// Plays the part of a device for Input: calls such as Press, MoveTo and KeyDown edit a private
/// reading, and Read copies it out when a frame is sampled. Buttons and keys stay held until
/// released, so a Press and a Release between two reads cancel out and go unnoticed. The pointer
/// starts at the middle of the screen.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly RawInput state = new();

    public ScriptedInput(int width = 1280, int height = 720)
    {
        state.screenWidth = width;
        state.screenHeight = height;
        state.pointer = new Vector2(width / 2f, height / 2f);
    }

    public Vector2 pointer => state.pointer;

    public bool pressed => state.buttons[0];

    public int screenWidth => state.screenWidth;

    public int screenHeight => state.screenHeight;

    public void Press(Vector2 at, int button = 0)
    {
        state.pointer = at;
        state.buttons[button] = true;
    }

    public void Press(float x, float y) => Press(new Vector2(x, y));

    public void MoveTo(Vector2 at) => state.pointer = at;

    public void MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public void MoveBy(float dx, float dy) => state.pointer += new Vector2(dx, dy);

    public void Release(int button = 0) => state.buttons[button] = false;

    public void KeyDown(KeyCode key) => state.keys[(int)key] = true;

    public void KeyUp(KeyCode key) => state.keys[(int)key] = false;

    /// <summary>
    /// Adds up, so several scrolls before one read arrive as their sum.
    /// </summary>
    public void Scroll(float delta) => state.scrollDelta += delta;

    public void SetScreen(int width, int height)
    {
        state.screenWidth = width;
        state.screenHeight = height;
    }

    public void Read(RawInput into)
    {
        state.CopyTo(into);
        // Scroll is movement rather than a held state; without this, one Scroll would repeat on
        // every later frame.
        state.scrollDelta = 0f;
    }
}
