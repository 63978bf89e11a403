using System.Numerics;

namespace Fizz.Physics;

/// <summary>One box of a <see cref="CompoundBoxCollider"/>, in the object's local space.</summary>
/// <remarks>Boxes are read when the collider is (re)built, at the next fixed step after a change.</remarks>
/// <param name="Center">Centre in local space.</param>
/// <param name="Size">Full size in local space.</param>
/// <param name="EulerAngles">Local rotation in degrees (z, then x, then y).</param>
public readonly record struct LocalBox(Vector3 Center, Vector3 Size, Vector3 EulerAngles = default)
{
    public Quaternion Rotation => EulerAngles == Vector3.Zero ? Quaternion.Identity : MathX.Euler(EulerAngles);
}
