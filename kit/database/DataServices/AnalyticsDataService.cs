using Fizz;
using SQLite;
using ZestroKit.Database.Tables;

namespace ZestroKit.Database.DataServices;

/// <summary>Lifetime play statistics and per-level totals of the player's database, and its login times.</summary>
/// <remarks>After the first update the cache holds the statistics row as last written; readers between two updates share that object.</remarks>
public sealed class AnalyticsDataService
{
    private static AnalyticsDataService? _instance;

    private readonly SQLiteConnection _connection;
    private readonly int _instanceId;
    private PlayerAnalytics? _playerAnalyticsCache;

    private AnalyticsDataService(int instanceId, SQLiteConnection connection)
    {
        _instanceId = instanceId;
        _connection = connection;
    }

    /// <summary>The service, bound on its first request to the connection of that database instance (always 0 here).</summary>
    public static AnalyticsDataService GetInstance(int instanceId = 0)
    {
        var id = _instance?._instanceId ?? instanceId;
        var connection = DatabaseUtility.GetDatabaseConnection(id);
        if (_instance is null || !ReferenceEquals(_instance._connection, connection))
        {
            // The first call binds the service; a database reopened under its id gets a fresh one.
            _instance = new AnalyticsDataService(id, connection);
        }
        return _instance;
    }

    /// <summary>The cached statistics row, or the first row of the table when nothing is cached.</summary>
    /// <remarks>A database without the row (the authoring mode always makes it) gets one with every counter 0.</remarks>
    public PlayerAnalytics GetPlayerAnalytics() => _playerAnalyticsCache ?? ReadPlayerAnalytics();

    private PlayerAnalytics ReadPlayerAnalytics()
    {
        if (!DatabaseUtility.TableExists(nameof(PlayerAnalytics), _connection))
        {
            DatabaseUtility.CreateTable<PlayerAnalytics>(_connection);
        }
        var row = FirstRow();
        if (row is null)
        {
            Log.Warning("The database has no play statistics row; a new one is made with every counter 0.");
            _connection.InsertOrReplace(new PlayerAnalytics { Id = 1 }, typeof(PlayerAnalytics));
            row = FirstRow() ?? throw new InvalidOperationException("The play statistics row could not be created.");
        }
        return row;
    }

    private PlayerAnalytics? FirstRow() =>
        _connection.Query<PlayerAnalytics>("select * from " + DatabaseUtility.QuoteIdentifier(nameof(PlayerAnalytics)) + " order by rowid limit 1").FirstOrDefault();

    /// <summary>Reads the first statistics row into the cache.</summary>
    public void RefreshCache() => _playerAnalyticsCache = ReadPlayerAnalytics();

    /// <summary>
    /// Adds a change record: its amounts are added, its <see cref="PlayerAnalytics.WinStreak"/> is 1 for a
    /// win (streak + 1), −1 for a loss (streak 0) or anything else for no change; the difficulty stays in [0, 4].
    /// </summary>
    public void UpdatePlayerAnalytics(PlayerAnalytics changeAmount)
    {
        ArgumentNullException.ThrowIfNull(changeAmount);
        var current = GetPlayerAnalytics();
        if (changeAmount.WinStreak == -1)
        {
            current.WinStreak = 0;
        }
        else if (changeAmount.WinStreak == 1)
        {
            current.WinStreak++;
        }
        var difficulty = current.LevelDifficulty + changeAmount.LevelDifficulty;
        if (difficulty > 4f)
        {
            difficulty = 4f;
        }
        if (difficulty < 0f)
        {
            difficulty = 0f;
        }
        var row = new PlayerAnalytics
        {
            Id = 1,
            WinStreak = current.WinStreak,
            MaxWinStreak = Math.Max(current.MaxWinStreak, current.WinStreak),
            LevelDifficulty = difficulty,
            TotalPlayTime = current.TotalPlayTime + changeAmount.TotalPlayTime,
            HitOtherCount = current.HitOtherCount + changeAmount.HitOtherCount,
            HitByOtherCount = current.HitByOtherCount + changeAmount.HitByOtherCount,
            HitByTrapCount = current.HitByTrapCount + changeAmount.HitByTrapCount,
            EatCount = current.EatCount + changeAmount.EatCount,
            TotalGamesCount = current.TotalGamesCount + changeAmount.TotalGamesCount,
            TotalStagesCount = current.TotalStagesCount + changeAmount.TotalStagesCount,
        };
        _connection.InsertOrReplace(row, typeof(PlayerAnalytics));
        RefreshCache();
    }

    public void IncreasePlayerStageCount() => UpdatePlayerAnalytics(new PlayerAnalytics { TotalStagesCount = 1 });

    public void IncreasePlayerTotalGamesCount() => UpdatePlayerAnalytics(new PlayerAnalytics { TotalGamesCount = 1 });

    /// <summary>The difficulty value rounded down.</summary>
    public int GetLevelDifficulty() => (int)MathF.Floor(GetPlayerAnalytics().LevelDifficulty);

    /// <summary>The totals of a level number; a row with that very key and every counter 0 is made when there is none.</summary>
    public LevelAnalytics GetLevelAnalytics(int level)
    {
        var row = _connection.Find<LevelAnalytics>(level);
        if (row is not null)
        {
            return row;
        }
        row = new LevelAnalytics { Id = level };
        // The key is the level number, so it is written explicitly rather than assigned by SQLite.
        _connection.InsertOrReplace(row, typeof(LevelAnalytics));
        return row;
    }

    /// <summary>Adds a change record to the totals of the level number held in its key.</summary>
    public void UpdateLevelAnalytics(LevelAnalytics analyticsData)
    {
        ArgumentNullException.ThrowIfNull(analyticsData);
        var current = GetLevelAnalytics(analyticsData.Id);
        _connection.InsertOrReplace(new LevelAnalytics
        {
            Id = current.Id,
            PlayTimeSoFar = current.PlayTimeSoFar + analyticsData.PlayTimeSoFar,
            StartCount = current.StartCount + analyticsData.StartCount,
            HitOtherCount = current.HitOtherCount + analyticsData.HitOtherCount,
            HitByOtherCount = current.HitByOtherCount + analyticsData.HitByOtherCount,
            EatCount = current.EatCount + analyticsData.EatCount,
            HitByTrapCount = current.HitByTrapCount + analyticsData.HitByTrapCount,
        }, typeof(LevelAnalytics));
    }

    /// <summary>Every login time, oldest first.</summary>
    public List<LoginTime> GetLoginTimes() => _connection.Table<LoginTime>().OrderBy(t => t.Time).ToList();

    [OnEngineReset]
    private static void ResetForEngine() => _instance = null;
}
