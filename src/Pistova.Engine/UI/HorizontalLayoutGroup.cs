// Children side by side, left to right.
namespace Pistova.Engine;

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int mainAxis => 0;
}
