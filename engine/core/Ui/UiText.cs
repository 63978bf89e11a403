using System.Numerics;

namespace Fizz.Ui;

/// <summary>
/// A text drawn in its rectangle in the game's bold font: size, colour, alignment, line wrapping, shrinking
/// to fit, and an outline or a drop shadow for readability over busy backgrounds.
/// </summary>
/// <remarks>
/// Texts do not catch the pointer unless <see cref="UiGraphic.RaycastTarget"/> is switched on (it is off
/// by default), so a caption never steals the tap of the button it sits on. The lines are laid out when the
/// window host draws (<see cref="Layout"/>), with the size of the rectangle at that moment.
/// </remarks>
public sealed class UiText : UiGraphic
{
    private string _text = "";
    private float _fontSize = 56f;
    private UiTextAlignment _alignment = UiTextAlignment.Center;
    private bool _wrap;
    private bool _bestFit;
    private float _minFontSize = 18f;
    private float _lineSpacing = 1f;
    private float _outlineWidth;
    private Color _outlineColor = new(0.12f, 0.08f, 0.2f, 0.9f);
    private bool _shadow;
    private Color _shadowColor = new(0, 0, 0, 0.35f);
    private Vector2 _shadowOffset = new(0, -5);

    public UiText()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Font size in reference pixels (the height of a line without spacing).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = System.Math.Max(1f, value);
    }

    public UiTextAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>Breaks lines at spaces to stay inside the rectangle's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => _wrap = value;
    }

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set => _bestFit = value;
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set => _minFontSize = System.Math.Max(1f, value);
    }

    /// <summary>Line distance as a multiple of the normal one.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = System.Math.Max(0.1f, value);
    }

    /// <summary>Width in pixels of an outline around the letters (0 = none).</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = System.Math.Max(0f, value);
    }

    public Color OutlineColor
    {
        get => _outlineColor;
        set => _outlineColor = value;
    }

    /// <summary>Draws a shadow of the letters at <see cref="ShadowOffset"/>.</summary>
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

    /// <summary>The lines as they are drawn in the current size of the rectangle.</summary>
    public UiTextLines Layout()
    {
        var size = Rect?.LocalRect.Size ?? Fizz.Ui.Rect.Screen.Size;
        // Laid out again only when something it depends on changed: the window draws every text every frame,
        // and a layout (lines, widths, best fit's tries) is made of new lists and strings.
        var key = new LayoutKey(_text, size, _fontSize, _wrap, _bestFit, _minFontSize, _lineSpacing, UiTextLayout.Measurer);
        if (_layout is null || !key.Equals(_layoutKey))
        {
            _layout = UiTextLayout.Layout(_text, size, _fontSize, _wrap, _bestFit, _minFontSize, _lineSpacing);
            _layoutKey = key;
        }
        return _layout;
    }

    private UiTextLines? _layout;
    private LayoutKey _layoutKey;

    /// <summary>What a layout depends on (the measurer too: the window installs the real font's).</summary>
    private readonly record struct LayoutKey(string Text, Vector2 Size, float FontSize, bool Wrap, bool BestFit, float MinFontSize, float LineSpacing, IUiTextMeasurer Measurer);

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        base.CopyStateFrom(source, map);
        var s = (UiText)source;
        _text = s._text;
        _fontSize = s._fontSize;
        _alignment = s._alignment;
        _wrap = s._wrap;
        _bestFit = s._bestFit;
        _minFontSize = s._minFontSize;
        _lineSpacing = s._lineSpacing;
        _outlineWidth = s._outlineWidth;
        _outlineColor = s._outlineColor;
        _shadow = s._shadow;
        _shadowColor = s._shadowColor;
        _shadowOffset = s._shadowOffset;
    }
}
