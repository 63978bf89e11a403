using System.Diagnostics;

namespace ZestroKit.Tests;

/// <summary>Starts the built game as a child process, as a player's start would, and collects what it says.</summary>
internal static class GameProcess
{
    /// <summary>The game's entry assembly, built beside the tests (the test project references the app).</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Geyser.dll");

    /// <summary>Runs the game headless on a data folder for a few frames; a run that does not end within a minute is killed and fails.</summary>
    public static (int Code, string Output, string Error) RunHeadless(string dataDir, string? gameDll = null, int frames = 20)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { gameDll ?? GameDll, "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir })
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment.Remove("GEYSER_DATA_DIR");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within a minute on {dataDir}.");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// A folder that stands in for the installed game: the built game's files linked (or copied) into it, with
    /// a StreamingAssets folder of its own whose template a test can change.
    /// </summary>
    public static string MakeAppFolder(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "StreamingAssets"));
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
        {
            var name = Path.GetFileName(file);
            var target = Path.Combine(folder, name);
            // The host resolves the entry assembly's real path, so it and its two host files are copies.
            if (OperatingSystem.IsWindows() || name.StartsWith("Geyser.", StringComparison.Ordinal))
            {
                File.Copy(file, target);
            }
            else
            {
                File.CreateSymbolicLink(target, file);
            }
        }
        var runtimes = Path.Combine(AppContext.BaseDirectory, "runtimes");
        if (Directory.Exists(runtimes))
        {
            Directory.CreateSymbolicLink(Path.Combine(folder, "runtimes"), runtimes);
        }
        File.Copy(Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "database_release.db"), Path.Combine(folder, "StreamingAssets", "database_release.db"));
        return Path.Combine(folder, "Geyser.dll");
    }
}
