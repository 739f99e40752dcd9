// A patch of ground and the still renderers standing on it: their boxes' union, and where its members lie in the index.
namespace Pistova.Engine;

internal struct RenderCell
{
    public Bounds bounds;
    public int first;
    public int count;
}
