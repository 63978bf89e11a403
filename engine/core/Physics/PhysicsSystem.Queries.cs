using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Fizz.Physics;

/// <summary>Ray casts and overlap queries.</summary>
public sealed partial class PhysicsSystem
{
    private long _queryStamp;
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

    /// <summary>
    /// Puts into <paramref name="results"/> (cleared first) every solid collider on a layer of
    /// <paramref name="layerMask"/> (bit n = layer n) that overlaps the sphere at <paramref name="centre"/> of
    /// <paramref name="radius"/>, each once, and returns how many there are. Colliders that only touch the
    /// sphere are not counted; trigger volumes are never found (they report overlaps to their own behaviours).
    /// </summary>
    /// <remarks>
    /// <para>Asks the physics' broad phase for the colliders near the sphere: the cost grows with the logarithm of
    /// the bodies in the world and with the colliders near it, not with all of them, and nothing is allocated
    /// once <paramref name="results"/> has room for its answer (the walk keeps its own lists).</para>
    /// <para>Bodies in the world are seen at their poses of the last fixed step. Colliders that became live (or
    /// were switched on) since then are tested at their current placement, so that what was spawned this
    /// frame is found too. Objects being destroyed, and their colliders, are left out.</para>
    /// </remarks>
    public static int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = ~0)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (_instance is not { } sys || !(radius > 0f) || !float.IsFinite(radius) || !float.IsFinite(centre.X + centre.Y + centre.Z))
        {
            return 0;
        }
        sys.CollectOverlaps(centre, radius, layerMask, results);
        return results.Count;
    }

    private void CollectOverlaps(Vector3 centre, float radius, int layerMask, List<Collider> results)
    {
        var stamp = ++_queryStamp;
        if (_world is not null)
        {
            var reach = new Vector3(radius);
            _query = new SphereQuery(centre, radius, layerMask, stamp, results);
            WalkTree(new JBoundingBox((centre - reach).ToJ(), (centre + reach).ToJ()));
            _query = default;
        }
        // Not in the broad phase yet: they enter it at the next step.
        foreach (var c in _pendingColliders)
        {
            if (c.Registered || c.QueryMark == stamp || !Qualifies(c, layerMask))
            {
                continue;
            }
            var d = c.ClosestPoint(centre) - centre;
            if (d.LengthSquared() < radius * radius)
            {
                c.QueryMark = stamp;
                results.Add(c);
            }
        }
    }

    /// <summary>The tree's nodes to look at next, a level at a time (two lists used in turn).</summary>
    private int[] _walkNow = new int[64];
    private int[] _walkNext = new int[64];

    /// <summary>
    /// Walks the broad phase's tree a level at a time, handing each proxy whose box overlaps
    /// <paramref name="box"/> to <see cref="Consider"/>. The nodes of one level are independent of each
    /// other, so the processor fetches them from memory together instead of one after another as a
    /// depth-first walk does (the tree of a heap of thousands of bodies is far out of the cache after a step).
    /// </summary>
    private void WalkTree(in JBoundingBox box)
    {
        var tree = _world!.DynamicTree;
        var root = tree.Root;
        if (root < 0)
        {
            return;
        }
        var nodes = tree.Nodes;
        var q = new TreeBox(box);
        var now = _walkNow;
        var next = _walkNext;
        now[0] = root;
        var count = 1;
        while (count > 0)
        {
            var nextCount = 0;
            for (var i = 0; i < count; i++)
            {
                ref readonly var node = ref nodes[now[i]];
                if (node.IsLeaf)
                {
                    var proxy = node.Proxy!;
                    if (!JBoundingBox.Disjoint(proxy.WorldBoundingBox, box))
                    {
                        Consider(proxy);
                    }
                    continue;
                }
                if (nextCount + 2 > next.Length)
                {
                    Array.Resize(ref next, next.Length * 2);
                    _walkNext = next;
                }
                if (!TreeBox.Disjoint(nodes[node.Left].ExpandedBox, q))
                {
                    next[nextCount++] = node.Left;
                }
                if (!TreeBox.Disjoint(nodes[node.Right].ExpandedBox, q))
                {
                    next[nextCount++] = node.Right;
                }
            }
            (now, next) = (next, now);
            (_walkNow, _walkNext) = (now, next);
            count = nextCount;
        }
    }

    /// <summary>The sphere query under way (the tree walk hands its candidates to <see cref="Consider"/> one by one).</summary>
    private SphereQuery _query;

    private readonly record struct SphereQuery(Vector3 Centre, float Radius, int LayerMask, long Stamp, List<Collider>? Results);

    private void Consider(IDynamicTreeProxy proxy)
    {
        ref readonly var q = ref _query;
        if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody link || link.ColliderOf(shape) is not { } c)
        {
            return;
        }
        if (c.QueryMark == q.Stamp || !Qualifies(c, q.LayerMask) || !ShapeOverlapsSphere(c, shape, link, q.Centre, q.Radius))
        {
            return;
        }
        c.QueryMark = q.Stamp;
        q.Results!.Add(c);
    }

    private static bool Qualifies(Collider c, int layerMask) =>
        !c.IsTrigger && c.IsActiveAndEnabled && !c.SceneObject.IsBeingDestroyed && (layerMask & (1 << c.SceneObject.Layer)) != 0;

    /// <summary>Whether one shape of a body in the world overlaps the sphere, at the body's pose of the last step.</summary>
    private static bool ShapeOverlapsSphere(Collider c, RigidBodyShape shape, PhysicsBody link, Vector3 centre, float radius)
    {
        var body = link.Body;
        if (c is SphereCollider sphere)
        {
            var at = body.Position.ToV();
            if (sphere.BodyCenter != Vector3.Zero)
            {
                at += Vector3.Transform(sphere.BodyCenter, body.Orientation.ToQ());
            }
            var reach = radius + sphere.ShapeRadius;
            return Vector3.DistanceSquared(at, centre) < reach * reach;
        }
        var query = new SphereSupport(radius);
        var unturned = JQuaternion.Identity;
        var queryAt = centre.ToJ();
        return NarrowPhase.Overlap(query, shape, unturned, body.Orientation, queryAt, body.Position);
    }
}
