using System.ComponentModel;
using System.Diagnostics;
using Fizz;
using Zestro.Platform.Settings;

namespace Zestro.Platform.Browser;

/// <summary>
/// Opens a web address in the system's browser: with <c>xdg-open</c> on Linux, <c>open</c> on macOS and the
/// URL protocol handler on Windows. The address is passed as one argument of a fixed command line, never
/// through a shell; only absolute http and https addresses are opened.
/// </summary>
/// <remarks>Where no browser can be started (no launcher, no desktop session) the address is written to the log instead.</remarks>
public static class SystemBrowser
{
    /// <summary>The program and its arguments that open <paramref name="url"/> on this system, or none.</summary>
    public static (string Program, string[] Arguments)? LaunchCommand(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            return ("rundll32.exe", ["url.dll,FileProtocolHandler", url]);
        }
        if (OperatingSystem.IsMacOS())
        {
            return ("open", [url]);
        }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var desktop = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
            return desktop ? ("xdg-open", [url]) : null;
        }
        return null;
    }

    /// <summary>Opens the address; false (and a log line) when it is not a web address or no browser could be started.</summary>
    public static bool Open(string url)
    {
        if (!ServiceSettings.IsWebAddress(url))
        {
            Log.Warning($"\"{url}\" is not an http or https address; it is not opened.");
            return false;
        }
        if (LaunchCommand(url) is not { } command)
        {
            Log.Info("No web browser on this system; the page is " + url);
            return false;
        }
        var start = new ProcessStartInfo(command.Program) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var argument in command.Arguments)
        {
            start.ArgumentList.Add(argument);
        }
        try
        {
            using var process = Process.Start(start);
            Log.Info("Opened in the browser: " + url);
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Info($"No web browser could be started ({ex.Message}); the page is {url}");
            return false;
        }
    }
}
