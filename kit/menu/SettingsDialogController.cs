using Fizz;
using Fizz.Audio;
using Fizz.Ui;
using Zestro.Platform.Haptics;
using ZestroKit.Analytics;

namespace ZestroKit.Menu;

/// <summary>
/// The settings dialog ("Settings Dialog"): the sound and vibration switches, kept in the preferences, and the
/// privacy settings of the consent manager. While it is open the game state is <see cref="GameStateType.InShopDialog"/>.
/// </summary>
/// <remarks>The sound setting reaches the audio output when the dialog opens and on each toggle.</remarks>
public sealed class SettingsDialogController : Dialog
{
    public const string SceneName = SceneNames.SettingsDialog;
    public const string IsMutedKey = "is_muted";
    public const string IsVibrateMutedKey = "is_vibrate_muted";

    public SceneObject? privacyButton;
    public UiImage? soundButtonImage;
    public UiImage? vibrateButtonImage;
    public UiPicture? muteSoundSprite;
    public UiPicture? activeSoundSprite;
    public UiPicture? muteVibrateSprite;
    public UiPicture? activeVibrateSprite;

    /// <summary>Enters the shop-dialog state and opens the dialog on top.</summary>
    public static void Show() => DialogStack.Open(SceneName, GameStateType.InShopDialog);

    protected override void OnFirstFrame()
    {
        CheckSound();
        CheckVibrate();
        privacyButton?.SetActive(GameFunctions.ShouldShowCmp());
    }

    /// <summary>A dialog opened before the consent flow ended shows the privacy button as soon as the consent manager asks for it.</summary>
    protected override void OnFrame()
    {
        base.OnFrame();
        if (privacyButton is { ActiveSelf: false } && IsOpen && GameFunctions.IsShouldShowCmpSet)
        {
            privacyButton.SetActive(GameFunctions.ShouldShowCmp());
        }
    }

    public void ToggleSound()
    {
        AppmetricaAnalyticUtils.GetInstance().SendButtonClicked("sound");
        Prefs.SetInt(IsMutedKey, Prefs.GetInt(IsMutedKey, 0) == 1 ? 0 : 1);
        CheckSound();
    }

    public void ToggleVibrate()
    {
        AppmetricaAnalyticUtils.GetInstance().SendButtonClicked("vibrate");
        Prefs.SetInt(IsVibrateMutedKey, Prefs.GetInt(IsVibrateMutedKey, 0) == 1 ? 0 : 1);
        HapticDevice.Current.Play(HapticType.HeavyImpact);
        CheckVibrate();
    }

    /// <summary>Pauses or resumes all audio output by the stored switch and shows it on the sound button.</summary>
    public void CheckSound()
    {
        var muted = Prefs.GetInt(IsMutedKey, 0) == 1;
        AudioSystem.Paused = muted;
        if (soundButtonImage is not null)
        {
            soundButtonImage.Picture = muted ? muteSoundSprite : activeSoundSprite;
        }
    }

    /// <summary>Shows the stored vibration switch on the vibration button.</summary>
    public void CheckVibrate()
    {
        if (vibrateButtonImage is not null)
        {
            vibrateButtonImage.Picture = Prefs.GetInt(IsVibrateMutedKey, 0) == 1 ? muteVibrateSprite : activeVibrateSprite;
        }
    }

    /// <summary>The consent manager's GDPR consent screen.</summary>
    public void OpenConsentSettings() => _ = GameFunctions.ShowGdpr();

    /// <summary>The consent manager's consent-management screen.</summary>
    public void OpenPrivacySettings() => _ = GameFunctions.ShowCmp();
}
