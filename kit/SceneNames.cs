namespace ZestroKit;

/// <summary>
/// The name of every scene the game loads. The kit holds them because its own dialogs open and close their
/// scenes by name; the game's scene loader and the content's scene builders use the same constants.
/// </summary>
public static class SceneNames
{
    /// <summary>The scene the game starts in: the splash with its progress bar while the data and services start.</summary>
    public const string Loading = "Loading";

    /// <summary>The level scene of level 1.</summary>
    public const string FirstLevel = "Map 01";

    /// <summary>The level scene of a level with a designed layout.</summary>
    public const string DesignedLevel = "Game Map with custom maps";

    /// <summary>The level scene of a generated level.</summary>
    public const string GeneratedLevel = "Game Map";

    public const string LevelsMap = "Levels Map";

    // Scenes loaded on top of the current one.
    public const string Shop = "Shop";
    public const string MoonDialog = "Moon Dialog";
    public const string RankingDialog = "Ranking dialog";
    public const string LooseDialog = "Loose Dialog";
    public const string ContainerDialog = "ContainerDialog 1";
    public const string RateUsDialog = "RateUs Dialog";
    public const string SettingsDialog = "Settings Dialog";
    public const string WarningDialog = "Warning Dialog";
    public const string NoInternet = "No Internet";
    public const string VideoLoadingDialog = "Video Loading Dialog";
    public const string LoadingDialog = "Loading Dialog";

    /// <summary>The three level scenes.</summary>
    public static IReadOnlyList<string> LevelScenes { get; } = [FirstLevel, DesignedLevel, GeneratedLevel];

    /// <summary>The scenes that open on top of another scene (additively) and are unloaded when they close.</summary>
    public static IReadOnlyList<string> OnTop { get; } =
        [Shop, MoonDialog, RankingDialog, LooseDialog, ContainerDialog, RateUsDialog, SettingsDialog, WarningDialog, NoInternet, VideoLoadingDialog, LoadingDialog];

    /// <summary>Every scene the game loads by name.</summary>
    public static IReadOnlyList<string> All { get; } = [Loading, .. LevelScenes, LevelsMap, .. OnTop];

    /// <summary>True for a scene that opens on top of another one.</summary>
    public static bool IsLoadedOnTop(string name) => OnTop.Contains(name);
}
