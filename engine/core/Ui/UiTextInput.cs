using System.Text;

namespace Fizz.Ui;

/// <summary>
/// A field the player types into: a click focuses it, typed characters are added, Backspace removes the last
/// one, Enter (or a press anywhere else) ends the edit. Its <see cref="TextComponent"/> shows the text and its
/// <see cref="Placeholder"/> shows while the text is empty.
/// </summary>
/// <remarks>
/// Typing is read from <see cref="Input.TypedText"/> in the input phase at the start of each frame while the
/// field is focused and the dispatcher is on. With <see cref="DigitsOnly"/> only the characters 0–9 are
/// accepted, also when the text is set from code.
/// </remarks>
public sealed class UiTextInput : UiSelectable
{
    private string _text = "";
    private bool _digitsOnly;
    private int _characterLimit;
    private UiText? _textComponent;
    private UiText? _placeholder;
    private Action<string>? _changed;
    private Action<string>? _endEdit;

    /// <summary>The text (filtered by <see cref="DigitsOnly"/> and cut to <see cref="CharacterLimit"/>).</summary>
    public string Text
    {
        get => _text;
        set
        {
            var filtered = Filter(value ?? "", 0);
            if (filtered == _text)
            {
                Refresh();
                return;
            }
            _text = filtered;
            Refresh();
            _changed?.Invoke(_text);
        }
    }

    /// <summary>Accepts only the digits 0–9.</summary>
    public bool DigitsOnly
    {
        get => _digitsOnly;
        set
        {
            _digitsOnly = value;
            Text = _text;
        }
    }

    /// <summary>The most characters the text may have; 0 = no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = System.Math.Max(0, value);
            Text = _text;
        }
    }

    /// <summary>The text element that shows the text.</summary>
    public UiText? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            Refresh();
        }
    }

    /// <summary>The text element shown while the text is empty.</summary>
    public UiText? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            Refresh();
        }
    }

    /// <summary>True while the field takes the typed characters.</summary>
    public bool IsFocused => UiSystem.Current.FocusedInput == this;

    /// <summary>Raised with the new text on every change.</summary>
    public event Action<string>? ValueChanged
    {
        add => _changed += value;
        remove => _changed -= value;
    }

    /// <summary>Raised with the text when an edit ends (Enter, or focus lost).</summary>
    public event Action<string>? EndEdit
    {
        add => _endEdit += value;
        remove => _endEdit -= value;
    }

    /// <summary>Focuses the field (the one focused before loses focus).</summary>
    public void Focus() => UiSystem.Current.SetFocus(this);

    /// <summary>Ends the edit if the field is focused.</summary>
    public void Blur()
    {
        if (IsFocused)
        {
            UiSystem.Current.SetFocus(null);
        }
    }

    /// <summary>Whether the caret shows now (blinking twice a second on real time while focused).</summary>
    public bool CaretVisible => IsFocused && (Time.RealNowPrecise % 1.0) < 0.55;

    protected internal override void OnClick() => Focus();

    internal void RaiseEndEdit() => _endEdit?.Invoke(_text);

    /// <summary>Applies one frame of typing: characters, then Backspace; Enter ends the edit.</summary>
    internal void ApplyTyping(string typed, bool backspace, bool enter)
    {
        var text = _text;
        if (typed.Length > 0)
        {
            text = Filter(text + typed, 0);
        }
        if (backspace && text.Length > 0)
        {
            text = text[..^1];
        }
        Text = text;
        if (enter)
        {
            Blur();
        }
    }

    private string Filter(string value, int start)
    {
        var sb = new StringBuilder(value.Length);
        for (var i = start; i < value.Length; i++)
        {
            var c = value[i];
            if (char.IsControl(c) || (_digitsOnly && c is < '0' or > '9'))
            {
                continue;
            }
            if (_characterLimit > 0 && sb.Length >= _characterLimit)
            {
                break;
            }
            sb.Append(c);
        }
        return sb.ToString();
    }

    private void Refresh()
    {
        if (_textComponent is not null)
        {
            _textComponent.Text = _text;
        }
        _placeholder?.SceneObject.SetActive(_text.Length == 0);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Blur();
    }

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        base.CopyStateFrom(source, map);
        var s = (UiTextInput)source;
        _text = s._text;
        _digitsOnly = s._digitsOnly;
        _characterLimit = s._characterLimit;
        _textComponent = s._textComponent is null ? null : map.Map(s._textComponent);
        _placeholder = s._placeholder is null ? null : map.Map(s._placeholder);
        _changed = (Action<string>?)ObjectCopier.CopyValue(s._changed, map);
        _endEdit = (Action<string>?)ObjectCopier.CopyValue(s._endEdit, map);
    }
}
