namespace Zestro.Content;

/// <summary>Registers every scene builder and resource path of the game with the engine.</summary>
/// <remarks>Called once after every engine reset, before the first scene loads.</remarks>
public static class ContentRegistry
{
    public static void RegisterAll()
    {
        Demo.DemoContent.Register();
        Deformer.DeformerScene.Register();
        Startup.LoadingScreen.Register();
        Data.DataContent.Register();
        Audio.AudioContent.Register();
        Drop.DropContent.Register();
        EndGame.EndGameContent.Register();
        Menu.MenuContent.Register();
        Ads.AdServices.Register();
    }
}
