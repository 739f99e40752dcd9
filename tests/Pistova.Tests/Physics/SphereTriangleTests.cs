// A sphere's exact contact with a mesh triangle agrees with the convex narrow phase it stands in for.
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Pistova.Engine;

namespace Pistova.Tests.Physics;

public sealed class SphereTriangleTests
{
    private static readonly Vector3 A = new(-1f, 0.1f, -1f);
    private static readonly Vector3 B = new(1.2f, -0.2f, -0.8f);
    private static readonly Vector3 C = new(0.1f, 0.3f, 1.5f);

    // Sphere centres over the face, beyond each edge and each corner, above and below, touching and clear.
    public static TheoryData<Vector3, float> Cases() => new()
    {
        { new Vector3(0.1f, 0.15f, 0.0f), 0.2f },
        { new Vector3(0.1f, -0.05f, 0.0f), 0.2f },
        { new Vector3(0.1f, 0.5f, 0.0f), 0.2f },
        { new Vector3(0.2f, 0.05f, -1.05f), 0.2f },
        { new Vector3(0.2f, -0.25f, -1.0f), 0.3f },
        { new Vector3(-1.1f, 0.12f, -1.1f), 0.2f },
        { new Vector3(1.3f, -0.1f, -0.9f), 0.25f },
        { new Vector3(0.15f, 0.35f, 1.6f), 0.16f },
        { new Vector3(0.8f, 0.0f, 0.6f), 0.3f },
        { new Vector3(-0.6f, 0.3f, 0.4f), 0.3f },
        { new Vector3(-0.7f, 0.05f, 0.5f), 0.16f },
        { new Vector3(0.9f, 0.6f, 0.8f), 0.3f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AgreesWithTheConvexTest(Vector3 centre, float radius)
    {
        // The sphere sits off its body's origin, on a turned body, as a ring's tube spheres do.
        var turn = Quaternion.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f);
        var offset = new Vector3(0.3f, -0.2f, 0.1f);
        var shape = new ColliderShape(null!, new SphereShape(radius), offset.ToJ(), JMatrix.Identity);
        var ori = turn.ToJ();
        var pos = (centre - Vector3.Transform(offset, turn)).ToJ();
        var tri = new TriangleSupport(A.ToJ(), B.ToJ(), C.ToJ());
        var convex = NarrowPhase.MprEpa(in tri, in shape, in ori, in pos, out var pA, out var pB, out var normal, out _);

        Assert.True(SphereTriangle.Contact(centre, radius, A, B, C, out var touching, out var onTriangle, out var onSphere, out var towards));
        Assert.Equal(convex, touching);
        if (touching)
        {
            Assert.True(Vector3.Distance(pA.ToV(), onTriangle) < 2e-3f, $"{pA} vs {onTriangle}");
            Assert.True(Vector3.Distance(pB.ToV(), onSphere) < 2e-3f, $"{pB} vs {onSphere}");
            // The convex test stops within its tolerance: near an edge its normal may lean a degree or two.
            Assert.True(Vector3.Dot(normal.ToV(), towards) > 0.999f, $"{normal} vs {towards}");
        }
    }

    [Fact]
    public void LeavesACentreOnTheTriangleToTheConvexTest()
    {
        var onFace = (A + B + C) / 3f;
        Assert.False(SphereTriangle.Contact(onFace, 0.2f, A, B, C, out _, out _, out _, out _));
    }
}
