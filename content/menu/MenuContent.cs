namespace Zestro.Content.Menu;

/// <summary>Registers the kit's dialog scenes (rate us, settings, warning, no internet, video loading).</summary>
public static class MenuContent
{
    public static void Register()
    {
        RateUsDialogScene.Register();
        SettingsDialogScene.Register();
        WarningDialogScene.Register();
        NoInternetDialogScene.Register();
        VideoLoadingDialogScene.Register();
    }
}
