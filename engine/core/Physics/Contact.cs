using System.Numerics;

namespace Fizz.Physics;

/// <summary>A contact between two solid colliders, as reported to contact hooks.</summary>
/// <remarks>Delivered after the fixed step in which the touch began or ended (an end is held back a few steps in case the pair touches again).</remarks>
/// <param name="Other">The collider of the other object.</param>
/// <param name="Point">A world point of the contact (on exit: where the two last touched, approximately).</param>
/// <param name="Normal">Unit normal pointing from the other collider towards this object.</param>
/// <param name="This">The collider of this object that takes part in the contact.</param>
public readonly record struct Contact(Collider Other, Vector3 Point, Vector3 Normal, Collider This);
