// The keys the game and its tools listen to.
namespace Pistova.Engine;

public enum KeyCode
{
    None,
    Space,
    Escape,
    Return,
    Backspace,
    Tab,
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
    A,
    D,
    M,
    P,
    R,
    S,
    F1,
    F2,
    F3,
    F12,
}
