// Touch-like input for the frame: touches with phases (left button first finger, right button second), pointer, keys.
using System.Numerics;

namespace Pistova.Engine;

/// <summary>
/// Turns one raw device reading per frame into what a frame's code asks for: held state, down and
/// up edges, pointer movement and touches. Sample does the work, keeping this frame's reading in
/// now and the last one in before; the button and key queries only compare the two. Answers
/// therefore stay the same until the next Sample, and calling it twice in a frame would use up the
/// edges. The state is static, so all callers share it, and Reset puts back the starting values.
/// </summary>
public static class Input
{
    private static readonly RawInput now = new();
    private static readonly RawInput before = new();
    private static readonly Touch[] touches = new Touch[2];
    private static readonly Vector2[] pressedAt = new Vector2[2];
    private static int count;
    private static Vector2 lastPointer;

    /// <summary>With multi-touch off only the first finger is reported.</summary>
    public static bool multiTouchEnabled = true;

    public static int touchCount => count;

    /// <summary>
    /// The index counts reported touches, not fingers: with only the right button held, GetTouch(0)
    /// returns the touch whose fingerId is 1.
    /// </summary>
    public static Touch GetTouch(int index) =>
        index >= 0 && index < count ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public static Vector2 mousePosition => now.pointer;

    public static Vector2 mouseDelta { get; private set; }

    public static float mouseScrollDelta => now.scrollDelta;

    public static bool GetMouseButton(int button) => now.buttons[button];

    public static bool GetMouseButtonDown(int button) => now.buttons[button] && !before.buttons[button];

    public static bool GetMouseButtonUp(int button) => !now.buttons[button] && before.buttons[button];

    public static bool GetKey(KeyCode key) => now.keys[(int)key];

    public static bool GetKeyDown(KeyCode key) => now.keys[(int)key] && !before.keys[(int)key];

    public static bool GetKeyUp(KeyCode key) => !now.keys[(int)key] && before.keys[(int)key];

    public static bool anyKeyDown
    {
        get
        {
            // Starts at 1 to skip KeyCode.None, which is 0 and stands for no key.
            for (var i = 1; i < now.keys.Length; i++)
            {
                if (now.keys[i] && !before.keys[i])
                {
                    return true;
                }
            }
            return GetMouseButtonDown(0) || GetMouseButtonDown(1);
        }
    }

    /// <summary>Where the first finger went down, for drags measured from the press.</summary>
    public static Vector2 PressPosition(int fingerId) => pressedAt[fingerId];

    internal static void Sample(IInputSource source)
    {
        // The copy has to come before Read, which overwrites now in place; in the other order both
        // readings would match and no edge would be seen.
        now.CopyTo(before);
        source.Read(now);
        // Zero or negative sizes become 1, so Screen never reports an empty window after a sample.
        Screen.width = Math.Max(1, now.screenWidth);
        Screen.height = Math.Max(1, now.screenHeight);
        mouseDelta = now.pointer - lastPointer;
        lastPointer = now.pointer;

        count = 0;
        var fingers = multiTouchEnabled ? 2 : 1;
        for (var f = 0; f < fingers; f++)
        {
            var down = now.buttons[f];
            var wasDown = before.buttons[f];
            if (!down && !wasDown)
            {
                // A finger that is up in both readings gives no touch, but one just lifted still
                // gets a last touch with phase Ended.
                continue;
            }
            TouchPhase phase;
            var delta = Vector2.Zero;
            if (down && !wasDown)
            {
                phase = TouchPhase.Began;
                // Only a new press writes this, so PressPosition still holds the start of the drag
                // on the frame the finger lifts.
                pressedAt[f] = now.pointer;
            }
            else if (!down)
            {
                phase = TouchPhase.Ended;
                delta = now.pointer - before.pointer;
            }
            else
            {
                delta = now.pointer - before.pointer;
                // A press at (100, 50) held to (110, 50) and kept there gives Began with zero
                // delta, Moved with (10, 0), then Stationary.
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            touches[count++] = new Touch(f, now.pointer, delta, phase);
        }
    }

    internal static void Reset()
    {
        new RawInput().CopyTo(now);
        new RawInput().CopyTo(before);
        count = 0;
        lastPointer = Vector2.Zero;
        mouseDelta = Vector2.Zero;
        multiTouchEnabled = true;
        Screen.width = 1280;
        Screen.height = 720;
    }
}
