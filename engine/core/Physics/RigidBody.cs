using System.Numerics;
using Jitter2.Dynamics;

namespace Fizz.Physics;

/// <summary>
/// Makes its object move under physics: gravity, forces, collisions with the solid colliders on the object
/// and its children. A kinematic body is moved by its transform instead and pushes dynamic bodies aside.
/// </summary>
/// <remarks>
/// <para>The body enters the world at the first fixed step after its object becomes live and leaves it at
/// once when the object is deactivated or destroyed. After each fixed step the pose of every moving dynamic
/// body is written to its transform; setting the transform of a dynamic body during a frame teleports it at
/// the next step.</para>
/// <para>Velocities and settings may be set before the body is in the world (for example right after a
/// template is spawned); they apply when it enters.</para>
/// <para>Sleeping: a body at rest falls asleep after a while and costs little. It wakes when touched, when a
/// force or velocity is given, when gravity changes, and when anything near it is moved, removed or
/// changes layer, so nothing is left hanging in the air.</para>
/// </remarks>
public sealed class RigidBody : Component
{
    [Copied]
    private float _mass = 1f;

    [Copied]
    private float _drag;

    [Copied]
    private float _angularDrag = 0.05f;

    [Copied]
    private bool _useGravity = true;

    [Copied]
    private bool _isKinematic;

    [Copied]
    private Vector3 _velocity;

    [Copied]
    private Vector3 _angularVelocity;

    internal PhysicsBody? Link;

    /// <summary>The body kept from the last time in the world, while the object is dormant (see <see cref="PhysicsSystem"/>).</summary>
    internal PhysicsBody? ParkedLink;

    internal bool Pending;

    /// <summary>Velocity change from forces and accelerations, applied before the next step.</summary>
    internal Vector3 PendingLinear;

    internal bool HasPendingForce;

    /// <summary>Mass in kilograms (any positive value; the default is 1). Inertia follows the colliders' shapes.</summary>
    /// <remarks>Takes effect at once, or when the body enters the world.</remarks>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number.");
            }
            _mass = value;
            Link?.Body.SetMassInertia(value);
        }
    }

    /// <summary>Linear drag per second (0 = none): each step the velocity is divided by 1 + drag × dt.</summary>
    /// <remarks>Applied from the next fixed step.</remarks>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second, like <see cref="Drag"/> for the spin (default 0.05).</summary>
    /// <remarks>Applied from the next fixed step.</remarks>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Whether world gravity pulls the body.</summary>
    /// <remarks>Applied from the next fixed step; wakes the body.</remarks>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Link is { } l)
            {
                l.Body.AffectedByGravity = value;
                l.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// A kinematic body ignores forces and gravity and follows its transform, pushing dynamic bodies in its
    /// way. Switching back to dynamic keeps the body where it is, at rest, and wakes it.
    /// </summary>
    /// <remarks>Takes effect at once; the transform is followed from the next fixed step.</remarks>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            if (Link is { } l)
            {
                PhysicsSystem.Current.SetKinematic(l, value);
            }
        }
    }

    /// <summary>Linear velocity in units per second.</summary>
    /// <remarks>Reads the state after the last fixed step; a value set applies at once and wakes the body.</remarks>
    public Vector3 Velocity
    {
        get => Link is { } l ? l.Body.Velocity.ToV() : _velocity;
        set
        {
            if (Link is { } l)
            {
                l.Body.Velocity = value.ToJ();
                l.Body.SetActivationState(true);
                PhysicsSystem.Current.QueueSweep(l);
            }
            else
            {
                _velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second, about world axes.</summary>
    /// <remarks>Reads the state after the last fixed step; a value set applies at once and wakes the body.</remarks>
    public Vector3 AngularVelocity
    {
        get => Link is { } l ? l.Body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (Link is { } l)
            {
                l.Body.AngularVelocity = value.ToJ();
                l.Body.SetActivationState(true);
            }
            else
            {
                _angularVelocity = value;
            }
        }
    }

    /// <summary>True while the body is in the world and asleep.</summary>
    /// <remarks>As of the last fixed step.</remarks>
    public bool IsSleeping => Link is { InWorld: true } l && !l.Body.IsActive;

    /// <summary>True once the body has entered the physics world (from the first step after it became live).</summary>
    public bool IsInWorld => Link is { InWorld: true };

    /// <summary>The world position of the body's centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Link is { InWorld: true } l ? l.Body.Position.ToV() : Transform.Position;

    /// <summary>Wakes the body.</summary>
    /// <remarks>Takes effect at the start of the next fixed step.</remarks>
    public void WakeUp() => Link?.Body.SetActivationState(true);

    /// <summary>Adds a force, impulse, velocity change or acceleration (see <see cref="ForceMode"/>). Kinematic bodies ignore it.</summary>
    /// <remarks>Force and acceleration act during the next fixed step; impulse and velocity change alter <see cref="Velocity"/> at once. Wakes the body.</remarks>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !float.IsFinite(force.X + force.Y + force.Z))
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            case ForceMode.Force:
                QueueVelocityChange(force / _mass * Time.FixedDelta);
                break;
            case ForceMode.Acceleration:
                QueueVelocityChange(force * Time.FixedDelta);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="center"/>: the force is <paramref name="strength"/> at the
    /// centre and falls off linearly to zero at <paramref name="radius"/>, measured to the nearest point of
    /// the body's colliders (a radius of 0 or less means no fall-off). Bodies farther away are not touched.
    /// The push points from the centre (moved down by <paramref name="upwardsModifier"/>) to the body's
    /// centre of mass; a body centred exactly on the explosion is pushed straight up.
    /// </summary>
    /// <remarks>Applied like <see cref="AddForce"/> with <paramref name="mode"/>.</remarks>
    public void AddExplosionForce(float strength, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var com = WorldCenterOfMass;
        var nearest = com;
        var best = float.MaxValue;
        if (Link is { } l)
        {
            foreach (var c in l.Colliders)
            {
                var p = c.ClosestPoint(center);
                var d = Vector3.DistanceSquared(p, center);
                if (d < best)
                {
                    best = d;
                    nearest = p;
                }
            }
        }
        var distance = Vector3.Distance(nearest, center);
        var falloff = 1f;
        if (radius > 0f)
        {
            if (distance > radius)
            {
                return;
            }
            falloff = 1f - distance / radius;
        }
        var dir = com - (center - new Vector3(0f, upwardsModifier, 0f));
        dir = dir.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(dir);
        AddForce(dir * (strength * falloff), mode);
    }

    private void QueueVelocityChange(Vector3 dv)
    {
        PendingLinear += dv;
        if (!HasPendingForce)
        {
            HasPendingForce = true;
            PhysicsSystem.Current.QueueForce(this);
        }
    }

    internal void ApplyDamping()
    {
        if (Link is not { } l)
        {
            return;
        }
        var dt = Time.FixedDelta;
        l.Body.Damping = (1f - 1f / (1f + _drag * dt), 1f - 1f / (1f + _angularDrag * dt));
    }

    /// <summary>The settings held while out of the world, handed to a new Jitter2 body.</summary>
    internal void ConfigureNewBody(Jitter2.Dynamics.RigidBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        ApplyDamping();
        if (!_isKinematic)
        {
            body.Velocity = _velocity.ToJ();
            body.AngularVelocity = _angularVelocity.ToJ();
        }
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    protected internal override void OnLive() => PhysicsSystem.Current.Enqueue(this);

    protected internal override void OnDormant() => PhysicsSystem.Current.Unregister(this, park: true);

    protected internal override void OnRemoved() => PhysicsSystem.Current.Unregister(this, park: false);
}
