/*
 * Tests buying, selecting, owning and unlocking shop items through ShopDataService and ShopItem.
 * Add puts items into the database that Db.OpenKit opened, and the tests then use the ids those
 * items were given. Buying also changes the player's coins, so it is checked in the ShopItem and
 * PlayerDetail tables and in PlayerDataService.
 */
using Fizz;
using Fizz.Testing;
using ZestroKit.Database;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Database.Tables;
using ZestroKit.Utility;

namespace ZestroKit.Tests;

public class ShopDataServiceTests
{
    /// <summary>
    /// Stores an item and returns it with the Id that CreateEntity filled in. A rewardLevel above 0
    /// both puts the item in the reward section and sets the level that gives it; 0 leaves it out.
    /// </summary>
    private static ShopItem Add(ShopItemType type, PriceType priceType = PriceType.Coin, int price = 100, bool selected = false, string value = "", int buyProgress = 0, int rewardLevel = 0)
    {
        var item = new ShopItem { ShopItemType = type, PriceType = priceType, Price = price, IsSelected = selected, PrefabLocation = value, BuyProgress = buyProgress, UseInRewardSection = rewardLevel > 0, LevelToGive = rewardLevel };
        DatabaseUtility.CreateEntity(item);
        return item;
    }

    [Fact]
    public void A_purchase_takes_the_coins_and_gives_the_item_together_or_not_at_all()
    {
        using var t = new TestEngine();
        var c = Db.OpenKit(t, coins: 300);
        var skin = Add(ShopItemType.Skin, price: 120);
        var shop = ShopDataService.GetInstance(0);
        // 300 − 120 leaves 180, and the bought item's BuyProgress goes from 0 to 1.
        shop.BuyWithCoins(skin.Id, 120);
        Assert.Equal(180, Db.Scalar<int>(Db.MainPathOf(t), "SELECT Coin FROM PlayerDetail WHERE Id = 1"));
        Assert.Equal(1, Db.Scalar<int>(Db.MainPathOf(t), "SELECT BuyProgress FROM ShopItem WHERE Id = ?", skin.Id));

        // The item's write fails after the coins were taken: the coins come back.
        c.Execute("CREATE TRIGGER no_buy BEFORE UPDATE ON ShopItem BEGIN SELECT RAISE(ABORT, 'disk full'); END");
        // The trigger stops updates only, so this insert still works and just the purchase fails.
        var other = Add(ShopItemType.Skin, price: 50);
        // The database error reaches the caller; a failed purchase is not swallowed.
        Assert.Throws<SQLite.SQLiteException>(() => shop.BuyWithCoins(other.Id, 50));
        Assert.Equal(180, Db.Scalar<int>(Db.MainPathOf(t), "SELECT Coin FROM PlayerDetail WHERE Id = 1"));
        // Undoing the row is not enough: the record that PlayerDataService shares must also be
        // back at 180, or the game would go on with 130.
        Assert.Equal(180, PlayerDataService.GetInstance(0).GetPlayerCoin());
        Assert.Equal(0, Db.Scalar<int>(Db.MainPathOf(t), "SELECT BuyProgress FROM ShopItem WHERE Id = ?", other.Id));
    }

    [Fact]
    public void Selecting_clears_only_its_own_type_and_deselecting_only_itself()
    {
        using var t = new TestEngine();
        Db.OpenKit(t);
        var skinA = Add(ShopItemType.Skin, selected: true, value: "A");
        var skinB = Add(ShopItemType.Skin, value: "B");
        var color = Add(ShopItemType.Color, selected: true, value: "7");
        var shop = ShopDataService.GetInstance(0);

        shop.ToggleShopItemSelectStatus(skinB.Id, true);
        // Skin A is cleared because it has the same type as skin B, while the colour keeps its
        // selection.
        Assert.Equal([skinB.Id, color.Id], shop.GetSelectedShopItems().Select(s => s.Id));
        Assert.Equal(skinB.Id, shop.GetSelectedShopItems(ShopItemType.Skin).Single().Id);
        // The colour number is parsed from the text in PrefabLocation, here "7".
        Assert.Equal(7, shop.GetPlayerColor());

        shop.ToggleShopItemSelectStatus(color.Id, false);
        Assert.Empty(shop.GetSelectedShopItems(ShopItemType.Color));
        // With no colour selected there is no default to fall back on, so callers need a selected
        // colour first.
        Assert.Throws<InvalidOperationException>(() => shop.GetPlayerColor());
        // An id without an item is ignored and does not throw.
        shop.ToggleShopItemSelectStatus(99, true);
        // GetHead looks a skin up by its PrefabLocation, selected or not: A was deselected above
        // and is still found, while "7" belongs to a colour and gives null.
        Assert.Equal(skinA.Id, shop.GetHead("A")!.Id);
        Assert.Null(shop.GetHead("7"));
    }

    /// <summary>
    /// A video item is owned once its progress reaches the price, so 2 of 3 is not enough. A coin
    /// item needs a progress of 1 whatever it costs, and a price of 0 means owned from the start.
    /// </summary>
    [Theory]
    [InlineData(PriceType.Video, 3, 2, false)]
    [InlineData(PriceType.Video, 3, 3, true)]
    [InlineData(PriceType.Coin, 0, 0, true)]
    [InlineData(PriceType.Coin, 50, 0, false)]
    [InlineData(PriceType.Coin, 50, 1, true)]
    [InlineData(PriceType.Video, 0, 0, true)]
    public void Ownership(PriceType priceType, int price, int progress, bool owned) =>
        Assert.Equal(owned, new ShopItem { PriceType = priceType, Price = price, BuyProgress = progress }.IsOwned());

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(100, 101, false)]
    public void Enough_coins_for_the_shop_counts_only_unowned_coin_items(int coins, int price, bool expected)
    {
        using var t = new TestEngine();
        Db.OpenKit(t, coins: coins);
        // These first three items would be affordable with 100 coins, but one costs videos, one is
        // bought and one is free. Only the last item may decide: a price equal to the balance is
        // enough, 101 is not.
        Add(ShopItemType.Skin, PriceType.Video, price: 1);
        Add(ShopItemType.Skin, PriceType.Coin, price: 10, buyProgress: 1);
        Add(ShopItemType.Color, PriceType.Coin, price: 0);
        Add(ShopItemType.Color, PriceType.Coin, price: price);
        Assert.Equal(expected, ShopDataService.GetInstance(0).IsPlayerHaveEnoughCoinForShop());
    }

    /// <summary>
    /// The level must be greater than LevelToGive: an item for level 5 is still locked at 5 and
    /// opens at 6.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void A_reward_stays_locked_until_past_its_level(int analyticsLevel, bool locked)
    {
        using var t = new TestEngine();
        Prefs.SetInt(GameUtility.LevelNumberKey, analyticsLevel);
        Assert.Equal(locked, new ShopItem { UseInRewardSection = true, LevelToGive = 5 }.IsLockedAtLevel(GameUtility.GetLevelNumber()));
    }

    [Fact]
    public void Lists_progress_and_rewards()
    {
        using var t = new TestEngine();
        Db.OpenKit(t);
        // The later reward is added first, so that the order by Id in the full list differs from
        // the order by level in GetRewards, where 5 comes before 10.
        var late = Add(ShopItemType.Skin, rewardLevel: 10);
        var sticker = Add(ShopItemType.Sticker);
        var early = Add(ShopItemType.Color, rewardLevel: 5);
        var shop = ShopDataService.GetInstance(0);
        Assert.Equal([late.Id, sticker.Id, early.Id], shop.GetAllShopItems().Select(s => s.Id));
        Assert.Equal([sticker.Id], shop.GetAllShopItems(ShopItemType.Sticker).Select(s => s.Id));
        Assert.Equal([early.Id, late.Id], shop.GetRewards().Select(s => s.Id));
        shop.IncreaseShopItemBuyProgress(sticker.Id, 1);
        shop.SetShopItemRewardProgress(late.Id, 0.4f);
        // Buying progress and reward progress are separate fields, and both are read back here
        // from newly fetched items.
        Assert.Equal((1, 0.4f), (shop.GetShopItem(sticker.Id)!.BuyProgress, shop.GetShopItem(late.Id)!.RewardOpenPercent));
    }
}
