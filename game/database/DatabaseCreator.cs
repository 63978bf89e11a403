using Fizz;
using Zestro.Database.DataServices;
using Zestro.Database.Tables;
using ZestroKit.Database;
using ZestroKit.Database.DataServices;
using ZestroKit.Utility;

namespace Zestro.Database;

/// <summary>
/// Opens the player's database when the start-up object is created, installs the connection provider and
/// holds the content's authoring lists. Those lists also carry the engine objects the database cannot store
/// (building icons, theme skies and environments, stage templates), which are attached to the rows by
/// position at start-up; they hold the same entries in the same order as the template's rows.
/// </summary>
/// <remarks>In the editor, with <see cref="recreateDatabase"/> set, it rebuilds the whole database from the authoring lists.</remarks>
public sealed class DatabaseCreator : Behaviour
{
    /// <summary>The resource path of the start-up object that carries both creators with the content's authoring data.</summary>
    public const string TemplatePath = "Database/DatabaseCreator";

    private static DatabaseCreator? _instance;

    public bool recreateDatabase;
    public GameData baseGameData = new();
    public List<GameTheme> gameThemes = [];
    public List<Level> levels = [];
    public List<Building> buildings = [];

    private KitDatabaseCreator? _kitDatabaseCreator;
    private bool _isEditor;

    public static DatabaseCreator? GetInstance() => _instance;

    /// <summary>The kit creator on the same object.</summary>
    public KitDatabaseCreator KitDatabaseCreator => _kitDatabaseCreator ??= GetComponent<KitDatabaseCreator>() ?? throw new InvalidOperationException("The database creator needs a kit database creator on the same object.");

    protected override void OnCreated()
    {
        _instance = this;
        _isEditor = DeviceDetectorUtility.IsEditor();
        var kit = KitDatabaseCreator;
        var main = MainDataService.GetInstance(0);
        MainDataService.InstallConnectionProvider();
        kit.Initialize(main.GetConnection());
        if (_isEditor && recreateDatabase)
        {
            RecreateFromAuthoringData(clearPreferences: true);
        }
    }

    /// <summary>
    /// Rebuilds every table of the main database from the authoring lists. The editor also empties the
    /// preferences, whose values belong to the rebuilt database; writing a template file leaves the player's
    /// preferences alone.
    /// </summary>
    public void RecreateFromAuthoringData(bool clearPreferences)
    {
        var kit = KitDatabaseCreator;
        MainDataService.GetInstance(0).RecreateGameTables();
        kit.RecreateAllTables();
        kit.CreateDataFromEditor();
        CreateDataFromEditor(clearPreferences);
    }

    /// <summary>Empties the preferences and fills the content tables from the authoring lists.</summary>
    public void CreateDataFromEditor() => CreateDataFromEditor(clearPreferences: true);

    /// <summary>Fills the content tables from the authoring lists; keys follow list order from 1.</summary>
    public void CreateDataFromEditor(bool clearPreferences)
    {
        if (clearPreferences)
        {
            Prefs.DeleteAll();
        }
        for (var i = 0; i < buildings.Count; i++)
        {
            buildings[i].Id = i + 1;
            DatabaseUtility.CreateEntity(buildings[i]);
        }
        for (var i = 1; i <= levels.Count; i++)
        {
            var level = levels[i - 1];
            level.Id = i;
            DatabaseUtility.CreateEntity(level);
            foreach (var stage in level.stages)
            {
                stage.LevelId = i;
                DatabaseUtility.CreateEntity(stage);
            }
        }
        DatabaseUtility.CreateEntity(baseGameData);
        for (var j = 0; j < gameThemes.Count; j++)
        {
            DatabaseUtility.CreateEntity(gameThemes[j]);
            gameThemes[j].Id = j + 1;
        }
    }

    /// <summary>Loads buildings, themes and designed levels with their engine objects; in the editor also re-chooses the active upgrade tiers.</summary>
    public void InitializeGameTables()
    {
        var buildingService = BuildingDataService.GetInstance(0);
        buildingService.RefreshBuildingsList(buildings);
        buildingService.RefreshGameThemes(gameThemes);
        LevelDataService.GetInstance(0).RefreshLevelsList(levels);
        if (_isEditor)
        {
            UpgradeDataService.GetInstance(0).RefreshUpgradeItemIds();
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    [OnEngineReset]
    private static void ResetForEngine() => _instance = null;
}
