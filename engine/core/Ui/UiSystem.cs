using System.Numerics;

namespace Fizz.Ui;

/// <summary>
/// The user-interface module: keeps the live canvases in drawing order, lays out the layout groups, and
/// dispatches the pointer to the topmost control under it (press, drag, release, click, mouse wheel) and the
/// typed keys to the focused text input.
/// </summary>
/// <remarks>
/// <para>Timing: dispatch runs in the engine's first phase, right after input is read and before physics and
/// behaviours (<see cref="EngineModule.OnFrameStart"/>), so a click handler sees the frame's input and the
/// frame's behaviours see its effects. Layout groups are arranged again after the late-frame hooks, before
/// drawing.</para>
/// <para>Hit testing: canvases are tried from the topmost down; inside a canvas the element drawn last is
/// tried first. An element catches the pointer when its object is live, the point lies on its rectangle
/// (inside every mask above it), and it has an enabled graphic with <see cref="UiGraphic.RaycastTarget"/> on
/// or an enabled control. The press goes to the nearest control at or above the element caught; a
/// control that cannot react swallows it.</para>
/// <para>All positions are reference-resolution screen pixels, origin bottom left, y up.</para>
/// <para>This file is the pointer's state machine (hover, press, hold and drag, release and click, wheel,
/// text focus and typing) over the canvases and their hit testing. Scripted clicks by object name, for tests
/// and the autoplayer, are in <c>UiSystem.Automation.cs</c>; they go through the same hit test and the same
/// activation as a player's tap.</para>
/// </remarks>
public sealed partial class UiSystem : EngineModule
{
    /// <summary>How far in pixels the pointer must move before a press on a list becomes a scroll.</summary>
    public const float DragThreshold = 24f;

    private readonly List<Canvas> _canvases = [];
    private long _liveCounter;
    private bool _inputEnabled = true;
    private UiSelectable? _pressed;
    private UiScrollView? _pressedScroll;
    private UiScrollView? _dragging;
    private Vector2 _pressPoint;
    private bool _pointerDown;
    private UiSelectable? _hovered;
    private double _backspaceHeldSince;
    private int _backspaceRepeats;

    /// <summary>The module of the running engine.</summary>
    public static UiSystem Current => Engine.Module<UiSystem>();

    /// <summary>
    /// The dispatcher's switch. Off, the user interface still draws but takes no pointer or keys, a press in
    /// progress is dropped without a click, and <see cref="IsPointerOverUi(Vector2)"/> answers false.
    /// </summary>
    public static bool InputEnabled
    {
        get => Current._inputEnabled;
        set => Current.SetInputEnabled(value);
    }

    /// <summary>The control under the pointer, if any (the window host shows a hand cursor over one that can react).</summary>
    public UiSelectable? HoveredControl => _hovered;

    /// <summary>The text input that takes typed keys, if any.</summary>
    public UiTextInput? FocusedInput { get; private set; }

    /// <summary>Raised after any control was clicked (the game plays its click sound here).</summary>
    public event Action<UiSelectable>? ControlClicked;

    /// <summary>
    /// The live, enabled canvases from the bottom one (drawn first) to the topmost, in a list the system keeps
    /// and fills again at the next read (the painter reads it every frame).
    /// </summary>
    public static IReadOnlyList<Canvas> Canvases => Current.SortedCanvases(Current._drawCanvases);

    /// <summary>True when the dispatcher is on and a screen point lies over an element that catches the pointer.</summary>
    public static bool IsPointerOverUi(Vector2 screenPoint) => Current._inputEnabled && Current.Raycast(screenPoint) is not null;

    /// <summary>Whether the current pointer position is over the user interface.</summary>
    public static bool IsPointerOverUi() => IsPointerOverUi(Input.PointerPosition);

    /// <summary>The topmost object that catches the pointer at a screen point (whatever the dispatcher's switch), or none.</summary>
    public static SceneObject? HitTest(Vector2 screenPoint) => Current.Raycast(screenPoint);

    private readonly List<Canvas> _drawCanvases = [];
    private readonly List<Canvas> _raycastCanvases = [];
    private readonly List<Canvas> _arrangeCanvases = [];

    internal void RegisterCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.LiveSequence = ++_liveCounter;
            _canvases.Add(canvas);
        }
    }

    internal void UnregisterCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void SetFocus(UiTextInput? input)
    {
        if (FocusedInput == input)
        {
            return;
        }
        var old = FocusedInput;
        FocusedInput = input;
        old?.RaiseEndEdit();
    }

    private void SetInputEnabled(bool value)
    {
        _inputEnabled = value;
        if (!value)
        {
            CancelPress();
            if (_hovered is not null)
            {
                _hovered.IsHovered = false;
                _hovered = null;
            }
        }
    }

    /// <summary>The live canvases in drawing order, into a list the frame's own passes keep (no garbage each frame).</summary>
    private List<Canvas> SortedCanvases(List<Canvas> list)
    {
        list.Clear();
        foreach (var c in _canvases)
        {
            if (c.IsActiveAndEnabled)
            {
                list.Add(c);
            }
        }
        list.Sort(static (a, b) => a.OrderKey.CompareTo(b.OrderKey));
        return list;
    }

    /// <summary>The topmost object that catches the pointer at a screen point.</summary>
    internal SceneObject? Raycast(Vector2 point)
    {
        var canvases = SortedCanvases(_raycastCanvases);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = RaycastIn(canvases[i].SceneObject, point, isRoot: true);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    private static SceneObject? RaycastIn(SceneObject o, Vector2 point, bool isRoot)
    {
        if (!o.IsLive || (!isRoot && o.GetComponent<Canvas>() is not null))
        {
            return null;
        }
        var rect = o.GetComponent<UiRect>();
        if (o.GetComponent<UiMask>() is { IsActiveAndEnabled: true } && rect is not null && !rect.ScreenRect.Contains(point))
        {
            return null;
        }
        var children = o.Transform.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastIn(children[i].SceneObject, point, isRoot: false);
            if (hit is not null)
            {
                return hit;
            }
        }
        if (isRoot)
        {
            return CatchesPointer(o) && (rect is null || rect.Contains(point)) ? o : null;
        }
        var area = rect ?? o.GetComponentInParent<UiRect>();
        return area is not null && CatchesPointer(o) && area.Contains(point) ? o : null;
    }

    private static bool CatchesPointer(SceneObject o)
    {
        foreach (var c in o.ComponentList)
        {
            switch (c)
            {
                case UiGraphic { RaycastTarget: true } g when g.IsActiveAndEnabled:
                case UiSelectable s when s.IsActiveAndEnabled:
                case UiScrollView v when v.IsActiveAndEnabled:
                    return true;
            }
        }
        return false;
    }

    private static UiSelectable? NearestControl(SceneObject hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var s = t.SceneObject.GetComponent<UiSelectable>();
            if (s is not null && s.IsActiveAndEnabled)
            {
                return s;
            }
            if (t.SceneObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }
        return null;
    }

    private static UiScrollView? NearestScrollView(SceneObject hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var s = t.SceneObject.GetComponent<UiScrollView>();
            if (s is not null && s.IsActiveAndEnabled)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>Arranges every layout group of the live canvases, innermost first.</summary>
    internal void ArrangeLayouts()
    {
        foreach (var c in SortedCanvases(_arrangeCanvases))
        {
            ArrangeSubtree(c.SceneObject);
        }
    }

    /// <summary>Arranges the layout groups of a live subtree, innermost first.</summary>
    internal static void ArrangeSubtree(SceneObject o)
    {
        if (!o.IsLive)
        {
            return;
        }
        foreach (var child in o.Transform.ChildList)
        {
            ArrangeSubtree(child.SceneObject);
        }
        if (o.GetComponent<UiLayoutGroup>() is { IsActiveAndEnabled: true } group)
        {
            group.Arrange();
        }
    }

    protected internal override void OnFrameStart()
    {
        _canvases.RemoveAll(static c => c.IsDestroyed);
        DropDeadReferences();
        if (!_inputEnabled)
        {
            return;
        }
        ArrangeLayouts();
        var point = Input.PointerPosition;
        var hit = Raycast(point);
        var under = hit is null ? null : NearestControl(hit);
        UpdateHover(under);

        if (Input.GetMouseButtonDown(0))
        {
            Press(point, hit, under);
        }
        else if (_pointerDown && Input.GetMouseButton(0))
        {
            Hold(point, under);
        }
        if (Input.GetMouseButtonUp(0) && _pointerDown)
        {
            Release(point, under);
        }
        if (Input.ScrollDelta != 0 && hit is not null && NearestScrollView(hit) is { } wheelTarget)
        {
            wheelTarget.Wheel(Input.ScrollDelta);
        }
        if (FocusedInput is { } focused)
        {
            if (!focused.CanReact)
            {
                SetFocus(null);
            }
            else
            {
                focused.ApplyTyping(Input.TypedText, BackspaceThisFrame(), Input.GetKeyDown(Key.Enter));
            }
        }
    }

    protected internal override void OnLateFrame() => ArrangeLayouts();

    /// <summary>Backspace on its press, then repeated every 0.05 s of real time once held for 0.45 s.</summary>
    private bool BackspaceThisFrame()
    {
        if (Input.GetKeyDown(Key.Backspace))
        {
            _backspaceHeldSince = Time.RealNowPrecise;
            _backspaceRepeats = 0;
            return true;
        }
        if (!Input.GetKey(Key.Backspace))
        {
            return false;
        }
        var held = Time.RealNowPrecise - _backspaceHeldSince - 0.45;
        if (held < 0)
        {
            return false;
        }
        var due = (int)(held / 0.05) + 1;
        if (due > _backspaceRepeats)
        {
            _backspaceRepeats = due;
            return true;
        }
        return false;
    }

    private void UpdateHover(UiSelectable? under)
    {
        if (_hovered == under)
        {
            return;
        }
        if (_hovered is not null)
        {
            _hovered.IsHovered = false;
        }
        _hovered = under;
        if (under is not null)
        {
            under.IsHovered = true;
        }
    }

    private void Press(Vector2 point, SceneObject? hit, UiSelectable? under)
    {
        CancelPress();
        _pointerDown = true;
        _pressPoint = point;
        _pressedScroll = hit is null ? null : NearestScrollView(hit);
        if (FocusedInput is not null && under != FocusedInput)
        {
            SetFocus(null);
        }
        if (under is not null && under.CanReact)
        {
            _pressed = under;
            under.IsPressed = true;
            under.OnPointerDown(point);
        }
    }

    private void Hold(Vector2 point, UiSelectable? under)
    {
        if (_dragging is not null)
        {
            _dragging.Drag(point);
            return;
        }
        if (_pressed is { KeepsDrag: true } keeper)
        {
            if (keeper.CanReact)
            {
                keeper.OnPointerDrag(point);
            }
            return;
        }
        if (_pressedScroll is not null && Vector2.Distance(point, _pressPoint) >= DragThreshold)
        {
            // The press turns into a scroll: the control under it gets no click.
            if (_pressed is not null)
            {
                _pressed.IsPressed = false;
                _pressed.OnPointerUp(point);
                _pressed = null;
            }
            _dragging = _pressedScroll;
            _dragging.BeginDrag(_pressPoint);
            _dragging.Drag(point);
            return;
        }
        if (_pressed is not null)
        {
            _pressed.IsPressed = under == _pressed && _pressed.CanReact;
        }
    }

    private void Release(Vector2 point, UiSelectable? under)
    {
        _pointerDown = false;
        if (_dragging is not null)
        {
            _dragging.EndDrag();
            _dragging = null;
            _pressedScroll = null;
            return;
        }
        var pressed = _pressed;
        _pressed = null;
        _pressedScroll = null;
        if (pressed is null)
        {
            return;
        }
        pressed.IsPressed = false;
        pressed.OnPointerUp(point);
        if (under == pressed && pressed.CanReact)
        {
            Activate(pressed);
        }
    }

    /// <summary>Runs a control's click (an error in it is reported, not thrown) and raises <see cref="ControlClicked"/>.</summary>
    private void Activate(UiSelectable control)
    {
        try
        {
            control.OnClick();
        }
        catch (Exception ex)
        {
            Engine.ReportError(ex, $"{control.GetType().Name} on {control.SceneObject.Name}");
        }
        ControlClicked?.Invoke(control);
    }

    private void CancelPress()
    {
        if (_pressed is not null)
        {
            _pressed.IsPressed = false;
            _pressed = null;
        }
        _dragging?.EndDrag();
        _dragging = null;
        _pressedScroll = null;
        _pointerDown = false;
    }

    private void DropDeadReferences()
    {
        if (_pressed is { IsActiveAndEnabled: false })
        {
            _pressed.IsPressed = false;
            _pressed = null;
        }
        if (_dragging is { IsActiveAndEnabled: false })
        {
            _dragging = null;
        }
        if (_pressedScroll is { IsActiveAndEnabled: false })
        {
            _pressedScroll = null;
        }
        if (_hovered is { IsActiveAndEnabled: false })
        {
            _hovered.IsHovered = false;
            _hovered = null;
        }
        if (FocusedInput is { IsActiveAndEnabled: false })
        {
            SetFocus(null);
        }
    }

    protected internal override void Shutdown()
    {
        _canvases.Clear();
        _pressed = null;
        _dragging = null;
        _pressedScroll = null;
        _hovered = null;
        FocusedInput = null;
    }
}
