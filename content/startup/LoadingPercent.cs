/*
 * Each late frame, turns the bound slider's value into a label, and does nothing until both slider
 * and label are set.
 */
using Fizz;
using Fizz.Ui;

namespace Zestro.Content.Startup;

/// <summary>Writes the progress bar's value under it as a percentage.</summary>
public sealed class LoadingPercent : Behaviour
{
    public UiSlider? bar;
    public UiText? text;
    /// <summary>
    /// Starts at -1, which no percentage from 0 up equals, so the first frame writes even 0%.
    /// </summary>
    private int _shown = -1;

    public void Bind(UiSlider slider, UiText label)
    {
        bar = slider;
        text = label;
    }

    protected override void OnLateFrame()
    {
        if (bar is null || text is null)
        {
            return;
        }
        // Rounded, so 0.996 already gives 100 and shows READY!
        var percent = (int)MathF.Round(bar.NormalizedValue * 100f);
        if (percent != _shown)
        {
            _shown = percent;
            text.Text = percent >= 100 ? "READY!" : $"LOADING {percent}%";
        }
    }
}
