using System.Numerics;

namespace Fizz.Physics;

/// <summary>A trigger or contact change found during a step, delivered after it.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider A, Collider B, Vector3 Point = default, Vector3 Normal = default);
