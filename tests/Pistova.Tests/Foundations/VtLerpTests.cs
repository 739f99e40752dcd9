// Easing curves at their ends and middles, the guards of LinearTween and EaseInOut, bounce bands, and the vector and colour overloads.
using System.Numerics;
using Pistova.Engine;
using Pistova.Foundations;

namespace Pistova.Tests.Foundations;

/// <summary>
/// Feeds the VtLerp curves fixed times and compares the results with values worked out by hand. The
/// scalar curves are checked first, through the Curves table; the vector and colour tests then take
/// those same scalar curves as their reference, component by component. A wrong scalar curve can
/// therefore pass the overload tests, and only the scalar tests would show it. Arguments run from,
/// to, t, d, where to is the end value and not the change.
/// </summary>
public sealed class VtLerpTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Attribute arguments must be constants, so the cases name a curve by string and look it up
    /// here. The delegate type with four float parameters picks the scalar overload where a curve
    /// also has vector or colour ones. A name missing from the table makes its case throw.
    /// </summary>
    private static readonly Dictionary<string, Func<float, float, float, float, float>> Curves = new()
    {
        ["LinearTween"] = VtLerp.LinearTween,
        ["EaseInOut"] = VtLerp.EaseInOut,
        ["EaseOutQuad"] = VtLerp.EaseOutQuad,
        ["EaseInCubic"] = VtLerp.EaseInCubic,
        ["EaseOutCubic"] = VtLerp.EaseOutCubic,
        ["EaseInOutCubic"] = VtLerp.EaseInOutCubic,
        ["EaseOutBounce"] = VtLerp.EaseOutBounce,
    };

    // From 2 to 10 (c = 8) over d.
    [Theory]
    [InlineData("LinearTween", 0f, 2f, 2f)]
    [InlineData("LinearTween", 0.5f, 2f, 4f)]
    [InlineData("LinearTween", 2f, 2f, 10f)]
    [InlineData("LinearTween", -1f, 2f, 2f)]
    [InlineData("LinearTween", 3f, 2f, 10f)]
    [InlineData("EaseInOut", 0f, 1f, 2f)]
    [InlineData("EaseInOut", 0.25f, 1f, 3f)]
    [InlineData("EaseInOut", 0.5f, 1f, 6f)]
    [InlineData("EaseInOut", 0.75f, 1f, 9f)]
    [InlineData("EaseInOut", 1f, 1f, 10f)]
    [InlineData("EaseInOut", -0.5f, 1f, 2f)]
    [InlineData("EaseInOut", 0.5f, 2f, 3f)]
    [InlineData("EaseInOut", 1f, 2f, 6f)]
    // The guard compares t with 1, not with d: past one second the end value comes at once.
    [InlineData("EaseInOut", 1.5f, 2f, 10f)]
    [InlineData("EaseOutQuad", 0f, 2f, 2f)]
    [InlineData("EaseOutQuad", 1f, 2f, 8f)]
    [InlineData("EaseOutQuad", 2f, 2f, 10f)]
    [InlineData("EaseInCubic", 0f, 2f, 2f)]
    [InlineData("EaseInCubic", 1f, 2f, 3f)]
    [InlineData("EaseInCubic", 2f, 2f, 10f)]
    [InlineData("EaseOutCubic", 0f, 2f, 2f)]
    [InlineData("EaseOutCubic", 1f, 2f, 9f)]
    [InlineData("EaseOutCubic", 2f, 2f, 10f)]
    [InlineData("EaseInOutCubic", 0f, 2f, 2f)]
    [InlineData("EaseInOutCubic", 0.5f, 2f, 2.5f)]
    [InlineData("EaseInOutCubic", 1f, 2f, 6f)]
    [InlineData("EaseInOutCubic", 1.5f, 2f, 9.5f)]
    [InlineData("EaseInOutCubic", 2f, 2f, 10f)]
    // Bounce over d = 2.75: band edges at 1, 2, 2.5 touch the end value; the dips between are 0.75, 0.9375, 0.984375 of the way.
    [InlineData("EaseOutBounce", 0f, 2.75f, 2f)]
    [InlineData("EaseOutBounce", 1f, 2.75f, 10f)]
    [InlineData("EaseOutBounce", 1.5f, 2.75f, 8f)]
    [InlineData("EaseOutBounce", 2f, 2.75f, 10f)]
    [InlineData("EaseOutBounce", 2.25f, 2.75f, 9.5f)]
    [InlineData("EaseOutBounce", 2.5f, 2.75f, 10f)]
    [InlineData("EaseOutBounce", 2.625f, 2.75f, 9.875f)]
    [InlineData("EaseOutBounce", 2.75f, 2.75f, 10f)]
    public void CurvesHitTheirEndsAndMiddles(string curve, float t, float d, float expected)
    {
        // EaseInOut at t = 0.5, d = 2 is a quarter of the way through time: u = t / (d / 2) = 0.5,
        // and 2 + 4 * 0.5 * 0.5 = 3.
        Assert.Equal(expected, Curves[curve](2f, 10f, t, d), Tolerance);
    }

    // Each band rises into its edge and falls out of it; the neighbouring band's formula would overshoot the end value there.
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(2.5f)]
    public void BounceStaysBelowTheEndValueEitherSideOfEachBandEdge(float edge)
    {
        // With d = 2.75 the first band is simply t squared: at 0.99 it gives 2 + 8 * 0.9801 =
        // 9.84. Carried on to 1.01 it would give 10.16, above the end value of 10.
        Assert.True(VtLerp.EaseOutBounce(2f, 10f, edge - 0.01f, 2.75f) < 10f);
        Assert.True(VtLerp.EaseOutBounce(2f, 10f, edge + 0.01f, 2.75f) < 10f);
    }

    /// <summary>
    /// The fourth argument is the overshoot s and d comes last. With u = t / d - 1, the result is 2
    /// + 8 * (u * u * ((s + 1) * u + s) + 1). For t = 1 and s = 1.70158, u is -0.5 and the result
    /// is 10.70158. With s = 0 nothing overshoots and the middle is 9, as in EaseOutCubic.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.70158f, 2f)]
    [InlineData(1f, 1.70158f, 10.70158f)]
    [InlineData(2f, 1.70158f, 10f)]
    [InlineData(0.5f, 1f, 7.75f)]
    [InlineData(1.5f, 1f, 10.25f)]
    [InlineData(2f, 1f, 10f)]
    [InlineData(1f, 0f, 9f)]
    public void EaseOutBackOvershootsBeforeSettling(float t, float s, float expected)
    {
        Assert.Equal(expected, VtLerp.EaseOutBack(2f, 10f, t, s, 2f), Tolerance);
    }

    /// <summary>
    /// X and Y rise by 8 from different starts while Z falls by 8, so an overload that mixes up
    /// components or assumes a rising value gives wrong numbers.
    /// </summary>
    private static readonly Vector3 FromV = new(2f, -4f, 0f);
    private static readonly Vector3 ToV = new(10f, 4f, -8f);

    /// <summary>
    /// With d = 2 the cubic halves meet at t = 1, so 0.6 and 1.4 reach both branches. The bounce
    /// bands change at about 0.73, 1.45 and 1.82, so 1.3 falls in the second band and 1.9 in the
    /// last.
    /// </summary>
    [Theory]
    [InlineData("EaseOutCubic", 0.7f)]
    [InlineData("EaseInOutCubic", 0.6f)]
    [InlineData("EaseInOutCubic", 1.4f)]
    [InlineData("EaseOutBounce", 1.3f)]
    [InlineData("EaseOutBounce", 1.9f)]
    public void VectorOverloadsFollowTheScalarCurveInEveryComponent(string curve, float t)
    {
        const float d = 2f;
        var actual = curve switch
        {
            "EaseOutCubic" => VtLerp.EaseOutCubic(FromV, ToV, t, d),
            "EaseInOutCubic" => VtLerp.EaseInOutCubic(FromV, ToV, t, d),
            "EaseOutBounce" => VtLerp.EaseOutBounce(FromV, ToV, t, d),
            _ => throw new ArgumentException(curve),
        };
        var scalar = Curves[curve];

        Assert.Equal(scalar(FromV.X, ToV.X, t, d), actual.X, Tolerance);
        Assert.Equal(scalar(FromV.Y, ToV.Y, t, d), actual.Y, Tolerance);
        Assert.Equal(scalar(FromV.Z, ToV.Z, t, d), actual.Z, Tolerance);
    }

    /// <summary>
    /// Red falls while the other channels rise, and alpha changes too, so a colour overload that
    /// leaves alpha alone fails.
    /// </summary>
    private static readonly Color FromC = new(1f, 0f, 0.2f, 0f);
    private static readonly Color ToC = new(0f, 1f, 0.6f, 1f);

    [Theory]
    [InlineData("EaseInCubic", 0.5f)]
    [InlineData("EaseInCubic", 1.6f)]
    [InlineData("EaseInOutCubic", 0.6f)]
    [InlineData("EaseInOutCubic", 1.4f)]
    public void ColourOverloadsFollowTheScalarCurveInEveryChannel(string curve, float t)
    {
        const float d = 2f;
        var actual = curve switch
        {
            "EaseInCubic" => VtLerp.EaseInCubic(FromC, ToC, t, d),
            "EaseInOutCubic" => VtLerp.EaseInOutCubic(FromC, ToC, t, d),
            _ => throw new ArgumentException(curve),
        };
        var scalar = Curves[curve];

        Assert.Equal(scalar(FromC.r, ToC.r, t, d), actual.r, Tolerance);
        Assert.Equal(scalar(FromC.g, ToC.g, t, d), actual.g, Tolerance);
        Assert.Equal(scalar(FromC.b, ToC.b, t, d), actual.b, Tolerance);
        Assert.Equal(scalar(FromC.a, ToC.a, t, d), actual.a, Tolerance);
    }

    /// <summary>
    /// No tolerance here: the ends must match exactly, so that a finished tween rests on its target
    /// with no rounding left over.
    /// </summary>
    [Fact]
    public void VectorAndColourEndsLandOnTheTargets()
    {
        Assert.Equal(ToV, VtLerp.EaseOutCubic(FromV, ToV, 2f, 2f));
        Assert.Equal(ToV, VtLerp.EaseInOutCubic(FromV, ToV, 2f, 2f));
        Assert.Equal(ToV, VtLerp.EaseOutBounce(FromV, ToV, 2f, 2f));
        Assert.Equal(FromV, VtLerp.EaseOutCubic(FromV, ToV, 0f, 2f));
        Assert.Equal(ToC, VtLerp.EaseInCubic(FromC, ToC, 2f, 2f));
        Assert.Equal(FromC, VtLerp.EaseInOutCubic(FromC, ToC, 0f, 2f));
    }
}
