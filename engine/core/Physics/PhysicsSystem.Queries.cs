using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Fizz.Physics;

/// <summary>Ray casts.</summary>
public sealed partial class PhysicsSystem
{
    private int _rayMask;
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;

    /// <summary>
    /// The first collider hit by a ray from <paramref name="origin"/> along <paramref name="direction"/> within
    /// <paramref name="maxDistance"/>, on a layer of <paramref name="layerMask"/> (bit n = layer n). Colliders
    /// the ray starts inside are not hit. Triggers are hit when <see cref="QueriesHitTriggers"/> is on.
    /// </summary>
    /// <remarks>Sees the world as of the last fixed step (objects that became live since then are not in it yet).</remarks>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = ~0)
    {
        hit = default;
        if (_instance is not { } sys || direction.LengthSquared() < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }
        return sys.CastRay(origin, Vector3.Normalize(direction), maxDistance, layerMask, out hit);
    }

    private bool CastRay(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var best = maxDistance;
        var found = false;
        if (_world is not null)
        {
            _rayMask = layerMask;
            _rayPre ??= proxy => proxy is RigidBodyShape s && s.RigidBody.Tag is PhysicsBody link && (_rayMask & (1 << link.Layer)) != 0;
            _rayPost ??= result => result.Lambda > 0f;
            var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
            if (_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
                && proxy is RigidBodyShape shape && shape.RigidBody.Tag is PhysicsBody link && link.ColliderOf(shape) is { } collider)
            {
                best = lambda;
                found = true;
                hit = new RaycastHit(origin + dir * lambda, lambda, normal.ToV(), collider);
            }
        }
        if (QueriesHitTriggers)
        {
            var o = origin.ToJ();
            var d = dir.ToJ();
            foreach (var t in _triggers)
            {
                if ((layerMask & (1 << t.SceneObject.Layer)) == 0)
                {
                    continue;
                }
                var tq = t.TriggerRotation.ToJ();
                var tp = t.TriggerPosition.ToJ();
                foreach (var s in t.Shapes)
                {
                    if (NarrowPhase.RayCast(s, tq, tp, o, d, out var lambda, out var normal) && lambda > 0f && lambda < best)
                    {
                        best = lambda;
                        found = true;
                        hit = new RaycastHit(origin + dir * lambda, lambda, normal.ToV(), t);
                    }
                }
            }
        }
        return found;
    }
}
