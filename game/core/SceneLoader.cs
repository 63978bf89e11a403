using Fizz;
using Zestro.Database.DataServices;
using ZestroKit;
using ZestroKit.Menu;

namespace Zestro.Game;

/// <summary>
/// The only place that moves between the level scene and the end-of-level and shop scenes. Each operation
/// first sets the matching global state, then asks for the scene (the engine switches at the end of the frame);
/// the scenes loaded on top open through the dialog stack, which ignores a second opening of an open one.
/// </summary>
public static class SceneLoader
{
    /// <summary>Gives the scene of the player's current level; by default the building data answers from the player record.</summary>
    public static Func<string> CurrentLevelSceneName { get; set; } = DefaultLevelSceneName;

    /// <summary>Enters the menu state and replaces everything with the current level's scene.</summary>
    public static void LoadMenu()
    {
        GameState.ChangeGameState(GameStateType.InMenu, true);
        var name = CurrentLevelSceneName();
        Log.Info("Loading : " + name);
        Scenes.Load(name, LoadMode.Single);
    }

    public static void LoadShop() => DialogStack.Open(SceneNames.Shop, GameStateType.InShopDialog);

    /// <summary>Opens the level map; the global state stays as it is.</summary>
    public static void LoadLevelMaps() => Scenes.Load(SceneNames.LevelsMap, LoadMode.Single);

    public static void LoadMoonDialog() => DialogStack.Open(SceneNames.MoonDialog, GameStateType.InEndGame);

    public static void LoadRanking() => DialogStack.Open(SceneNames.RankingDialog, GameStateType.InEndGame);

    public static void LoadLooseDialog() => DialogStack.Open(SceneNames.LooseDialog, GameStateType.InEndGame);

    private static string DefaultLevelSceneName() => BuildingDataService.GetInstance(0).GetCurrentLevelSceneName();

    [OnEngineReset]
    internal static void ResetSource() => CurrentLevelSceneName = DefaultLevelSceneName;
}
