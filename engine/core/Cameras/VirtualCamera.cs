using System.Numerics;

namespace Fizz.Cameras;

/// <summary>
/// A view the <see cref="CameraDirector"/> can show: placed at its <see cref="Follow"/> target plus
/// <see cref="FollowOffset"/> (world space), turned by its own rotation (or towards <see cref="LookAt"/>).
/// Showing one (activating its object or enabling it) makes the director blend to it.
/// </summary>
/// <remarks>
/// <para>Virtual cameras are updated in the late phase of the frame, after the late-frame hooks, and then the
/// director moves the main camera. The computed placement is written to the virtual camera's own transform,
/// so clearing <see cref="Follow"/> leaves it where it last was.</para>
/// <para>Of the shown virtual cameras the one with the highest <see cref="Priority"/> is live; among equal
/// priorities the one shown most recently.</para>
/// </remarks>
public sealed class VirtualCamera : Component
{
    private bool _enabled = true;
    private float _fov = 60f;

    /// <summary>Order of showing, for ties in priority (set by the camera system).</summary>
    internal long ShownStamp;

    /// <summary>Set when the camera was just shown: the next update places it without damping.</summary>
    internal bool Snap = true;

    /// <summary>Whether the virtual camera may be live (with its object live).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (value && IsAttached && SceneObject.IsLive)
            {
                CameraSystem.Current.Shown(this);
            }
        }
    }

    /// <summary>True when shown: enabled and its object live.</summary>
    public bool IsShown => _enabled && IsAttached && !IsDestroyed && SceneObject.IsLive;

    /// <summary>Higher goes first among shown virtual cameras.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>What the camera follows; none: it stays where it is.</summary>
    public Transform? Follow { get; set; }

    /// <summary>World-space offset from the followed point.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>What the camera turns towards; none: its own rotation is kept.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Seconds to close most of the distance to the followed point, per axis (0: at once).</summary>
    public Vector3 Damping { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fov;
        set => _fov = System.Math.Clamp(value, 1f, 170f);
    }

    /// <summary>The camera's rotation (its transform's), for setting from Euler degrees.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>The view this camera gives now.</summary>
    public CameraPose State => new(Transform.Position, Transform.Rotation, _fov);

    /// <summary>True when the director's live camera is this one.</summary>
    public bool IsLive => CameraSystem.Current.IsLive(this);

    /// <summary>Moves the camera to its target (late phase; called by the camera system).</summary>
    internal void UpdateState(float dt)
    {
        var tr = Transform;
        if (Follow is { } f && !f.IsDestroyed)
        {
            var goal = f.Position + FollowOffset;
            var pos = tr.Position;
            if (Snap || Damping == Vector3.Zero || dt <= 0f)
            {
                pos = goal;
            }
            else
            {
                pos = new Vector3(Damp(pos.X, goal.X, Damping.X, dt), Damp(pos.Y, goal.Y, Damping.Y, dt), Damp(pos.Z, goal.Z, Damping.Z, dt));
            }
            if (pos != tr.Position)
            {
                tr.Position = pos;
            }
        }
        if (LookAt is { } l && !l.IsDestroyed)
        {
            var dir = l.Position - tr.Position;
            if (dir.LengthSquared() > 1e-10f)
            {
                tr.Rotation = Transform.LookRotation(dir, Vector3.UnitY);
            }
        }
        Snap = false;
    }

    private static float Damp(float from, float to, float time, float dt)
    {
        if (time <= 0f)
        {
            return to;
        }
        // About 99 % of the way after `time` seconds, independent of the frame rate.
        var k = 1f - MathF.Exp(-4.6f * dt / time);
        return from + (to - from) * k;
    }

    protected internal override void OnLive()
    {
        if (_enabled)
        {
            CameraSystem.Current.Shown(this);
        }
        CameraSystem.Current.Add(this);
    }

    protected internal override void OnDormant() => CameraSystem.Current.Remove(this);

    protected internal override void OnRemoved() => CameraSystem.Current.Remove(this);

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        var s = (VirtualCamera)source;
        _enabled = s._enabled;
        _fov = s._fov;
        Priority = s.Priority;
        Follow = s.Follow is null ? null : map.Map(s.Follow);
        LookAt = s.LookAt is null ? null : map.Map(s.LookAt);
        FollowOffset = s.FollowOffset;
        Damping = s.Damping;
    }
}
