using Fizz;
using SQLite;
using ZestroKit.Database.DataServices;
using ZestroKit.Database.Tables;

namespace ZestroKit.Database;

/// <summary>
/// The kit's half of the database creator: the kit's authoring data (settings row, shop items, upgrade
/// tiers) and the steps that recreate the kit's tables and fill them from that data.
/// </summary>
/// <remarks>Sits on the same object as the game's database creator, which hands it the main connection when it is created.</remarks>
public sealed class KitDatabaseCreator : Behaviour
{
    public KitGameData kitGameData = new();
    public List<ShopItem> shopItems = [];
    public List<UpgradeItem> upgrades = [];

    private SQLiteConnection? _sqLiteConnection;

    /// <summary>The connection the creator works on.</summary>
    public SQLiteConnection Connection => _sqLiteConnection ?? throw new InvalidOperationException("The kit database creator has no connection yet.");

    /// <summary>Keeps the connection to work on.</summary>
    public void Initialize(SQLiteConnection sqLiteConnection)
    {
        ArgumentNullException.ThrowIfNull(sqLiteConnection);
        _sqLiteConnection = sqLiteConnection;
        PlayerDataService.MissingPlayerMaxScorePerLoop = kitGameData.maxScorePerLoop;
    }

    /// <summary>Fills the kit's tables of the main database from the authoring data: settings, upgrade tiers at level 1, shop items, a new player, meta progress and zeroed statistics.</summary>
    public void CreateDataFromEditor()
    {
        DatabaseUtility.CreateEntity(kitGameData);
        foreach (var upgrade in upgrades)
        {
            upgrade.CurrentLevel = 1;
            DatabaseUtility.CreateEntity(upgrade);
        }
        foreach (var item in shopItems)
        {
            DatabaseUtility.CreateEntity(item);
        }
        var player = PlayerDataService.GetInstance(0);
        player.CreatePlayer(kitGameData.StartCoin, kitGameData.maxScorePerLoop);
        player.CreateMetaProgress();
        DatabaseUtility.CreateEntity(new PlayerAnalytics());
    }

    /// <summary>Drops and recreates the settings table.</summary>
    public void RecreateGameTables()
    {
        DatabaseUtility.DropTable<KitGameData>(Connection);
        DatabaseUtility.CreateTable<KitGameData>(Connection);
    }

    /// <summary>Drops and recreates every table of the kit, empty.</summary>
    public void RecreateAllTables()
    {
        RecreateGameTables();
        var c = Connection;
        DatabaseUtility.DropTable<UpgradeItem>(c);
        DatabaseUtility.CreateTable<UpgradeItem>(c);
        DatabaseUtility.DropTable<ShopItem>(c);
        DatabaseUtility.CreateTable<ShopItem>(c);
        DatabaseUtility.DropTable<PlayerDetail>(c);
        DatabaseUtility.CreateTable<PlayerDetail>(c);
        DatabaseUtility.DropTable<PlayerAnalytics>(c);
        DatabaseUtility.CreateTable<PlayerAnalytics>(c);
        DatabaseUtility.DropTable<LoginTime>(c);
        DatabaseUtility.CreateTable<LoginTime>(c);
        DatabaseUtility.DropTable<LevelAnalytics>(c);
        DatabaseUtility.CreateTable<LevelAnalytics>(c);
        DatabaseUtility.DropTable<MetaProgress>(c);
        DatabaseUtility.CreateTable<MetaProgress>(c);
    }
}
