namespace Fizz;

/// <summary>Facts about the running program that hosts set: platform, folders, frame rate, pause and quit.</summary>
public static class Application
{
    /// <summary>The platform; a desktop build reports its operating system's player.</summary>
    public static RuntimePlatform Platform { get; set; } = DetectPlatform();

    public static bool IsEditor => Platform is RuntimePlatform.LinuxEditor or RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor;

    /// <summary>The folder beside the binary that holds <c>StreamingAssets/</c>.</summary>
    public static string DataPath { get; set; } = AppContext.BaseDirectory.TrimEnd('/', '\\');

    public static string StreamingAssetsPath => Path.Combine(DataPath, "StreamingAssets");

    /// <summary>The player's data folder (database, preferences, logs); the host sets the program's own.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "fizz-data");

    /// <summary>Frames per second the window host aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>What the platform says about the network (the connectivity probe asks it first).</summary>
    public static NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public static bool IsQuitting { get; private set; }

    public static bool IsPaused { get; private set; }

    /// <summary>Raised when the program is paused or resumed (true = paused).</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>Raised once when the program is about to quit.</summary>
    public static event Action? Quitting;

    /// <summary>Opens an address in the system's browser; hosts set how.</summary>
    public static Action<string> UrlOpener { get; set; } = url => Log.Info("Open URL: " + url);

    public static void OpenUrl(string url) => UrlOpener(url);

    /// <summary>Asks the host to end the program after this frame.</summary>
    public static void Quit()
    {
        QuitRequested = true;
    }

    /// <summary>True once <see cref="Quit"/> was called; hosts end their loop after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Hosts call this when the window loses or regains focus.</summary>
    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Hosts call this once when the program ends; quit listeners run and the preferences are saved.</summary>
    public static void NotifyQuitting()
    {
        if (IsQuitting)
        {
            return;
        }
        IsQuitting = true;
        try
        {
            Quitting?.Invoke();
        }
        finally
        {
            Prefs.SaveIfChanged();
        }
    }

    private static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    internal static void Reset()
    {
        Platform = DetectPlatform();
        TargetFrameRate = 60;
        InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        IsQuitting = false;
        IsPaused = false;
        QuitRequested = false;
        PauseChanged = null;
        Quitting = null;
        UrlOpener = url => Log.Info("Open URL: " + url);
    }
}
