using System.Numerics;

namespace Fizz.Window;

/// <summary>
/// Where the 1080 × 1920 reference picture sits in a window of any size (as large as fits, centred, bars
/// on the long sides), and how window points map to reference pixels.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    /// <summary>The letterbox of the reference resolution in a window of the given size.</summary>
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / (float)Screen.ReferenceWidth, windowHeight / (float)Screen.ReferenceHeight);
        if (scale <= 0f || float.IsNaN(scale))
        {
            scale = 1e-3f;
        }
        return new Letterbox(scale, (windowWidth - Screen.ReferenceWidth * scale) * 0.5f, (windowHeight - Screen.ReferenceHeight * scale) * 0.5f);
    }

    /// <summary>Width of the picture in window units.</summary>
    public float Width => Screen.ReferenceWidth * Scale;

    public float Height => Screen.ReferenceHeight * Scale;

    /// <summary>A window point (origin top left, y down) in reference pixels (origin bottom left, y up), clamped to the picture.</summary>
    public Vector2 ToReference(Vector2 window)
    {
        var x = (window.X - OffsetX) / Scale;
        var yDown = (window.Y - OffsetY) / Scale;
        x = System.Math.Clamp(x, 0f, Screen.ReferenceWidth);
        yDown = System.Math.Clamp(yDown, 0f, Screen.ReferenceHeight);
        return new Vector2(x, Screen.ReferenceHeight - yDown);
    }

    /// <summary>A reference point (origin bottom left) as a window point (origin top left).</summary>
    public Vector2 ToWindow(Vector2 reference) =>
        new(OffsetX + reference.X * Scale, OffsetY + (Screen.ReferenceHeight - reference.Y) * Scale);
}
