using System.Numerics;

namespace Fizz.Ui;

/// <summary>
/// The base of the controls that react to the pointer (button, toggle, slider, text input): whether they can
/// be used, whether they are held down or hovered, and the tints their images take in each state.
/// </summary>
/// <remarks>
/// <see cref="UiSystem"/> delivers the pointer in the input phase at the start of the frame, before physics
/// and behaviours, so a click handler runs before the every-frame hooks of that frame. A control that is not
/// <see cref="Interactable"/> still covers what lies below it but does nothing.
/// </remarks>
public abstract class UiSelectable : Behaviour
{
    private bool _interactable = true;
    private Color _normalTint = Color.White;
    private Color _hoverTint = new(1.07f, 1.07f, 1.07f);
    private Color _pressedTint = new(0.86f, 0.86f, 0.86f);
    private Color _disabledTint = new(0.62f, 0.62f, 0.66f, 0.9f);
    private float _pressedScale = 1f;
    private bool _isPressed;
    private double _pressChangedAt = double.NegativeInfinity;
    private float _blendAtChange;

    /// <summary>Whether the control reacts; off, it shows the disabled tint.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                IsPressed = false;
            }
        }
    }

    /// <summary>True while the pointer that pressed the control is held and still over it.</summary>
    public bool IsPressed
    {
        get => _isPressed;
        internal set
        {
            if (_isPressed == value)
            {
                return;
            }
            _blendAtChange = PressBlend;
            _pressChangedAt = Time.RealNowPrecise;
            _isPressed = value;
        }
    }

    /// <summary>How far the pressed look has come, 0 to 1: it eases in over 0.06 s and out over 0.14 s of real time.</summary>
    public float PressBlend
    {
        get
        {
            var dt = (float)(Time.RealNowPrecise - _pressChangedAt);
            return _isPressed
                ? System.Math.Min(1f, _blendAtChange + dt / 0.06f)
                : System.Math.Max(0f, _blendAtChange - dt / 0.14f);
        }
    }

    /// <summary>True while the pointer is over the control.</summary>
    public bool IsHovered { get; internal set; }

    public Color NormalTint
    {
        get => _normalTint;
        set => _normalTint = value;
    }

    public Color HoverTint
    {
        get => _hoverTint;
        set => _hoverTint = value;
    }

    public Color PressedTint
    {
        get => _pressedTint;
        set => _pressedTint = value;
    }

    public Color DisabledTint
    {
        get => _disabledTint;
        set => _disabledTint = value;
    }

    /// <summary>Scale the control (with its children) is drawn at while pressed; 1 = no change.</summary>
    public float PressedScale
    {
        get => _pressedScale;
        set => _pressedScale = System.Math.Clamp(value, 0.5f, 1.5f);
    }

    /// <summary>The tint for the current state (blending into the pressed tint as the press eases in).</summary>
    public Color CurrentTint => !CanReact ? _disabledTint : Color.Lerp(IsHovered ? _hoverTint : _normalTint, _pressedTint, PressBlend);

    /// <summary>True when the control would react to the pointer now: interactable, enabled, live, and its canvas interactable.</summary>
    public bool CanReact => _interactable && IsActiveAndEnabled && (SceneObject.GetComponentInParent<Canvas>()?.Interactable ?? true);

    /// <summary>The control's rectangle (its own or its parent's).</summary>
    public UiRect? Rect => SceneObject.GetComponent<UiRect>() ?? SceneObject.GetComponentInParent<UiRect>();

    /// <summary>Whether a drag that starts on the control stays with it (a slider) instead of scrolling the list it is in.</summary>
    protected internal virtual bool KeepsDrag => false;

    /// <summary>The pointer went down on the control.</summary>
    protected internal virtual void OnPointerDown(Vector2 screenPoint)
    {
    }

    /// <summary>The held pointer moved (only for controls that keep drags).</summary>
    protected internal virtual void OnPointerDrag(Vector2 screenPoint)
    {
    }

    /// <summary>The pointer was released, over the control or not.</summary>
    protected internal virtual void OnPointerUp(Vector2 screenPoint)
    {
    }

    /// <summary>A press and a release on the control: the control's action.</summary>
    protected internal virtual void OnClick()
    {
    }

    protected override void OnDisabled()
    {
        IsPressed = false;
        IsHovered = false;
    }

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        base.CopyStateFrom(source, map);
        var s = (UiSelectable)source;
        _interactable = s._interactable;
        _normalTint = s._normalTint;
        _hoverTint = s._hoverTint;
        _pressedTint = s._pressedTint;
        _disabledTint = s._disabledTint;
        _pressedScale = s._pressedScale;
    }
}
