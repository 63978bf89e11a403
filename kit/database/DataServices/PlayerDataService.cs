using Fizz;
using SQLite;
using ZestroKit.Database.Constants;
using ZestroKit.Database.Tables;

namespace ZestroKit.Database.DataServices;

/// <summary>
/// Reads and changes the player's record, the meta-progress row and the pending coins of a finished level.
/// </summary>
/// <remarks>
/// One shared record object is cached: every caller of <see cref="GetPlayer"/> gets the same object until the
/// next <see cref="UpdatePlayer"/>, which drops the cache; callers change fields of the object they got and
/// write it back with <see cref="UpdatePlayer"/>. Main thread only.
/// </remarks>
public sealed class PlayerDataService
{
    public const string InProgressCoinKey = "INPROGRESS_COIN_TO_GET";
    public const string PreviousHighScoreKey = "PreviousHighScore";
    public const string PreviousHighScoreForRankingKey = "PreviousHighScoreForRanking";

    private static PlayerDataService? _instance;

    private readonly SQLiteConnection _connection;
    private readonly int _instanceId;
    private PlayerDetail? _playerDetail;

    private PlayerDataService(int instanceId, SQLiteConnection connection)
    {
        _instanceId = instanceId;
        _connection = connection;
    }

    /// <summary>
    /// Score span of one loop given to a player record made for a database that lacks one; the kit's database
    /// creator sets it from its settings.
    /// </summary>
    public static int MissingPlayerMaxScorePerLoop { get; set; }

    /// <summary>The service, bound on the first call to the connection of that database instance (always 0 here).</summary>
    public static PlayerDataService GetInstance(int instanceId = 0)
    {
        var id = _instance?._instanceId ?? instanceId;
        var connection = DatabaseUtility.GetDatabaseConnection(id);
        if (_instance is null || !ReferenceEquals(_instance._connection, connection))
        {
            // The first call binds the service; a database reopened under its id gets a fresh one.
            _instance = new PlayerDataService(id, connection);
        }
        return _instance;
    }

    public SQLiteConnection Connection => _connection;

    /// <summary>The cached player record; read from row 1 when nothing is cached.</summary>
    /// <remarks>A database without the row (the shipped template always has it) gets a new record with the kit settings' start coins, logged as a warning.</remarks>
    public PlayerDetail GetPlayer()
    {
        if (_playerDetail is not null)
        {
            return _playerDetail;
        }
        var row = DatabaseUtility.TableExists(nameof(PlayerDetail), _connection) ? _connection.Find<PlayerDetail>(1) : null;
        if (row is null)
        {
            var kit = KitMainDataService.GetInstance(_instanceId).GetKitGameData();
            Log.Warning($"The database has no player record; a new one is made with {kit.StartCoin} coins.");
            CreatePlayer(kit.StartCoin, MissingPlayerMaxScorePerLoop);
            row = _connection.Find<PlayerDetail>(1) ?? throw new InvalidOperationException("The player record could not be created.");
        }
        _playerDetail = row;
        return row;
    }

    /// <summary>Drops the cache and writes the whole record to row 1 (whatever key it held).</summary>
    public void UpdatePlayer(PlayerDetail playerDetail)
    {
        ArgumentNullException.ThrowIfNull(playerDetail);
        _playerDetail = null;
        playerDetail.Id = 1;
        if (_connection.Update(playerDetail, typeof(PlayerDetail)) == 0)
        {
            // Row 1 is missing: write it rather than lose the change.
            _connection.InsertOrReplace(playerDetail, typeof(PlayerDetail));
        }
    }

    public int GetPlayerCoin() => GetPlayer().Coin;

    public int GetPlayerLevel() => GetPlayer().Level;

    public bool HaveEnoughCoin(int coin) => GetPlayer().Coin >= coin;

    /// <summary>Adds an amount (negative to spend) to the coins and writes the record; there is no lower bound.</summary>
    public void UpdatePlayerCoin(int changeAmount)
    {
        var player = GetPlayer();
        player.Coin += changeAmount;
        UpdatePlayer(player);
    }

    public void UpdatePlayerName(string newName)
    {
        var player = GetPlayer();
        player.Name = newName;
        UpdatePlayer(player);
    }

    /// <summary>The high score within the current loop.</summary>
    public int GetLoopedHighScore()
    {
        var p = GetPlayer();
        return p.HighScore - p.MaxScorePerLoop * (p.GameLoopNumber - 1);
    }

    /// <summary>The ranking high score within the current loop.</summary>
    public int GetLoopedHighScoreForRanking()
    {
        var p = GetPlayer();
        return p.HighScoreForRanking - p.MaxScorePerLoop * (p.GameLoopNumber - 1);
    }

    /// <summary>Remembers the current looped high score as the previous one, then keeps the better of the stored and the new score (in loop terms).</summary>
    public void UpdatePlayerHighScore(int newScore)
    {
        Prefs.SetInt(PreviousHighScoreKey, GetLoopedHighScore());
        var player = GetPlayer();
        var total = newScore + player.MaxScorePerLoop * (player.GameLoopNumber - 1);
        if (player.HighScore < total)
        {
            player.HighScore = total;
            UpdatePlayer(player);
        }
    }

    /// <summary>The same as <see cref="UpdatePlayerHighScore"/> for the ranking score.</summary>
    public void UpdatePlayerHighScoreForRanking(int newScore)
    {
        Prefs.SetInt(PreviousHighScoreForRankingKey, GetLoopedHighScoreForRanking());
        var player = GetPlayer();
        var total = newScore + player.MaxScorePerLoop * (player.GameLoopNumber - 1);
        if (player.HighScoreForRanking < total)
        {
            player.HighScoreForRanking = total;
            UpdatePlayer(player);
        }
    }

    /// <summary>Very hard after a new building was reached, otherwise one step easier (never below very easy).</summary>
    public void ChangePlayerDifficulty(bool isNewBuildingReached)
    {
        var player = GetPlayer();
        if (isNewBuildingReached)
        {
            player.DifficultyType = DifficultyType.VeryHard;
        }
        else if (player.DifficultyType > DifficultyType.VeryEasy)
        {
            player.DifficultyType--;
        }
        else
        {
            player.DifficultyType = DifficultyType.VeryEasy;
        }
        UpdatePlayer(player);
    }

    public void IncreaseLevel()
    {
        var player = GetPlayer();
        player.Level++;
        UpdatePlayer(player);
    }

    /// <summary>One level back, so the same level number is played again.</summary>
    public void ResetLevel()
    {
        var player = GetPlayer();
        player.Level--;
        UpdatePlayer(player);
    }

    public void IncreaseInProgressCoin(int coin) => Prefs.SetInt(InProgressCoinKey, GetInProgressCoin() + coin);

    public void DecreaseInProgressCoin(int coin) => Prefs.SetInt(InProgressCoinKey, GetInProgressCoin() - coin);

    /// <summary>Coins earned at the end of a level and not yet credited.</summary>
    public int GetInProgressCoin() => Prefs.GetInt(InProgressCoinKey, 0);

    /// <summary>Credits a positive pending amount to the coins and takes it off the pending amount.</summary>
    public void GivePlayerInProgressCoinIfExist()
    {
        var pending = GetInProgressCoin();
        if (pending > 0)
        {
            UpdatePlayerCoin(pending);
            DecreaseInProgressCoin(pending);
        }
    }

    /// <summary>Drops and recreates the player table and inserts a new record with the start values.</summary>
    public void CreatePlayer(int startCoin, int maxScorePerLoop)
    {
        _playerDetail = null;
        DatabaseUtility.DropTable<PlayerDetail>(_connection);
        DatabaseUtility.CreateTable<PlayerDetail>(_connection);
        DatabaseUtility.CreateEntity(new PlayerDetail
        {
            Name = "",
            Level = 1,
            Stage = 1,
            Coin = startCoin,
            HighScore = 0,
            HighScoreForRanking = 0,
            MaxScorePerLoop = maxScorePerLoop,
            GameLoopNumber = 1,
            BossNumber = 1,
            CurrentBuildingId = 0,
            DifficultyType = DifficultyType.Medium,
        }, _connection);
    }

    /// <summary>The meta-progress row; made (item 0, damage 0) when the database lacks it.</summary>
    public MetaProgress GetMetaProgress()
    {
        var row = DatabaseUtility.TableExists(nameof(MetaProgress), _connection) ? _connection.Find<MetaProgress>(1) : null;
        if (row is null)
        {
            CreateMetaProgress();
            row = _connection.Find<MetaProgress>(1) ?? throw new InvalidOperationException("The meta-progress row could not be created.");
        }
        return row;
    }

    public void UpdateMetaProgress(MetaProgress metaProgress)
    {
        ArgumentNullException.ThrowIfNull(metaProgress);
        metaProgress.Id = 1;
        if (_connection.Update(metaProgress, typeof(MetaProgress)) == 0)
        {
            _connection.InsertOrReplace(metaProgress, typeof(MetaProgress));
        }
    }

    /// <summary>Drops and recreates the meta-progress table with its one row (item 0, damage 0).</summary>
    public void CreateMetaProgress()
    {
        DatabaseUtility.DropTable<MetaProgress>(_connection);
        DatabaseUtility.CreateTable<MetaProgress>(_connection);
        DatabaseUtility.CreateEntity(new MetaProgress { CurrentMetaItem = 0, CurrentMetaItemDamageTaken = 0 }, _connection);
    }

    /// <summary>On to the next meta item, undamaged.</summary>
    public void IncreaseMetaItem()
    {
        var meta = GetMetaProgress();
        meta.CurrentMetaItem++;
        meta.CurrentMetaItemDamageTaken = 0;
        UpdateMetaProgress(meta);
    }

    [OnEngineReset]
    private static void ResetForEngine()
    {
        _instance = null;
        MissingPlayerMaxScorePerLoop = 0;
    }
}
