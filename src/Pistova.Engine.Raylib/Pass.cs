// Which of the frame's items one drawing pass takes: the shadow casters, everything, or one share of the solid items.
namespace Pistova.Engine.Raylib;

internal enum Pass
{
    All,
    Casters,
    ShadowedObjects,
    ShadowedChunks,
    PlainObjects,
    PlainChunks,
}
