using System.Numerics;

namespace Fizz.Rendering;

/// <summary>
/// Plays code-defined <see cref="AnimationClip"/>s on its object: a clip starts when its trigger is set
/// ("Shake", "Vibrate", "Fall", "Help0"), float and bool parameters tune clips (a clip's speed can follow a
/// float such as "ShakeSpeed"), and a default clip runs while no triggered one does.
/// </summary>
/// <remarks>
/// <para>Clips are evaluated on game time in the engine's update phase (after every-frame hooks and
/// routines, before late hooks). The pose is applied on top of what game code does to the object: the
/// position and rotation offsets of the last frame are taken back before the new ones are added, so an
/// object can rise while it vibrates. Opacity goes to every renderer of the object and its children.</para>
/// <para>A trigger set while the component is disabled or its object dormant waits until it runs again.
/// Disabling the component returns the object to its rest pose and ends the clip that was playing.</para>
/// </remarks>
public sealed class AnimationState : Behaviour
{
    private Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private HashSet<string> _pendingTriggers = new(StringComparer.Ordinal);
    private AnimationClip? _default;
    private AnimationClip? _current;
    private float _time;
    private float _speed = 1f;
    private Vector3 _appliedOffset;
    private Quaternion _appliedRotation = Quaternion.Identity;
    private Vector3 _baseScale = Vector3.One;
    private Vector3 _writtenScale = Vector3.One;
    private bool _scaleApplied;
    private float _appliedOpacity = 1f;
    private bool _applyToTransform = true;

    /// <summary>The clip that runs while no triggered clip does (none: rest pose).</summary>
    public AnimationClip? DefaultClip
    {
        get => _default;
        set => _default = value;
    }

    /// <summary>The clip playing now, if any.</summary>
    public AnimationClip? CurrentClip => _current;

    /// <summary>Seconds the current clip has played (speed included).</summary>
    public float ClipTime => _time;

    /// <summary>Overall speed factor of every clip.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = System.Math.Max(0f, value);
    }

    /// <summary>Whether the pose moves the object's transform (off: only <see cref="CurrentPose"/> is kept, for user-interface widgets that read it).</summary>
    public bool ApplyToTransform
    {
        get => _applyToTransform;
        set => _applyToTransform = value;
    }

    /// <summary>The pose of the current frame.</summary>
    public AnimationPose CurrentPose { get; private set; } = AnimationPose.Identity;

    /// <summary>The trigger names that have clips.</summary>
    public IReadOnlyCollection<string> Triggers => _clips.Keys;

    /// <summary>Registers the clip that <paramref name="trigger"/> starts (replacing an earlier one).</summary>
    public AnimationState AddClip(string trigger, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[trigger] = clip;
        return this;
    }

    public bool HasTrigger(string trigger) => _clips.ContainsKey(trigger);

    /// <summary>Starts the clip of <paramref name="trigger"/> at the next update (restarting it when it plays already).</summary>
    public void SetTrigger(string trigger)
    {
        if (!_clips.ContainsKey(trigger))
        {
            Log.Warning($"Animation on {(IsAttached ? SceneObject.Name : "nothing")} has no clip for trigger \"{trigger}\".");
            return;
        }
        _pendingTriggers.Add(trigger);
    }

    /// <summary>Drops a trigger that has not started its clip yet.</summary>
    public void ResetTrigger(string trigger) => _pendingTriggers.Remove(trigger);

    /// <summary>True while the clip of <paramref name="trigger"/> plays.</summary>
    public bool IsPlaying(string trigger) => _current is not null && _clips.TryGetValue(trigger, out var c) && c == _current;

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>A float parameter; 0 when never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetBool(string name, bool value) => _floats[name] = value ? 1f : 0f;

    public bool GetBool(string name) => GetFloat(name) != 0f;

    /// <summary>Ends the current clip and returns the object to rest (the default clip resumes at the next update).</summary>
    public void StopClip()
    {
        _current = null;
        _time = 0f;
        ApplyPose(AnimationPose.Identity);
    }

    /// <summary>Advances the clips by <paramref name="dt"/> game seconds and applies the pose (called by the render system).</summary>
    internal void Advance(float dt)
    {
        if (_pendingTriggers.Count > 0)
        {
            // The most recently registered trigger of those set this frame wins; all are consumed.
            AnimationClip? start = null;
            foreach (var (name, candidate) in _clips)
            {
                if (_pendingTriggers.Contains(name))
                {
                    start = candidate;
                }
            }
            _pendingTriggers.Clear();
            if (start is not null)
            {
                _current = start;
                _time = 0f;
                dt = 0f;
            }
        }
        if (_current is null && _default is not null)
        {
            _current = _default;
            _time = 0f;
        }
        if (_current is null)
        {
            ApplyPose(AnimationPose.Identity);
            return;
        }
        var clip = _current;
        var speed = _speed * (clip.SpeedParameter is { } p && _floats.TryGetValue(p, out var k) ? k : 1f);
        _time += dt * speed;
        if (!clip.Loop && _time >= clip.Length)
        {
            if (clip.HoldLastPose)
            {
                ApplyPose(clip.Sample(clip.Length, this));
                return;
            }
            _current = _default;
            _time = 0f;
            ApplyPose(_default is null ? AnimationPose.Identity : _default.Sample(0f, this));
            return;
        }
        var t = clip.Loop && clip.Length > 0f ? _time % clip.Length : _time;
        ApplyPose(clip.Sample(t, this));
    }

    private void ApplyPose(AnimationPose pose)
    {
        CurrentPose = pose;
        if (!IsAttached)
        {
            return;
        }
        if (_applyToTransform)
        {
            var tr = Transform;
            if (pose.Offset != _appliedOffset)
            {
                tr.LocalPosition = tr.LocalPosition - _appliedOffset + pose.Offset;
                _appliedOffset = pose.Offset;
            }
            var rot = pose.Euler == Vector3.Zero ? Quaternion.Identity : MathX.Euler(pose.Euler);
            if (rot != _appliedRotation)
            {
                tr.LocalRotation = tr.LocalRotation * Quaternion.Inverse(_appliedRotation) * rot;
                _appliedRotation = rot;
            }
            if (pose.Scale != Vector3.One)
            {
                if (!_scaleApplied || tr.LocalScale != _writtenScale)
                {
                    // First scaled frame, or game code set a new scale since: that is the rest scale now.
                    _baseScale = tr.LocalScale;
                }
                _writtenScale = _baseScale * pose.Scale;
                tr.LocalScale = _writtenScale;
                _scaleApplied = true;
            }
            else if (_scaleApplied)
            {
                if (tr.LocalScale == _writtenScale)
                {
                    tr.LocalScale = _baseScale;
                }
                _scaleApplied = false;
            }
        }
        if (pose.Opacity != _appliedOpacity)
        {
            foreach (var r in SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
            {
                r.Opacity = pose.Opacity;
            }
            _appliedOpacity = pose.Opacity;
        }
    }

    /// <summary>
    /// Puts the current offsets back on top of a placement that other code has just written outright (the
    /// camera director moving the main camera), so a shake clip on the camera still shows.
    /// </summary>
    internal void ReapplyAfterPlacement()
    {
        if (!_applyToTransform || !IsAttached)
        {
            return;
        }
        var tr = Transform;
        if (_appliedOffset != Vector3.Zero)
        {
            tr.LocalPosition += _appliedOffset;
        }
        if (_appliedRotation != Quaternion.Identity)
        {
            tr.LocalRotation *= _appliedRotation;
        }
    }

    protected override void OnEnabled() => RenderSystem.Current.Add(this);

    protected override void OnDisabled()
    {
        RenderSystem.Current.Remove(this);
        StopClip();
    }

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        base.CopyStateFrom(source, map);
        var s = (AnimationState)source;
        _clips = new Dictionary<string, AnimationClip>(s._clips, StringComparer.Ordinal);
        _floats = new Dictionary<string, float>(s._floats, StringComparer.Ordinal);
        _pendingTriggers = new HashSet<string>(s._pendingTriggers, StringComparer.Ordinal);
        _default = s._default;
        _speed = s._speed;
        _applyToTransform = s._applyToTransform;
    }
}
