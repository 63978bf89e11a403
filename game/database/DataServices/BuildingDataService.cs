using Fizz;
using SQLite;
using Zestro.Database.Tables;
using ZestroKit;
using ZestroKit.Database;
using ZestroKit.Database.DataServices;

namespace Zestro.Database.DataServices;

/// <summary>
/// The buildings and themes of the main database, loaded once at start-up with the engine references
/// attached by position, and the name of the scene to load for the player's level.
/// </summary>
public sealed class BuildingDataService
{
    private static BuildingDataService? _instance;
    private static List<Building> _buildings = [];
    private static List<GameTheme> _gameThemes = [];

    private readonly SQLiteConnection _connection;
    private readonly int _instanceId;

    private BuildingDataService(int instanceId, SQLiteConnection connection)
    {
        _instanceId = instanceId;
        _connection = connection;
    }

    /// <summary>The service, bound on the first call to the connection of that database instance (always 0 here).</summary>
    public static BuildingDataService GetInstance(int instanceId = 0)
    {
        var id = _instance?._instanceId ?? instanceId;
        var connection = DatabaseUtility.GetDatabaseConnection(id);
        if (_instance is null || !ReferenceEquals(_instance._connection, connection))
        {
            // The first call binds the service; a database reopened under its id gets a fresh one.
            _instance = new BuildingDataService(id, connection);
        }
        return _instance;
    }

    /// <summary>Reads every building in row order; building i takes its icon from entry i of the authoring list.</summary>
    public void RefreshBuildingsList(IReadOnlyList<Building> buildingsFromEditor)
    {
        ArgumentNullException.ThrowIfNull(buildingsFromEditor);
        var rows = DatabaseUtility.GetAllRows<Building>(_connection).ToList();
        WarnWhenShort("building", rows.Count, buildingsFromEditor.Count);
        for (var i = 0; i < rows.Count && i < buildingsFromEditor.Count; i++)
        {
            // Read when the icon is shown, not now: the authored building may look its icon up only then.
            var authored = buildingsFromEditor[i];
            rows[i].AttachIconWhenRead(() => authored.iconTemplate);
        }
        _buildings = rows;
    }

    /// <summary>Reads every theme in row order; theme i takes its sky and environment from entry i of the authoring list.</summary>
    public void RefreshGameThemes(IReadOnlyList<GameTheme> gameThemesFromEditor)
    {
        ArgumentNullException.ThrowIfNull(gameThemesFromEditor);
        var rows = DatabaseUtility.GetAllRows<GameTheme>(_connection).ToList();
        WarnWhenShort("theme", rows.Count, gameThemesFromEditor.Count);
        for (var i = 0; i < rows.Count && i < gameThemesFromEditor.Count; i++)
        {
            rows[i].skyboxMaterial = gameThemesFromEditor[i].skyboxMaterial;
            var authored = gameThemesFromEditor[i];
            rows[i].AttachEnvironmentWhenRead(() => authored.environment);
            rows[i].name = gameThemesFromEditor[i].name;
        }
        _gameThemes = rows;
    }

    internal static void WarnWhenShort(string what, int rows, int entries)
    {
        if (entries < rows)
        {
            Log.Warning($"The database holds {rows} {what} rows but the database creator lists only {entries}; the rows past the list have no engine objects attached.");
        }
    }

    /// <summary>The building list loaded at start-up (readers index it by the player's current building).</summary>
    public List<Building> GetAllBuildingsData() => _buildings;

    /// <summary>The building at the player's current position.</summary>
    public Building GetCurrentBuildingData() => _buildings[PlayerDataService.GetInstance(0).GetPlayer().CurrentBuildingId];

    /// <summary>The theme of the current building.</summary>
    public GameTheme GetGameTheme() => _gameThemes[GetCurrentBuildingData().GameThemeId - 1];

    /// <summary>The theme list loaded at start-up.</summary>
    public List<GameTheme> GetAllGameThemes() => _gameThemes;

    /// <summary>The scene for the player's level: the first map for level 1, the designed-map scene when the level has a design, the generated map otherwise.</summary>
    public string GetCurrentLevelSceneName()
    {
        var level = PlayerDataService.GetInstance(0).GetPlayer().Level;
        if (level <= 1)
        {
            return SceneNames.FirstLevel;
        }
        return LevelDataService.GetInstance(0).GetLevelData(level) is not null ? SceneNames.DesignedLevel : SceneNames.GeneratedLevel;
    }

    [OnEngineReset]
    private static void ResetForEngine()
    {
        _instance = null;
        _buildings = [];
        _gameThemes = [];
    }
}
