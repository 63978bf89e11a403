using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Fizz.Window.Tests;

/// <summary>
/// A display for tests that open a real window: the one the tests run under, or else a private Xvfb
/// server started once for the test run. None when neither exists (the reason says why).
/// </summary>
/// <remarks>
/// The private server stays up for the rest of the run and ends with it: it terminates when its last
/// client disconnects, and this process holds a connection until it exits. Killing it while the
/// graphics driver still holds a connection would end the test process. DISPLAY is set once, before any
/// graphics thread exists, and never changed back.
/// </remarks>
internal sealed class TestDisplay : IDisposable
{
    private TestDisplay(Process? server)
    {
        Server = server;
    }

    /// <summary>The private server, when one was started.</summary>
    public Process? Server { get; }

    private static TestDisplay? _shared;
    private static IntPtr _keepAlive;
    private static string? _sharedFailure;

    public static TestDisplay? Acquire(out string reason)
    {
        if (_shared is not null)
        {
            reason = "";
            return _shared;
        }
        if (_sharedFailure is not null)
        {
            reason = _sharedFailure;
            return null;
        }
        if (DisplayProbe.CanOpenWindow(out reason))
        {
            return _shared = new TestDisplay(null);
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            reason = _sharedFailure = $"{reason}; and no Xvfb is installed to make one";
            return null;
        }
        var start = new ProcessStartInfo(xvfb, "-displayfd 1 -terminate -screen 0 1280x1024x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(line) || !int.TryParse(line.Trim(), out var number))
        {
            server.Kill();
            server.Dispose();
            reason = _sharedFailure = "Xvfb did not report a display number";
            return null;
        }
        // Our own connection, held until the process ends, keeps the server up (it quits when its last
        // client leaves, so it also goes away with this process however the process ends).
        _keepAlive = XOpenDisplay(":" + number);
        if (_keepAlive == IntPtr.Zero)
        {
            server.Kill();
            server.Dispose();
            reason = _sharedFailure = $"the private Xvfb server :{number} did not accept a connection";
            return null;
        }
        SetDisplay(":" + number);
        return _shared = new TestDisplay(server);
    }

    /// <summary>Sets DISPLAY for this process, both as .NET sees it and as native libraries do.</summary>
    private static void SetDisplay(string value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        _ = setenv("DISPLAY", value, 1);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Nothing to do per test: the display lasts for the whole run (see the remarks).</summary>
    public void Dispose()
    {
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string name);
}
