// Children one under another, top to bottom.
namespace Pistova.Engine;

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int mainAxis => 1;
}
