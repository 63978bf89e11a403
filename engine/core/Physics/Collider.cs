using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Fizz.Physics;

/// <summary>
/// A collision shape on a scene object, solid or trigger. Its size follows the object's world scale.
/// </summary>
/// <remarks>
/// <para>A solid collider belongs to the nearest live <see cref="RigidBody"/> on its object or a parent;
/// without one it is static. Static colliders, and the colliders of kinematic bodies, follow their
/// transforms: a move made during a frame reaches the physics world before the next fixed step.</para>
/// <para>A trigger (<see cref="IsTrigger"/>) gives no contact response. After each fixed step the
/// behaviours on both objects get <see cref="Behaviour.OnTriggerEnter"/> when a solid collider starts to
/// overlap it and <see cref="Behaviour.OnTriggerExit"/> when the overlap ends, the trigger's object (and the
/// object of the rigid body it rides on) first, then the other collider's. Two triggers never report each
/// other; a trigger and a collider that both lack a rigid body do not either; the layer matrix applies.
/// An object from the moment it is being destroyed gets no further callbacks, and reports about it stop:
/// a collider that leaves the world (destroyed, disabled, deactivated) leaves its triggers without an exit.</para>
/// <para>Switching <see cref="Behaviour.Enabled"/> off, deactivating or destroying the object takes the
/// collider out of the world at once; switching it on (or spawning it) puts it in at the next step.
/// Changing its size, centre or trigger flag takes effect at the next step.</para>
/// </remarks>
public abstract class Collider : Behaviour
{
    [Copied]
    private bool _isTrigger;

    /// <summary>The body whose Jitter2 body holds this solid collider's shapes.</summary>
    internal PhysicsBody? Owner;

    /// <summary>The nearest rigid body above a registered trigger, when it has one.</summary>
    internal RigidBody? TriggerBody;

    /// <summary>Shapes on the owner's body (solid), or free shapes used for overlap tests (trigger).</summary>
    internal readonly List<RigidBodyShape> Shapes = new(1);

    internal bool Pending;

    internal bool Registered;

    internal int TriggerSlot = -1;

    /// <summary>Stamp of the trigger scan that last found this collider inside.</summary>
    internal long Mark;

    /// <summary>Stamp of the overlap query that last reported this collider.</summary>
    internal long QueryMark;

    /// <summary>How many triggers hold this collider in their <see cref="Inside"/> set.</summary>
    internal int InsideCount;

    /// <summary>
    /// The trigger this collider is inside when it is inside exactly one and the trigger scan knows which (null
    /// otherwise): the scan finds it there again at every step it moves without looking it up in the set.
    /// </summary>
    internal Collider? SoleTrigger;

    /// <summary>The colliders inside this trigger after the last step.</summary>
    internal HashSet<Collider>? Inside;

    internal int TriggerVersion = int.MinValue;

    internal Vector3 TriggerScale;

    internal Vector3 TriggerPosition;

    internal Quaternion TriggerRotation = Quaternion.Identity;

    /// <summary>Trigger: colliders found overlapping during this step.</summary>
    internal List<Collider>? Hits;

    /// <summary>Trigger: query everything around it this step (it is new, moved, changed layer or rides on a body).</summary>
    internal bool FullScan;

    internal int TriggerLayer;

    internal Jitter2.LinearMath.JBoundingBox TriggerBox;

    /// <summary>Whether the collider is a trigger volume (overlap reports, no contact response).</summary>
    /// <remarks>A change takes effect at the next fixed step.</remarks>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                Changed();
            }
        }
    }

    /// <summary>The rigid body this collider moves with: the nearest one on its object or a parent (null for static colliders).</summary>
    /// <remarks>As resolved at the last fixed step (before it, the nearest rigid body in the world).</remarks>
    public RigidBody? AttachedRigidBody => Owner?.Component ?? TriggerBody ?? (IsAttached ? PhysicsSystem.NearestBody(SceneObject) : null);

    /// <summary>The collider's world axis-aligned bounding box, from its transform's current placement.</summary>
    /// <remarks>Computed when read, so it reflects moves and size changes made during the frame.</remarks>
    public abstract Bounds Bounds { get; }

    /// <summary>The point of the collider nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    /// <remarks>Computed when called, from the transform's current placement.</remarks>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>True when the collider takes part in physics now (live, enabled and registered).</summary>
    /// <remarks>Becomes true at the first fixed step after the collider became live and enabled.</remarks>
    public bool IsInWorld => Registered && !IsDestroyed;

    /// <summary>Builds the Jitter2 shapes for this collider in a body frame.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame);

    /// <summary>Radius of the smallest feature, for deciding when the body moves fast enough to be swept against fixed geometry.</summary>
    internal abstract float MinFeature(Vector3 scale);

    protected override void OnEnabled() => PhysicsSystem.Current.Enqueue(this);

    protected override void OnDisabled() => PhysicsSystem.Current.Unregister(this);

    /// <summary>Geometry or role changed: rebuild at the next step.</summary>
    protected void Changed()
    {
        if (Registered || Pending)
        {
            PhysicsSystem.Current.Enqueue(this);
        }
    }

    /// <summary>The absolute world scale of the object.</summary>
    internal Vector3 WorldScale => Vector3.Abs(Transform.LossyScale);
}
