using Fizz;
using SQLite;
using ZestroKit.Database.DataServices;
using ZestroKit.Database.Tables;
using ZestroKit.Utility;

namespace ZestroKit.Database;

/// <summary>The kit's half of a template merge: the settings row is replaced, shop items and upgrade tiers take the template's definitions and keep the player's progress.</summary>
public static class KitDatabaseMigration
{
    public const string LevelNumberForLastRewardKey = "LEVEL_NUMBER_FOR_LAST_REWARD";

    /// <summary>Merges the shop items and then the upgrade tiers of the template into the player's database.</summary>
    public static void MergeDatabases(SQLiteConnection oldConnection, SQLiteConnection newConnection, int oldInstanceId, int newInstanceId)
    {
        ArgumentNullException.ThrowIfNull(newConnection);
        MergeShopItems(ShopDataService.GetInstance(oldInstanceId), ShopDataService.GetInstance(newInstanceId));
        MergeUpgradeItems(UpgradeDataService.GetInstance(oldInstanceId), UpgradeDataService.GetInstance(newInstanceId), oldConnection);
    }

    /// <summary>Copies every settings row of the template into the player's database.</summary>
    public static void FillGameTablesFromNewDb(SQLiteConnection oldConnection, SQLiteConnection newConnection) =>
        DatabaseUtility.FillGameTableFromNewDb<KitGameData>(oldConnection, newConnection);

    /// <summary>
    /// Each template item takes the player's item with the same key: the definition comes from the template,
    /// the payment, selection and reward progress stay the player's. A template item the player lacks is
    /// added under the template's key (free in the player's table, since no item had it), so the keys of the
    /// two tables stay aligned for later merges. Afterwards the progress towards the next level reward is
    /// recomputed from the analytics level number.
    /// </summary>
    public static void MergeShopItems(ShopDataService oldDataService, ShopDataService newDataService)
    {
        ArgumentNullException.ThrowIfNull(oldDataService);
        ArgumentNullException.ThrowIfNull(newDataService);
        foreach (var item in newDataService.GetAllShopItems())
        {
            var own = oldDataService.GetShopItem(item.Id);
            if (own is not null)
            {
                own.PrefabLocation = item.PrefabLocation;
                own.Price = item.Price;
                own.ShopImageLocation = item.ShopImageLocation;
                own.PriceType = item.PriceType;
                own.ShopItemType = item.ShopItemType;
                own.UseInRewardSection = item.UseInRewardSection;
                own.LevelToGive = item.LevelToGive;
                DatabaseUtility.Update(own, oldDataService.Connection);
            }
            else
            {
                oldDataService.Connection.InsertOrReplace(item, typeof(ShopItem));
            }
        }
        FixRewardProgress(oldDataService);
    }

    /// <summary>
    /// The first level reward not yet reached gets the share of its level span already played (unless it is
    /// already nearly open), and the last rewarded level number is remembered.
    /// </summary>
    private static void FixRewardProgress(ShopDataService shop)
    {
        var level = GameUtility.GetLevelNumber();
        var previous = 0;
        foreach (var reward in shop.GetRewards())
        {
            if (level - 1 < reward.LevelToGive)
            {
                if (reward.RewardOpenPercent < 0.99f && reward.LevelToGive > previous)
                {
                    reward.RewardOpenPercent = (float)(level - 1 - previous) / (reward.LevelToGive - previous);
                    shop.Update(reward);
                }
                Prefs.SetInt(LevelNumberForLastRewardKey, level - 1);
                return;
            }
            previous = reward.LevelToGive;
        }
    }

    /// <summary>
    /// Each template tier takes the player's tier with the same name: the definition comes from the template,
    /// the key, active flag and purchased level stay the player's. A tier the player lacks is added as the
    /// template has it.
    /// </summary>
    public static void MergeUpgradeItems(UpgradeDataService oldDataService, UpgradeDataService newDataService, SQLiteConnection oldConnection)
    {
        ArgumentNullException.ThrowIfNull(oldDataService);
        ArgumentNullException.ThrowIfNull(newDataService);
        foreach (var tier in newDataService.GetAllUpgrades())
        {
            var own = tier.Name is null ? null : oldDataService.GetUpgradeItem(tier.Name);
            if (own is not null)
            {
                own.Name = tier.Name;
                own.MaxLevel = tier.MaxLevel;
                own.BaseCoin = tier.BaseCoin;
                own.CoinIncreasePerLevel = tier.CoinIncreasePerLevel;
                own.BaseValue = tier.BaseValue;
                own.ValueIncreasePerLevel = tier.ValueIncreasePerLevel;
                own.UpgradeTypeName = tier.UpgradeTypeName;
                own.BuildingIdToUnlock = tier.BuildingIdToUnlock;
                own.PlayerLevelToUnlock = tier.PlayerLevelToUnlock;
                own.UpgradeWithVideoChance = tier.UpgradeWithVideoChance;
                DatabaseUtility.Update(own, oldConnection);
            }
            else
            {
                DatabaseUtility.CreateEntity(tier, oldConnection);
            }
        }
    }
}
