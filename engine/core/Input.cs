using System.Numerics;

namespace Fizz;

/// <summary>
/// Input as the game reads it each frame: the mouse (buttons and position), touches with phases and finger
/// ids, and keys. The host feeds events through <see cref="Hosting.InputFeed"/>; they are applied at the
/// start of the next frame. Positions are reference-resolution screen pixels (origin bottom left, y up).
/// </summary>
/// <remarks>
/// While <see cref="MouseAsTouch"/> is on (the desktop default) the left mouse button also appears as a
/// single touch with finger id 0. A press and a release that arrive in the same frame are spread over two
/// frames, so no click is lost.
/// </remarks>
public static class Input
{
    private const int Buttons = 3;
    private static readonly bool[] Held = new bool[Buttons];
    private static readonly bool[] Down = new bool[Buttons];
    private static readonly bool[] Up = new bool[Buttons];
    private static readonly HashSet<Key> KeysHeld = [];
    private static readonly HashSet<Key> KeysDown = [];
    private static readonly HashSet<Key> KeysUp = [];
    private static readonly List<Touch> TouchList = [];
    private static readonly List<Hosting.InputEvent> Deferred = [];
    private static readonly List<Hosting.InputEvent> Pending = [];
    private static Vector2 _mouse;
    private static Vector2 _lastTouchPos;
    private static bool _touchActive;

    /// <summary>Whether the left button is also reported as touch 0 (on by default).</summary>
    public static bool MouseAsTouch { get; set; } = true;

    /// <summary>Mouse position (z = 0).</summary>
    public static Vector3 MousePosition => new(_mouse, 0f);

    public static Vector2 PointerPosition => _mouse;

    /// <summary>Mouse wheel movement this frame.</summary>
    public static float ScrollDelta { get; private set; }

    public static bool GetMouseButton(int button) => button is >= 0 and < Buttons && Held[button];

    public static bool GetMouseButtonDown(int button) => button is >= 0 and < Buttons && Down[button];

    public static bool GetMouseButtonUp(int button) => button is >= 0 and < Buttons && Up[button];

    public static int TouchCount => TouchList.Count;

    public static Touch GetTouch(int index) => TouchList[index];

    public static IReadOnlyList<Touch> Touches => TouchList;

    public static bool GetKey(Key key) => KeysHeld.Contains(key);

    public static bool GetKeyDown(Key key) => KeysDown.Contains(key);

    public static bool GetKeyUp(Key key) => KeysUp.Contains(key);

    /// <summary>Characters typed this frame (for text inputs).</summary>
    public static string TypedText { get; private set; } = "";

    /// <summary>Applies the events of one frame (first phase of the frame).</summary>
    internal static void BeginFrame(IReadOnlyList<Hosting.InputEvent> events)
    {
        Array.Clear(Down);
        Array.Clear(Up);
        KeysDown.Clear();
        KeysUp.Clear();
        ScrollDelta = 0;
        var typed = "";
        var pending = Pending;
        pending.Clear();
        pending.AddRange(Deferred);
        Deferred.Clear();
        pending.AddRange(events);
        foreach (var e in pending)
        {
            switch (e.Kind)
            {
                case Hosting.InputEventKind.PointerMove:
                    _mouse = e.Position;
                    break;
                case Hosting.InputEventKind.PointerDown:
                    _mouse = e.Position;
                    if (Up[e.Button] || Down[e.Button])
                    {
                        Deferred.Add(e);
                        break;
                    }
                    if (!Held[e.Button])
                    {
                        Held[e.Button] = true;
                        Down[e.Button] = true;
                    }
                    break;
                case Hosting.InputEventKind.PointerUp:
                    if (Down[e.Button] || Up[e.Button])
                    {
                        Deferred.Add(e);
                        break;
                    }
                    _mouse = e.Position;
                    if (Held[e.Button])
                    {
                        Held[e.Button] = false;
                        Up[e.Button] = true;
                    }
                    break;
                case Hosting.InputEventKind.KeyDown:
                    if (KeysUp.Contains(e.Key))
                    {
                        Deferred.Add(e);
                        break;
                    }
                    if (KeysHeld.Add(e.Key))
                    {
                        KeysDown.Add(e.Key);
                    }
                    break;
                case Hosting.InputEventKind.KeyUp:
                    if (KeysDown.Contains(e.Key))
                    {
                        Deferred.Add(e);
                        break;
                    }
                    if (KeysHeld.Remove(e.Key))
                    {
                        KeysUp.Add(e.Key);
                    }
                    break;
                case Hosting.InputEventKind.Scroll:
                    ScrollDelta += e.Amount;
                    break;
                case Hosting.InputEventKind.Text:
                    typed += e.Text;
                    break;
            }
        }
        TypedText = typed;
        UpdateTouch();
    }

    private static void UpdateTouch()
    {
        TouchList.Clear();
        if (!MouseAsTouch)
        {
            return;
        }
        if (Down[0])
        {
            _touchActive = true;
            _lastTouchPos = _mouse;
            TouchList.Add(new Touch(0, _mouse, Vector2.Zero, TouchPhase.Began));
        }
        else if (Up[0] && _touchActive)
        {
            _touchActive = false;
            TouchList.Add(new Touch(0, _mouse, _mouse - _lastTouchPos, TouchPhase.Ended));
        }
        else if (Held[0] && _touchActive)
        {
            var delta = _mouse - _lastTouchPos;
            TouchList.Add(new Touch(0, _mouse, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            _lastTouchPos = _mouse;
        }
    }

    internal static void Reset()
    {
        Array.Clear(Held);
        Array.Clear(Down);
        Array.Clear(Up);
        KeysHeld.Clear();
        KeysDown.Clear();
        KeysUp.Clear();
        TouchList.Clear();
        Deferred.Clear();
        _mouse = Vector2.Zero;
        _touchActive = false;
        MouseAsTouch = true;
        ScrollDelta = 0;
        TypedText = "";
    }
}
