// The built-in pictures an image can show without a texture; the backend draws them with smooth edges.
namespace Pistova.Engine;

public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Star,
    Triangle,
}
