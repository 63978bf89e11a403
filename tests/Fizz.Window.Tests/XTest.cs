using System.Runtime.InteropServices;

namespace Fizz.Window.Tests;

/// <summary>Synthetic pointer and key events through the X server's test extension, as a real device sends them.</summary>
internal static class XTest
{
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    public static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    public static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    public static extern int XSync(IntPtr display, bool discard);

    [DllImport("libX11.so.6")]
    public static extern uint XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport("libXtst.so.6")]
    public static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    public static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    public static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);

    /// <summary>A connection to the test's display, or none when it cannot be had (the test then skips).</summary>
    public static IntPtr Open() => XOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY"));
}
