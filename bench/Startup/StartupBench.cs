using System.Diagnostics;

namespace Geyser.Bench.Startup;

/// <summary>
/// Start-up to the first interactive frame of the level (the tap-to-play button takes taps) on a fresh data
/// folder, against a bare .NET console program started the same way (<c>dotnet exec</c> of an assembly that
/// returns at once) in the same run. Headless by default; <c>window</c> runs the game's window on an Xvfb
/// display of its own (software OpenGL).
/// </summary>
/// <remarks>Each run is a new process with a new data folder, so every start copies the template and makes
/// the player's database, as a new player's first start does. Wall times, median of the runs.</remarks>
public static class StartupBench
{
    public const string BareCommand = "startup-bare";

    /// <summary>Goal for the headless start: at most this many times the bare program's.</summary>
    public const double Goal = 3.0;

    public static int Run(bool window, int runs)
    {
        Cpu.XvfbServer? display = null;
        if (window)
        {
            display = Cpu.XvfbServer.TryStart(out var problem);
            if (display is null)
            {
                Console.WriteLine("startup: " + problem);
                return 2;
            }
        }
        try
        {
            var folder = AppContext.BaseDirectory;
            var game = Path.Combine(folder, "Geyser.dll");
            var bench = typeof(StartupBench).Assembly.Location;
            var bare = new List<double>();
            var start = new List<double>();
            var failed = 0;
            for (var i = 0; i < runs + 1; i++)
            {
                var b = Time(bench, [BareCommand], null, null, out _);
                var data = Path.Combine(Path.GetTempPath(), "geyser-startup-" + Guid.NewGuid().ToString("N"));
                string[] gameArgs = window ? ["--data-dir", data, "--window", "540x960"] : ["--data-dir", data, "--headless", "--frames", "3600"];
                var g = Time(game, gameArgs, display?.Display, data, out var output);
                try
                {
                    Directory.Delete(data, recursive: true);
                }
                catch (IOException)
                {
                }
                if (!output.Contains(GameRunner.InteractiveLine))
                {
                    Console.WriteLine("startup: the game never became interactive: " + output.Trim());
                    failed++;
                    continue;
                }
                // The first pair warms the disk cache and the runtime's files; it is not counted.
                if (i > 0)
                {
                    bare.Add(b);
                    start.Add(g);
                }
            }
            if (start.Count == 0)
            {
                return 1;
            }
            var mb = Median(bare);
            var mg = Median(start);
            var ratio = mg / mb;
            var mode = window ? "window (Xvfb)" : "headless";
            Console.WriteLine($"startup {mode}: first interactive frame {mg * 1000:F0} ms, bare console program {mb * 1000:F0} ms, ratio {ratio:F2}" +
                (window ? "" : $" (goal at most {Goal:F1})") + $", median of {start.Count} runs");
            return failed == 0 ? 0 : 1;
        }
        finally
        {
            display?.Dispose();
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : 0.5 * (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]);
    }

    /// <summary>Seconds from starting <c>dotnet exec assembly args</c> until it has ended.</summary>
    private static double Time(string assembly, string[] args, string? display, string? data, out string output)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(assembly);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment[GameRunner.ExitWhenInteractiveVariable] = "1";
        // Nobody sits at the bench's window: the consent screen is answered by script, as a player would at once.
        info.Environment["GEYSER_CONSENT_ANSWER"] = "accept";
        if (display is not null)
        {
            info.Environment["DISPLAY"] = display;
        }
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(info)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        _ = child.StandardError.ReadToEndAsync();
        child.WaitForExit();
        var seconds = clock.Elapsed.TotalSeconds;
        output = stdout.Result;
        return seconds;
    }

    private static string DotnetHost() =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet" ? Environment.ProcessPath! : "dotnet";
}
