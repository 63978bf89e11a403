using System.Runtime.InteropServices;

namespace Fizz.Window;

/// <summary>Finds out whether a window can be opened, before raylib tries (it crashes the process when it cannot).</summary>
public static partial class DisplayProbe
{
    /// <summary>True when a display is reachable; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool CanOpenWindow(out string reason) => CanOpenWindow(Environment.GetEnvironmentVariable("DISPLAY"), out reason);

    /// <summary>True when the X display named <paramref name="display"/> (the value DISPLAY would have) is reachable.</summary>
    public static bool CanOpenWindow(string? display, out string reason)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            reason = "";
            return true;
        }
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "no display: DISPLAY is not set (run under a desktop session, or headless with xvfb-run, or use --headless)";
            return false;
        }
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                reason = $"no display: cannot connect to the X display \"{display}\" (is the X server running? try xvfb-run, or --headless)";
                return false;
            }
            _ = XCloseDisplay(handle);
        }
        catch (DllNotFoundException)
        {
            reason = "no display: the X11 library (libX11.so.6) is not installed";
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            reason = "no display: the X11 library (libX11.so.6) is unusable";
            return false;
        }
        reason = "";
        return true;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
