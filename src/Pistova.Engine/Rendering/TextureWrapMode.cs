// What a texture does past its edges.
namespace Pistova.Engine;

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}
