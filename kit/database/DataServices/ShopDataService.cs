using System.Globalization;
using Fizz;
using SQLite;
using ZestroKit.Database.Constants;
using ZestroKit.Database.Tables;

namespace ZestroKit.Database.DataServices;

/// <summary>Reads and updates the shop items of one database instance: ownership progress, reward progress and selection.</summary>
/// <remarks>No cache: every operation queries or writes the database.</remarks>
public sealed class ShopDataService
{
    private const string ClearSelectionStatement = "UPDATE ShopItem SET IsSelected=?  where ShopItemType=?";

    private static readonly List<ShopDataService?> Instances = [];

    private readonly SQLiteConnection _connection;

    private ShopDataService(SQLiteConnection connection) => _connection = connection;

    /// <summary>The service of a database instance, made on its first request (one per instance id).</summary>
    public static ShopDataService GetInstance(int instanceId) =>
        ServiceList.Get(Instances, instanceId, c => new ShopDataService(c), s => s._connection);

    public SQLiteConnection Connection => _connection;

    /// <summary>Every item, ordered by key.</summary>
    public List<ShopItem> GetAllShopItems() => _connection.Table<ShopItem>().OrderBy(s => s.Id).ToList();

    /// <summary>The items of one type, ordered by key.</summary>
    public List<ShopItem> GetAllShopItems(ShopItemType type) =>
        _connection.Table<ShopItem>().Where(s => s.ShopItemType == type).OrderBy(s => s.Id).ToList();

    /// <summary>Every selected item, in row order.</summary>
    public List<ShopItem> GetSelectedShopItems() =>
        _connection.Table<ShopItem>().Where(s => s.IsSelected == true).OrderBy(s => s.Id).ToList();

    /// <summary>The selected items of one type.</summary>
    public List<ShopItem> GetSelectedShopItems(ShopItemType shopItemType) =>
        _connection.Table<ShopItem>().Where(s => s.IsSelected == true && s.ShopItemType == shopItemType).OrderBy(s => s.Id).ToList();

    /// <summary>The value of the first selected colour read as a whole number; fails when no colour is selected or its value is not a number.</summary>
    public int GetPlayerColor()
    {
        var color = GetSelectedShopItems(ShopItemType.Color).FirstOrDefault()
            ?? throw new InvalidOperationException("No mentos colour is selected.");
        return int.Parse(color.PrefabLocation ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    public ShopItem? GetShopItem(int id) => _connection.Find<ShopItem>(id);

    /// <summary>The level rewards, ordered by the level that gives them.</summary>
    public List<ShopItem> GetRewards() =>
        _connection.Table<ShopItem>().Where(s => s.UseInRewardSection == true).OrderBy(s => s.LevelToGive).ThenBy(s => s.Id).ToList();

    /// <summary>The first skin whose value equals <paramref name="prefabLocation"/>, or none.</summary>
    public ShopItem? GetHead(string prefabLocation) =>
        _connection.Table<ShopItem>().Where(s => s.ShopItemType == ShopItemType.Skin && s.PrefabLocation == prefabLocation).OrderBy(s => s.Id).FirstOrDefault();

    public void Update(ShopItem item) => DatabaseUtility.Update(item, _connection);

    /// <summary>Sets the payment progress of an item and writes it (nothing for an unknown key).</summary>
    public void IncreaseShopItemBuyProgress(int id, int newProgress)
    {
        var item = GetShopItem(id);
        if (item is null)
        {
            return;
        }
        item.BuyProgress = newProgress;
        Update(item);
    }

    /// <summary>
    /// Takes the price from the player's coins and marks the item bought, in one transaction: a crash between
    /// the two writes never keeps the coins without the item, nor gives the item for nothing.
    /// </summary>
    public void BuyWithCoins(int id, int price)
    {
        var players = PlayerDataService.GetInstance(0);
        if (ReferenceEquals(players.Connection, Connection))
        {
            Connection.RunInTransaction(() =>
            {
                players.UpdatePlayerCoin(-price);
                IncreaseShopItemBuyProgress(id, 1);
            });
        }
        else
        {
            // Two databases cannot share a transaction: the item is written first, so a failure in between
            // never costs the player coins for nothing.
            IncreaseShopItemBuyProgress(id, 1);
            players.UpdatePlayerCoin(-price);
        }
    }

    /// <summary>Sets the reward progress of an item and writes it (nothing for an unknown key).</summary>
    public void SetShopItemRewardProgress(int id, float newProgress)
    {
        var item = GetShopItem(id);
        if (item is null)
        {
            return;
        }
        item.RewardOpenPercent = newProgress;
        Update(item);
    }

    /// <summary>Selects an item, first clearing the selection of its whole type, or deselects only that item (nothing for an unknown key).</summary>
    public void ToggleShopItemSelectStatus(int id, bool status)
    {
        var item = GetShopItem(id);
        if (item is null)
        {
            return;
        }
        if (status)
        {
            _connection.Execute(ClearSelectionStatement, 0, (int)item.ShopItemType);
        }
        item.IsSelected = status;
        Update(item);
    }

    /// <summary>True when the player's coins buy some coin-priced item not yet owned.</summary>
    public bool IsPlayerHaveEnoughCoinForShop()
    {
        var coin = PlayerDataService.GetInstance(0).GetPlayerCoin();
        return GetAllShopItems().Any(s => s.PriceType == PriceType.Coin && !s.IsOwned() && s.Price <= coin);
    }

    [OnEngineReset]
    private static void ResetForEngine() => Instances.Clear();
}
