using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Fizz.Physics;

/// <summary>Trigger overlaps (found after each step by querying each trigger's box) and contact reports.</summary>
public sealed partial class PhysicsSystem
{
    private readonly List<Collider> _triggers = [];
    private readonly List<PhysicsEvent> _events = [];
    private readonly List<Collider> _leaving = [];

    /// <summary>
    /// Room in the step's event and leaving lists for <paramref name="bodies"/> bodies, and in each trigger's
    /// sets for twice what it holds now and at least a quarter of them, so that a steady stream through the
    /// triggers finds room where it went before, and a bucket or a can that fills after the last new high
    /// finds room for its catch (a trigger's room costs about 28 bytes a body). See <see cref="ReserveForBodies"/>.
    /// </summary>
    private void ReserveTriggerRoom(int bodies)
    {
        _events.EnsureCapacity(bodies);
        _leaving.EnsureCapacity(bodies);
        foreach (var t in _triggers)
        {
            var room = Math.Max(2 * (t.Inside?.Count ?? 0) + 16, bodies / 4);
            t.Inside?.EnsureCapacity(room);
            t.Hits?.EnsureCapacity(room);
        }
    }

    /// <summary>Gives back the room of the event lists beyond what they hold (after the world has shrunk).</summary>
    private void ReleaseTriggerRoom()
    {
        TrimList(_events);
        TrimList(_leaving);
    }
    private readonly SlabIndex<Collider> _triggerSlabs = new(SlabHeight);

    /// <summary>The write-back tests the bodies it writes against the static triggers (there are some).</summary>
    private bool _testInWriteBack;
    private readonly List<PhysicsBody> _moved = [];
    private bool _triggerSlabsDirty = true;
    private readonly List<(PhysicsEvent Event, int Step)> _heldExits = [];
    private long _scanStamp;
    private int _stepCount;

    /// <summary>
    /// Steps a contact exit is held back: a pair that touches again within them (a predicted contact that
    /// let go just before the real touch, a ball settling) reports no exit and no second enter.
    /// </summary>
    private const int ExitHoldSteps = 6;

    private void AddTrigger(Collider c, RigidBody? rb)
    {
        if (c.TriggerSlot < 0)
        {
            c.TriggerSlot = _triggers.Count;
            _triggers.Add(c);
        }
        c.Inside ??= [];
        c.Hits ??= [];
        c.TriggerBody = rb;
        BuildTriggerShapes(c);
        c.TriggerLayer = c.SceneObject.Layer;
        c.FullScan = true;
        c.Registered = true;
        _triggerSlabsDirty = true;
    }

    private static void BuildTriggerShapes(Collider c)
    {
        c.Shapes.Clear();
        c.TriggerScale = c.Transform.LossyScale;
        c.BuildShapes(c.Shapes, new ShapeFrame(Vector3.Zero, Quaternion.Identity, Vector3.Abs(c.TriggerScale)));
        c.TriggerVersion = c.Transform.Version;
        c.TriggerPosition = c.Transform.Position;
        c.TriggerRotation = c.Transform.Rotation;
    }

    private void RemoveTrigger(Collider c)
    {
        var slot = c.TriggerSlot;
        var last = _triggers[^1];
        _triggers[slot] = last;
        last.TriggerSlot = slot;
        _triggers.RemoveAt(_triggers.Count - 1);
        c.TriggerSlot = -1;
        _triggerSlabsDirty = true;
        if (c.Inside is { } inside)
        {
            foreach (var other in inside)
            {
                other.InsideCount--;
                other.SoleTrigger = null;
            }
            inside.Clear();
        }
        c.Shapes.Clear();
        c.Registered = false;
    }

    /// <summary>
    /// Takes a collider that leaves the world out of the triggers it is inside, without an exit, so that
    /// it enters them afresh should it come back (a pooled copy used again).
    /// </summary>
    private void LeaveTriggers(Collider c)
    {
        if (c.InsideCount <= 0)
        {
            return;
        }
        foreach (var t in _triggers)
        {
            if (t.Inside is { } inside && inside.Remove(c) && --c.InsideCount == 0)
            {
                break;
            }
        }
        c.InsideCount = 0;
        c.SoleTrigger = null;
    }

    /// <summary>
    /// Brings the triggers' recorded placements up to date before the write-back, which tests each body it
    /// writes against the unmoved static triggers near its path (see <see cref="ScanTriggers"/>).
    /// </summary>
    private void PrepareTriggerScan()
    {
        _testInWriteBack = false;
        if (_triggers.Count == 0)
        {
            return;
        }
        NoteChangedTriggers();
        if (_triggerSlabsDirty)
        {
            RebuildTriggerSlabs();
        }
        _testInWriteBack = !_triggerSlabs.IsEmpty;
    }

    /// <summary>Has every trigger that moved, changed layer or rides on a body query the tree at this step.</summary>
    private void NoteChangedTriggers()
    {
        foreach (var t in _triggers)
        {
            var tr = t.Transform;
            if (tr.Version != t.TriggerVersion)
            {
                if (tr.LossyScale != t.TriggerScale)
                {
                    BuildTriggerShapes(t);
                }
                t.TriggerVersion = tr.Version;
                t.TriggerPosition = tr.Position;
                t.TriggerRotation = tr.Rotation;
                t.FullScan = true;
            }
            var layer = t.SceneObject.Layer;
            if (layer != t.TriggerLayer)
            {
                t.TriggerLayer = layer;
                t.FullScan = true;
            }
            if (t.TriggerBody is not null)
            {
                t.FullScan = true;
            }
            if (t.FullScan)
            {
                _triggerSlabsDirty = true;
            }
        }
    }

    /// <summary>
    /// Finds the step's trigger overlaps. A static trigger that did not move can only gain or lose bodies
    /// that moved, so those are tested against the triggers of the slabs they pass through; a trigger that
    /// moved, changed or rides on a body queries the tree for everything around it instead.
    /// </summary>
    /// <remarks>
    /// The bodies written back were tested by the write-back itself, against the triggers as they stood
    /// before it. A trigger that moved with a written body is caught here and queries the tree, and the
    /// hits found for it earlier are dropped with the rest of its list.
    /// </remarks>
    private void ScanTriggers(float dt)
    {
        if (_triggers.Count == 0)
        {
            _moved.Clear();
            return;
        }
        NoteChangedTriggers();
        if (_testInWriteBack)
        {
            // Hits are added in the order one thread would find them: bodies moved before the step (pushed,
            // driven), then the written ones batch by batch, then those written late.
            var early = _serialBatch;
            early.Hits.Clear();
            TestMovedBodies(early, _moved);
            AddHits(early);
            for (var i = 0; i < 2 * _writeParts; i++)
            {
                AddHits(_batches[i]);
            }
            var late = _deferredBatch;
            late.Hits.Clear();
            TestMovedBodies(late, late.Moved);
            AddHits(late);
        }
        _moved.Clear();
        foreach (var t in _triggers)
        {
            var inside = t.Inside!;
            var stamp = ++_scanStamp;
            var hits = t.Hits!;
            if (t.FullScan)
            {
                hits.Clear();
                QueryTrigger(t, dt, hits);
            }
            foreach (var c in hits)
            {
                if (c.Mark == stamp)
                {
                    continue;
                }
                c.Mark = stamp;
                if (ReferenceEquals(c.SoleTrigger, t))
                {
                    // Still inside its one trigger: no set lookup.
                    continue;
                }
                if (inside.Add(c))
                {
                    c.InsideCount++;
                    c.SoleTrigger = c.InsideCount == 1 ? t : null;
                    _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, t, c));
                }
                else if (c.InsideCount == 1)
                {
                    c.SoleTrigger = t;
                }
            }
            hits.Clear();
            if (inside.Count > 0)
            {
                foreach (var c in inside)
                {
                    if (c.Mark == stamp)
                    {
                        continue;
                    }
                    // A body that did not move this step cannot have left a trigger that did not move.
                    if (!t.FullScan && c.Registered && c.Owner is { } o && o.MovedStamp != _stepCount && !o.KinematicMoving && !c.SceneObject.IsBeingDestroyed)
                    {
                        continue;
                    }
                    _leaving.Add(c);
                }
                foreach (var c in _leaving)
                {
                    if (inside.Remove(c))
                    {
                        c.InsideCount--;
                        c.SoleTrigger = null;
                    }
                    // A collider that left the world or is being destroyed leaves without a report.
                    if (c.Registered && !c.IsDestroyed && !c.SceneObject.IsBeingDestroyed && !t.SceneObject.IsBeingDestroyed)
                    {
                        _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, t, c));
                    }
                }
                _leaving.Clear();
            }
            if (t.FullScan)
            {
                // Written only when it changes: the worker threads read every trigger at every step.
                t.FullScan = false;
            }
        }
    }

    private void RebuildTriggerSlabs()
    {
        _triggerSlabsDirty = false;
        ReserveStamps(_triggers.Count);
        _triggerSlabs.Rebuild(_triggers, static t =>
        {
            if (t.Shapes.Count == 0 || t.TriggerBody is not null)
            {
                return null;
            }
            var tp = t.TriggerPosition.ToJ();
            var tq = t.TriggerRotation.ToJ();
            t.Shapes[0].CalculateBoundingBox(tq, tp, out var box);
            for (var i = 1; i < t.Shapes.Count; i++)
            {
                t.Shapes[i].CalculateBoundingBox(tq, tp, out var more);
                box = JBoundingBox.CreateMerged(box, more);
            }
            t.TriggerBox = box;
            return (box.Min.Y, box.Max.Y);
        });
    }

    private static void AddHits(Batch batch)
    {
        foreach (var (trigger, hit) in batch.Hits)
        {
            trigger.Hits!.Add(hit);
        }
        batch.Hits.Clear();
    }

    /// <summary>
    /// Whether the box of a static trigger in the slab index comes within <paramref name="reach"/> of
    /// <paramref name="at"/> along every axis: a body whose shapes and path this step stay within that reach
    /// of its position can only meet the triggers for which this holds. Read by the write-back's workers
    /// (the index and the triggers' boxes do not change while they run).
    /// </summary>
    private bool NearStaticTrigger(Vector3 at, float reach)
    {
        var (from, to) = _triggerSlabs.Range(at.Y - reach, at.Y + reach);
        for (var s = from; s <= to; s++)
        {
            var slab = _triggerSlabs[s];
            for (var i = 0; i < slab.Count; i++)
            {
                var b = slab[i].TriggerBox;
                if (b.Min.X <= at.X + reach && b.Max.X >= at.X - reach && b.Min.Y <= at.Y + reach && b.Max.Y >= at.Y - reach && b.Min.Z <= at.Z + reach && b.Max.Z >= at.Z - reach)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Tests bodies that moved this step against the unmoved static triggers near their paths.</summary>
    private void TestMovedBodies(Batch batch, List<PhysicsBody> moved)
    {
        var dt = _passDt;
        var lowest = _triggerSlabs.MinY;
        var highest = _triggerSlabs.MaxY;
        for (var m = 0; m < moved.Count; m++)
        {
            var link = moved[m];
            if (!link.InWorld || link.IsStatic)
            {
                continue;
            }
            var body = link.Body;
            var move = body.Velocity.ToV() * dt;
            foreach (var c in link.Colliders)
            {
                if (c.SceneObject.IsBeingDestroyed)
                {
                    continue;
                }
                Vector3 min, max;
                if (c is SphereCollider sc)
                {
                    var centre = body.Position.ToV();
                    if (sc.BodyCenter != Vector3.Zero)
                    {
                        centre += Vector3.Transform(sc.BodyCenter, body.Orientation.ToQ());
                    }
                    var prev = centre - move;
                    var r = new Vector3(sc.ShapeRadius);
                    min = Vector3.Min(prev, centre) - r;
                    max = Vector3.Max(prev, centre) + r;
                }
                else
                {
                    if (c.Shapes.Count == 0)
                    {
                        continue;
                    }
                    var box = c.Shapes[0].WorldBoundingBox;
                    for (var i = 1; i < c.Shapes.Count; i++)
                    {
                        box = JBoundingBox.CreateMerged(box, c.Shapes[i].WorldBoundingBox);
                    }
                    var grow = new Vector3(move.Length() + 0.01f);
                    min = box.Min.ToV() - grow;
                    max = box.Max.ToV() + grow;
                }
                if (max.Y < lowest || min.Y > highest)
                {
                    continue;
                }
                var stamp = batch.NextStamp(_triggers.Count);
                var seen = batch.Seen;
                var (from, to) = _triggerSlabs.Range(min.Y, max.Y);
                for (var s = from; s <= to; s++)
                {
                    foreach (var t in _triggerSlabs[s])
                    {
                        if (seen[t.TriggerSlot] == stamp || t.FullScan)
                        {
                            continue;
                        }
                        seen[t.TriggerSlot] = stamp;
                        var tb = t.TriggerBox;
                        if (tb.Min.X > max.X || tb.Max.X < min.X || tb.Min.Y > max.Y || tb.Max.Y < min.Y || tb.Min.Z > max.Z || tb.Max.Z < min.Z)
                        {
                            continue;
                        }
                        if (!LayersCollide(t.TriggerLayer, link.Layer))
                        {
                            continue;
                        }
                        var shape = c.Shapes.Count > 0 ? c.Shapes[0] : null;
                        if (shape is not null && Overlaps(t, c, c.Shapes, link, dt))
                        {
                            batch.Hits.Add((t, c));
                        }
                    }
                }
            }
        }
    }

    /// <summary>Everything overlapping a trigger, from the tree (for triggers that moved, changed or ride on a body).</summary>
    private void QueryTrigger(Collider t, float dt, List<Collider> into)
    {
        if (t.Shapes.Count == 0 || t.SceneObject.IsBeingDestroyed)
        {
            return;
        }
        var tp = t.TriggerPosition.ToJ();
        var tq = t.TriggerRotation.ToJ();
        t.Shapes[0].CalculateBoundingBox(tq, tp, out var box);
        for (var i = 1; i < t.Shapes.Count; i++)
        {
            t.Shapes[i].CalculateBoundingBox(tq, tp, out var more);
            box = JBoundingBox.CreateMerged(box, more);
        }
        _hits.Clear();
        _world!.DynamicTree.Query(_hits, box.Grow(_maxSpeed * dt));
        var ownBody = t.TriggerBody;
        var stamp = ++_scanStamp;
        foreach (var proxy in _hits)
        {
            if (proxy is not RigidBodyShape s || s.RigidBody.Tag is not PhysicsBody link)
            {
                continue;
            }
            if ((ownBody is null && link.IsStatic) || (ownBody is not null && link.Component == ownBody) || !LayersCollide(t.TriggerLayer, link.Layer))
            {
                continue;
            }
            var c = link.ColliderOf(s);
            if (c is null || c.Mark == stamp || c.SceneObject.IsBeingDestroyed)
            {
                continue;
            }
            c.Mark = stamp;
            if (Overlaps(t, c, c.Shapes, link, dt))
            {
                into.Add(c);
            }
        }
        _hits.Clear();
    }

    /// <summary>Whether a solid collider overlaps a trigger (or swept through it during the step).</summary>
    private static bool Overlaps(Collider t, Collider c, List<RigidBodyShape> shapes, PhysicsBody link, float dt)
    {
        var body = link.Body;
        if (c is SphereCollider sc)
        {
            var centre = body.Position.ToV();
            if (sc.BodyCenter != Vector3.Zero)
            {
                centre += Vector3.Transform(sc.BodyCenter, body.Orientation.ToQ());
            }
            var r = sc.ShapeRadius;
            var move = body.IsActive ? body.Velocity.ToV() * dt : Vector3.Zero;
            var fast = move.LengthSquared() > r * r;
            var prev = centre - move;
            switch (t)
            {
                case BoxCollider b:
                    return SphereBox(prev, centre, fast, r, t.TriggerPosition + Vector3.Transform(b.BodyCenter, t.TriggerRotation), t.TriggerRotation * b.BodyRotation, b.Half);
                case SphereCollider ts:
                {
                    var tc = t.TriggerPosition + Vector3.Transform(ts.BodyCenter, t.TriggerRotation);
                    var reach = r + ts.ShapeRadius;
                    return SegmentPointDistanceSquared(fast ? prev : centre, centre, tc) <= reach * reach;
                }
                case CompoundBoxCollider cb:
                    foreach (var (bc, br, half) in cb.Built)
                    {
                        if (SphereBox(prev, centre, fast, r, t.TriggerPosition + Vector3.Transform(bc, t.TriggerRotation), t.TriggerRotation * br, half))
                        {
                            return true;
                        }
                    }
                    return false;
            }
        }
        var tq = t.TriggerRotation.ToJ();
        var tp = t.TriggerPosition.ToJ();
        var bq = body.Orientation;
        var bp = body.Position;
        foreach (var ts in t.Shapes)
        {
            foreach (var s in shapes)
            {
                if (NarrowPhase.Overlap(ts, s, tq, bq, tp, bp))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static bool SphereBox(Vector3 prev, Vector3 centre, bool fast, float r, Vector3 boxCentre, Quaternion boxRotation, Vector3 half)
    {
        var inv = Quaternion.Conjugate(boxRotation);
        var a = Vector3.Transform(centre - boxCentre, inv);
        var q = Vector3.Clamp(a, -half, half);
        if (Vector3.DistanceSquared(a, q) <= r * r)
        {
            return true;
        }
        if (!fast)
        {
            return false;
        }
        // Swept: the segment from the previous centre against the box grown by the radius.
        var p0 = Vector3.Transform(prev - boxCentre, inv);
        var d = a - p0;
        var ext = half + new Vector3(r);
        float tMin = 0f, tMax = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = p0[axis];
            var dir = d[axis];
            var e = ext[axis];
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (o < -e || o > e)
                {
                    return false;
                }
                continue;
            }
            var t1 = (-e - o) / dir;
            var t2 = (e - o) / dir;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }
        return true;
    }

    private static float SegmentPointDistanceSquared(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector3.DistanceSquared(a + ab * t, p);
    }

    /// <summary>Called by Jitter2 on the main thread when a contact pair of a listening body begins or ends.</summary>
    private void OnArbiter(PhysicsBody self, Arbiter arbiter, bool begin)
    {
        var selfIsOne = ReferenceEquals(arbiter.Body1, self.Body);
        var otherBody = selfIsOne ? arbiter.Body2 : arbiter.Body1;
        if (otherBody.Tag is not PhysicsBody other || !self.InWorld)
        {
            return;
        }
        var point = Vector3.Zero;
        var normal = Vector3.Zero;
        var selfPos = self.Body.Position.ToV();
        // The arbiter's keys are its two shape ids, in body order; they are still valid when it ends.
        ref var data = ref arbiter.Handle.Data;
        var mine = self.ColliderOf(selfIsOne ? data.Key.Key1 : data.Key.Key2);
        var theirs = other.ColliderOf(selfIsOne ? data.Key.Key2 : data.Key.Key1);
        if (begin && (data.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = data.Body1.Data.Position.ToV() + data.Contact0.RelativePosition1.ToV();
            normal = data.Contact0.Normal.ToV();
        }
        if (mine is null || theirs is null)
        {
            return;
        }
        if (normal == Vector3.Zero)
        {
            point = theirs.ClosestPoint(selfPos);
            normal = selfPos - point;
        }
        else if (Vector3.Dot(normal, selfPos - point) < 0f)
        {
            normal = -normal;
        }
        if (normal.LengthSquared() > 1e-12f)
        {
            normal = Vector3.Normalize(normal);
        }
        _events.Add(new PhysicsEvent(begin ? PhysicsEventKind.ContactEnter : PhysicsEventKind.ContactExit, mine, theirs, point, normal));
    }

    /// <summary>Delivers the step's trigger and contact changes to the behaviours of both objects.</summary>
    private void Deliver()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEnter:
                case PhysicsEventKind.TriggerExit:
                {
                    var enter = e.Kind == PhysicsEventKind.TriggerEnter;
                    SendTrigger(e.A, e.B, e.A.TriggerBody, enter);
                    SendTrigger(e.B, e.A, e.B.Owner?.Component, enter);
                    break;
                }
                case PhysicsEventKind.ContactEnter:
                    if (!CancelHeldExit(e))
                    {
                        SendContact(e.A, e.B, new Contact(e.B, e.Point, e.Normal, e.A), enter: true);
                    }
                    break;
                default:
                    _heldExits.Add((e, _stepCount));
                    break;
            }
        }
        _events.Clear();
        for (var i = 0; i < _heldExits.Count; i++)
        {
            var (e, step) = _heldExits[i];
            if (_stepCount - step >= ExitHoldSteps || !e.A.IsInWorld || !e.B.IsInWorld)
            {
                _heldExits.RemoveAt(i--);
                SendContact(e.A, e.B, new Contact(e.B, e.Point, e.Normal, e.A), enter: false);
            }
        }
    }

    private bool CancelHeldExit(PhysicsEvent enter)
    {
        for (var i = 0; i < _heldExits.Count; i++)
        {
            var e = _heldExits[i].Event;
            if (ReferenceEquals(e.A, enter.A) && ReferenceEquals(e.B, enter.B))
            {
                _heldExits.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    private static void SendTrigger(Collider receiver, Collider other, RigidBody? body, bool enter)
    {
        SendTriggerTo(receiver.SceneObject, other, enter);
        if (body is not null && !body.IsDestroyed && !ReferenceEquals(body.SceneObject, receiver.SceneObject))
        {
            SendTriggerTo(body.SceneObject, other, enter);
        }
    }

    private static void SendTriggerTo(SceneObject obj, Collider other, bool enter) =>
        SendTo(obj, other, (other, enter), static (b, s) =>
        {
            if (s.enter)
            {
                b.OnTriggerEnter(s.other);
            }
            else
            {
                b.OnTriggerExit(s.other);
            }
        });

    /// <summary>Runs a hook on every enabled behaviour of <paramref name="obj"/> (colliders excepted) while both objects still take part.</summary>
    private static void SendTo<TState>(SceneObject obj, Collider other, TState state, Action<Behaviour, TState> hook)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (obj.IsBeingDestroyed || !obj.IsLive || other.IsDestroyed || other.SceneObject.IsBeingDestroyed)
            {
                return;
            }
            if (comps[i] is not Behaviour b || b is Collider || !b.EnabledHooksRun || b.IsDestroyed)
            {
                continue;
            }
            try
            {
                hook(b, state);
            }
            catch (Exception ex)
            {
                Engine.ReportError(ex, $"{b.GetType().Name} on {obj.Name}");
            }
        }
    }

    private static void SendContact(Collider receiver, Collider other, Contact contact, bool enter)
    {
        SendContactTo(receiver.SceneObject, other, contact, enter);
        var body = receiver.Owner?.Component;
        if (body is not null && !ReferenceEquals(body.SceneObject, receiver.SceneObject))
        {
            SendContactTo(body.SceneObject, other, contact, enter);
        }
    }

    private static void SendContactTo(SceneObject obj, Collider other, Contact contact, bool enter) =>
        SendTo(obj, other, (contact, enter), static (b, s) =>
        {
            if (s.enter)
            {
                b.OnContactEnter(s.contact);
            }
            else
            {
                b.OnContactExit(s.contact);
            }
        });
}
