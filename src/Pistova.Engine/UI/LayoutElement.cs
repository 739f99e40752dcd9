// Tells a layout group a child's wished size, or to leave the child where it is.
namespace Pistova.Engine;

public sealed class LayoutElement : Component
{
    /// <summary>Below 0: the child's own size.</summary>
    public float preferredWidth { get; set; } = -1f;

    public float preferredHeight { get; set; } = -1f;

    public bool ignoreLayout { get; set; }
}
