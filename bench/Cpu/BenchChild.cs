using System.Diagnostics;

namespace Geyser.Bench.Cpu;

/// <summary>
/// A case measured in a fresh child process of the bench on an X display: runs <c>bench COMMAND ARGS</c>
/// and keeps the lines it prints after the result prefix.
/// </summary>
public static class BenchChild
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    /// <summary>Runs the child to its end (at most two minutes; <paramref name="name"/> names it if it has to be stopped).</summary>
    public static (int Code, List<string> Lines) Run(string display, string resultPrefix, string name, params string[] command)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Under `dotnet Geyser.Bench.dll` the process is the dotnet host: hand it the assembly again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(BenchChild).Assembly.Location);
        }
        foreach (var argument in command)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["DISPLAY"] = display;
        using var child = Process.Start(start)!;
        var lines = new List<string>();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith(resultPrefix, StringComparison.Ordinal))
            {
                lock (lines)
                {
                    lines.Add(line[resultPrefix.Length..]);
                }
            }
        };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!child.WaitForExit(Limit))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            lines.Add($"{name}: did not finish within {Limit.TotalSeconds:F0} s");
            return (1, lines);
        }
        child.WaitForExit();
        return (child.ExitCode, lines);
    }
}
