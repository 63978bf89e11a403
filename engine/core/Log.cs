namespace Fizz;

/// <summary>
/// The debug log. Info lines appear only while <see cref="Enabled"/> is on (the start-up switches it off
/// outside development runs); warnings and errors always appear. Lines go to the console, to the log
/// file the host opened in the data folder, and to any listener.
/// </summary>
public static class Log
{
    private static readonly object Sync = new();
    private static StreamWriter? _file;

    /// <summary>Whether info lines are written.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Whether lines are echoed to the console (stdout for info, stderr otherwise).</summary>
    public static bool Console { get; set; } = true;

    /// <summary>Receives every written line (tests and the test menu listen here).</summary>
    public static event Action<LogLevel, string>? Written;

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception ex, string? context = null) =>
        Write(LogLevel.Error, context is null ? ex.ToString() : $"{context}: {ex}");

    private static void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Info && !Enabled)
        {
            return;
        }
        if (Console)
        {
            if (level == LogLevel.Info)
            {
                System.Console.Out.WriteLine(text);
            }
            else
            {
                System.Console.Error.WriteLine((level == LogLevel.Warning ? "warning: " : "error: ") + text);
            }
        }
        lock (Sync)
        {
            _file?.WriteLine($"[{Time.FrameCount,6}] {Name(level)}: {text}");
        }
        Written?.Invoke(level, text);
    }

    private static string Name(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => level.ToString().ToLowerInvariant(),
    };

    /// <summary>Starts writing to a log file (appending); a file that cannot be opened is reported once and skipped.</summary>
    public static void OpenFile(string path)
    {
        lock (Sync)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                System.Console.Error.WriteLine($"warning: cannot write the log file {path}: {ex.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Sync)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    internal static void Reset()
    {
        Enabled = true;
        Written = null;
    }
}
