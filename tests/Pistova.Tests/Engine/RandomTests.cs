// The engine generator replays from a saved state and keeps its ranges.
using Pistova.Engine;

namespace Pistova.Tests.Engine;

/// <summary>
/// Checks that the static EngineRandom is repeatable and stays in range. Each test seeds it first,
/// because the state is shared and earlier draws would otherwise change the results.
/// </summary>
public sealed class RandomTests
{
    [Fact]
    public void ARestoredStateGivesTheSameValuesAgain()
    {
        EngineRandom.InitState(42);
        var saved = EngineRandom.state;
        var first = Enumerable.Range(0, 20).Select(_ => EngineRandom.Range(0, 1000)).ToArray();
        // One draw past the twenty, of another kind, shows that the replay ends at the same point
        // of the sequence.
        var other = EngineRandom.value;
        EngineRandom.state = saved;
        var again = Enumerable.Range(0, 20).Select(_ => EngineRandom.Range(0, 1000)).ToArray();
        Assert.Equal(first, again);
        Assert.Equal(other, EngineRandom.value);

        EngineRandom.InitState(43);
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => EngineRandom.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void RangesKeepTheirBounds()
    {
        EngineRandom.InitState(7);
        var ints = new HashSet<int>();
        for (var i = 0; i < 5000; i++)
        {
            // The int range leaves out its upper bound: -2 to 3 gives the five values -2 to 2, and
            // 5000 draws are enough to meet them all.
            var v = EngineRandom.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            ints.Add(v);
            Assert.InRange(EngineRandom.Range(1.5f, 2.5f), 1.5f, 2.5f);
            Assert.InRange(EngineRandom.value, 0f, 1f);
        }
        Assert.Equal(5, ints.Count);
        // An empty range returns its lower bound.
        Assert.Equal(4, EngineRandom.Range(4, 4));
    }
}
