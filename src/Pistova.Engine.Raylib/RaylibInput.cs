// Mouse and keyboard as the engine reads them: left button the first finger, right the second, pointer origin bottom left.
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pistova.Engine.Raylib;

public sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// Read visits only the codes listed here, so a new engine key needs a row before it can ever
    /// be reported as down.
    /// </summary>
    private static readonly (KeyCode code, KeyboardKey key)[] keyMap =
    [
        (KeyCode.Space, KeyboardKey.Space),
        (KeyCode.Escape, KeyboardKey.Escape),
        (KeyCode.Return, KeyboardKey.Enter),
        (KeyCode.Backspace, KeyboardKey.Backspace),
        (KeyCode.Tab, KeyboardKey.Tab),
        (KeyCode.LeftArrow, KeyboardKey.Left),
        (KeyCode.RightArrow, KeyboardKey.Right),
        (KeyCode.UpArrow, KeyboardKey.Up),
        (KeyCode.DownArrow, KeyboardKey.Down),
        (KeyCode.A, KeyboardKey.A),
        (KeyCode.D, KeyboardKey.D),
        (KeyCode.M, KeyboardKey.M),
        (KeyCode.P, KeyboardKey.P),
        (KeyCode.R, KeyboardKey.R),
        (KeyCode.S, KeyboardKey.S),
        (KeyCode.F1, KeyboardKey.F1),
        (KeyCode.F2, KeyboardKey.F2),
        (KeyCode.F3, KeyboardKey.F3),
        (KeyCode.F12, KeyboardKey.F12),
    ];

    /// <summary>The engine keys that have a keyboard key here (every one but None).</summary>
    public static IEnumerable<KeyCode> mappedKeys => keyMap.Select(k => k.code);

    /// <summary>
    /// Overwrites the caller's object in place. It needs at least three button slots and a keys
    /// array long enough to be indexed by the highest mapped KeyCode.
    /// </summary>
    public void Read(RawInput into)
    {
        var w = RL.GetScreenWidth();
        var h = RL.GetScreenHeight();
        into.screenWidth = w;
        into.screenHeight = h;
        var m = RL.GetMousePosition();
        // Raylib measures y from the top edge, so it is flipped: in a window 720 high, a mouse y
        // of 20 becomes 700.
        into.pointer = new System.Numerics.Vector2(m.X, h - m.Y);
        // These are held states, true on each read while the button stays down; a press or release
        // shows only by comparing two reads.
        into.buttons[0] = RL.IsMouseButtonDown(MouseButton.Left);
        into.buttons[1] = RL.IsMouseButtonDown(MouseButton.Right);
        into.buttons[2] = RL.IsMouseButtonDown(MouseButton.Middle);
        into.scrollDelta = RL.GetMouseWheelMove();
        foreach (var (code, key) in keyMap)
        {
            into.keys[(int)code] = RL.IsKeyDown(key);
        }
    }
}
