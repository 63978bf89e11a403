namespace Fizz;

/// <summary>
/// The screen the game sees: the portrait reference resolution 1080 × 1920. Input positions are given in
/// its pixels with the origin at the bottom left and y up; the window host letterboxes it into the window.
/// </summary>
public static class Screen
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    /// <summary>
    /// Pixel density of the reference screen in dots per inch: its 1080 pixels span a phone's width of about
    /// 411 density-independent points (160 per inch), so a point is about 2.6 pixels.
    /// </summary>
    public const float Dpi = 420f;

    public static int Width => ReferenceWidth;

    public static int Height => ReferenceHeight;

    /// <summary>The real window size in pixels (the reference size when headless).</summary>
    public static int WindowWidth { get; internal set; } = ReferenceWidth;

    public static int WindowHeight { get; internal set; } = ReferenceHeight;

    public static void SetWindowSize(int width, int height)
    {
        WindowWidth = width;
        WindowHeight = height;
    }
}
