// What an input device reports for one frame, before touches and edges are worked out.
using System.Numerics;

namespace Pistova.Engine;

public sealed class RawInput
{
    public static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    /// <summary>Pointer position in pixels with the origin at the bottom left.</summary>
    public Vector2 pointer;

    /// <summary>Mouse buttons held: 0 left (the first finger), 1 right (a second finger), 2 middle.</summary>
    public readonly bool[] buttons = new bool[3];

    public readonly bool[] keys = new bool[KeyCount];

    public float scrollDelta;

    public int screenWidth = 1280;
    public int screenHeight = 720;

    public void CopyTo(RawInput other)
    {
        other.pointer = pointer;
        Array.Copy(buttons, other.buttons, buttons.Length);
        Array.Copy(keys, other.keys, keys.Length);
        other.scrollDelta = scrollDelta;
        other.screenWidth = screenWidth;
        other.screenHeight = screenHeight;
    }
}
