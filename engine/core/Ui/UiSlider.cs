using System.Numerics;

namespace Fizz.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown as a fill and a handle; the player
/// can press and drag it when it is interactable (progress bars switch that off).
/// </summary>
/// <remarks>
/// The fill rectangle is stretched from the start to the value (its anchors are set), the handle is anchored
/// at the value, and a fill image (if given) gets the value as its <see cref="UiImage.FillAmount"/>. A drag
/// that starts on the slider stays with it, also inside a scroll view. Changes are raised at once, from
/// code or in the input phase at the start of the frame.
/// </remarks>
public sealed class UiSlider : UiSelectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private bool _vertical;
    private UiRect? _fill;
    private UiImage? _fillImage;
    private UiRect? _handle;
    private Action<float>? _changed;

    public UiSlider()
    {
        // A progress bar that is not interactable keeps its colours.
        DisabledTint = Color.White;
    }

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Value = _value;
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Value = _value;
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Value = _value;
        }
    }

    /// <summary>Runs from bottom to top instead of left to right.</summary>
    public bool Vertical
    {
        get => _vertical;
        set
        {
            _vertical = value;
            Refresh();
        }
    }

    /// <summary>The value, kept between the bounds (NaN counts as the minimum).</summary>
    public float Value
    {
        get => _value;
        set
        {
            var v = Clamp(value);
            if (v == _value)
            {
                Refresh();
                return;
            }
            _value = v;
            Refresh();
            _changed?.Invoke(v);
        }
    }

    /// <summary>The value as a fraction of the range: 0 at the minimum, 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : System.Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * System.Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>The rectangle stretched from the start to the value.</summary>
    public UiRect? Fill
    {
        get => _fill;
        set
        {
            _fill = value;
            Refresh();
        }
    }

    /// <summary>An image whose fill amount shows the value (an alternative to <see cref="Fill"/>).</summary>
    public UiImage? FillImage
    {
        get => _fillImage;
        set
        {
            _fillImage = value;
            Refresh();
        }
    }

    /// <summary>The knob anchored at the value.</summary>
    public UiRect? Handle
    {
        get => _handle;
        set
        {
            _handle = value;
            Refresh();
        }
    }

    /// <summary>Raised with the new value when it changes.</summary>
    public event Action<float>? ValueChanged
    {
        add => _changed += value;
        remove => _changed -= value;
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        Refresh();
    }

    private float Clamp(float value)
    {
        var lo = System.Math.Min(_min, _max);
        var hi = System.Math.Max(_min, _max);
        var v = float.IsNaN(value) ? lo : System.Math.Clamp(value, lo, hi);
        return _wholeNumbers ? MathF.Round(v, MidpointRounding.ToEven) : v;
    }

    private void Refresh()
    {
        var n = NormalizedValue;
        if (_fill is not null)
        {
            _fill.AnchorMin = Vector2.Zero;
            _fill.AnchorMax = _vertical ? new Vector2(1, n) : new Vector2(n, 1);
        }
        if (_fillImage is not null)
        {
            _fillImage.FillMethod = _vertical ? UiFillMethod.Vertical : UiFillMethod.Horizontal;
            _fillImage.FillAmount = n;
        }
        if (_handle is not null)
        {
            var a = _vertical ? new Vector2(0.5f, n) : new Vector2(n, 0.5f);
            _handle.AnchorMin = a;
            _handle.AnchorMax = a;
        }
    }

    protected internal override bool KeepsDrag => true;

    protected internal override void OnPointerDown(Vector2 screenPoint) => SetFromPointer(screenPoint);

    protected internal override void OnPointerDrag(Vector2 screenPoint) => SetFromPointer(screenPoint);

    private void SetFromPointer(Vector2 screenPoint)
    {
        var rect = Rect;
        if (rect is null)
        {
            return;
        }
        var local = rect.ScreenToLocal(screenPoint);
        var r = rect.LocalRect;
        var n = _vertical
            ? (r.Height <= 0 ? 0 : (local.Y - r.Y) / r.Height)
            : (r.Width <= 0 ? 0 : (local.X - r.X) / r.Width);
        NormalizedValue = n;
    }

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        base.CopyStateFrom(source, map);
        var s = (UiSlider)source;
        _min = s._min;
        _max = s._max;
        _value = s._value;
        _wholeNumbers = s._wholeNumbers;
        _vertical = s._vertical;
        _fill = s._fill is null ? null : map.Map(s._fill);
        _fillImage = s._fillImage is null ? null : map.Map(s._fillImage);
        _handle = s._handle is null ? null : map.Map(s._handle);
        _changed = (Action<float>?)ObjectCopier.CopyValue(s._changed, map);
    }
}
