namespace Geyser;

/// <summary>Finds, makes and checks the player's data folder.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "GEYSER_DATA_DIR";

    /// <summary>The folder to use: the command-line value, else the environment variable, else the platform's default.</summary>
    public static string Resolve(string? fromCommandLine)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine))
        {
            return Path.GetFullPath(fromCommandLine);
        }
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return Path.GetFullPath(env);
        }
        return PlatformDefault();
    }

    /// <summary>$XDG_DATA_HOME/geyser (or ~/.local/share/geyser) on Linux, %APPDATA%\Geyser on Windows, ~/Library/Application Support/Geyser on macOS.</summary>
    public static string PlatformDefault()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Geyser");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Geyser");
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(baseDir, "geyser");
    }

    /// <summary>Creates the folder if needed and proves it can be written; the error names the folder and the reason.</summary>
    public static string? Prepare(string path)
    {
        if (File.Exists(path))
        {
            return $"The data folder {path} is a file, not a folder. Choose another with --data-dir or {EnvironmentVariable}.";
        }
        try
        {
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, ".write-test-" + Environment.ProcessId);
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"The data folder {path} cannot be used: {ex.Message.TrimEnd('.')}. Choose another with --data-dir or {EnvironmentVariable}.";
        }
    }
}
