using Fizz;
using Fizz.Ui;
using Zestro.Database.Tables;

namespace Zestro.Menu;

/// <summary>The HUD's small target panel: the next building's name and height, its icon and a bar of the progress towards it.</summary>
public sealed class TargetInfoController : Behaviour
{
    public UiSlider? slider;
    public UiText? text;

    /// <summary>Where the building's icon is spawned.</summary>
    public SceneObject? createLocation;

    private SceneObject? _previousIcon;

    /// <summary>The icon shown now, if any.</summary>
    public SceneObject? Icon => _previousIcon is { Exists: true } ? _previousIcon : null;

    /// <summary>Shows <paramref name="buildingData"/>: its complete name and its icon (replacing the last one).</summary>
    public void SetData(Building buildingData)
    {
        ArgumentNullException.ThrowIfNull(buildingData);
        if (text is not null)
        {
            text.Text = buildingData.GetCompleteName();
        }
        if (_previousIcon is { Exists: true })
        {
            _previousIcon.Destroy();
        }
        _previousIcon = null;
        if (buildingData.iconTemplate is not null && createLocation is not null)
        {
            _previousIcon = SceneObject.Spawn(buildingData.iconTemplate, createLocation.Transform);
        }
    }

    public void SetSliderValue(float value)
    {
        if (slider is not null)
        {
            slider.Value = value;
        }
    }

    public float GetSliderValue() => slider?.Value ?? 0f;
}
