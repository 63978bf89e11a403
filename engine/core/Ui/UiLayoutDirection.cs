namespace Fizz.Ui;

/// <summary>How a <see cref="UiLayoutGroup"/> arranges its children.</summary>
public enum UiLayoutDirection
{
    /// <summary>A column from the top down.</summary>
    Vertical,

    /// <summary>A row from the left to the right.</summary>
    Horizontal,

    /// <summary>Cells of one size, rows from the top left, centred across.</summary>
    Grid,
}
