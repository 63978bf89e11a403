using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Fizz.Physics;

/// <summary>Entering and leaving the world: bodies and colliders, shape rebuilds.</summary>
public sealed partial class PhysicsSystem
{
    private readonly List<RigidBodyShape> _shapeScratch = [];

    /// <summary>The nearest rigid body in the world on the object or a parent.</summary>
    internal static RigidBody? NearestBody(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.ComponentList)
            {
                if (c is RigidBody rb && !rb.IsDestroyed && rb.Link is { InWorld: true })
                {
                    return rb;
                }
            }
        }
        return null;
    }

    internal void Enqueue(Collider c)
    {
        if (!c.Pending)
        {
            c.Pending = true;
            _pendingColliders.Add(c);
        }
    }

    internal void Enqueue(RigidBody rb)
    {
        if (!rb.Pending)
        {
            rb.Pending = true;
            _pendingBodies.Add(rb);
        }
    }

    /// <summary>Takes a collider out of the world at once (it is disabled, dormant or destroyed).</summary>
    internal void Unregister(Collider c)
    {
        if (c.TriggerSlot >= 0)
        {
            RemoveTrigger(c);
        }
        if (!c.IsActiveAndEnabled)
        {
            LeaveTriggers(c);
        }
        if (c.Owner is { } link)
        {
            link.Colliders.Remove(c);
            c.Owner = null;
            if (link.IsStatic)
            {
                RemoveLink(link);
            }
            else if (link.InWorld && link.Owner.IsLive)
            {
                // Only this collider goes (its own object was switched off): rebuild before the next step.
                // When the body's object goes too, the whole body leaves with it and nothing is rebuilt.
                foreach (var s in c.Shapes)
                {
                    link.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                }
                QueueRebuild(link);
            }
        }
        c.Shapes.Clear();
        c.Registered = false;
        c.TriggerBody = null;
    }

    /// <summary>
    /// Takes a rigid body out of the world at once; its colliders that stay live become static (or join a
    /// body above). With <paramref name="park"/> (its object went dormant) the Jitter2 body is kept, without
    /// shapes and asleep, for the component's next time in the world.
    /// </summary>
    internal void Unregister(RigidBody rb, bool park)
    {
        rb.PendingLinear = Vector3.Zero;
        if (rb.Link is not { } link)
        {
            if (!park)
            {
                DropParked(rb);
            }
            return;
        }
        rb.Link = null;
        foreach (var c in link.Colliders)
        {
            if (!c.IsActiveAndEnabled)
            {
                LeaveTriggers(c);
            }
            c.Owner = null;
            c.Shapes.Clear();
            c.Registered = false;
            if (c.IsActiveAndEnabled)
            {
                Enqueue(c);
            }
        }
        link.Colliders.Clear();
        foreach (var t in _triggers)
        {
            if (t.TriggerBody == rb)
            {
                t.TriggerBody = null;
                Enqueue(t);
            }
        }
        RemoveLink(link, park);
    }

    /// <summary>Lets go of the Jitter2 body a dormant rigid body kept (the component is destroyed).</summary>
    private void DropParked(RigidBody rb)
    {
        if (rb.ParkedLink is not { } parked)
        {
            return;
        }
        rb.ParkedLink = null;
        if (_world is not null && ReferenceEquals(parked.Body.World, _world) && parked.Body.IsValid)
        {
            _world.Remove(parked.Body);
            _removedSinceTrim++;
        }
    }

    /// <summary>Keeps a body that leaves the world for its component's next entry: no shapes, no contacts, static and asleep, unknown to the engine's passes.</summary>
    private static void Park(PhysicsBody link)
    {
        var body = link.Body;
        RemoveShapes(body);
        if (link.ListensContacts)
        {
            body.BeginCollide -= link.BeginHandler;
            body.EndCollide -= link.EndHandler;
            link.ListensContacts = false;
        }
        body.MotionType = MotionType.Static;
        body.Tag = null;
        link.Component!.ParkedLink = link;
    }

    /// <summary>Takes every shape off a body (one by one for a few: Jitter2's bulk removal makes a set each time).</summary>
    private static void RemoveShapes(Jitter2.Dynamics.RigidBody body)
    {
        var shapes = body.Shapes;
        if (shapes.Count > 4)
        {
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
            return;
        }
        for (var i = shapes.Count - 1; i >= 0; i--)
        {
            body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        }
    }

    /// <summary>
    /// Gives every rigid body of a pooled copy that was just made its Jitter2 body now, parked, with room for
    /// its contacts and its colliders' shapes built once: its first entry into the world (at the next step,
    /// often in a later frame) then takes the parked body as a copy coming back from the pool does.
    /// </summary>
    internal void PrepareCopy(SceneObject obj)
    {
        foreach (var comp in obj.ComponentList)
        {
            if (comp is RigidBody { IsDestroyed: false, Link: null, ParkedLink: null } rb)
            {
                Prepare(rb);
            }
        }
        foreach (var child in obj.Transform.ChildList)
        {
            PrepareCopy(child.SceneObject);
        }
    }

    private void Prepare(RigidBody rb)
    {
        var body = NewJitterBody();
        body.MotionType = MotionType.Static;
        var link = new PhysicsBody(body, rb, rb.Transform);
        JitterHeadroom.ReserveBody(body);
        foreach (var comp in rb.SceneObject.ComponentList)
        {
            if (comp is Collider { IsTrigger: false, IsDestroyed: false } c)
            {
                c.BuildShapes(_shapeScratch, new ShapeFrame(Vector3.Zero, Quaternion.Identity, c.WorldScale));
            }
        }
        // On and off once: the body's shape list gets its room, and the shapes are free again for the entry.
        foreach (var shape in _shapeScratch)
        {
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        _shapeScratch.Clear();
        Park(link);
    }

    /// <summary>A new Jitter2 body in the world (counted: a frame that makes one is not a steady frame).</summary>
    private Jitter2.Dynamics.RigidBody NewJitterBody()
    {
        BodiesMade++;
        return World.CreateRigidBody();
    }

    private void ProcessPending()
    {
        for (var i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            rb.Pending = false;
            if (rb.IsDestroyed || !rb.SceneObject.IsLive || rb.Link is not null)
            {
                continue;
            }
            CreateLink(rb);
            EnqueueColliders(rb.SceneObject);
            // Triggers below the new body now move with it.
            foreach (var t in _triggers)
            {
                if (t.Transform.IsChildOf(rb.Transform))
                {
                    Enqueue(t);
                }
            }
        }
        _pendingBodies.Clear();
        for (var i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            c.Pending = false;
            if (c.IsActiveAndEnabled)
            {
                Resolve(c);
            }
        }
        _pendingColliders.Clear();
        for (var i = 0; i < _rebuild.Count; i++)
        {
            var link = _rebuild[i];
            if (link.NeedsRebuild && link.InWorld)
            {
                Rebuild(link);
            }
        }
        _rebuild.Clear();
    }

    private void EnqueueColliders(SceneObject obj)
    {
        foreach (var comp in obj.ComponentList)
        {
            if (comp is Collider c && c.IsActiveAndEnabled)
            {
                Enqueue(c);
            }
        }
        foreach (var child in obj.Transform.ChildList)
        {
            if (child.SceneObject.IsLive)
            {
                EnqueueColliders(child.SceneObject);
            }
        }
    }

    /// <summary>Puts a live, enabled collider where it belongs now: on its body, on its own static body, or in the trigger list.</summary>
    private void Resolve(Collider c)
    {
        var rb = NearestBody(c.SceneObject);
        if (c.IsTrigger)
        {
            if (c.Owner is not null)
            {
                Unregister(c);
            }
            AddTrigger(c, rb);
            return;
        }
        if (c.TriggerSlot >= 0)
        {
            RemoveTrigger(c);
        }
        var target = rb?.Link;
        if (target is null)
        {
            if (c.Owner is { IsStatic: true } own)
            {
                target = own;
            }
            else
            {
                var body = NewJitterBody();
                body.MotionType = MotionType.Static;
                target = new PhysicsBody(body, null, c.Transform);
                AddLink(target);
            }
        }
        if (c.Owner != target)
        {
            if (c.Owner is not null)
            {
                Unregister(c);
            }
            target.Colliders.Add(c);
            c.Owner = target;
        }
        c.Registered = true;
        QueueRebuild(target);
    }

    private void CreateLink(RigidBody rb)
    {
        PhysicsBody link;
        if (rb.ParkedLink is { } parked && ReferenceEquals(parked.Body.World, _world) && parked.Body.IsValid)
        {
            // The body this component had before it went dormant: no new Jitter2 body, shapes or lists.
            rb.ParkedLink = null;
            link = parked;
            link.Body.Tag = link;
            link.KinematicMoving = false;
            link.WasActive = true;
        }
        else
        {
            rb.ParkedLink = null;
            link = new PhysicsBody(NewJitterBody(), rb, rb.Transform);
        }
        var body = link.Body;
        JitterHeadroom.ReserveBody(body);
        rb.Link = link;
        link.KinematicDriven = rb.IsKinematic;
        rb.ConfigureNewBody(body);
        AddLink(link);
        QueueRebuild(link);
    }

    private void AddLink(PhysicsBody link)
    {
        link.Slot = _bodies.Count;
        link.InWorld = true;
        link.Layer = link.Owner.Layer;
        link.SeenVersion = link.Transform.Version;
        if (!link.IsStatic)
        {
            link.Transform.BodyLink = link;
        }
        _bodies.Add(link);
        // Only fixed geometry is in the sweep's slabs: a stream of new dynamic bodies leaves them be.
        if (link.IsStatic || link.KinematicDriven)
        {
            MarkFixedChanged();
        }
    }

    private void RemoveLink(PhysicsBody link, bool park = false)
    {
        if (!link.InWorld)
        {
            return;
        }
        if (link.IsStatic || link.KinematicDriven)
        {
            WakeAround(link);
        }
        link.InWorld = false;
        if (link.IsStatic || link.KinematicDriven)
        {
            MarkFixedChanged();
        }
        if (link.Transform.BodyLink == link)
        {
            link.Transform.BodyLink = null;
        }
        var last = _bodies[^1];
        _bodies[link.Slot] = last;
        last.Slot = link.Slot;
        _bodies.RemoveAt(_bodies.Count - 1);
        link.Slot = -1;
        if (park && !link.IsStatic)
        {
            Park(link);
        }
        else
        {
            _world!.Remove(link.Body);
            _removedSinceTrim++;
        }
    }

    private void QueueRebuild(PhysicsBody link)
    {
        if (!link.NeedsRebuild)
        {
            link.NeedsRebuild = true;
            _rebuild.Add(link);
        }
    }

    /// <summary>Builds the body's shapes anew from its colliders, at the transform's current pose and scale.</summary>
    private void Rebuild(PhysicsBody link)
    {
        link.NeedsRebuild = false;
        var body = link.Body;
        var t = link.Transform;
        var wasEmpty = body.Shapes.Count == 0;
        if (!wasEmpty)
        {
            if (link.IsStatic || link.KinematicDriven)
            {
                WakeAround(link);
            }
            RemoveShapes(body);
        }
        if (link.IsStatic && link.Colliders.Count == 0)
        {
            RemoveLink(link);
            return;
        }
        var pos = t.Position;
        var rot = t.Rotation;
        link.Scale = t.LossyScale;
        BuildAll(link, pos, rot, Vector3.Zero);
        var com = Vector3.Zero;
        if (!link.IsStatic && NeedsCentreOfMass(_shapeScratch))
        {
            com = CentreOfMass(_shapeScratch);
            if (com.LengthSquared() > 1e-10f)
            {
                BuildAll(link, pos, rot, com);
            }
            else
            {
                com = Vector3.Zero;
            }
        }
        link.Com = com;
        SetPose(body, pos + Vector3.Transform(com, rot), rot);
        link.Reach = 0f;
        if (_shapeScratch.Count > 0)
        {
            // One by one: the bulk call walks its argument as an enumerable, a boxed enumerator each time.
            foreach (var shape in _shapeScratch)
            {
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
            var at = body.Position.ToV();
            foreach (var shape in _shapeScratch)
            {
                shape.CalculateBoundingBox(body.Orientation, body.Position, out var box);
                var far = Vector3.Max(Vector3.Abs(box.Min.ToV() - at), Vector3.Abs(box.Max.ToV() - at));
                link.Reach = MathF.Max(link.Reach, far.Length());
            }
        }
        _shapeScratch.Clear();
        if (link.Component is { } rb)
        {
            body.SetMassInertia(rb.Mass);
            var feature = float.MaxValue;
            foreach (var c in link.Colliders)
            {
                feature = MathF.Min(feature, c.MinFeature(c.WorldScale));
            }
            link.SweepFeature = feature == float.MaxValue ? 0f : feature;
        }
        link.SeenVersion = t.Version;
        link.Layer = link.Owner.Layer;
        if (link.IsStatic || link.KinematicDriven)
        {
            MarkFixedChanged();
        }
        UpdateContactListening(link);
        if (link.IsStatic || link.KinematicDriven)
        {
            WakeAround(link);
        }
        else
        {
            body.SetActivationState(true);
            QueueSweep(link);
        }
        if (!link.IsStatic)
        {
            MarkMoved(link);
        }
    }

    /// <summary>Moves a body, setting only what changed (each setter refreshes the body's bounds and contacts).</summary>
    internal static void SetPose(Jitter2.Dynamics.RigidBody body, Vector3 position, Quaternion rotation)
    {
        if (body.Position.ToV() != position)
        {
            body.Position = position.ToJ();
        }
        if (body.Orientation.ToQ() != rotation)
        {
            body.Orientation = rotation.ToJ();
        }
    }

    private void BuildAll(PhysicsBody link, Vector3 pos, Quaternion rot, Vector3 com)
    {
        _shapeScratch.Clear();
        var inv = Quaternion.Conjugate(rot);
        foreach (var c in link.Colliders)
        {
            c.Shapes.Clear();
            var ct = c.Transform;
            var rel = Vector3.Transform(ct.Position - pos, inv) - com;
            var relRot = ReferenceEquals(ct, link.Transform) ? Quaternion.Identity : Quaternion.Normalize(inv * ct.Rotation);
            if (ReferenceEquals(ct, link.Transform))
            {
                rel = -com;
            }
            c.BuildShapes(c.Shapes, new ShapeFrame(rel, relRot, c.WorldScale));
            _shapeScratch.AddRange(c.Shapes);
        }
    }

    /// <summary>A single shape centred on the body (sphere, box, capsule) has its centre of mass at the origin.</summary>
    private static bool NeedsCentreOfMass(List<RigidBodyShape> shapes) =>
        shapes.Count > 1 || (shapes.Count == 1 && shapes[0] is TransformedShape or PointCloudShape);

    private static Vector3 CentreOfMass(List<RigidBodyShape> shapes)
    {
        var total = 0f;
        var sum = Vector3.Zero;
        foreach (var s in shapes)
        {
            s.CalculateMassInertia(out _, out var com, out var mass);
            total += mass;
            sum += com.ToV() * mass;
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    /// <summary>The body's contact callbacks, made once (kept out of the caller so that it makes no closure when none is needed).</summary>
    private void MakeContactHandlers(PhysicsBody link)
    {
        link.BeginHandler = a => OnArbiter(link, a, true);
        link.EndHandler = a => OnArbiter(link, a, false);
    }

    private void UpdateContactListening(PhysicsBody link)
    {
        var listens = ContactHooks.Any(link.Owner);
        if (!listens)
        {
            foreach (var c in link.Colliders)
            {
                if (!ReferenceEquals(c.SceneObject, link.Owner) && ContactHooks.Any(c.SceneObject))
                {
                    listens = true;
                    break;
                }
            }
        }
        if (listens && !link.ListensContacts)
        {
            if (link.BeginHandler is null)
            {
                MakeContactHandlers(link);
            }
            link.Body.BeginCollide += link.BeginHandler;
            link.Body.EndCollide += link.EndHandler;
        }
        else if (!listens && link.ListensContacts)
        {
            link.Body.BeginCollide -= link.BeginHandler;
            link.Body.EndCollide -= link.EndHandler;
        }
        link.ListensContacts = listens;
    }
}
