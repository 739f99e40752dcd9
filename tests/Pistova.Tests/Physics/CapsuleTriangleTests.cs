// A capsule's exact distance to a mesh triangle agrees with the convex distance test it stands in for.
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Pistova.Engine;

namespace Pistova.Tests.Physics;

public sealed class CapsuleTriangleTests
{
    private static readonly Vector3 A = new(-1f, 0.1f, -1f);
    private static readonly Vector3 B = new(1.2f, -0.2f, -0.8f);
    private static readonly Vector3 C = new(0.1f, 0.3f, 1.5f);

    // Capsule centres over the face, beyond edges and corners, above and below, lying, standing and slanted; clear,
    // barely clear and touching.
    public static TheoryData<Vector3, Vector3> Cases() => new()
    {
        { new Vector3(0.1f, 0.6f, 0.0f), new Vector3(0f, 0f, 90f) },
        { new Vector3(0.1f, 0.45f, 0.0f), new Vector3(30f, 0f, 88f) },
        { new Vector3(0.1f, 1.2f, 0.0f), new Vector3(0f, 0f, 0f) },
        { new Vector3(0.1f, -0.9f, 0.2f), new Vector3(10f, 20f, 0f) },
        { new Vector3(0.2f, 0.3f, -1.6f), new Vector3(0f, 90f, 0f) },
        { new Vector3(-1.6f, 0.2f, -1.5f), new Vector3(45f, 0f, 60f) },
        { new Vector3(1.9f, -0.1f, -0.9f), new Vector3(0f, 0f, 90f) },
        { new Vector3(0.15f, 0.9f, 2.2f), new Vector3(20f, 40f, 10f) },
        { new Vector3(0.8f, 0.05f, 0.6f), new Vector3(0f, 0f, 90f) },
        { new Vector3(-0.3f, 0.2f, 0.1f), new Vector3(0f, 0f, 0f) },
        { new Vector3(0.3f, 0.38f, 0.1f), new Vector3(0f, 0f, 90f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AgreesWithTheConvexTest(Vector3 centre, Vector3 euler)
    {
        const float radius = 0.15f;
        const float length = 0.6f;
        // The capsule sits off its body's origin, lying along the body's x, on a turned body, as a ragdoll's arm does.
        var turn = Quaternion.CreateFromYawPitchRoll(euler.X * Mathf.Deg2Rad, euler.Y * Mathf.Deg2Rad, euler.Z * Mathf.Deg2Rad);
        var offset = new Vector3(0.1f, -0.05f, 0.2f);
        var lying = JMatrix.CreateRotationZ(MathF.PI / 2f);
        var shape = new ColliderShape(null!, new CapsuleShape(radius, length), offset.ToJ(), lying);
        var ori = turn.ToJ();
        var pos = (centre - Vector3.Transform(offset, turn)).ToJ();
        var tri = new TriangleSupport(A.ToJ(), B.ToJ(), C.ToJ());
        var apart = NarrowPhase.Distance(in tri, in shape, in ori, in pos, out var pA, out var pB, out var normal, out var distance);

        var axis = JVector.Transform(JVector.UnitY * (length * 0.5f), lying).ToV();
        var end0 = Vector3.Transform(offset - axis, turn) + pos.ToV();
        var end1 = Vector3.Transform(offset + axis, turn) + pos.ToV();
        var decided = CapsuleTriangle.Apart(end0, end1, radius, A, B, C, 1e-3f, out var onTriangle, out var onCapsule, out var away, out var gap);

        // Deciding is being clearly apart; the convex test agrees on how far, which way, and where, up to its tolerance.
        Assert.Equal(apart && distance > 1e-3f, decided);
        if (decided)
        {
            Assert.True(MathF.Abs(gap - distance) < 1e-4f, $"{gap} vs {distance}");
            Assert.True(Vector3.Dot(away, normal.ToV()) > 0.999f, $"{away} vs {normal}");
            // Lying flat over the face, any pair straight across is nearest: both are, and each lies on its shape.
            Assert.True(MathF.Abs(Vector3.Distance(onTriangle, onCapsule) - gap) < 1e-4f);
            Assert.True(Vector3.DistanceSquared(SphereTriangle.ClosestPoint(onTriangle, A, B, C), onTriangle) < 1e-8f);
            Assert.True(MathF.Abs(Vector3.Dot(onTriangle - pA.ToV(), away)) < 1e-3f);
            Assert.True(MathF.Abs(Vector3.Dot(onCapsule - pB.ToV(), away)) < 1e-3f);
        }
    }
}
