using System.Numerics;
using Fizz.Ui;
using Raylib_cs;

namespace Fizz.Window.Text;

/// <summary>Measures lines with the loaded main font, for the user interface's text layout.</summary>
internal sealed class FontMeasurer : IUiTextMeasurer
{
    public Vector2 Measure(string text, float fontSize) =>
        text.Length == 0 ? new Vector2(0, fontSize) : Raylib.MeasureTextEx(Fonts.Main, text, fontSize, Fonts.Spacing(fontSize));
}
