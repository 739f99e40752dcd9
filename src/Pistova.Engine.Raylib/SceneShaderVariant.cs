// The builds of the scene program: plain, with the shadow lookup, or writing depth only (the sun's view of the casters).
namespace Pistova.Engine.Raylib;

internal enum SceneShaderVariant
{
    Plain,
    Shadowed,
    DepthOnly,
}
