namespace Fizz.Cameras;

/// <summary>
/// Sits on the main camera and moves it to the live <see cref="VirtualCamera"/>; when another virtual
/// camera becomes live it blends from the current view to the new one with <see cref="DefaultBlend"/>.
/// </summary>
/// <remarks>
/// <para>Runs in the late phase of each frame, after the virtual cameras have been placed, on game time
/// (real time with <see cref="IgnoreTimeScale"/>). <see cref="DefaultBlend"/> may be changed at any time;
/// it applies to the next blend that starts, while a blend under way keeps the style and time it began
/// with. A blend that is interrupted by another starts the new one from wherever the view is.</para>
/// <para>The first live virtual camera is cut to; with none live the camera stays where it is.</para>
/// </remarks>
public sealed class CameraDirector : Component
{
    private CameraPose _from;
    private CameraBlend _blend;
    private float _elapsed;

    public bool Enabled { get; set; } = true;

    /// <summary>The blend used when the live virtual camera changes.</summary>
    public CameraBlend DefaultBlend { get; set; } = CameraBlend.EaseInOut(2f);

    /// <summary>Step blends on real time instead of game time.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The virtual camera being shown (or blended to).</summary>
    public VirtualCamera? LiveCamera { get; private set; }

    /// <summary>True while a blend is under way.</summary>
    public bool IsBlending { get; private set; }

    /// <summary>The blend under way (or the last one).</summary>
    public CameraBlend ActiveBlend => _blend;

    /// <summary>How far the blend under way has gone in time, 0–1 (1 when not blending).</summary>
    public float BlendProgress => IsBlending && _blend.Time > 0f ? System.Math.Clamp(_elapsed / _blend.Time, 0f, 1f) : 1f;

    /// <summary>Raised when the live virtual camera changes: (old, new).</summary>
    public event Action<VirtualCamera?, VirtualCamera>? CameraActivated;

    /// <summary>Ends a blend under way at once, on the live camera.</summary>
    public void CompleteBlend()
    {
        IsBlending = false;
        _elapsed = 0f;
    }

    /// <summary>One late-phase step (called by the camera system).</summary>
    internal void Step(VirtualCamera? best, float dt)
    {
        var camera = SceneObject.GetComponent<Camera>();
        var current = new CameraPose(Transform.Position, Transform.Rotation, camera?.FieldOfView ?? 60f);
        if (best is null)
        {
            LiveCamera = null;
            IsBlending = false;
            return;
        }
        if (best != LiveCamera)
        {
            var old = LiveCamera;
            LiveCamera = best;
            if (old is null || DefaultBlend.IsCut)
            {
                IsBlending = false;
            }
            else
            {
                _from = current;
                _blend = DefaultBlend;
                _elapsed = 0f;
                IsBlending = true;
                dt = 0f;
            }
            CameraActivated?.Invoke(old, best);
        }
        var target = best.State;
        CameraPose pose;
        if (IsBlending)
        {
            _elapsed += dt;
            var f = _blend.Time > 0f ? _elapsed / _blend.Time : 1f;
            if (f >= 0.99999f)
            {
                IsBlending = false;
                pose = target;
            }
            else
            {
                pose = CameraPose.Lerp(_from, target, _blend.Evaluate(f));
            }
        }
        else
        {
            pose = target;
        }
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (SceneObject.GetComponent<Rendering.AnimationState>() is { IsActiveAndEnabled: true } shake)
        {
            shake.ReapplyAfterPlacement();
        }
        if (camera is not null)
        {
            camera.FieldOfView = pose.FieldOfView;
        }
    }

    protected internal override void OnLive() => CameraSystem.Current.Add(this);

    protected internal override void OnDormant() => CameraSystem.Current.Remove(this);

    protected internal override void OnRemoved() => CameraSystem.Current.Remove(this);

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        var s = (CameraDirector)source;
        Enabled = s.Enabled;
        DefaultBlend = s.DefaultBlend;
        IgnoreTimeScale = s.IgnoreTimeScale;
    }
}
