using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Geyser.Bench.Startup;

/// <summary>
/// Start-up to the first interactive frame of the level (the tap-to-play button takes taps) on a fresh data
/// folder, against a bare .NET console program (<c>dotnet exec</c> of an assembly that returns at once) in the
/// same run. The game is measured as it ships (published for this machine's platform, started by its own
/// launcher) and as the plain build (<c>dotnet exec Geyser.dll</c> of the build folder). Headless by default;
/// <c>window</c> runs the game's window on an Xvfb display of its own (software OpenGL).
/// </summary>
/// <remarks>Each run is a new process with a new data folder, so every start copies the template and makes
/// the player's database, as a new player's first start does. The three programs take turns within each run;
/// wall times, median of the runs after one warm-up round.</remarks>
public static class StartupBench
{
    public const string BareCommand = "startup-bare";

    /// <summary>Goal for the headless start of the shipped game: at most this many times the bare program's.</summary>
    public const double Goal = 3.0;

    public static int Run(bool window, int runs)
    {
        var shipped = PublishShippedGame(out var publishProblem);
        var nativeBare = shipped is null ? null : PublishNativeBare(out _);
        if (shipped is null)
        {
            Console.WriteLine("startup: the shipped game could not be published (" + publishProblem + "); only the plain build is measured.");
        }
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
            var bench = typeof(StartupBench).Assembly.Location;
            var plain = Path.Combine(AppContext.BaseDirectory, "Geyser.dll");
            var bare = new List<double>();
            var nativeBareTimes = new List<double>();
            var shippedTimes = new List<double>();
            var plainTimes = new List<double>();
            var failed = 0;
            for (var i = 0; i < runs + 1; i++)
            {
                var b = Time(DotnetExec(bench, [BareCommand]), null, out _);
                var nb = nativeBare is null ? (double?)null : Time([nativeBare], null, out _);
                var s = shipped is null ? (double?)null : TimeGame([shipped], window, display?.Display, ref failed);
                var p = TimeGame(DotnetExec(plain, []), window, display?.Display, ref failed);
                // The first round warms the disk cache and the runtime's files; it is not counted.
                if (i == 0)
                {
                    continue;
                }
                bare.Add(b);
                if (nb is { } nbv)
                {
                    nativeBareTimes.Add(nbv);
                }
                if (s is { } sv)
                {
                    shippedTimes.Add(sv);
                }
                if (p is { } pv)
                {
                    plainTimes.Add(pv);
                }
            }
            var mb = Median(bare);
            var mode = window ? "window (Xvfb)" : "headless";
            if (shippedTimes.Count > 0)
            {
                var ms = Median(shippedTimes);
                Console.WriteLine($"startup {mode}: first interactive frame {ms * 1000:F0} ms, bare console program {mb * 1000:F0} ms, ratio {ms / mb:F2}" +
                    (window ? "" : $" (goal at most {Goal:F1})") + $", median of {shippedTimes.Count} runs; the shipped game (published as the README says: natively compiled for this platform)");
                if (nativeBareTimes.Count > 0)
                {
                    // The same bare program compiled natively too: what is left is the game's own work, not the runtime's start.
                    var mn = Median(nativeBareTimes);
                    Console.WriteLine($"startup {mode}: against a bare console program natively compiled as well ({mn * 1000:F1} ms), ratio {ms / mn:F1}");
                }
            }
            if (plainTimes.Count > 0)
            {
                var mp = Median(plainTimes);
                Console.WriteLine($"startup {mode}, plain build (dotnet exec Geyser.dll): first interactive frame {mp * 1000:F0} ms, bare console program {mb * 1000:F0} ms, ratio {mp / mb:F2}, median of {plainTimes.Count} runs");
            }
            return failed == 0 && shipped is not null && shippedTimes.Count > 0 ? 0 : 1;
        }
        finally
        {
            display?.Dispose();
        }
    }

    /// <summary>Seconds of one start of the game on a new data folder, or none when it never became interactive.</summary>
    private static double? TimeGame(string[] command, bool window, string? display, ref int failed)
    {
        var data = Path.Combine(Path.GetTempPath(), "geyser-startup-" + Guid.NewGuid().ToString("N"));
        string[] gameArgs = window ? ["--data-dir", data, "--window", "540x960"] : ["--data-dir", data, "--headless", "--frames", "3600"];
        var seconds = Time([.. command, .. gameArgs], display, out var output);
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
        if (!output.Contains(GameRunner.InteractiveLine, StringComparison.Ordinal))
        {
            Console.WriteLine($"startup: {command[0]} never became interactive: " + output.Trim());
            failed++;
            return null;
        }
        return seconds;
    }

    /// <summary>
    /// Publishes the game as the README's shipping command does, for this machine's platform, into the bench's
    /// own folder (once per bench run; an unchanged game is published again in seconds); returns its launcher.
    /// </summary>
    private static string? PublishShippedGame(out string problem)
    {
        problem = "";
        var root = RepositoryRoot();
        if (root is null)
        {
            problem = "the repository's Geyser.slnx was not found above " + AppContext.BaseDirectory;
            return null;
        }
        var rid = RuntimeInformation.RuntimeIdentifier;
        var folder = Path.Combine(root, "bench", "obj", "startup", rid);
        // A folder left by another kind of publish (the ReadyToRun image's runtime files beside a native
        // executable) would not be what ships; the compilers' own output in app/obj is kept, so this costs little.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        Console.WriteLine($"startup: publishing the game for {rid} into {folder} ...");
        var launcher = Publish(root, Path.Combine("app", "Geyser.csproj"), rid, folder, "Geyser", out problem);
        if (launcher is null)
        {
            problem += "; the native compile links with the platform's C toolchain (on Debian or Ubuntu: apt-get install clang lld; README, \"Shipping the game\")";
        }
        return launcher;
    }

    /// <summary>
    /// Publishes the bare program of bench/StartupBare natively, as the shipped game is, for the second
    /// yardstick; returns its executable, or none (with the reason) when it cannot be published.
    /// </summary>
    private static string? PublishNativeBare(out string problem)
    {
        problem = "";
        var root = RepositoryRoot();
        if (root is null)
        {
            problem = "no repository";
            return null;
        }
        var rid = RuntimeInformation.RuntimeIdentifier;
        var folder = Path.Combine(root, "bench", "obj", "startup", "bare-" + rid);
        var exe = Publish(root, Path.Combine("bench", "StartupBare", "StartupBare.csproj"), rid, folder, "startup-bare", out problem);
        if (exe is null)
        {
            Console.WriteLine("startup: the natively compiled bare program could not be published (" + problem + "); it is left out.");
        }
        return exe;
    }

    /// <summary>Publishes <paramref name="project"/> for <paramref name="rid"/> into <paramref name="folder"/>; returns its executable, or none with the reason.</summary>
    private static string? Publish(string root, string project, string rid, string folder, string name, out string problem)
    {
        problem = "";
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = root,
        };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", rid, "-o", folder, "-v", "q", "-nologo" })
        {
            info.ArgumentList.Add(a);
        }
        using var child = Process.Start(info)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        child.WaitForExit();
        var exe = Path.Combine(folder, OperatingSystem.IsWindows() ? name + ".exe" : name);
        if (child.ExitCode != 0 || !File.Exists(exe))
        {
            problem = $"dotnet publish exited with {child.ExitCode}: " + (stdout.Result + stderr.Result).Trim();
            return null;
        }
        return exe;
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Geyser.slnx")))
            {
                return dir.FullName;
            }
        }
        return null;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : 0.5 * (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]);
    }

    private static string[] DotnetExec(string assembly, string[] args) => [DotnetHost(), "exec", assembly, .. args];

    /// <summary>Seconds from starting <paramref name="command"/> until it has ended.</summary>
    private static double Time(string[] command, string? display, out string output)
    {
        var info = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1))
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
