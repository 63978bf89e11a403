namespace Fizz.Ui;

/// <summary>A text laid out in a rectangle: the font size chosen and the lines with their widths.</summary>
/// <param name="FontSize">The font size the lines were made for (smaller than asked when best fit shrank it).</param>
/// <param name="Lines">The lines, top first.</param>
/// <param name="Widths">Each line's width in pixels.</param>
/// <param name="LineHeight">Distance between the tops of two lines in pixels.</param>
public sealed record UiTextLines(float FontSize, IReadOnlyList<string> Lines, IReadOnlyList<float> Widths, float LineHeight)
{
    /// <summary>Height of the whole block.</summary>
    public float Height => Lines.Count == 0 ? 0 : LineHeight * (Lines.Count - 1) + FontSize;

    /// <summary>Width of the widest line.</summary>
    public float Width => Widths.Count == 0 ? 0 : Widths.Max();
}
