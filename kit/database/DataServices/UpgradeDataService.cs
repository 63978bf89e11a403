using Fizz;
using SQLite;
using ZestroKit.Database.Tables;

namespace ZestroKit.Database.DataServices;

/// <summary>
/// Reads and writes the upgrade tiers of one database instance, gives the value gameplay uses and re-chooses
/// the active tier of every kind from the player's building.
/// </summary>
/// <remarks>No cache: every read returns fresh records; a caller that changes one writes it back with <see cref="Update"/>.</remarks>
public sealed class UpgradeDataService
{
    public const string UpgradeItemNotFoundMessage = "Upgrade Item not found";

    private static readonly List<UpgradeDataService?> Instances = [];

    private readonly SQLiteConnection _connection;

    private UpgradeDataService(SQLiteConnection connection) => _connection = connection;

    /// <summary>The service of a database instance, made on its first request (one per instance id).</summary>
    public static UpgradeDataService GetInstance(int instanceId) =>
        ServiceList.Get(Instances, instanceId, c => new UpgradeDataService(c), s => s._connection);

    public SQLiteConnection Connection => _connection;

    /// <summary>Every tier, in row order.</summary>
    public List<UpgradeItem> GetAllUpgrades() => DatabaseUtility.GetAllRows<UpgradeItem>(_connection).ToList();

    /// <summary>The tiers of one kind, ordered by key.</summary>
    public List<UpgradeItem> GetAllUpgrades(string upgradeTypeName) =>
        _connection.Table<UpgradeItem>().Where(u => u.UpgradeTypeName == upgradeTypeName).OrderBy(u => u.Id).ToList();

    /// <summary>The first tier (in row order) with that name, or none.</summary>
    public UpgradeItem? GetUpgradeItem(string name) =>
        _connection.Table<UpgradeItem>().Where(u => u.Name == name).OrderBy(u => u.Id).FirstOrDefault();

    /// <summary>The tier with that key, or none.</summary>
    public UpgradeItem? GetUpgradeItem(int id) => _connection.Find<UpgradeItem>(id);

    public void Update(UpgradeItem upgradeItem) => DatabaseUtility.Update(upgradeItem, _connection);

    public void UpdateUpgradeItem(UpgradeItem upgradeItemItem) => Update(upgradeItemItem);

    /// <summary>The active tier of a kind (the first in row order); fails with "Upgrade Item not found" when the kind has none.</summary>
    public UpgradeItem GetCurrentUpgradeItem(string upgradeTypeName) =>
        FindCurrent(upgradeTypeName) ?? throw new InvalidOperationException(UpgradeItemNotFoundMessage);

    /// <summary>The value of the active tier of a kind; 0 when the kind has no active tier.</summary>
    public float GetUpgradeValue(string upgradeTypeName) => FindCurrent(upgradeTypeName)?.UpgradeValue ?? 0f;

    private UpgradeItem? FindCurrent(string upgradeTypeName) =>
        _connection.Table<UpgradeItem>().Where(u => u.UpgradeTypeName == upgradeTypeName && u.IsCurrentlyUsing == true).OrderBy(u => u.Id).FirstOrDefault();

    /// <summary>True when every active tier has reached its highest level (and when no tier is active).</summary>
    public bool IsUpdatesMaxedOut() =>
        GetAllUpgrades().Where(u => u.IsCurrentlyUsing).All(u => u.CurrentLevel >= u.MaxLevel);

    /// <summary>
    /// Re-chooses the active tier of every kind: the last tier in row order that the player's building (or,
    /// for tiers without a building, the player's level) has unlocked. Every row is written.
    /// </summary>
    public void RefreshUpgradeItemIds()
    {
        var player = PlayerDataService.GetInstance(0).GetPlayer();
        var building = player.CurrentBuildingId + 1;
        var level = player.Level;
        foreach (var group in GetAllUpgrades().GroupBy(u => u.UpgradeTypeName ?? ""))
        {
            var tiers = group.ToList();
            var found = false;
            for (var i = tiers.Count - 1; i >= 0; i--)
            {
                var tier = tiers[i];
                tier.IsCurrentlyUsing = false;
                var unlocked = tier.BuildingIdToUnlock > 0 ? tier.BuildingIdToUnlock <= building : tier.PlayerLevelToUnlock <= level;
                if (!found && unlocked)
                {
                    tier.IsCurrentlyUsing = true;
                    found = true;
                }
                Update(tier);
            }
        }
    }

    [OnEngineReset]
    private static void ResetForEngine() => Instances.Clear();
}
