/*
 * Pins how the upgrade service picks one active tier per kind and works out values, prices and the
 * maximum. The tests that use the service share one order: open an engine, open the kit database
 * on it, insert tiers, set the player where it matters, then call RefreshUpgradeItemIds before
 * reading anything. A change of player is followed by another refresh, while a changed upgrade
 * level is read back without one.
 */
using Fizz.Testing;
using ZestroKit.Database;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Database.Tables;

namespace ZestroKit.Tests;

public class UpgradeDataServiceTests
{
    /// <summary>
    /// Names are numbered from 1 and BaseValue grows by 10 per tier, so unlocks 1, 3, 6 for Coke
    /// give Coke_1 to Coke_3 worth 10, 20 and 30. Price and per-level increase are left unset.
    /// </summary>
    private static void AddTiers(string kind, params int[] unlockBuildings)
    {
        for (var i = 0; i < unlockBuildings.Length; i++)
        {
            DatabaseUtility.CreateEntity(new UpgradeItem { Name = kind + "_" + (i + 1), UpgradeTypeName = kind, BuildingIdToUnlock = unlockBuildings[i], MaxLevel = 5, BaseValue = 10 * (i + 1) });
        }
    }

    private static void SetPlayer(int buildingIndex, int level = 1)
    {
        var players = PlayerDataService.GetInstance(0);
        var p = players.GetPlayer();
        p.CurrentBuildingId = buildingIndex;
        p.Level = level;
        players.UpdatePlayer(p);
    }

    /// <summary>
    /// Index 0 already opens tiers that unlock at building 1, so a tier counts when its unlock
    /// number is at most the index plus one. Index 3 reaches 1 and 3 but not 6, giving Coke_2.
    /// Where two tiers unlock together, as in 1, 1, 4, the later one wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3, 6 }, 3, "Coke_2")]
    [InlineData(new[] { 1, 3, 6 }, 0, "Coke_1")]
    [InlineData(new[] { 1, 3, 6 }, 9, "Coke_3")]
    [InlineData(new[] { 1, 1, 4 }, 0, "Coke_2")]
    [InlineData(new[] { 1, 3, 3 }, 5, "Coke_3")]
    public void The_active_tier_is_the_last_one_the_building_unlocked(int[] unlocks, int buildingIndex, string expected)
    {
        using var t = new TestEngine();
        Db.OpenKit(t);
        AddTiers(UpgradeType.Coke, unlocks);
        AddTiers(UpgradeType.MentosCount, 1, 2);
        SetPlayer(buildingIndex);
        var service = UpgradeDataService.GetInstance(0);
        service.RefreshUpgradeItemIds();

        Assert.Equal(expected, service.GetCurrentUpgradeItem(UpgradeType.Coke).Name);
        Assert.Single(service.GetAllUpgrades(UpgradeType.Coke), u => u.IsCurrentlyUsing);
        Assert.Equal(buildingIndex >= 1 ? "MentosCount_2" : "MentosCount_1", service.GetCurrentUpgradeItem(UpgradeType.MentosCount).Name);
    }

    /// <summary>
    /// At index 0 neither unlock 2 nor 4 is reached. The value then falls back to 0, the item
    /// lookup throws, and the maximum counts as reached because no active tier is left to raise.
    /// </summary>
    [Fact]
    public void A_kind_with_no_unlocked_tier_has_no_active_tier()
    {
        using var t = new TestEngine();
        Db.OpenKit(t);
        AddTiers(UpgradeType.Coke, 2, 4);
        SetPlayer(0);
        var service = UpgradeDataService.GetInstance(0);
        service.RefreshUpgradeItemIds();
        Assert.Equal(0f, service.GetUpgradeValue(UpgradeType.Coke));
        var error = Assert.Throws<InvalidOperationException>(() => service.GetCurrentUpgradeItem(UpgradeType.Coke));
        Assert.Equal("Upgrade Item not found", error.Message);
        Assert.True(service.IsUpdatesMaxedOut());
    }

    [Fact]
    public void Tiers_without_a_building_unlock_by_player_level()
    {
        using var t = new TestEngine();
        Db.OpenKit(t);
        // A building number of 0 hands the decision to the player level. The limit is inclusive:
        // level 3 keeps "a", level 4 switches to "b".
        DatabaseUtility.CreateEntity(new UpgradeItem { Name = "a", UpgradeTypeName = "K", BuildingIdToUnlock = 0, PlayerLevelToUnlock = 1 });
        DatabaseUtility.CreateEntity(new UpgradeItem { Name = "b", UpgradeTypeName = "K", BuildingIdToUnlock = 0, PlayerLevelToUnlock = 4 });
        var service = UpgradeDataService.GetInstance(0);
        SetPlayer(0, level: 3);
        service.RefreshUpgradeItemIds();
        Assert.Equal("a", service.GetCurrentUpgradeItem("K").Name);
        SetPlayer(0, level: 4);
        service.RefreshUpgradeItemIds();
        Assert.Equal("b", service.GetCurrentUpgradeItem("K").Name);
    }

    [Fact]
    public void Values_prices_and_the_maximum()
    {
        using var t = new TestEngine();
        Db.OpenKit(t);
        // Level 1 is the base, so level 4 adds three steps: 10 + 3 × 2.5 = 17.5 and 100 + 3 × 50 =
        // 250.
        var tier = new UpgradeItem { BaseValue = 10f, ValueIncreasePerLevel = 2.5f, CurrentLevel = 4, BaseCoin = 100, CoinIncreasePerLevel = 50 };
        Assert.Equal((17.5f, 250), (tier.UpgradeValue, tier.NextPrice));

        AddTiers(UpgradeType.Coke, 1);
        AddTiers(UpgradeType.MentosCount, 1);
        var service = UpgradeDataService.GetInstance(0);
        service.RefreshUpgradeItemIds();
        Assert.False(service.IsUpdatesMaxedOut());
        foreach (var u in service.GetAllUpgrades())
        {
            u.CurrentLevel = u.MaxLevel;
            service.Update(u);
        }
        Assert.True(service.IsUpdatesMaxedOut());
        // One tier below its maximum is enough to undo the maxed-out state.
        var coke = service.GetUpgradeItem("Coke_1")!;
        coke.CurrentLevel = 2;
        service.UpdateUpgradeItem(coke);
        Assert.False(service.IsUpdatesMaxedOut());
        Assert.Equal(10f, service.GetUpgradeValue(UpgradeType.Coke));
        Assert.Null(service.GetUpgradeItem("nothing"));
        Assert.Null(service.GetUpgradeItem(99));
    }
}
