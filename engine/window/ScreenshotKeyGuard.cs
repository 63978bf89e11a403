using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fizz.Window;

/// <summary>
/// Keeps F12 from raylib, which answers that key by itself with a <c>screenshot000.png</c> in the working
/// directory, wherever the game was started from; F12 is the game's own key, and its pictures go into the
/// data folder.
/// </summary>
/// <remarks>
/// <para>The guard sits in front of raylib's GLFW key callback: F12's presses and releases are queued here
/// and not handed on, every other key goes through as before. The host reads F12 from the guard when it is
/// installed.</para>
/// <para>Where GLFW's function cannot be found (<see cref="IsInstalled"/> false) raylib keeps the key, and
/// each press also leaves raylib's picture in the working directory.</para>
/// </remarks>
internal static unsafe class ScreenshotKeyGuard
{
    private const string SetCallbackName = "glfwSetKeyCallback";

    /// <summary>GLFW's number for F12.</summary>
    private const int GlfwKeyF12 = 301;

    private static readonly Queue<bool> Events = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _chained;

    /// <summary>True while the guard sits in the current window's callback chain.</summary>
    public static bool IsInstalled { get; private set; }

    /// <summary>Why the guard could not be installed (empty when it is).</summary>
    public static string FailureReason { get; private set; } = "";

    /// <summary>Puts the guard in front of raylib's key callback on the open window; false when GLFW's function cannot be found.</summary>
    public static bool TryInstall()
    {
        Events.Clear();
        delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> ours = &OnKey;
        IsInstalled = GlfwFunctions.TrySetWindowCallback(SetCallbackName, (nint)ours, out var previous, out var why);
        _chained = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)previous;
        FailureReason = why;
        return IsInstalled;
    }

    /// <summary>Forgets the guard when its window closes.</summary>
    public static void Closed()
    {
        IsInstalled = false;
        _chained = null;
        Events.Clear();
    }

    /// <summary>Takes F12's next press (true) or release (false), oldest first.</summary>
    public static bool TryTake(out bool pressed) => Events.TryDequeue(out pressed);

    /// <summary>Called by GLFW on the main thread while raylib polls the window's events.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (key == GlfwKeyF12)
        {
            // GLFW's actions: 0 release, 1 press, 2 repeat (a held key; not a new press).
            if (action is 0 or 1)
            {
                Events.Enqueue(action == 1);
            }
            return;
        }
        if (_chained is not null)
        {
            _chained(window, key, scancode, action, mods);
        }
    }
}
