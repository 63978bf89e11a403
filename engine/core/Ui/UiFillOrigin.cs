namespace Fizz.Ui;

/// <summary>Where a fill starts: the side a strip grows from, or the side of the centre a sector starts at.</summary>
public enum UiFillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
