// Conversions between the engine's System.Numerics types and Jitter2's, which share the same memory layout.
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Pistova.Engine;

/// <summary>
/// Reinterprets the bits of a vector or quaternion as the other library's type, so each pair must
/// keep the same size, field order and float precision, or values come out scrambled with no error.
/// ApplyInverseInertia reads Jitter's matrix but does its arithmetic on System.Numerics vectors.
/// </summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => Unsafe.As<Vector3, JVector>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => Unsafe.As<JVector, Vector3>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => Unsafe.As<Quaternion, JQuaternion>(ref q);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => Unsafe.As<JQuaternion, Quaternion>(ref q);

    public static JMatrix ToMatrix(Quaternion q)
    {
        var jq = q.ToJ();
        return JMatrix.CreateFromQuaternion(jq);
    }

    /// <summary>World inverse inertia (R I⁻¹ Rᵀ) times a vector.</summary>
    public static Vector3 ApplyInverseInertia(in JSymmetricMatrix localInverse, Quaternion orientation, Vector3 v)
    {
        // The conjugate undoes the rotation only for a unit quaternion, so the orientation must be
        // normalized.
        var local = Vector3.Transform(v, Quaternion.Conjugate(orientation));
        var m = localInverse;
        // M12, M13 and M23 serve both halves of the product because the matrix is symmetric.
        var r = new Vector3(
            (m.M11 * local.X) + (m.M12 * local.Y) + (m.M13 * local.Z),
            (m.M12 * local.X) + (m.M22 * local.Y) + (m.M23 * local.Z),
            (m.M13 * local.X) + (m.M23 * local.Y) + (m.M33 * local.Z));
        return Vector3.Transform(r, orientation);
    }
}
