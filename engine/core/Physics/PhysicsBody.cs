using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Fizz.Physics;

/// <summary>
/// The link between scene objects and one Jitter2 body: a rigid body component with the solid colliders
/// below it, or a single static collider.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(Jitter2.Dynamics.RigidBody body, RigidBody? component, Transform transform)
    {
        Body = body;
        Component = component;
        Transform = transform;
        body.Tag = this;
    }

    public Jitter2.Dynamics.RigidBody Body { get; }

    /// <summary>The rigid body component; null for a static collider's body.</summary>
    public RigidBody? Component { get; }

    /// <summary>The transform the body follows (or writes back to).</summary>
    public Transform Transform { get; }

    public SceneObject Owner => Transform.SceneObject;

    public readonly List<Collider> Colliders = new(1);

    /// <summary>Place in the system's body list.</summary>
    public int Slot = -1;

    /// <summary>Index among the fixed bodies of the sweep's slabs (static and kinematic bodies only).</summary>
    public int FixedSlot = -1;

    /// <summary>The transform version last pushed into or written from the body.</summary>
    public int SeenVersion;

    /// <summary>World scale the shapes were built for.</summary>
    public Vector3 Scale;

    /// <summary>Centre of mass in the transform's frame: the Jitter2 body sits there.</summary>
    public Vector3 Com;

    /// <summary>Layer used by the collision matrix, read from <see cref="Owner"/> before each step.</summary>
    public int Layer;

    public bool NeedsRebuild;

    public bool InWorld;

    public bool ListensContacts;

    /// <summary>World box of a static or kinematic body, as the fast-body sweep last saw it.</summary>
    public Jitter2.LinearMath.JBoundingBox FixedBox;

    /// <summary>The step in which the body last moved (written back, teleported, rebuilt or changed layer).</summary>
    public int MovedStamp;

    /// <summary>Farthest point of the body's shapes from its position (for quick height tests).</summary>
    public float Reach;

    /// <summary>Queued for the fast-body sweep of the next step.</summary>
    public bool SweepQueued;

    /// <summary>Set while a kinematic body is being driven towards its transform.</summary>
    public bool KinematicMoving;

    /// <summary>A kinematic body: the transform drives it, nothing is written back.</summary>
    public bool KinematicDriven;

    /// <summary>Whether the body was awake after the last step (its final pose is written once more as it falls asleep).</summary>
    public bool WasActive = true;

    /// <summary>Smallest collider feature; a body moving more than half of it in one step is swept against fixed geometry.</summary>
    public float SweepFeature;

    public Action<Jitter2.Dynamics.Arbiter>? BeginHandler;

    public Action<Jitter2.Dynamics.Arbiter>? EndHandler;

    public bool IsStatic => Component is null;

    /// <summary>The collider that owns a shape of this body.</summary>
    public Collider? ColliderOf(RigidBodyShape shape)
    {
        if (Colliders.Count == 1)
        {
            return Colliders[0];
        }
        foreach (var c in Colliders)
        {
            foreach (var s in c.Shapes)
            {
                if (ReferenceEquals(s, shape))
                {
                    return c;
                }
            }
        }
        return null;
    }

    /// <summary>The collider that owns the shape with this id.</summary>
    public Collider? ColliderOf(ulong shapeId)
    {
        foreach (var c in Colliders)
        {
            foreach (var s in c.Shapes)
            {
                if (s.ShapeId == shapeId)
                {
                    return c;
                }
            }
        }
        return Colliders.Count > 0 ? Colliders[0] : null;
    }

    /// <summary>Transform pose of the body's current Jitter2 pose.</summary>
    public (Vector3 Position, Quaternion Rotation) TransformPose()
    {
        var rot = Body.Orientation.ToQ();
        var pos = Body.Position.ToV();
        if (Com != Vector3.Zero)
        {
            pos -= Vector3.Transform(Com, rot);
        }
        return (pos, rot);
    }
}
