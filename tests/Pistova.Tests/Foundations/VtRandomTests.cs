// The shared generator's exact sequence, seeding rules and range mapping, including the top states that round to 1.
using Pistova.Foundations;

namespace Pistova.Tests.Foundations;

/// <summary>
/// Pins the number sequence of VtRandom, whose state is one static seed shared by its callers. Each
/// step multiplies the state by 16807, keeps the low 32 bits and takes the remainder by Modulus.
/// Most tests run that step backwards with StateBefore to choose the exact state of the next draw,
/// then check what the draw methods make of it. The seed is saved when the test object is built and
/// put back by Dispose, so a test leaves no trace in the shared state.
/// </summary>
public sealed class VtRandomTests : IDisposable
{
    private const uint Modulus = 2147483647u;
    private readonly uint savedSeed = VtRandom.GetSeed();

    public void Dispose() => VtRandom.seed = savedSeed;

    // Leaves the generator so that its next step yields target (target < 2^31 - 1).
    private static void StateBefore(uint target) => VtRandom.seed = unchecked(target * InverseOfMultiplier());

    // 16807 is odd, so it has an inverse modulo 2^32; Newton's iteration doubles the correct bits each round.
    private static uint InverseOfMultiplier()
    {
        const uint a = 16807u;
        var x = a;
        for (var i = 0; i < 5; i++)
        {
            x = unchecked(x * (2u - (a * x)));
        }
        return x;
    }

    [Fact]
    public void FromSeedOneTheProductWrapsBeforeTheRemainder()
    {
        VtRandom.seed = 1;

        Assert.Equal(16807u, VtRandom.Generate());
        Assert.Equal(282475249u, VtRandom.Generate());
        // The unwrapped textbook generator would give 1622650073 here.
        Assert.Equal(1622647863u, VtRandom.Generate());
        Assert.Equal(1622647863u, VtRandom.GetSeed());
    }

    /// <summary>
    /// SetSeed stores the seed and steps once, so seed 1 leaves 16807. Zero needs replacing,
    /// because zero times the multiplier stays zero and the sequence would never move.
    /// </summary>
    [Fact]
    public void SetSeedZeroActsAsOneAndStepsOnce()
    {
        VtRandom.SetSeed(1u);
        Assert.Equal(16807u, VtRandom.GetSeed());
        var fromOne = new[] { VtRandom.NextInt(), VtRandom.NextInt(), VtRandom.NextInt() };

        VtRandom.SetSeed(0);
        Assert.Equal(16807u, VtRandom.GetSeed());
        Assert.Equal(fromOne, new[] { VtRandom.NextInt(), VtRandom.NextInt(), VtRandom.NextInt() });
    }

    /// <summary>
    /// For -1 the wrapped product is 2^32 - 16807 = 4294950489, and subtracting Modulus once leaves
    /// 2147466842.
    /// </summary>
    [Theory]
    [InlineData(-1, 4294967295u, 2147466842u)]
    [InlineData(int.MinValue, 2147483648u, 1u)]
    [InlineData(7, 7u, 117649u)]
    public void SignedSeedsAreReinterpretedAsUnsigned(int signed, uint unsigned, uint stateAfter)
    {
        VtRandom.SetSeed(signed);
        Assert.Equal(stateAfter, VtRandom.GetSeed());
        var next = VtRandom.Generate();

        VtRandom.SetSeed(unsigned);
        Assert.Equal(stateAfter, VtRandom.GetSeed());
        Assert.Equal(next, VtRandom.Generate());
    }

    [Fact]
    public void TheTopSixtyThreeStatesGiveExactlyOne()
    {
        // Floats just below 2^31 lie 128 apart. 2147483584 is 2^31 - 64, exactly halfway, and
        // rounds up to 2^31; one less rounds down and stays below 1.
        for (var state = 2147483584u; state < Modulus; state++)
        {
            StateBefore(state);
            Assert.Equal(1f, VtRandom.NextDouble());
            Assert.Equal(state, VtRandom.GetSeed());
        }

        StateBefore(2147483583u);
        var below = VtRandom.NextDouble();
        Assert.True(below < 1f, $"2147483583 gave {below}");
        Assert.Equal(2147483583u, VtRandom.GetSeed());
    }

    // Draws whose uniform value is exact: 2^30 gives 0.5, 3 * 2^29 gives 0.75, 1 gives 2^-31.
    [Theory]
    [InlineData(1073741824u, 0.5f)]
    [InlineData(1610612736u, 0.75f)]
    [InlineData(1u, 4.656612873077393e-10f)]
    public void NextDoubleScalesTheStateByTwoToTheMinus31(uint state, float expected)
    {
        StateBefore(state);
        Assert.Equal(expected, VtRandom.NextDouble());
    }

    /// <summary>
    /// WeightedRandom raises the uniform value to the given power before scaling: 0.75 squared is
    /// 0.5625, times ten values is 5.625, cut to 5. Random(9) also spans ten values, since its
    /// bound is included.
    /// </summary>
    public static TheoryData<string, uint, float> Mappings => new()
    {
        { "Value(10)", 1073741824u, 5f },
        { "Range(2f, 4f)", 1073741824u, 3f },
        { "Range(2f, 4f)", 1610612736u, 3.5f },
        { "Range(0, 10, false)", 1073741824u, 5f },
        { "Range(-4, 4, true)", 1610612736u, 2f },
        { "Range(-4, 4, false)", 1u, -4f },
        { "Random(9)", 1073741824u, 5f },
        { "Random(9)", 1u, 0f },
        { "WeightedRandom(0, 9, 2)", 1073741824u, 2f },
        { "WeightedRandom(0, 9, 2)", 1610612736u, 5f },
        { "WeightedRandom(3, 12, 1)", 1610612736u, 10f },
        // The top states overshoot by one; callers clamp.
        { "Range(0, 5, false)", 2147483646u, 5f },
        { "Range(0, 5, true)", 2147483584u, 6f },
        { "Range(-4, 4, true)", 2147483600u, 5f },
        { "Random(9)", 2147483646u, 10f },
        { "Range(0, 5, false)", 2147483583u, 4f },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void DrawsMapTheUniformValue(string draw, uint state, float expected)
    {
        // The state must be set right before the draw, because any other draw in between would
        // move the shared generator on.
        StateBefore(state);
        float actual = draw switch
        {
            "Value(10)" => VtRandom.Value(10f),
            "Range(2f, 4f)" => VtRandom.Range(2f, 4f),
            "Range(0, 10, false)" => VtRandom.Range(0, 10, false),
            "Range(0, 5, false)" => VtRandom.Range(0, 5, false),
            "Range(0, 5, true)" => VtRandom.Range(0, 5, true),
            "Range(-4, 4, true)" => VtRandom.Range(-4, 4, true),
            "Range(-4, 4, false)" => VtRandom.Range(-4, 4, false),
            "Random(9)" => VtRandom.Random(9),
            "WeightedRandom(0, 9, 2)" => VtRandom.WeightedRandom(0, 9, 2f),
            "WeightedRandom(3, 12, 1)" => VtRandom.WeightedRandom(3, 12, 1f),
            _ => throw new ArgumentException(draw),
        };
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData(0, 5, false, 0, 4)]
    [InlineData(0, 5, true, 0, 5)]
    [InlineData(-3, 3, true, -3, 3)]
    [InlineData(0, 12, false, 0, 11)]
    public void IntegerRangesCoverTheirBoundsOverALongRun(int min, int max, bool include, int lowest, int highest)
    {
        // The fixed seed makes the run repeatable, so reaching every value does not depend on
        // luck.
        VtRandom.SetSeed(12345);
        var seen = new HashSet<int>();
        for (var i = 0; i < 5000; i++)
        {
            var v = VtRandom.Range(min, max, include);
            Assert.InRange(v, lowest, highest);
            seen.Add(v);
        }
        Assert.Equal(highest - lowest + 1, seen.Count);
    }

    [Fact]
    public void ReseedingReplaysTheSameDraws()
    {
        VtRandom.SetSeed(42);
        var first = Enumerable.Range(0, 20).Select(_ => VtRandom.Range(0, 12, false)).ToArray();
        VtRandom.SetSeed(42);
        var again = Enumerable.Range(0, 20).Select(_ => VtRandom.Range(0, 12, false)).ToArray();

        Assert.Equal(first, again);
        // Without this check, a generator stuck on one value would also replay the same draws.
        Assert.True(first.Distinct().Count() > 1);
    }
}
