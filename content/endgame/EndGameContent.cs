namespace Zestro.Content.EndGame;

/// <summary>Registers the end of a level's templates and scenes: the height markers and the lose dialog.</summary>
public static class EndGameContent
{
    public static void Register()
    {
        MarkerTemplates.Register();
        LooseDialogScene.Register();
    }
}
