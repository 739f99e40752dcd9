// A shape on a static box's face, met directly, gives the contact the convex narrow phase gives, manifold and all.
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Pistova.Engine;

namespace Pistova.Tests.Physics;

public sealed class BoxFaceContactTests
{
    // A carpet as the skier template builds it: a 5 × 5 × 1 slab whose top face lies 0.05 above its origin along z,
    // turned to face up a slope.
    private static readonly Quaternion CarpetTurn = Quaternion.CreateFromYawPitchRoll(0.4f, -1.3f, 0.1f);
    private static readonly Vector3 CarpetAt = new(3f, -2f, 40f);

    private static ColliderShape Carpet() =>
        new(null!, new BoxShape(new JVector(5f, 5f, 1f)), new JVector(0f, 0f, -0.45f), JMatrix.Identity);

    private static ColliderShape Ski() =>
        new(null!, new BoxShape(new JVector(0.2f, 0.04f, 1.5f)), new JVector(0.12f, -0.3f, 0.05f), JMatrix.Identity);

    private static ColliderShape Capsule() =>
        new(null!, new CapsuleShape(0.2f, 0.8f), new JVector(0f, 0.4f, 0f), JMatrix.CreateRotationX(MathF.PI / 2f));

    // The other shape's place over the face in the carpet's frame, how it is turned (about the face's normal, then
    // pitch and roll of its own, in degrees), and how deep its lowest point lies below the face (negative: above it).
    public static TheoryData<string, Vector2, Vector3, float> Cases() => new()
    {
        { "ski", new Vector2(0f, 0f), new Vector3(0f, -90f, 0f), 0.005f },
        { "ski", new Vector2(0.3f, -0.2f), new Vector3(20f, -90f, 0f), 0.002f },
        { "ski", new Vector2(-0.5f, 0.8f), new Vector3(-35f, -90.2f, 0.1f), 0.01f },
        { "ski", new Vector2(1.2f, 1.1f), new Vector3(80f, -90f, 0f), 0.015f },
        { "ski", new Vector2(2.3f, 0f), new Vector3(0f, -90f, 0f), 0.005f },
        { "ski", new Vector2(0.1f, 0.1f), new Vector3(0f, -90f, 0f), -0.01f },
        { "ski", new Vector2(0.1f, 0.1f), new Vector3(10f, -80f, 25f), -0.003f },
        { "ski", new Vector2(0f, 0f), new Vector3(0f, -90f, 0f), 0.05f },
        { "ski", new Vector2(-0.2f, 0.4f), new Vector3(40f, -90f, 0.2f), 0.08f },
        { "capsule", new Vector2(0.2f, 0.3f), new Vector3(0f, 0f, 0f), -0.006f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AgreesWithTheConvexTest(string kind, Vector2 over, Vector3 euler, float depth)
    {
        var carpet = Carpet();
        var other = kind == "ski" ? Ski() : Capsule();
        var carpetOri = CarpetTurn.ToJ();
        var carpetPos = CarpetAt.ToJ();
        var turn = CarpetTurn * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, euler.X * Mathf.Deg2Rad) * Quaternion.CreateFromYawPitchRoll(0f, euler.Y * Mathf.Deg2Rad, euler.Z * Mathf.Deg2Rad);
        var otherOri = turn.ToJ();
        var otherPos = Place(other, turn, over, depth).ToJ();

        foreach (var boxIsA in new[] { true, false })
        {
            Assert.True(BoxFaceContact.TryContact(carpet, carpetOri, carpetPos, other, otherOri, otherPos, boxIsA, out var touching, out var pA, out var pB, out var normal));
            bool convex;
            JVector cA, cB, cN;
            if (boxIsA)
            {
                convex = NarrowPhase.MprEpa(in carpet, in other, in carpetOri, in otherOri, in carpetPos, in otherPos, out cA, out cB, out cN, out _);
            }
            else
            {
                convex = NarrowPhase.MprEpa(in other, in carpet, in otherOri, in carpetOri, in otherPos, in carpetPos, out cA, out cB, out cN, out _);
            }
            Assert.Equal(convex, touching);
            if (!touching)
            {
                continue;
            }
            Assert.True(JVector.Dot(normal, cN) > 0.99999f, $"{normal} vs {cN}");
            Assert.True(MathF.Abs(JVector.Dot(pA - pB, normal) - JVector.Dot(cA - cB, cN)) < 1e-4f, "depth");
            Assert.True(MathF.Abs(JVector.Dot(pA - cA, normal)) < 1e-4f, "plane of the point on a");

            var mine = Manifold(boxIsA, carpet, other, carpetOri, otherOri, carpetPos, otherPos, pA, pB, normal);
            var theirs = Manifold(boxIsA, carpet, other, carpetOri, otherOri, carpetPos, otherPos, cA, cB, cN);
            Assert.Equal(theirs.Count, mine.Count);
            foreach (var p in theirs)
            {
                Assert.Contains(mine, q => (q - p).Length() < 2e-3f);
            }
        }
    }

    // Where the shape's body goes for its lowest point to lie the given depth below the face, over the given spot.
    private static Vector3 Place(ColliderShape shape, Quaternion turn, Vector2 over, float depth)
    {
        var up = Vector3.Transform(Vector3.UnitZ, CarpetTurn);
        var down = Vector3.Transform(-up, Quaternion.Conjugate(turn)).ToJ();
        shape.SupportMap(in down, out var low);
        shape.GetCenter(out var centre);
        var face = CarpetAt + Vector3.Transform(new Vector3(over.X, over.Y, 0.05f), CarpetTurn);
        // The centre stands over the spot; the lowest point sits at the depth.
        var lowOffset = Vector3.Transform(low.ToV(), turn);
        var centreOffset = Vector3.Transform(centre.ToV(), turn);
        var lateral = centreOffset - (Vector3.Dot(centreOffset, up) * up);
        return face - lateral - (Vector3.Dot(lowOffset, up) * up) - (depth * up);
    }

    private static List<JVector> Manifold(bool boxIsA, ColliderShape carpet, ColliderShape other, JQuaternion carpetOri, JQuaternion otherOri, JVector carpetPos, JVector otherPos, JVector pA, JVector pB, JVector normal)
    {
        var m = default(CollisionManifold);
        if (boxIsA)
        {
            m.BuildManifold(carpet, other, in carpetOri, in otherOri, in carpetPos, in otherPos, in pA, in pB, in normal);
        }
        else
        {
            m.BuildManifold(other, carpet, in otherOri, in carpetOri, in otherPos, in carpetPos, in pA, in pB, in normal);
        }
        var points = new List<JVector>();
        for (var i = 0; i < m.Count; i++)
        {
            points.Add(m.ManifoldA[i]);
            points.Add(m.ManifoldB[i]);
        }
        return points;
    }

    // Over the face's edge, deep in, standing on an edge or corner, tilted enough for a side to rise out of the face
    // though nearly flat, or not a box: the convex test decides.
    [Theory]
    [InlineData("ski", 2.45f, 0f, 0f, 0.005f)]
    [InlineData("ski", 0f, 0f, 0.28f, 0.0003f)]
    [InlineData("ski", 0f, -2.45f, 0f, 0.005f)]
    [InlineData("ski", 0f, 0f, 0f, 0.15f)]
    [InlineData("ski", 0f, 0f, 2f, 0.005f)]
    [InlineData("capsule", 0f, 0f, 0f, 0.005f)]
    public void LeavesTheRestToTheConvexTest(string kind, float x, float y, float roll, float depth)
    {
        var carpet = Carpet();
        var other = kind == "ski" ? Ski() : Capsule();
        var turn = CarpetTurn * Quaternion.CreateFromYawPitchRoll(0f, (kind == "ski" ? -90f : 0f) * Mathf.Deg2Rad, roll * Mathf.Deg2Rad);
        var otherPos = Place(other, turn, new Vector2(x, y), depth).ToJ();
        Assert.False(BoxFaceContact.TryContact(carpet, CarpetTurn.ToJ(), CarpetAt.ToJ(), other, turn.ToJ(), otherPos, true, out _, out _, out _, out _));
    }
}
