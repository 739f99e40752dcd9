// How fog thickens with distance; the game uses linear fog only.
namespace Pistova.Engine;

public enum FogMode
{
    Linear,
}
