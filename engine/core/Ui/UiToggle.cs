namespace Fizz.Ui;

/// <summary>A switch that flips on each click; its check mark object is shown while it is on.</summary>
/// <remarks>The change is raised in the input phase of the frame of the click; setting <see cref="IsOn"/> from code raises it too (use <see cref="SetIsOnWithoutNotify"/> to avoid that).</remarks>
public sealed class UiToggle : UiSelectable
{
    private bool _isOn;
    private SceneObject? _checkmark;
    private Action<bool>? _changed;

    public UiToggle()
    {
        PressedScale = 0.96f;
    }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            SetIsOnWithoutNotify(value);
            _changed?.Invoke(value);
        }
    }

    /// <summary>The object shown while the switch is on (a tick, a knob on the right side, …).</summary>
    public SceneObject? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            _checkmark?.SetActive(_isOn);
        }
    }

    /// <summary>Raised with the new state when it changes.</summary>
    public event Action<bool>? ValueChanged
    {
        add => _changed += value;
        remove => _changed -= value;
    }

    /// <summary>Sets the state and the check mark without raising <see cref="ValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        _checkmark?.SetActive(value);
    }

    protected internal override void OnClick() => IsOn = !IsOn;

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        base.CopyStateFrom(source, map);
        var s = (UiToggle)source;
        _isOn = s._isOn;
        _checkmark = s._checkmark is null ? null : map.Map(s._checkmark);
        _changed = (Action<bool>?)ObjectCopier.CopyValue(s._changed, map);
    }
}
