using ZestroKit.Database.Constants;
using ZestroKit.Database.Tables;

namespace Zestro.Content.Data;

/// <summary>
/// The upgrade tiers. Each kind's first tier unlocks at building 1 and is the active one on a new player;
/// later tiers unlock at later buildings with bigger values and prices. The first coke tier holds enough
/// for the first building, so the first level is won with the starting upgrades. A building is passed by a
/// geyser above its height, which takes more mentos in the bottle than the building needs: the best coke of
/// each stretch, at its full level, holds more than the need of every building up to the next tier, the
/// last building included (else the loop could never end).
/// </summary>
public static class UpgradesData
{
    public static List<UpgradeItem> Create() =>
    [
        Make("MentosCount_1", UpgradeType.MentosCount, building: 1, active: true, maxLevel: 15, baseCoin: 100, coinStep: 60, baseValue: 10f, valueStep: 2f),
        Make("MentosCount_2", UpgradeType.MentosCount, building: 5, active: false, maxLevel: 20, baseCoin: 450, coinStep: 120, baseValue: 40f, valueStep: 4f),
        Make("MentosCount_3", UpgradeType.MentosCount, building: 9, active: false, maxLevel: 25, baseCoin: 1500, coinStep: 300, baseValue: 120f, valueStep: 10f),
        Make("MentosScale_1", UpgradeType.MentosScale, building: 1, active: true, maxLevel: 10, baseCoin: 120, coinStep: 70, baseValue: 0.2f, valueStep: 0.01f),
        Make("MentosScale_2", UpgradeType.MentosScale, building: 6, active: false, maxLevel: 10, baseCoin: 600, coinStep: 150, baseValue: 0.25f, valueStep: 0.01f),
        Make("MentosScale_3", UpgradeType.MentosScale, building: 11, active: false, maxLevel: 10, baseCoin: 2000, coinStep: 350, baseValue: 0.3f, valueStep: 0.01f),
        Make("Coke_1", UpgradeType.Coke, building: 1, active: true, maxLevel: 10, baseCoin: 100, coinStep: 60, baseValue: 25f, valueStep: 10f),
        Make("Coke_2", UpgradeType.Coke, building: 5, active: false, maxLevel: 10, baseCoin: 500, coinStep: 140, baseValue: 140f, valueStep: 30f),
        Make("Coke_3", UpgradeType.Coke, building: 9, active: false, maxLevel: 10, baseCoin: 1600, coinStep: 320, baseValue: 400f, valueStep: 90f),
    ];

    private static UpgradeItem Make(string name, string kind, int building, bool active, int maxLevel, int baseCoin, int coinStep, float baseValue, float valueStep) => new()
    {
        name = name,
        upgradeTypeName = kind,
        IsCurrentlyUsing = active,
        buildingIdToUnlock = building,
        playerLevelToUnlock = 0,
        upgradeWithVideoChance = 0.5f,
        CurrentLevel = 1,
        maxLevel = maxLevel,
        baseCoin = baseCoin,
        coinIncreasePerLevel = coinStep,
        baseValue = baseValue,
        valueIncreasePerLevel = valueStep,
    };
}
