using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Fizz.Window.Tests;

/// <summary>
/// A display for tests that open a real window: the one the tests run under, or else a private Xvfb
/// server started for the test and stopped afterwards. None when neither exists (the reason says why).
/// </summary>
internal sealed class TestDisplay : IDisposable
{
    private readonly Process? _server;
    private readonly string? _previous;

    private TestDisplay(Process? server, string? previous)
    {
        _server = server;
        _previous = previous;
    }

    public static TestDisplay? Acquire(out string reason)
    {
        if (DisplayProbe.CanOpenWindow(out reason))
        {
            return new TestDisplay(null, null);
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            reason = $"{reason}; and no Xvfb is installed to make one";
            return null;
        }
        var start = new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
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
            reason = "Xvfb did not report a display number";
            return null;
        }
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        SetDisplay(":" + number);
        return new TestDisplay(server, previous ?? "");
    }

    /// <summary>Sets DISPLAY for this process, both as .NET sees it and as native libraries do.</summary>
    public static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", string.IsNullOrEmpty(value) ? null : value);
        if (string.IsNullOrEmpty(value))
        {
            _ = unsetenv("DISPLAY");
        }
        else
        {
            _ = setenv("DISPLAY", value, 1);
        }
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

    public void Dispose()
    {
        if (_server is null)
        {
            return;
        }
        SetDisplay(_previous);
        try
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _server.Dispose();
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);
}
