// Which clock an animator runs on: game time (frozen with the time scale) or unscaled time (menus, tips).
namespace Pistova.Engine;

public enum AnimatorUpdateMode
{
    Normal,
    UnscaledTime,
}
