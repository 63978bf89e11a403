using System.Globalization;
using Fizz;
using Zestro.Database.DataServices;
using Zestro.Database.Tables;
using ZestroKit.Database;
using ZestroKit.Database.DataServices;

namespace Zestro.Database;

/// <summary>
/// Brings the player's database up to the shipped template when their versions differ: the content tables
/// are replaced, shop items and upgrade tiers take the new definitions with the player's progress kept, and
/// every table and column the template added is added.
/// </summary>
/// <remarks>
/// The merge runs in one transaction on the player's database: when it fails, or the program is killed
/// before it ends, the player's database is exactly as it was and the next start merges again.
/// </remarks>
public static class DatabaseMigration
{
    /// <summary>Called after each merge step with its name (tests use it to break a merge in the middle).</summary>
    internal static Action<string>? StepFinished;

    /// <summary>The version of a database instance: its game data version plus 1000 times its kit version.</summary>
    public static int GetVersionNumber(int instanceId) =>
        MainDataService.GetInstance(instanceId).GetGameData().DBVersion + 1000 * KitMainDataService.GetInstance(instanceId).GetKitGameData().KitDbVersion;

    /// <summary>
    /// Copies the shipped template afresh and merges it into the player's database when the versions differ.
    /// A player's database that this start has just copied from the template is the template itself: there is
    /// nothing to merge, and no second copy is made.
    /// </summary>
    public static void MergeDatabases(KitDatabaseCreator kitDatabaseCreator)
    {
        ArgumentNullException.ThrowIfNull(kitDatabaseCreator);
        if (MainDataService.GetInstance(0).IsFreshTemplateCopy)
        {
            var version = GetVersionNumber(0);
            Log.Info("No need to migration : " + Text(version) + " " + Text(version));
            return;
        }
        var tempId = MainDataService.CreateDataService(DatabaseFileNames.ReleaseTemplate, DatabaseFileNames.Temporary, true);
        var temp = MainDataService.GetInstance(tempId);
        try
        {
            var main = MainDataService.GetInstance(0);
            var mainConnection = main.GetConnection();
            var templateConnection = temp.GetConnection();
            var oldVersion = GetVersionNumber(0);
            var newVersion = GetVersionNumber(tempId);
            // A database of the template's own version that does not fit it (a table gone, content rows lost
            // or unreadable, a number that is no number) is mended by the same merge, from a kept copy.
            var problems = DatabaseCheck.FindProblems(mainConnection, templateConnection);
            if (oldVersion == newVersion && problems.Count == 0)
            {
                Log.Info("No need to migration : " + Text(oldVersion) + " " + Text(newVersion));
                return;
            }
            if (problems.Count > 0)
            {
                var copy = main.KeepCopy();
                Log.Warning($"The player database {main.DbPath} does not fit the game's template ({string.Join("; ", problems)}). A copy was kept as {copy}; the database is mended from the template, keeping the player's progress.");
            }
            Log.Info("Starting Database Migration " + Text(oldVersion) + " " + Text(newVersion) + " " + Text(tempId));
            main.BeginTransaction();
            try
            {
                main.RecreateGameTables();
                Step("content tables recreated");
                kitDatabaseCreator.RecreateGameTables();
                Step("kit settings table recreated");
                DatabaseUtility.FillGameTableFromNewDb<GameData>(mainConnection, templateConnection);
                DatabaseUtility.FillGameTableFromNewDb<Building>(mainConnection, templateConnection);
                DatabaseUtility.FillGameTableFromNewDb<GameTheme>(mainConnection, templateConnection);
                DatabaseUtility.FillGameTableFromNewDb<Level>(mainConnection, templateConnection);
                DatabaseUtility.FillGameTableFromNewDb<Stage>(mainConnection, templateConnection);
                Step("content copied");
                KitDatabaseMigration.FillGameTablesFromNewDb(mainConnection, templateConnection);
                Step("kit settings copied");
                DatabaseUtility.AddMissingTablesAndColumns(mainConnection, templateConnection);
                Step("schema synced");
                DatabaseCheck.MendPlayerRows(mainConnection, templateConnection);
                KitDatabaseMigration.MergeDatabases(mainConnection, templateConnection, 0, tempId);
                Step("shop and upgrades merged");
                main.Commit();
            }
            catch
            {
                if (mainConnection.IsInTransaction)
                {
                    main.Rollback();
                }
                Log.Warning($"The database merge from version {Text(oldVersion)} to {Text(newVersion)} failed; the player's database was left as it was, and the merge runs again at the next start.");
                throw;
            }
            Log.Info("Migration Finished");
        }
        finally
        {
            temp.CloseDataService(true);
        }
    }

    private static void Step(string name) => StepFinished?.Invoke(name);

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    [OnEngineReset]
    private static void ResetForEngine() => StepFinished = null;
}
