// The level-of-detail group keeps its levels near to far whatever order they come in, and ties in the order given.
using Pistova.Engine;

namespace Pistova.Tests.Engine.Rendering;

public sealed class LodGroupTests
{
    [Fact]
    public void LevelsAreKeptNearToFarWithEqualReachesInTheOrderGiven()
    {
        MeshRenderer near = new(), midA = new(), midB = new(), far = new();
        var group = new LodGroup(new LodLevel(200f, [far]), new LodLevel(70f, [midA]), new LodLevel(25f, [near]), new LodLevel(70f, [midB]));

        Assert.Equal([(25f, near), (70f, midA), (70f, midB), (200f, far)], group.levels.Select(l => (l.maxDistance, l.renderers[0])));
        Assert.All([near, midA, midB, far], r => Assert.Same(group, r.lodGroup));
        Quality.Reset();
        Assert.Equal((0, 1, 3, -1), (group.Select(10f), group.Select(50f), group.Select(150f), group.Select(250f)));
    }
}
