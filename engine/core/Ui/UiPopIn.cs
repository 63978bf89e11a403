using System.Numerics;

namespace Fizz.Ui;

/// <summary>
/// Makes an element pop in each time it is shown: it grows from <see cref="StartScale"/> past its full size
/// and settles. On a canvas object (which always covers the screen and is not scaled) it fades the canvas in
/// instead. Dialog panels use it.
/// </summary>
/// <remarks>
/// The animation starts when the behaviour is enabled (the object shown or spawned) and runs in the
/// every-frame hook on real time, so it also plays while the game is paused. It owns the object's local
/// scale (x and y) while it runs and leaves it at the scale it found when it ends.
/// </remarks>
public sealed class UiPopIn : Behaviour
{
    private float _duration = 0.32f;
    private float _startScale = 0.6f;
    private double _startedAt;
    private Vector3 _restScale = Vector3.One;
    private bool _running;

    /// <summary>Length of the pop in real seconds.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = System.Math.Max(0.01f, value);
    }

    /// <summary>Scale the element starts at, as a fraction of its own.</summary>
    public float StartScale
    {
        get => _startScale;
        set => _startScale = System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True while the pop plays.</summary>
    public bool IsPlaying => _running;

    /// <summary>The pop's scale factor at a fraction of its time: from the start scale up past 1 and back to 1 (an ease with overshoot).</summary>
    public static float Curve(float t, float startScale)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        var back = 1f + c3 * MathF.Pow(t - 1f, 3) + c1 * MathF.Pow(t - 1f, 2);
        return startScale + (1f - startScale) * back;
    }

    /// <summary>Plays the pop again from the start.</summary>
    public void Replay()
    {
        if (!_running)
        {
            _restScale = Transform.LocalScale;
        }
        _startedAt = Time.RealNowPrecise;
        _running = true;
        Apply(0f);
    }

    protected override void OnEnabled() => Replay();

    protected override void OnFrame()
    {
        if (!_running)
        {
            return;
        }
        var t = (float)((Time.RealNowPrecise - _startedAt) / _duration);
        if (t >= 1f)
        {
            _running = false;
            Transform.LocalScale = _restScale;
            if (GetComponent<Canvas>() is { } done)
            {
                done.Alpha = 1f;
            }
            return;
        }
        Apply(t);
    }

    protected override void OnDisabled()
    {
        if (_running)
        {
            _running = false;
            Transform.LocalScale = _restScale;
        }
    }

    private void Apply(float t)
    {
        var k = Curve(t, _startScale);
        Transform.LocalScale = new Vector3(_restScale.X * k, _restScale.Y * k, _restScale.Z);
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.Alpha = System.Math.Clamp(t * 2.5f, 0f, 1f);
        }
    }

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        base.CopyStateFrom(source, map);
        var s = (UiPopIn)source;
        _duration = s._duration;
        _startScale = s._startScale;
    }
}
