namespace Fizz.Ui;

/// <summary>How a picture is partly drawn by <see cref="UiImage.FillAmount"/>.</summary>
public enum UiFillMethod
{
    /// <summary>The whole picture.</summary>
    None,

    /// <summary>A strip from the left (or from the right with <see cref="UiFillOrigin.Right"/>).</summary>
    Horizontal,

    /// <summary>A strip from the bottom (or from the top with <see cref="UiFillOrigin.Top"/>).</summary>
    Vertical,

    /// <summary>A sector around the centre, starting at the origin's side (12 o'clock by default).</summary>
    Radial,
}
