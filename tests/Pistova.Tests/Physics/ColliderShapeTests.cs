// A collider's shape works its box out exactly as Jitter's transformed shape does, and reaches ahead only when told to.
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Pistova.Engine;

namespace Pistova.Tests.Physics;

/// <summary>
/// Builds a ColliderShape and Jitter's TransformedShape from the same base shape, translation and
/// rotation, then asks both for a bounding box under one body pose. TransformedShape is the
/// reference, and the corners are compared with no tolerance. A second call on the same
/// ColliderShape, made after reach is set, checks how far the box grows beyond those reference
/// corners.
/// </summary>
public sealed class ColliderShapeTests
{
    public static TheoryData<string, Vector3> Cases() => new()
    {
        { "box", Vector3.Zero },
        { "box", new Vector3(90f, 0f, 0f) },
        { "capsule", new Vector3(0f, 0f, 90f) },
        { "capsule", new Vector3(33f, -71f, 12f) },
        { "sphere", new Vector3(10f, 20f, 30f) },
    };

    private static RigidBodyShape Base(string kind) => kind switch
    {
        "box" => new BoxShape(new JVector(0.3f, 0.1f, 1.4f)),
        "capsule" => new CapsuleShape(0.2f, 0.9f),
        _ => new SphereShape(0.4f),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void WorksItsBoxOutAsTheTransformedShapeDoes(string kind, Vector3 euler)
    {
        // CreateFromYawPitchRoll takes yaw first, so euler.X turns about y, euler.Y about x and
        // euler.Z about z.
        var rotation = JitterMath.ToMatrix(Quaternion.CreateFromYawPitchRoll(euler.X * Mathf.Deg2Rad, euler.Y * Mathf.Deg2Rad, euler.Z * Mathf.Deg2Rad));
        var translation = new JVector(0.1f, -0.4f, 0.25f);
        var mine = new ColliderShape(null!, Base(kind), translation, rotation);
        var jitters = new TransformedShape(Base(kind), translation, rotation);
        var orientation = Quaternion.Normalize(new Quaternion(0.3f, -0.5f, 0.2f, 0.8f)).ToJ();
        var position = new JVector(12f, -3f, 40f);

        mine.CalculateBoundingBox(in orientation, in position, out var a);
        jitters.CalculateBoundingBox(in orientation, in position, out var b);
        Assert.Equal(b.Min, a.Min);
        Assert.Equal(b.Max, a.Max);

        // Told to reach ahead, the box grows that way and a little all round.
        mine.reach = new JVector(0f, -0.5f, 2f);
        mine.CalculateBoundingBox(in orientation, in position, out var ahead);
        // A reach of -0.5 on y lowers Min.Y by 0.5 plus the 0.1 margin; x has no reach, so Min.X
        // moves by the margin alone.
        Assert.Equal(b.Min.Y - 0.6f, ahead.Min.Y, 4);
        Assert.Equal(b.Max.Z + 2.1f, ahead.Max.Z, 4);
        Assert.Equal(b.Min.X - 0.1f, ahead.Min.X, 4);
    }
}
