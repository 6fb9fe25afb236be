using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Quendrix.Platform.Physics;

/// <summary>Conversions between System.Numerics and the physics engine's vector types (same memory layout).</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The rotation as an engine matrix (column-vector convention: v' = M v).</summary>
    public static JMatrix RotationMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    public static bool NearlyIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-6f;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>R · I · Rᵀ for a symmetric matrix and a rotation.</summary>
    public static Vector3 MulInverseInertiaWorld(in JSymmetricMatrix invLocal, Quaternion rotation, Vector3 v)
    {
        // Into body space, apply the local inverse inertia, back to world.
        var local = Vector3.Transform(v, Quaternion.Conjugate(rotation));
        var j = local.ToJ();
        var m = invLocal;
        var r = JVector.Transform(j, m);
        return Vector3.Transform(r.ToN(), rotation);
    }
}
