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
        var ok = TryConnect(display, out var connection, out reason);
        Disconnect(connection);
        return ok;
    }

    /// <summary>
    /// Connects to the X display named <paramref name="display"/> and hands the connection out (zero where
    /// windows need no X server); <see cref="Disconnect"/> lets it go.
    /// </summary>
    /// <remarks>
    /// An X server started without -noreset resets when its last client leaves and cuts off a client that
    /// connects in that moment, so a refused connection is tried again after a short pause. The window holds
    /// this connection until it has one of its own: dropped before, it could be the last one and make the
    /// server reset under the window while that opens.
    /// </remarks>
    internal static bool TryConnect(string? display, out IntPtr connection, out string reason)
    {
        connection = IntPtr.Zero;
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
            connection = XOpenDisplay(display);
            for (var pause = 50; connection == IntPtr.Zero && pause <= 200; pause *= 4)
            {
                Thread.Sleep(pause);
                connection = XOpenDisplay(display);
            }
            if (connection == IntPtr.Zero)
            {
                reason = $"no display: cannot connect to the X display \"{display}\" (is the X server running? try xvfb-run, or --headless)";
                return false;
            }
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

    /// <summary>Closes a connection made by <see cref="TryConnect"/> (nothing for zero).</summary>
    internal static void Disconnect(IntPtr connection)
    {
        if (connection != IntPtr.Zero)
        {
            _ = XCloseDisplay(connection);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
