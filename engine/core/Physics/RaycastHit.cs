using System.Numerics;

namespace Fizz.Physics;

/// <summary>The first thing a ray met: where, how far along the ray, the surface normal there and the collider.</summary>
/// <remarks>Describes the world as of the last fixed step.</remarks>
/// <param name="Point">World point of the hit.</param>
/// <param name="Distance">Distance from the ray's origin to <paramref name="Point"/>.</param>
/// <param name="Normal">Unit surface normal at the hit (zero when the ray started inside the collider).</param>
/// <param name="Collider">The collider that was hit.</param>
public readonly record struct RaycastHit(Vector3 Point, float Distance, Vector3 Normal, Collider Collider);
