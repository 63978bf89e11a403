namespace Zestro.Content.Menu;

/// <summary>Registers the kit's dialog scenes (rate us, settings, warning, no internet, video loading) and the rewards scene.</summary>
public static class MenuContent
{
    public static void Register()
    {
        RateUsDialogScene.Register();
        SettingsDialogScene.Register();
        WarningDialogScene.Register();
        NoInternetDialogScene.Register();
        VideoLoadingDialogScene.Register();
        LoadingDialogScene.Register();
        RewardsScene.Register();
        RankingDialogScene.Register();
        LevelsMapScene.Register();
        MoonDialogScene.Register();
        ContainerDialogScene.Register();
        ShopScene.Register();
        ShopPictures.Register();
    }
}
