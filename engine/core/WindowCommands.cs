namespace Fizz;

/// <summary>
/// What game code may ask of the window: switch between a window and the full screen, and save a picture
/// of the frame. The window host answers; headless hosts have no window, and the requests say so by
/// returning false.
/// </summary>
/// <remarks>A screenshot is written at the end of the frame in which it was asked for, after drawing.</remarks>
public static class WindowCommands
{
    private static string? _pendingScreenshot;

    /// <summary>Switches full screen on and off (set by the window host).</summary>
    public static Action? FullscreenToggler { get; set; }

    /// <summary>Writes the drawn frame to a PNG path and says whether it worked (set by the window host).</summary>
    public static Func<string, bool>? ScreenshotWriter { get; set; }

    /// <summary>Whether the window fills the screen now (kept by the window host).</summary>
    public static bool IsFullscreen { get; set; }

    /// <summary>Switches between the window and the full screen; false without a window.</summary>
    public static bool ToggleFullscreen()
    {
        if (FullscreenToggler is not { } toggle)
        {
            return false;
        }
        toggle();
        return true;
    }

    /// <summary>Whether a screenshot was asked for in this frame (a host that draws straight into the window reads the picture before it is shown).</summary>
    public static bool ScreenshotPending => _pendingScreenshot is not null && ScreenshotWriter is not null;

    /// <summary>Asks for a PNG of this frame at <paramref name="path"/>; false without a window.</summary>
    public static bool RequestScreenshot(string path)
    {
        if (ScreenshotWriter is null)
        {
            return false;
        }
        _pendingScreenshot = path;
        return true;
    }

    /// <summary>The host writes the asked-for screenshot after drawing (called once a frame by the host).</summary>
    public static void WritePending()
    {
        if (_pendingScreenshot is { } path && ScreenshotWriter is { } write)
        {
            _pendingScreenshot = null;
            write(path);
        }
    }

    internal static void Reset()
    {
        _pendingScreenshot = null;
        FullscreenToggler = null;
        ScreenshotWriter = null;
        IsFullscreen = false;
    }
}
