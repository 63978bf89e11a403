using Fizz;
using Fizz.Ui;
using Zestro.Database.DataServices;

namespace Zestro.Content.Drop;

/// <summary>Writes the player's current target building, with its height, into a HUD text.</summary>
public sealed class TargetLabel : Behaviour
{
    public UiText? text;

    protected override void OnEnabled()
    {
        if (text is not null)
        {
            text.Text = "Reach: " + BuildingDataService.GetInstance(0).GetCurrentBuildingData().GetCompleteName();
        }
    }
}
