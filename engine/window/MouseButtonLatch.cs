using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fizz.Window;

/// <summary>
/// Keeps every mouse-button press and release the window system reports, in order, until the host reads
/// them at the start of the next frame.
/// </summary>
/// <remarks>
/// <para>raylib only keeps each button's state at the last event of a frame, so a press and a release that
/// arrive between two frames (a quick click, a touchpad tap, a slow frame) cancel out and
/// <c>IsMouseButtonPressed</c> never sees them. The latch sits in front of raylib's own GLFW mouse-button
/// callback: it queues each event with the pointer position of that moment and then hands it on, so
/// raylib's state stays as before.</para>
/// <para>GLFW's function is found by <see cref="GlfwFunctions"/>. Where it cannot be (<see cref="IsInstalled"/>
/// false) the host falls back to raylib's per-frame button states.</para>
/// </remarks>
internal static unsafe class MouseButtonLatch
{
    private const string SetCallbackName = "glfwSetMouseButtonCallback";

    private static readonly Queue<(int Button, bool Pressed, Vector2 Position)> Events = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _chained;

    /// <summary>True while the latch sits in the current window's callback chain.</summary>
    public static bool IsInstalled { get; private set; }

    /// <summary>Why the latch could not be installed (empty when it is).</summary>
    public static string FailureReason { get; private set; } = "";

    /// <summary>Puts the latch in front of raylib's callback on the open window; false when GLFW's function cannot be found.</summary>
    public static bool TryInstall()
    {
        Events.Clear();
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnMouseButton;
        IsInstalled = GlfwFunctions.TrySetWindowCallback(SetCallbackName, (nint)ours, out var previous, out var why);
        _chained = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        FailureReason = why;
        return IsInstalled;
    }

    /// <summary>Forgets the latch when its window closes (the window takes its callbacks with it).</summary>
    public static void Closed()
    {
        IsInstalled = false;
        _chained = null;
        Events.Clear();
    }

    /// <summary>Takes the next latched event, oldest first; the position is in window coordinates.</summary>
    public static bool TryTake(out int button, out bool pressed, out Vector2 position)
    {
        if (Events.TryDequeue(out var e))
        {
            (button, pressed, position) = e;
            return true;
        }
        button = 0;
        pressed = false;
        position = default;
        return false;
    }

    /// <summary>Called by GLFW on the main thread while raylib polls the window's events.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // GLFW's actions: 0 release, 1 press.
        if (action is 0 or 1)
        {
            Events.Enqueue((button, action == 1, Raylib.GetMousePosition()));
        }
        if (_chained is not null)
        {
            _chained(window, button, action, mods);
        }
    }
}
