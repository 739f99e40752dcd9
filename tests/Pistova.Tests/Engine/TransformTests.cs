// Parenting and the rotation helpers in the y-up, z-forward world.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Engine;

/// <summary>
/// Checks Transform parenting and the Rotation helpers against vectors worked out by hand, compared
/// through Near. The parenting test is one running sequence: each step builds on the pose left by
/// the step before, so its numbers change if steps are reordered. The other tests start from their
/// own rotation and pin the sign and degree conventions on which the parenting numbers rest.
/// </summary>
public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildrenFollowTheirParentAndKeepTheirWorldPoseWhenReparented()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 2);
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Rotation.Euler(0, 90, 0);
        // The 90 degree yaw turns the local offset (0, 0, 2) into (2, 0, 0), and the parent's x of
        // 10 makes 12; doubling the scale below makes the offset 4 and the sum 14.
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(Vector3.UnitX, child.transform.forward);

        parent.transform.localScale = new Vector3(2, 2, 2);
        Near(new Vector3(14, 0, 0), child.transform.position);

        child.transform.SetParent(null);
        Near(new Vector3(14, 0, 0), child.transform.position);
        Near(new Vector3(2, 2, 2), child.transform.localScale);
        Assert.Throws<InvalidOperationException>(() => parent.transform.SetParent(parent.transform));
    }

    /// <summary>
    /// Positive x tips forward downwards and positive y turns it towards +x. At -30 about x,
    /// forward rises by sin 30 = 0.5 and keeps cos 30 = 0.866 ahead.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(-30, 0, 0, 0, 0.5, 0.8660254)]
    public void EulerAnglesTurnForwardAsTheWorldExpects(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rotation.Euler(x, y, z)));

    /// <summary>
    /// Angles read back as non-negative values, so 350 must not return as -10.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 100, 5)]
    [InlineData(0, 270, 0)]
    public void EulerAnglesReadBackAsSet(float x, float y, float z)
    {
        var back = Rotation.ToEuler(Rotation.Euler(x, y, z));
        Assert.True(Rotation.Angle(Rotation.Euler(x, y, z), Rotation.Euler(back)) < 0.01f);
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void LookAtAndFromToPointWhereAsked()
    {
        var t = new GameObject("cam").transform;
        t.position = new Vector3(0, 5, -10);
        t.LookAt(new Vector3(0, 5, 10));
        Near(Vector3.UnitZ, t.forward);
        Near(Vector3.UnitY, t.up);
        Near(Vector3.UnitX, t.right);

        var q = Rotation.FromToRotation(Vector3.UnitY, Vector3.UnitX);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, q));
        // Opposite vectors have a zero cross product, which leaves the turning axis undetermined,
        // so this case is checked apart from the right angle above.
        var flip = Rotation.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ);
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, flip));
    }
}
