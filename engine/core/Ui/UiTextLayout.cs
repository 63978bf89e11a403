using System.Numerics;
using System.Text;

namespace Fizz.Ui;

/// <summary>Breaks texts into lines and picks font sizes for <see cref="UiText"/>; used by hit tests, tests and the window host alike.</summary>
/// <remarks>
/// Without a window the measurer estimates widths from the character count (about 0.55 of the font size per
/// character), which is close to a bold sans-serif font; the window host installs the real font's measurer
/// when it loads its fonts.
/// </remarks>
public static class UiTextLayout
{
    private static IUiTextMeasurer _measurer = new Estimate();

    /// <summary>The measurer in use (never null; setting null puts the estimate back).</summary>
    public static IUiTextMeasurer Measurer
    {
        get => _measurer;
        set => _measurer = value ?? new Estimate();
    }

    /// <summary>Lays out <paramref name="text"/> in a box of <paramref name="size"/> pixels.</summary>
    /// <param name="text">The text; '\n' starts a new line.</param>
    /// <param name="size">The box.</param>
    /// <param name="fontSize">The wanted font size.</param>
    /// <param name="wrap">Break lines at spaces to fit the width.</param>
    /// <param name="bestFit">Shrink the font (down to <paramref name="minFontSize"/>) until the text fits the box.</param>
    /// <param name="minFontSize">Smallest size best fit may choose.</param>
    /// <param name="lineSpacing">Line distance as a multiple of the font size's normal distance.</param>
    public static UiTextLines Layout(string text, Vector2 size, float fontSize, bool wrap, bool bestFit, float minFontSize = 10f, float lineSpacing = 1f)
    {
        fontSize = System.Math.Max(1f, fontSize);
        var lines = Build(text, size.X, fontSize, wrap, lineSpacing);
        if (!bestFit || Fits(lines, size))
        {
            return lines;
        }
        // Largest size that fits, by bisection between the minimum and the wanted size (to a tenth of a pixel).
        var lo = System.Math.Min(System.Math.Max(1f, minFontSize), fontSize);
        var best = Build(text, size.X, lo, wrap, lineSpacing);
        if (!Fits(best, size))
        {
            return best;
        }
        var hi = fontSize;
        while (hi - lo > 0.1f)
        {
            var mid = (lo + hi) * 0.5f;
            var candidate = Build(text, size.X, mid, wrap, lineSpacing);
            if (Fits(candidate, size))
            {
                lo = mid;
                best = candidate;
            }
            else
            {
                hi = mid;
            }
        }
        return best;
    }

    private static bool Fits(UiTextLines lines, Vector2 size) => lines.Width <= size.X + 0.5f && lines.Height <= size.Y + 0.5f;

    private static UiTextLines Build(string text, float width, float fontSize, bool wrap, float lineSpacing)
    {
        var lines = new List<string>();
        var widths = new List<float>();
        foreach (var paragraph in (text ?? "").Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (!wrap)
            {
                lines.Add(paragraph);
                widths.Add(_measurer.Measure(paragraph, fontSize).X);
                continue;
            }
            var current = new StringBuilder();
            var currentWidth = 0f;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                var w = _measurer.Measure(candidate, fontSize).X;
                if (current.Length > 0 && w > width)
                {
                    lines.Add(current.ToString());
                    widths.Add(currentWidth);
                    current.Clear().Append(word);
                    currentWidth = _measurer.Measure(word, fontSize).X;
                }
                else
                {
                    current.Clear().Append(candidate);
                    currentWidth = w;
                }
            }
            lines.Add(current.ToString());
            widths.Add(currentWidth);
        }
        return new UiTextLines(fontSize, lines, widths, fontSize * 1.15f * lineSpacing);
    }

    private sealed class Estimate : IUiTextMeasurer
    {
        public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
    }
}
