using Fizz;
using SQLite;
using Zestro.Database.Tables;
using ZestroKit.Database;

namespace Zestro.Database.DataServices;

/// <summary>The designed levels of the main database with their stages, loaded once at start-up with the stage templates attached by position.</summary>
public sealed class LevelDataService
{
    private static LevelDataService? _instance;
    private static List<Level> _levels = [];

    private readonly SQLiteConnection _connection;
    private readonly int _instanceId;

    private LevelDataService(int instanceId, SQLiteConnection connection)
    {
        _instanceId = instanceId;
        _connection = connection;
    }

    /// <summary>The service, bound on the first call to the connection of that database instance (always 0 here).</summary>
    public static LevelDataService GetInstance(int instanceId = 0)
    {
        var id = _instance?._instanceId ?? instanceId;
        var connection = DatabaseUtility.GetDatabaseConnection(id);
        if (_instance is null || !ReferenceEquals(_instance._connection, connection))
        {
            // The first call binds the service; a database reopened under its id gets a fresh one.
            _instance = new LevelDataService(id, connection);
        }
        return _instance;
    }

    /// <summary>
    /// Reads every level in row order with its stages (the stage rows of its key, in row order); stage k of
    /// level i takes its templates from stage k of entry i of the authoring list.
    /// </summary>
    public void RefreshLevelsList(IReadOnlyList<Level> levelsFromEditor)
    {
        ArgumentNullException.ThrowIfNull(levelsFromEditor);
        var levels = DatabaseUtility.GetAllRows<Level>(_connection).ToList();
        var stages = DatabaseUtility.GetAllRows<Stage>(_connection).ToList();
        BuildingDataService.WarnWhenShort("designed level", levels.Count, levelsFromEditor.Count);
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            level.stages = stages.Where(s => s.LevelId == level.Id).ToList();
            var authored = i < levelsFromEditor.Count ? levelsFromEditor[i].stages : null;
            for (var k = 0; k < level.stages.Count; k++)
            {
                if (authored is not null && k < authored.Count)
                {
                    // Read when the level is built, not now: the authored stage may look its templates up only then.
                    var source = authored[k];
                    level.stages[k].AttachTemplatesWhenRead(() => [.. source.templatesToUse]);
                }
                else
                {
                    level.stages[k].templatesToUse = [];
                }
            }
        }
        _levels = levels;
    }

    /// <summary>The first designed level for that player level number, or none.</summary>
    public Level? GetLevelData(int levelNumber) => _levels.FirstOrDefault(l => l.LevelToUse == levelNumber);

    /// <summary>The designed levels loaded at start-up.</summary>
    public List<Level> GetAllLevels() => _levels;

    [OnEngineReset]
    private static void ResetForEngine()
    {
        _instance = null;
        _levels = [];
    }
}
