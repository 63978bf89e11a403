using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Fizz.Physics;

/// <summary>
/// Keeps fast bodies from passing through static and kinematic geometry. Before each step every dynamic
/// body that would move more than half its smallest feature is swept against the static and kinematic
/// shapes near its path; when it would reach one within the step, the part of its velocity that points
/// into the surface is cut so that it arrives just touching, and the contact forms at the next step.
/// </summary>
/// <remarks>
/// Jitter2's own continuous collision is exact but costs many times a step in a dense falling stream; this
/// check only looks at the few fixed shapes near each path, found through horizontal slabs of the world.
/// </remarks>
public sealed partial class PhysicsSystem
{
    private const float SlabHeight = 2f;
    private const float ArrivalDepth = 0.002f;

    /// <summary>Fewer bodies left to sweep than this are swept by the calling thread.</summary>
    private const int SerialSweepLimit = 64;
    private readonly SlabIndex<PhysicsBody> _slabs = new(SlabHeight);
    private readonly List<PhysicsBody> _fixedBodies = [];
    private readonly List<PhysicsBody> _sweepList = [];
    private bool _slabsDirty = true;

    private void MarkFixedChanged() => _slabsDirty = true;

    /// <summary>Has the body checked by the next step's sweep (it moves fast, or its velocity was just set).</summary>
    internal void QueueSweep(PhysicsBody link)
    {
        if (!link.SweepQueued && !link.IsStatic)
        {
            link.SweepQueued = true;
            _sweepList.Add(link);
        }
    }

    private void RebuildSlabs()
    {
        _slabsDirty = false;
        _fixedBodies.Clear();
        foreach (var link in _bodies)
        {
            if ((link.IsStatic || link.KinematicDriven) && link.Body.Shapes.Count > 0)
            {
                _fixedBodies.Add(link);
            }
        }
        for (var i = 0; i < _fixedBodies.Count; i++)
        {
            _fixedBodies[i].FixedSlot = i;
        }
        ReserveStamps(_fixedBodies.Count);
        _slabs.Rebuild(_fixedBodies, static link =>
        {
            var shapes = link.Body.Shapes;
            var box = shapes[0].WorldBoundingBox;
            for (var i = 1; i < shapes.Count; i++)
            {
                box = JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox);
            }
            link.FixedBox = box;
            return (box.Min.Y, box.Max.Y);
        });
    }

    /// <summary>Cuts the velocity of fast bodies that would pass into fixed geometry during the next step.</summary>
    private void SweepFastBodies(float dt)
    {
        if (_slabsDirty)
        {
            RebuildSlabs();
        }
        if (_fixedBodies.Count == 0)
        {
            ForgetSweeps(_sweepList);
            ForgetSweeps(_deferredBatch.Sweep);
            for (var i = 0; i < 2 * _writeParts; i++)
            {
                ForgetSweeps(_batches[i].Sweep);
            }
            return;
        }
        SweepBodies(_serialBatch, _sweepList);
        _sweepList.Clear();
        ApplyCuts(_serialBatch);
        SweepBodies(_deferredBatch, _deferredBatch.Sweep);
        _deferredBatch.Sweep.Clear();
        ApplyCuts(_deferredBatch);
        var left = 0;
        for (var i = 0; i < 2 * _writeParts; i++)
        {
            left += _batches[i].Sweep.Count;
        }
        if (left > 0)
        {
            RunBatchPass(PassKind.Sweep, serial: left < SerialSweepLimit);
        }
        for (var i = 0; i < 2 * _writeParts; i++)
        {
            var batch = _batches[i];
            batch.Swept.Clear();
            ApplyCuts(batch);
        }
    }

    /// <summary>
    /// Sweeps a batch's queued bodies during change detection, before the pushes and forces; a body about to
    /// be pushed (it moved, was driven or changed layer) or to get a force stays queued for the sweep after them.
    /// </summary>
    private void SweepAhead(Batch batch)
    {
        var list = batch.Sweep;
        var swept = batch.Swept;
        swept.Clear();
        var keep = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var link = list[i];
            if (IsDueForPush(link) || link.Component is { HasPendingForce: true })
            {
                list[keep++] = link;
            }
            else
            {
                swept.Add(link);
            }
        }
        list.RemoveRange(keep, list.Count - keep);
        SweepBodies(batch, swept);
    }

    /// <summary>A fixed body was pushed after all: the bodies swept ahead are queued again, their cuts forgotten.</summary>
    private void UndoSweepAhead()
    {
        for (var i = 0; i < 2 * _writeParts; i++)
        {
            var batch = _batches[i];
            foreach (var link in batch.Swept)
            {
                link.SweepQueued = true;
                batch.Sweep.Add(link);
            }
            batch.Swept.Clear();
            batch.Cuts.Clear();
        }
    }

    private static void ApplyCuts(Batch batch)
    {
        foreach (var (link, velocity) in batch.Cuts)
        {
            link.Body.Velocity = velocity.ToJ();
        }
        batch.Cuts.Clear();
    }

    private static void ForgetSweeps(List<PhysicsBody> list)
    {
        foreach (var l in list)
        {
            l.SweepQueued = false;
        }
        list.Clear();
    }

    /// <summary>Sweeps the queued bodies of a list; each one's velocity is its own, the fixed shapes are only read.</summary>
    private void SweepBodies(Batch batch, List<PhysicsBody> list)
    {
        var dt = _passDt;
        for (var i = 0; i < list.Count; i++)
        {
            var link = list[i];
            link.SweepQueued = false;
            var f = link.SweepFeature;
            if (f <= 0f || !link.InWorld || link.KinematicDriven)
            {
                continue;
            }
            var body = link.Body;
            if (!body.IsActive)
            {
                continue;
            }
            var v = body.Velocity.ToV() + _gravity * (body.AffectedByGravity ? dt : 0f);
            var move = v * dt;
            if (move.LengthSquared() <= f * f * 0.25f)
            {
                continue;
            }
            var r = f;
            var c0 = body.Position.ToV();
            if (link.Colliders.Count == 1 && link.Colliders[0] is SphereCollider sc)
            {
                r = sc.ShapeRadius;
                if (sc.BodyCenter != Vector3.Zero)
                {
                    c0 += Vector3.Transform(sc.BodyCenter, body.Orientation.ToQ());
                }
            }
            SweepOne(batch, link, c0, move, v, r, dt);
        }
    }

    private void SweepOne(Batch batch, PhysicsBody link, Vector3 c0, Vector3 move, Vector3 v, float r, float dt)
    {
        var c1 = c0 + move;
        var min = Vector3.Min(c0, c1) - new Vector3(r);
        var max = Vector3.Max(c0, c1) + new Vector3(r);
        var stamp = batch.NextStamp(_fixedBodies.Count);
        var seen = batch.Seen;
        var bestT = 2f;
        var bestNormal = Vector3.Zero;
        var (from, to) = _slabs.Range(min.Y, max.Y);
        for (var s = from; s <= to; s++)
        {
            foreach (var fixedLink in _slabs[s])
            {
                if (seen[fixedLink.FixedSlot] == stamp)
                {
                    continue;
                }
                seen[fixedLink.FixedSlot] = stamp;
                var box = fixedLink.FixedBox;
                if (box.Min.X > max.X || box.Max.X < min.X || box.Min.Y > max.Y || box.Max.Y < min.Y || box.Min.Z > max.Z || box.Max.Z < min.Z)
                {
                    continue;
                }
                if (!LayersCollide(link.Layer, fixedLink.Layer))
                {
                    continue;
                }
                SweepAgainst(fixedLink, c0, c1, r, ref bestT, ref bestNormal);
            }
        }
        if (bestT > 1f)
        {
            return;
        }
        // Cut the approach so that the body arrives just touching the surface it would have passed into.
        var approach = Vector3.Dot(v, -bestNormal);
        var gap = bestT * Vector3.Dot(c1 - c0, -bestNormal);
        var allowed = (MathF.Max(0f, gap) + ArrivalDepth) / dt;
        if (approach > allowed)
        {
            var cut = bestNormal * (approach - allowed);
            // Applied by the calling thread after the pass: Jitter2's velocity setter may touch the world.
            batch.Cuts.Add((link, link.Body.Velocity.ToV() + cut));
        }
    }

    private static void SweepAgainst(PhysicsBody fixedLink, Vector3 c0, Vector3 c1, float r, ref float bestT, ref Vector3 bestNormal)
    {
        var pos = fixedLink.Body.Position.ToV();
        var rot = fixedLink.Body.Orientation.ToQ();
        foreach (var c in fixedLink.Colliders)
        {
            switch (c)
            {
                case BoxCollider b:
                    SweepBox(c0, c1, r, pos + Vector3.Transform(b.BodyCenter, rot), rot * b.BodyRotation, b.Half, ref bestT, ref bestNormal);
                    break;
                case CompoundBoxCollider cb:
                    foreach (var (bc, br, half) in cb.Built)
                    {
                        SweepBox(c0, c1, r, pos + Vector3.Transform(bc, rot), rot * br, half, ref bestT, ref bestNormal);
                    }
                    break;
                default:
                    SweepShapes(c, fixedLink, c0, c1, r, ref bestT, ref bestNormal);
                    break;
            }
        }
    }

    /// <summary>A moving sphere (segment c0 → c1, radius r) against a box: the entry fraction and the face normal.</summary>
    private static void SweepBox(Vector3 c0, Vector3 c1, float r, Vector3 centre, Quaternion rotation, Vector3 half, ref float bestT, ref Vector3 bestNormal)
    {
        var inv = Quaternion.Conjugate(rotation);
        var p0 = Vector3.Transform(c0 - centre, inv);
        var d = Vector3.Transform(c1 - c0, inv);
        var ext = half + new Vector3(r);
        if (MathF.Abs(p0.X) <= ext.X && MathF.Abs(p0.Y) <= ext.Y && MathF.Abs(p0.Z) <= ext.Z)
        {
            return; // already touching: the solver has the contact
        }
        float tMin = 0f, tMax = 1f;
        var axis = -1;
        var sign = 0f;
        for (var a = 0; a < 3; a++)
        {
            var o = p0[a];
            var dir = d[a];
            var e = ext[a];
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (o < -e || o > e)
                {
                    return;
                }
                continue;
            }
            var t1 = (-e - o) / dir;
            var t2 = (e - o) / dir;
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                axis = a;
                sign = s;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return;
            }
        }
        if (axis < 0 || tMin >= bestT)
        {
            return;
        }
        var n = Vector3.Zero;
        n[axis] = sign;
        bestT = tMin;
        bestNormal = Vector3.Transform(n, rotation);
    }

    private static void SweepShapes(Collider c, PhysicsBody fixedLink, Vector3 c0, Vector3 c1, float r, ref float bestT, ref Vector3 bestNormal)
    {
        var probe = new SphereShape(r);
        var identity = JQuaternion.Identity;
        var from = c0.ToJ();
        var sweep = (c1 - c0).ToJ();
        var bq = fixedLink.Body.Orientation;
        var bp = fixedLink.Body.Position;
        foreach (var s in c.Shapes)
        {
            var still = JVector.Zero;
            if (!Jitter2.Collision.NarrowPhase.Sweep(probe, s, identity, bq, from, bp, sweep, still, out _, out _, out var normal, out var lambda))
            {
                continue;
            }
            if (lambda > 0f && lambda < bestT && lambda <= 1f)
            {
                var n = normal.ToV();
                if (n.LengthSquared() < 1e-12f)
                {
                    continue;
                }
                n = Vector3.Normalize(n);
                // The surface normal faces the oncoming sphere.
                bestNormal = Vector3.Dot(n, (c1 - c0)) > 0f ? -n : n;
                bestT = lambda;
            }
        }
    }
}
