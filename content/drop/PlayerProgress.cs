using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;

namespace Zestro.Content.Drop;

/// <summary>Puts the player's record and upgrades at a chosen point of the game (for generation checks, reports and screenshots).</summary>
public static class PlayerProgress
{
    /// <summary>
    /// Sets the level number, building and difficulty, re-chooses the active upgrade tiers for the building,
    /// and, when given, sets each active tier's purchased level (kept within the tier's levels).
    /// </summary>
    public static void Apply(int level, int buildingIndex, DifficultyType difficulty, IReadOnlyDictionary<string, int>? upgradeLevels = null)
    {
        var players = PlayerDataService.GetInstance(0);
        var player = players.GetPlayer();
        var buildingChanged = player.CurrentBuildingId != buildingIndex;
        player.Level = level;
        player.CurrentBuildingId = buildingIndex;
        player.DifficultyType = difficulty;
        players.UpdatePlayer(player);
        var upgrades = UpgradeDataService.GetInstance(0);
        if (buildingChanged)
        {
            upgrades.RefreshUpgradeItemIds();
        }
        if (upgradeLevels is null)
        {
            return;
        }
        foreach (var (kind, purchased) in upgradeLevels)
        {
            var item = upgrades.GetAllUpgrades(kind).FirstOrDefault(u => u.IsCurrentlyUsing);
            if (item is null)
            {
                continue;
            }
            var clamped = Math.Clamp(purchased, 1, Math.Max(1, item.MaxLevel));
            if (item.CurrentLevel != clamped)
            {
                item.CurrentLevel = clamped;
                upgrades.Update(item);
            }
        }
    }
}
