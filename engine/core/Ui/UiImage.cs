using System.Numerics;

namespace Fizz.Ui;

/// <summary>
/// Draws a <see cref="UiPicture"/> in its rectangle, tinted with <see cref="UiGraphic.Color"/>, whole or
/// partly (<see cref="FillMethod"/> and <see cref="FillAmount"/>), with an optional soft drop shadow and a
/// darker bottom edge that makes it look like a raised button.
/// </summary>
/// <remarks>
/// With a <see cref="UiButton"/> (or any <see cref="UiSelectable"/>) on the same object, the raised face
/// sinks onto its edge while the control is held down, and the colour follows the control's tints. Values
/// are read when the window host draws, after the frame's behaviours have run.
/// </remarks>
public sealed class UiImage : UiGraphic
{
    private UiPicture? _picture;
    private UiFillMethod _fillMethod;
    private float _fillAmount = 1f;
    private UiFillOrigin _fillOrigin = UiFillOrigin.Left;
    private bool _fillClockwise = true;
    private bool _preserveAspect;
    private bool _shadow;
    private Color _shadowColor = new(0, 0, 0, 0.28f);
    private Vector2 _shadowOffset = new(0, -10);
    private float _shadowSoftness = 14f;
    private float _edgeDepth;
    private Color? _edgeColor;

    /// <summary>The picture; none draws a plain rectangle.</summary>
    public UiPicture? Picture
    {
        get => _picture;
        set => _picture = value;
    }

    /// <summary>How the picture is partly drawn; choosing a method also sets its usual <see cref="FillOrigin"/> (left, bottom, or 12 o'clock for radial).</summary>
    public UiFillMethod FillMethod
    {
        get => _fillMethod;
        set
        {
            if (_fillMethod == value)
            {
                return;
            }
            _fillMethod = value;
            _fillOrigin = value switch
            {
                UiFillMethod.Vertical => UiFillOrigin.Bottom,
                UiFillMethod.Radial => UiFillOrigin.Top,
                _ => UiFillOrigin.Left,
            };
        }
    }

    /// <summary>The drawn fraction of the picture, 0 to 1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The side a strip grows from, or where a sector starts (<see cref="UiFillOrigin.Top"/> = 12 o'clock).</summary>
    public UiFillOrigin FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    /// <summary>Whether a radial fill grows clockwise.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>Keeps icons square inside a rectangle of another shape (centred).</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    /// <summary>Draws a soft shadow below the picture.</summary>
    public bool Shadow
    {
        get => _shadow;
        set => _shadow = value;
    }

    public Color ShadowColor
    {
        get => _shadowColor;
        set => _shadowColor = value;
    }

    /// <summary>Offset of the shadow in pixels (y up: negative values put it below).</summary>
    public Vector2 ShadowOffset
    {
        get => _shadowOffset;
        set => _shadowOffset = value;
    }

    /// <summary>How far the shadow's edge fades out, in pixels.</summary>
    public float ShadowSoftness
    {
        get => _shadowSoftness;
        set => _shadowSoftness = System.Math.Max(0f, value);
    }

    /// <summary>Height in pixels of the darker edge under a raised face (0 = flat).</summary>
    public float EdgeDepth
    {
        get => _edgeDepth;
        set => _edgeDepth = System.Math.Max(0f, value);
    }

    /// <summary>The colour of the raised edge; by default a darker shade of <see cref="UiGraphic.Color"/>.</summary>
    public Color EdgeColor
    {
        get => _edgeColor ?? Darker(Color);
        set => _edgeColor = value;
    }

    /// <summary>The tint of a control on the same object for its current state (white without one).</summary>
    public Color Tint
    {
        get
        {
            var control = SceneObject.GetComponent<UiSelectable>();
            return control is null || !control.IsActiveAndEnabled ? Color.White : control.CurrentTint;
        }
    }

    /// <summary>The colour drawn this frame: <see cref="UiGraphic.Color"/> times <see cref="Tint"/>.</summary>
    public Color EffectiveColor => Color * Tint;

    /// <summary>How far the raised face is pushed down this frame (0 to <see cref="EdgeDepth"/>).</summary>
    public float PressDepth
    {
        get
        {
            var control = SceneObject.GetComponent<UiSelectable>();
            return control is { IsActiveAndEnabled: true } ? _edgeDepth * 0.75f * control.PressBlend : 0f;
        }
    }

    /// <summary>A darker shade of a colour, for raised edges.</summary>
    public static Color Darker(Color c, float factor = 0.68f) => new(c.R * factor, c.G * factor, c.B * factor * 0.95f, c.A);

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        base.CopyStateFrom(source, map);
        var s = (UiImage)source;
        _picture = s._picture;
        _fillMethod = s._fillMethod;
        _fillAmount = s._fillAmount;
        _fillOrigin = s._fillOrigin;
        _fillClockwise = s._fillClockwise;
        _preserveAspect = s._preserveAspect;
        _shadow = s._shadow;
        _shadowColor = s._shadowColor;
        _shadowOffset = s._shadowOffset;
        _shadowSoftness = s._shadowSoftness;
        _edgeDepth = s._edgeDepth;
        _edgeColor = s._edgeColor;
    }
}
