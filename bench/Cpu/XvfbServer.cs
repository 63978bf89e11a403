using System.Diagnostics;

namespace Geyser.Bench.Cpu;

/// <summary>A virtual X server of our own for the length of a benchmark (it picks a free display number).</summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process _process;

    private XvfbServer(Process process, string display)
    {
        _process = process;
        Display = display;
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
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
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
        problem = "";
        return new XvfbServer(process, ":" + number.Trim());
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
