// How a texture is sampled between its pixels.
namespace Pistova.Engine;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}
