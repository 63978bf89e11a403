namespace Fizz.Ui;

/// <summary>Where the lines of a <see cref="UiText"/> sit in its rectangle.</summary>
public enum UiTextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
