namespace Fizz.Ui;

/// <summary>A button: a press and a release on it (or <see cref="UiSystem.Click(string)"/>) runs its click handlers.</summary>
/// <remarks>
/// Handlers run in the input phase at the start of the frame, in the order they were added. A button that is
/// not interactable, disabled or hidden ignores clicks. Spawned copies of a template keep its handlers, and
/// handlers bound to components of the template are bound to the copies' components.
/// </remarks>
public sealed class UiButton : UiSelectable
{
    private Action? _clicked;

    public UiButton()
    {
        PressedScale = 0.96f;
    }

    /// <summary>Raised on each click.</summary>
    public event Action? Clicked
    {
        add => _clicked += value;
        remove => _clicked -= value;
    }

    /// <summary>Clicks so far (for tests and analytics).</summary>
    public int ClickCount { get; private set; }

    /// <summary>Removes every click handler (before putting in a new one).</summary>
    public void ClearClickHandlers() => _clicked = null;

    /// <summary>Replaces every click handler with <paramref name="handler"/>.</summary>
    public void SetClickHandler(Action handler) => _clicked = handler;

    protected internal override void OnClick()
    {
        ClickCount++;
        _clicked?.Invoke();
    }

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        base.CopyStateFrom(source, map);
        _clicked = (Action?)ObjectCopier.CopyValue(((UiButton)source)._clicked, map);
    }
}
