using System.Numerics;

namespace Fizz.Ui;

/// <summary>
/// A scrolling list: a <see cref="Content"/> rectangle larger than the <see cref="Viewport"/> that the player
/// drags (or turns the mouse wheel over), with a gliding stop after a fling.
/// </summary>
/// <remarks>
/// <para><see cref="NormalizedPosition"/> runs from 0 to 1 along each axis: vertically 0 shows the bottom of
/// the content and 1 its top; horizontally 0 shows its left end and 1 its right end. When the content is no
/// larger than the viewport along an axis, that axis reads 0 and cannot be moved.</para>
/// <para>A drag that starts on a button inside the list becomes a scroll once the pointer has moved
/// <see cref="UiSystem.DragThreshold"/> pixels; the button's press is then cancelled. Dragging happens in the
/// input phase at the start of the frame; a drag past an end is held back like a rubber band and springs
/// back after release. The glide after release and the spring run in the every-frame hook on real time,
/// so it also moves while the game is paused. Put a <see cref="UiMask"/> on the viewport to clip the rows.</para>
/// </remarks>
public sealed class UiScrollView : Behaviour
{
    private UiRect? _content;
    private UiRect? _viewport;
    private bool _horizontal;
    private bool _vertical = true;
    private bool _inertia = true;
    private float _decelerationRate = 0.135f;
    private float _scrollSensitivity = 90f;
    private Vector2 _velocity;
    private Vector2 _lastPointer;
    private Vector2 _dragPointerStart;
    private Vector2 _dragContentStart;
    /// <summary>Where content that fits rests: where a drag found it; before any drag, wherever it is.</summary>
    private Vector2? _restWhenSmall;
    private bool _elastic = true;
    private Action<Vector2>? _changed;

    /// <summary>The moving rectangle with the rows (usually a child of the viewport).</summary>
    public UiRect? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>The scroll view's own rectangle.</summary>
    public UiRect? Rect => SceneObject.GetComponent<UiRect>();

    /// <summary>The visible window; by default the scroll view's own rectangle.</summary>
    public UiRect? Viewport
    {
        get => _viewport ?? SceneObject.GetComponent<UiRect>();
        set => _viewport = value;
    }

    public bool Horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    public bool Vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    /// <summary>Whether the content keeps gliding after a fling.</summary>
    public bool Inertia
    {
        get => _inertia;
        set => _inertia = value;
    }

    /// <summary>Whether a drag may pull the content past its ends (held back, springing back on release) instead of stopping at them.</summary>
    public bool Elastic
    {
        get => _elastic;
        set => _elastic = value;
    }

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate
    {
        get => _decelerationRate;
        set => _decelerationRate = System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pixels moved per step of the mouse wheel.</summary>
    public float ScrollSensitivity
    {
        get => _scrollSensitivity;
        set => _scrollSensitivity = value;
    }

    /// <summary>The glide speed in pixels per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>True while the player drags the content.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Raised with the new normalised position whenever the content moves.</summary>
    public event Action<Vector2>? ValueChanged
    {
        add => _changed += value;
        remove => _changed -= value;
    }

    /// <summary>The scroll position, 0–1 on each axis (see the remarks).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryRects(out var view, out var content))
            {
                return Vector2.Zero;
            }
            var range = content.Size - view.Size;
            return new Vector2(
                range.X <= 0.001f ? 0f : System.Math.Clamp((view.X - content.X) / range.X, 0f, 1f),
                range.Y <= 0.001f ? 0f : System.Math.Clamp((view.Y - content.Y) / range.Y, 0f, 1f));
        }
        set
        {
            if (!TryRects(out var view, out var content))
            {
                return;
            }
            var range = content.Size - view.Size;
            var shift = Vector2.Zero;
            if (range.X > 0.001f)
            {
                shift.X = view.X - System.Math.Clamp(float.IsNaN(value.X) ? 0 : value.X, 0f, 1f) * range.X - content.X;
            }
            if (range.Y > 0.001f)
            {
                shift.Y = view.Y - System.Math.Clamp(float.IsNaN(value.Y) ? 0 : value.Y, 0f, 1f) * range.Y - content.Y;
            }
            MoveContent(shift);
        }
    }

    /// <summary>The horizontal part of <see cref="NormalizedPosition"/> (0 = left end shown).</summary>
    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    /// <summary>The vertical part of <see cref="NormalizedPosition"/> (0 = bottom shown, 1 = top shown).</summary>
    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    /// <summary>Stops the glide.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    internal void BeginDrag(Vector2 pointer)
    {
        IsDragging = true;
        _velocity = Vector2.Zero;
        _lastPointer = pointer;
        _dragPointerStart = pointer;
        if (TryRects(out var view, out var content))
        {
            _dragContentStart = content.Min;
            _restWhenSmall = content.Min;
            _ = view;
        }
    }

    internal void Drag(Vector2 pointer)
    {
        _lastPointer = pointer;
        if (!TryRects(out var view, out var content))
        {
            return;
        }
        // Where the finger would put the content, then held back past the ends like a rubber band.
        var raw = _dragContentStart + Axes(pointer - _dragPointerStart);
        var (lo, hi) = Bounds(view, content);
        var wanted = new Vector2(Rubber(raw.X, lo.X, hi.X, view.Width), Rubber(raw.Y, lo.Y, hi.Y, view.Height));
        if (!_elastic)
        {
            wanted = Vector2.Clamp(wanted, lo, hi);
        }
        var moved = wanted - content.Min;
        MoveContent(moved);
        var dt = System.Math.Max(1e-4f, Time.UnscaledDelta);
        // Smoothed drag speed, so that a fling keeps the speed of its last few frames.
        _velocity = Vector2.Lerp(_velocity, moved / dt, 0.5f);
    }

    internal void EndDrag()
    {
        IsDragging = false;
        if (!_inertia || IsOutOfBounds())
        {
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>Whether the content lies past an end (pulled by a drag, springing back).</summary>
    public bool IsOutOfBounds()
    {
        if (!TryRects(out var view, out var content))
        {
            return false;
        }
        var (lo, hi) = Bounds(view, content);
        var c = content.Min;
        return c.X < lo.X - 0.5f || c.X > hi.X + 0.5f || c.Y < lo.Y - 0.5f || c.Y > hi.Y + 0.5f;
    }

    private Vector2 Axes(Vector2 v) => new(_horizontal ? v.X : 0f, _vertical ? v.Y : 0f);

    /// <summary>The lowest and highest positions of the content's lower-left corner along each axis.</summary>
    private (Vector2 Lo, Vector2 Hi) Bounds(Rect view, Rect content)
    {
        var range = content.Size - view.Size;
        var lo = view.Min - Vector2.Max(Vector2.Zero, range);
        var hi = view.Min;
        var rest = _restWhenSmall ?? content.Min;
        // An axis that cannot scroll (or is switched off) rests where it was.
        if (range.X <= 0.001f || !_horizontal)
        {
            lo.X = hi.X = _horizontal ? rest.X : content.X;
        }
        if (range.Y <= 0.001f || !_vertical)
        {
            lo.Y = hi.Y = _vertical ? rest.Y : content.Y;
        }
        return (lo, hi);
    }

    private static float Rubber(float raw, float lo, float hi, float viewSize)
    {
        if (raw >= lo && raw <= hi)
        {
            return raw;
        }
        var bound = raw < lo ? lo : hi;
        var excess = raw - bound;
        var limit = System.Math.Max(1f, viewSize * 0.5f);
        // Grows ever more slowly and never past half the viewport.
        return bound + excess * limit / (limit + System.Math.Abs(excess)) * 0.55f;
    }

    /// <summary>Moves the content by a screen-pixel offset along the enabled axes, kept inside its bounds (no rubber band); returns the offset applied.</summary>
    public Vector2 Scroll(Vector2 screenDelta)
    {
        if (!TryRects(out var view, out var content))
        {
            return Vector2.Zero;
        }
        var shift = new Vector2(_horizontal ? screenDelta.X : 0f, _vertical ? screenDelta.Y : 0f);
        // Bounds: content.X in [view.X - range.X, view.X]; content.Y likewise.
        var range = Vector2.Max(Vector2.Zero, content.Size - view.Size);
        var target = content.Min + shift;
        target.X = range.X > 0 ? System.Math.Clamp(target.X, view.X - range.X, view.X) : content.X;
        target.Y = range.Y > 0 ? System.Math.Clamp(target.Y, view.Y - range.Y, view.Y) : content.Y;
        var applied = target - content.Min;
        MoveContent(applied);
        return applied;
    }

    internal void Wheel(float amount) => Scroll(new Vector2(0, -amount * _scrollSensitivity));

    private void MoveContent(Vector2 shift)
    {
        if (_content is null || shift == Vector2.Zero)
        {
            return;
        }
        _content.Position += shift;
        _changed?.Invoke(NormalizedPosition);
    }

    private bool TryRects(out Rect view, out Rect content)
    {
        var v = Viewport;
        if (v is null || _content is null)
        {
            view = content = default;
            return false;
        }
        // Rows spawned this frame count at once, before the frame's own layout pass.
        UiSystem.ArrangeSubtree(_content.SceneObject);
        view = v.ScreenRect;
        content = _content.ScreenRect;
        return true;
    }

    protected override void OnFrame()
    {
        if (IsDragging)
        {
            return;
        }
        if (_velocity == Vector2.Zero)
        {
            SpringBack();
            return;
        }
        var dt = Time.UnscaledDelta;
        var wanted = _velocity * dt;
        var applied = Scroll(wanted);
        // Hitting an end stops the glide along that axis.
        if (System.Math.Abs(applied.X - wanted.X) > 0.01f)
        {
            _velocity.X = 0;
        }
        if (System.Math.Abs(applied.Y - wanted.Y) > 0.01f)
        {
            _velocity.Y = 0;
        }
        _velocity *= MathF.Pow(_decelerationRate, dt);
        if (_velocity.Length() < 5f)
        {
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>Eases content pulled past an end back to it (about 0.1 s of real time).</summary>
    private void SpringBack()
    {
        if (!TryRects(out var view, out var content))
        {
            return;
        }
        var (lo, hi) = Bounds(view, content);
        var target = Vector2.Clamp(content.Min, lo, hi);
        var offset = content.Min - target;
        if (offset == Vector2.Zero)
        {
            return;
        }
        var keep = MathF.Exp(-Time.UnscaledDelta / 0.06f);
        var next = offset.Length() * keep < 0.5f ? Vector2.Zero : offset * keep;
        MoveContent(next - offset);
    }

    protected override void OnDisabled()
    {
        IsDragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        base.CopyStateFrom(source, map);
        var s = (UiScrollView)source;
        _content = s._content is null ? null : map.Map(s._content);
        _viewport = s._viewport is null ? null : map.Map(s._viewport);
        _horizontal = s._horizontal;
        _vertical = s._vertical;
        _inertia = s._inertia;
        _elastic = s._elastic;
        _decelerationRate = s._decelerationRate;
        _scrollSensitivity = s._scrollSensitivity;
        _changed = (Action<Vector2>?)ObjectCopier.CopyValue(s._changed, map);
    }
}
