using System.Numerics;

namespace Fizz.Ui;

/// <summary>Measures one line of text at a font size, in pixels; the window host supplies one for its font.</summary>
public interface IUiTextMeasurer
{
    /// <summary>The width and height of <paramref name="text"/> (one line) at <paramref name="fontSize"/> pixels.</summary>
    Vector2 Measure(string text, float fontSize);
}
