/*
 * Copies vectors and quaternions component by component between the two maths libraries, with no
 * change of axes, scale or length.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Fizz.Physics;

/// <summary>Conversions between System.Numerics values and Jitter2's.</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>
    /// Moves every face out by the amount, so each side lengthens by twice that: -1..1 grown by 0.5
    /// becomes -1.5..1.5.
    /// </summary>
    public static JBoundingBox Grow(this JBoundingBox box, float by) =>
        new(box.Min - new JVector(by, by, by), box.Max + new JVector(by, by, by));

    /// <summary>
    /// Compares signed values, not magnitudes: (-5, 1, 2) gives 2.
    /// </summary>
    public static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
