namespace Fizz.Window;

/// <summary>How <see cref="WindowHost.Run"/> opens and runs the game window.</summary>
public sealed class WindowOptions
{
    /// <summary>The window's icon, if any.</summary>
    public WindowIcon? Icon { get; init; }

    /// <summary>Window width in screen units (portrait 540 × 960 by default).</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The window's title; the program sets its own name.</summary>
    public string Title { get; init; } = "Fizz";

    /// <summary>The name the host's error lines start with ("fizz: cannot open a window: …").</summary>
    public string ProgramName { get; init; } = "fizz";

    /// <summary>The environment variable that may name a font file to use instead of the system's (see <see cref="Text.Fonts"/>).</summary>
    public string FontVariable { get; init; } = Text.Fonts.DefaultOverrideVariable;

    /// <summary>Frames a screenshot run lasts when no frame count is given: one second, long enough for a level to have built its shaft and framed it.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>When set, a PNG of the full 1080 × 1920 frame is written here after <see cref="Frames"/> frames (by default <see cref="DefaultScreenshotFrames"/>), and the host exits.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Exit after this many frames (none: run until the window is closed or the game quits).</summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Seconds per frame for a repeatable run; none: real time, clamped to <see cref="MaxFrameDelta"/>.
    /// Runs that take a screenshot step 1/60 s per frame unless this says otherwise, so frame N shows the same moment on any machine.
    /// </summary>
    public float? FixedDelta { get; init; }

    /// <summary>The longest real frame time handed to the engine (a stall does not become a jump).</summary>
    public float MaxFrameDelta { get; init; } = 0.1f;

    /// <summary>Whether the window can be resized (the picture stays letterboxed at the reference aspect).</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>Smooth the edges of the 3D view with a multisampled buffer where the graphics driver offers one (a few milliseconds a frame under software rendering).</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>How much drawing each frame gets; <see cref="RenderQuality.Auto"/> steps down under a software renderer.</summary>
    public RenderQuality Quality { get; init; } = RenderQuality.Auto;

    /// <summary>Called once after the window, fonts and audio are ready and before the first frame (load the first scene here).</summary>
    public Action? OnStarted { get; init; }

    /// <summary>Called after each frame has been shown in the window (benchmarks count frames and read the time here).</summary>
    public Action? OnFrame { get; init; }
}
