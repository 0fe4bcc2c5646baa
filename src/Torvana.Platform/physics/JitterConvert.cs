using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Torvana.Platform.Physics;

/// <summary>Conversions between System.Numerics and Jitter2 maths. Both use the same memory layout (x, y, z[, w]) and
/// the same rotation convention, so the conversions are plain copies. Any thread.</summary>
internal static class JitterConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The rotation part of a rotation as a Jitter matrix (column vectors are the rotated axes).</summary>
    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());
}
