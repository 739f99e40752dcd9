// One graphic as the canvas resolved it this frame: where it lands in pixels, its final colour and whether it takes the pointer.
using System.Numerics;

namespace Pistova.Engine;

public readonly record struct CanvasItem(
    Graphic graphic,
    Canvas canvas,
    Rect rect,
    Matrix3x2 toScreen,
    Color color,
    bool interactable,
    bool blocksRaycasts)
{
    public bool Contains(Vector2 screen) => CanvasSpace.Contains(rect, toScreen, screen);

    public void GetScreenCorners(Span<Vector2> corners) => CanvasSpace.Corners(rect, toScreen, corners);
}
