using System.Globalization;
using Fizz;
using Fizz.Ui;
using Zestro.Database.DataServices;
using ZestroKit;

namespace Zestro.Menu;

/// <summary>One building of the building-progress screen: its name and heights, the coins it pays, and a tick once passed.</summary>
public sealed class BuildingProgressItem : Behaviour
{
    /// <summary>The building's place in the building list.</summary>
    public int index;

    public UiText? nameText;
    public UiText? coinText;
    public SceneObject? tickObject;

    /// <summary>The card's picture once the building is passed, and before.</summary>
    public UiPicture? activateSprite;
    public UiPicture? deactivateSprite;

    /// <summary>The card's image (shows one of the two pictures).</summary>
    public UiImage? image;

    /// <summary>The trigger of the card's celebration when its building has just been passed.</summary>
    public const string UnlockTrigger = "Unlock";

    /// <summary>Plays the celebration (optional).</summary>
    public Fizz.Rendering.AnimationState? animator;

    /// <summary>The sound the card makes when it is ticked.</summary>
    public string unlockSound = SoundIds.Confetti;

    /// <summary>True while the card shows the building as passed.</summary>
    public bool IsActive { get; private set; }

    protected override void OnFirstFrame()
    {
        var buildings = BuildingDataService.GetInstance(0).GetAllBuildingsData();
        if (index < 0 || index >= buildings.Count)
        {
            Log.Warning($"The building card {index} has no building.");
            return;
        }
        var building = buildings[index];
        if (nameText is not null)
        {
            nameText.Text = building.GetCompleteNameTwoLine();
        }
        if (coinText is not null)
        {
            coinText.Text = building.coin.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void RefreshLockStatus(bool isActive)
    {
        IsActive = isActive;
        tickObject?.SetActive(isActive);
        if (image is not null)
        {
            image.Picture = isActive ? activateSprite : deactivateSprite;
        }
    }

    /// <summary>The unlock sound, with the card's celebration.</summary>
    public void PlaySound()
    {
        if (animator is not null && animator.HasTrigger(UnlockTrigger))
        {
            animator.SetTrigger(UnlockTrigger);
        }
        if (ZestroAudioManager.HasInstance)
        {
            ZestroAudioManager.GetInstance().PlaySound(unlockSound);
        }
    }
}
