// A fir's shadow stand-in must be the fir's own tiers: a corner off by a jitter would shade the lit fir through it.
using System.Numerics;
using Pistova.Content.Models;
using Pistova.Engine;

namespace Pistova.Tests.Content.Models;

public sealed class TreeModelsTests
{
    [Theory]
    [InlineData(11.5f, 3.3f, 5, 9, 1u, 0f)]
    [InlineData(4.4f, 1.55f, 3, 7, 6u, 0.6f)]
    public void TheShadowStandInIsTheFirLessItsUndersides(float height, float radius, int tiers, int sides, uint seed, float snow)
    {
        var look = FirLook.green with { snow = snow };
        var fir = TreeModels.Fir("fir", height, radius, tiers, sides, look, seed);
        var standIn = TreeModels.FirShadow("fir shadow", height, radius, tiers, sides, look, seed);

        var own = Triangles(fir).ToHashSet();
        var cast = Triangles(standIn).ToList();
        Assert.All(cast, t => Assert.Contains(t, own));
        Assert.Equal(fir.triangleCount - (tiers * sides), standIn.triangleCount);
    }

    private static IEnumerable<(Vector3, Vector3, Vector3)> Triangles(Mesh m)
    {
        var v = m.vertices;
        var t = m.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            yield return (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
        }
    }
}
