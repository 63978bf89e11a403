using SQLite;

namespace ZestroKit.Database.Tables;

/// <summary>
/// One tier of an upgrade kind (one of <see cref="Constants.UpgradeType"/>): its unlock, purchased level, price
/// curve and value curve. Exactly one tier of a kind is active at a time.
/// </summary>
[Serializable]
public sealed class UpgradeItem
{
    public string? name;
    public string? upgradeTypeName;
    public int buildingIdToUnlock;
    public int playerLevelToUnlock;
    public float upgradeWithVideoChance = 0.5f;
    public int maxLevel;
    public int baseCoin;
    public int coinIncreasePerLevel;
    public float baseValue;
    public float valueIncreasePerLevel;

    [PrimaryKey, AutoIncrement]
    public int Id { get; set; }

    /// <summary>Unique name of the tier; template merges match tiers by it.</summary>
    public string? Name { get => name; set => name = value; }

    /// <summary>The kind this tier belongs to.</summary>
    public string? UpgradeTypeName { get => upgradeTypeName; set => upgradeTypeName = value; }

    /// <summary>This tier is the active one of its kind.</summary>
    public bool IsCurrentlyUsing { get; set; }

    /// <summary>1-based building number from which the tier is available.</summary>
    public int BuildingIdToUnlock { get => buildingIdToUnlock; set => buildingIdToUnlock = value; }

    /// <summary>Player level from which the tier is available when <see cref="BuildingIdToUnlock"/> is 0 or below.</summary>
    public int PlayerLevelToUnlock { get => playerLevelToUnlock; set => playerLevelToUnlock = value; }

    /// <summary>Chance, 0 to 1, that the button offers this upgrade for a video when the coins are short.</summary>
    public float UpgradeWithVideoChance { get => upgradeWithVideoChance; set => upgradeWithVideoChance = value; }

    /// <summary>Purchased level, from 1.</summary>
    public int CurrentLevel { get; set; } = 1;

    public int MaxLevel { get => maxLevel; set => maxLevel = value; }

    /// <summary>Price of the first purchase.</summary>
    public int BaseCoin { get => baseCoin; set => baseCoin = value; }

    public int CoinIncreasePerLevel { get => coinIncreasePerLevel; set => coinIncreasePerLevel = value; }

    /// <summary>Value at level 1.</summary>
    public float BaseValue { get => baseValue; set => baseValue = value; }

    public float ValueIncreasePerLevel { get => valueIncreasePerLevel; set => valueIncreasePerLevel = value; }

    /// <summary>The value gameplay uses: base value plus the increase for every level above 1.</summary>
    public float UpgradeValue => baseValue + valueIncreasePerLevel * (CurrentLevel - 1);

    /// <summary>Price of the next purchase: base price plus the increase for every level above 1.</summary>
    public int NextPrice => baseCoin + coinIncreasePerLevel * (CurrentLevel - 1);
}
