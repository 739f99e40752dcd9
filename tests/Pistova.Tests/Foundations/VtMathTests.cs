// Angles in every quadrant and on the axes, both zero conventions; progress clamping; sine in degrees.
using Pistova.Foundations;

namespace Pistova.Tests.Foundations;

/// <summary>
/// Pins the conventions of VtMath's angle, progress and sine helpers, all of which work in degrees.
/// With the last argument false, GetAngle measures counter-clockwise from +x in [0, 360). With true
/// it returns 90 minus that angle, so values run from 90 down towards -270.
/// </summary>
public sealed class VtMathTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(0f, 1f, 90f, 0f)]
    [InlineData(-1f, 0f, 180f, -90f)]
    [InlineData(0f, -1f, 270f, -180f)]
    // No direction at all counts as pointing down; the up-is-zero result is not wrapped back into [0, 360).
    [InlineData(0f, 0f, 270f, -180f)]
    [InlineData(1f, 1f, 45f, 45f)]
    [InlineData(-1f, 1f, 135f, -45f)]
    [InlineData(-1f, -1f, 225f, -135f)]
    [InlineData(1f, -1f, 315f, -225f)]
    [InlineData(2f, -0.0001f, 359.99713f, -269.99713f)]
    [InlineData(-3f, 5.196152f, 120f, -30f)]
    public void GetAngleInBothConventions(float dx, float dy, float fromX, float upIsZero)
    {
        // For (-1, -1) the first form gives 225 and the second 90 - 225 = -135.
        Assert.Equal(fromX, VtMath.GetAngle(dx, dy, false), 0.0005f);
        Assert.Equal(upIsZero, VtMath.GetAngle(dx, dy, true), 0.0005f);
    }

    /// <summary>
    /// The bounds may come in reverse: 12.5 between 20 and 10 is (12.5 - 20) / (10 - 20) = 0.75.
    /// Values outside the bounds give 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(15f, 10f, 20f, 0.5f)]
    [InlineData(10f, 10f, 20f, 0f)]
    [InlineData(20f, 10f, 20f, 1f)]
    [InlineData(5f, 10f, 20f, 0f)]
    [InlineData(25f, 10f, 20f, 1f)]
    [InlineData(12.5f, 20f, 10f, 0.75f)]
    [InlineData(-1f, -2f, 2f, 0.25f)]
    public void ProgressIsClampedToTheInterval(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, VtMath.ProgressInIntervall(value, min, max), 1e-6f);
    }

    /// <summary>
    /// The tolerance is needed because 180 degrees has no exact radian value in floating point, so
    /// its sine comes out near zero and not at it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0.5f)]
    [InlineData(90f, 1f)]
    [InlineData(180f, 0f)]
    [InlineData(270f, -1f)]
    [InlineData(-90f, -1f)]
    [InlineData(390f, 0.5f)]
    public void SinTakesDegrees(float degrees, float expected)
    {
        Assert.Equal(expected, VtMath.Sin(degrees), 1e-5f);
    }
}
