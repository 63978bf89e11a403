using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Fizz.Testing;

/// <summary>
/// The display for tests that open a real window: the one in DISPLAY (a desktop, or any X server), else a
/// private Xvfb server started for this test process; none when neither can be had (the reason says why).
/// </summary>
/// <remarks>
/// <para>The first call connects to the display and holds that connection until the process ends. An X
/// server started without -noreset resets when its last client leaves, and a client that connects in that
/// moment is cut off. Test processes come and go beside each other and each window makes and drops its own
/// connections, so a window could otherwise lose its display while it opens (raylib then dies in native
/// code). While this process holds a connection the server cannot reset under it.</para>
/// <para>A connection that is cut off while it is being made is tried again after a short pause: by then
/// the server has finished its reset and takes new clients.</para>
/// <para>A private server is started with -terminate: it ends when its last client leaves, so it goes away
/// with this process however the process ends (at a normal end it is also waited for). DISPLAY is set
/// once, before any window exists.</para>
/// </remarks>
public static class TestDisplay
{
    private static readonly int[] RetryPausesMs = [50, 150, 400, 1000];
    private static readonly Lock Gate = new();
    private static bool _decided;
    private static bool _available;
    private static string _reason = "";
    private static IntPtr _held;
    private static Process? _server; // kept, so that its error output goes on being drained

    /// <summary>True when a window can be opened here; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool IsAvailable(out string reason)
    {
        lock (Gate)
        {
            if (!_decided)
            {
                _available = Connect(out _reason);
                _decided = true;
            }
            reason = _reason;
            return _available;
        }
    }

    private static bool Connect(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        try
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            string why;
            if (string.IsNullOrWhiteSpace(display))
            {
                why = "DISPLAY is not set";
            }
            else if ((_held = Open(display)) != IntPtr.Zero)
            {
                return true;
            }
            else
            {
                why = $"the X display \"{display}\" does not answer";
            }
            return StartPrivateServer(why, out reason);
        }
        catch (DllNotFoundException)
        {
            reason = "the X11 library (libX11.so.6) is not installed";
            return false;
        }
    }

    /// <summary>Connects to <paramref name="display"/>, trying again a few times when the connection is refused.</summary>
    private static IntPtr Open(string display)
    {
        var handle = XOpenDisplay(display);
        for (var i = 0; handle == IntPtr.Zero && i < RetryPausesMs.Length; i++)
        {
            Thread.Sleep(RetryPausesMs[i]);
            handle = XOpenDisplay(display);
        }
        return handle;
    }

    private static bool StartPrivateServer(string why, out string reason)
    {
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            reason = $"{why}, and no Xvfb is installed to make a display";
            return false;
        }
        var server = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -terminate -nolisten tcp -screen 0 1280x1024x24")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        var number = line.Wait(TimeSpan.FromSeconds(60)) && int.TryParse(line.Result?.Trim(), out var n) ? n : -1;
        var name = ":" + number;
        if (number < 0 || (_held = Open(name)) == IntPtr.Zero)
        {
            Stop(server);
            reason = number < 0
                ? $"{why}, and the private Xvfb server did not report a display number"
                : $"{why}, and the private Xvfb server {name} did not accept a connection";
            return false;
        }
        _server = server;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => EndPrivateServer();
        // Native libraries read the process environment, not .NET's copy of it.
        Environment.SetEnvironmentVariable("DISPLAY", name);
        _ = setenv("DISPLAY", name, 1);
        reason = "";
        return true;
    }

    /// <summary>
    /// At the end of the run: lets go of the held connection, so that the private server ends now, and
    /// waits for it, so that it does not linger as an unreaped child.
    /// </summary>
    private static void EndPrivateServer()
    {
        lock (Gate)
        {
            if (_held != IntPtr.Zero)
            {
                _ = XCloseDisplay(_held);
                _held = IntPtr.Zero;
            }
            _ = _server?.WaitForExit(2000);
        }
    }

    private static void Stop(Process server)
    {
        try
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
