using System.Numerics;

namespace Fizz.Physics;

/// <summary>A contact between two solid colliders, as reported to contact hooks.</summary>
public readonly record struct Contact(Collider Other, Vector3 Point, Vector3 Normal);
