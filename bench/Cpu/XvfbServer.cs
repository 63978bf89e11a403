using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Geyser.Bench.Cpu;

/// <summary>A virtual X server of our own for the length of a benchmark (it picks a free display number).</summary>
/// <remarks>The server ends when its last client leaves; this process holds a connection for its whole life,
/// so the server outlives the cases run one after another and goes away with the benchmark however it ends.</remarks>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process _process;
    private IntPtr _connection;

    private XvfbServer(Process process, string display, IntPtr connection)
    {
        _process = process;
        Display = display;
        _connection = connection;
    }

    /// <summary>The DISPLAY value that reaches this server, like ":42".</summary>
    public string Display { get; }

    public static XvfbServer? TryStart(out string problem)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd 1: the server chooses a free display and writes its number on standard output once it accepts clients.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-terminate" })
        {
            start.ArgumentList.Add(a);
        }
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            problem = $"cannot start Xvfb ({ex.Message}); install it with `apt-get install xvfb`";
            return null;
        }
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var read = process.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(15)) || read.Result is not { } number || !int.TryParse(number.Trim(), out _))
        {
            process.Kill();
            process.WaitForExit();
            process.Dispose();
            problem = "Xvfb did not report a display within 15 s";
            return null;
        }
        var display = ":" + number.Trim();
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
        {
            process.Kill();
            process.WaitForExit();
            process.Dispose();
            problem = $"the Xvfb server {display} did not accept a connection";
            return null;
        }
        problem = "";
        return new XvfbServer(process, display, connection);
    }

    public void Dispose()
    {
        if (_connection != IntPtr.Zero)
        {
            _ = XCloseDisplay(_connection);
            _connection = IntPtr.Zero;
        }
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
