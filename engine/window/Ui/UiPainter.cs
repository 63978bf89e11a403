namespace Fizz.Window.Ui;

/// <summary>Draws every canvas of the loaded scenes at the reference resolution, on top of the 3D view.</summary>
public static class UiPainter
{
    /// <summary>Draws the user interface into the current render target (1080 × 1920).</summary>
    public static void Draw()
    {
    }
}
