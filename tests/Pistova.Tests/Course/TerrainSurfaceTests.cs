// The analytic slope: centreline, height and normal at the places the course depends on.
using System.Numerics;
using Pistova.Course;

namespace Pistova.Tests.Course;

/// <summary>
/// Checks the analytic surface without building a mesh. Each test starts from a recipe reduced to a
/// plain slope and turns on just the terms it examines, so expected values can be worked out by
/// hand. Where a term adds to the height, the test builds a second terrain without it and takes the
/// difference at the same point.
/// </summary>
public sealed class TerrainSurfaceTests
{
    // A plain recipe: no natural terrain terms, so only the slope and the path profile remain.
    private static TerrainScript Terrain(Action<LevelData>? edit = null)
    {
        // The height here is simply -0.2 × z between start and finish, and the centreline stays at
        // x = 0.
        var ld = new LevelData
        {
            terrainLength = 300,
            slopeGradient = 0.2f,
            a0 = 0f,
            a1 = 0f,
            a3 = 0f,
            a4 = 0f,
            pathType = 0,
            gateFreeFinish = 100,
            turnPoints = [],
            heightPoints = [],
            pathItems = [],
        };
        // Applied after the defaults, so a test can override any of them.
        edit?.Invoke(ld);
        return new TerrainScript { levelData = ld };
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.3f)]
    [InlineData(4.1f)]
    public void WithoutTurnPointsTheSwingGrowsOverTheFirstFiftyMetres(float phase)
    {
        var t = Terrain(ld =>
        {
            ld.a0 = 5f;
            ld.w0 = 200f;
            ld.ph0 = phase;
        });
        Assert.Equal(0f, t.pathAtZ(0f));
        // At 50 m the swing has its full amplitude of 5. At 25 m it has half, 2.5, and at 0 it is
        // zero whatever the phase.
        var at50 = 5f * MathF.Sin((6.2831855f / 200f * 50f) + phase);
        Assert.Equal(at50, t.pathAtZ(50f), 5);
        var at25 = 2.5f * MathF.Sin((6.2831855f / 200f * 25f) + phase);
        Assert.Equal(at25, t.pathAtZ(25f), 5);
    }

    [Theory]
    [InlineData(15f, 3f)]
    [InlineData(-5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(30f, 6f)]
    [InlineData(100f, 6f)]
    [InlineData(7.5f, 6f * 0.15625f)]
    public void TurnPointsAreBlendedWithoutOvershoot(float z, float x)
    {
        // The blend is 3t² - 2t³ between the points: z = 7.5 gives t = 0.25, a share of 0.15625
        // and x = 0.9375. Outside the two points x keeps the value of the nearer one.
        var t = Terrain(ld => ld.turnPoints = [new Vector3(0, 0, 0), new Vector3(6, 0, 30)]);
        Assert.Equal(x, t.pathAtZ(z), 4);
    }

    [Theory]
    [InlineData(-3f)]
    [InlineData(-10f)]
    [InlineData(-50f)]
    public void BehindTheEntryRampTheSurfaceIsFlat(float z)
    {
        var t = Terrain(ld =>
        {
            ld.a1 = 0.5f;
            ld.a3 = 2f;
            ld.a4 = 2f;
            ld.pathType = 1;
        });
        // Sampled on the path and far to both sides, since bumps, cross tilt and groove must all
        // have vanished over the full width.
        foreach (var x in new[] { -30f, 0f, 2f, 40f })
        {
            Assert.Equal(0f, t.GetTerrainPos(x, z).Y, 5);
        }
    }

    [Theory]
    [InlineData(300f)]
    [InlineData(310f)]
    [InlineData(400f)]
    public void AtAndBeyondTheFinishTheSurfaceIsLevel(float z)
    {
        var t = Terrain(ld =>
        {
            ld.a1 = 0.5f;
            ld.a3 = 2f;
            ld.a4 = 2f;
            ld.pathType = 1;
        });
        foreach (var x in new[] { -30f, 0f, 3f, 40f })
        {
            // The height stays at -60, what the slope has dropped over its 300 m, however far past
            // the finish the point lies.
            Assert.Equal(-0.2f * 300f, t.GetTerrainPos(x, z).Y, 3);
        }
    }

    [Theory]
    [InlineData(100, 200f, 0f)]
    [InlineData(100, 150f, 1f)]
    [InlineData(0, 259f, 1f)]
    [InlineData(0, 280f, 0.5f)]
    public void ThePathProfileFadesBeforeTheFinish(int gateFreeFinish, float z, float profileShare)
    {
        // With gateFreeFinish 100 the profile is gone 100 m before the finish, at z = 200, and
        // still whole at 150. With 0 it is whole at 259 and half gone at 280.
        var t = Terrain(ld =>
        {
            ld.pathType = 3;
            ld.roadAmplitude = 0.7f;
            ld.gateFreeFinish = gateFreeFinish;
        });
        var plain = Terrain(ld => ld.gateFreeFinish = gateFreeFinish);
        // Both terrains share the slope and the finish setting, so the difference is the depth of
        // the path profile alone.
        var depth = plain.GetTerrainPos(0f, z).Y - t.GetTerrainPos(0f, z).Y;
        Assert.Equal(0.7f * profileShare, depth, 3);
    }

    [Fact]
    public void OnTheCentrelineTheRoundedGrooveIsAlmostItsFullDepth()
    {
        var t = Terrain(ld =>
        {
            ld.pathType = 1;
            ld.halfRoadWidth = 2f;
            ld.roadAmplitude = 0.7f;
        });
        var plain = Terrain();
        var depth = plain.GetTerrainPos(0f, 100f).Y - t.GetTerrainPos(0f, 100f).Y;
        // The rounded shape may fall short of 0.7 by at most a thousandth, and must not exceed it.
        Assert.InRange(depth, 0.7f * 0.999f, 0.7f);
    }

    [Fact]
    public void TheNormalOfAPlainSlopeLeansDownhill()
    {
        var n = Terrain().GetTerrainNormal(5f, 100f);
        Assert.True(n.Y > 0f);
        Assert.True(n.Z > 0f);
        Assert.Equal(0f, n.X, 4);
        // For a surface falling 0.2 per metre the normal leans forward by the same ratio, so Z / Y
        // gives back the gradient.
        Assert.Equal(0.2f, n.Z / n.Y, 2);
    }

    [Fact]
    public void AHoleIsASphericalDentOfFourTenthsItsRadius()
    {
        var t = Terrain(ld => ld.pathItems = [new PathItem { type = PathItemType.Hole, z = 100f, x = 3f, length = 5f }]);
        var plain = Terrain();
        // 0.4 × 5 = 2 at the centre of the hole. The second point is 6 m away, outside the radius
        // of 5, and must be untouched.
        Assert.Equal(2f, plain.GetTerrainPos(3f, 100f).Y - t.GetTerrainPos(3f, 100f).Y, 4);
        Assert.Equal(0f, plain.GetTerrainPos(3f, 106f).Y - t.GetTerrainPos(3f, 106f).Y, 4);
    }

    [Fact]
    public void ASingleHeightPointRaisesTheWholeCourse()
    {
        // The point sits at z = 0 but the check is at z = 100: a lone point has no partner to
        // blend with, so its height holds along the course.
        var t = Terrain(ld => ld.heightPoints = [new Vector3(0, 4, 0)]);
        var plain = Terrain();
        Assert.Equal(4f, t.GetTerrainPos(1f, 100f).Y - plain.GetTerrainPos(1f, 100f).Y, 4);
        Assert.Equal(t.GetTerrainPos(t.pathAtZ(70f), 70f), t.PosAtZPath(70f));
    }
}
