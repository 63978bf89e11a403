using Fizz;
using SQLite;
using Zestro.Database.DataServices;
using ZestroKit.Database;
using ZestroKit.Utility;

namespace Zestro.Database;

/// <summary>
/// What the loading scene does with the data at start-up: open (on the first run create) the player's
/// database, put the two database creators on an object that survives scene loads, merge the shipped
/// template when its version differs, and load buildings, themes and designed levels.
/// </summary>
public static class DatabaseStartup
{
    /// <summary>Runs the start-up of the data; a second call in the same run does nothing.</summary>
    /// <exception cref="DatabaseTemplateException">The shipped template is missing or damaged; its message names the path.</exception>
    /// <exception cref="DatabaseStartupException">The player's database cannot be written (the template exception derives from this one); its message names the path.</exception>
    public static void Run()
    {
        if (DatabaseCreator.GetInstance() is not null)
        {
            return;
        }
        // Open the player's database first, so that a missing template is reported here and not inside a hook.
        MainDataService.GetInstance(0);
        var creator = CreateCreators();
        if (!DeviceDetectorUtility.IsEditor())
        {
            try
            {
                DatabaseMigration.MergeDatabases(creator.KitDatabaseCreator);
            }
            catch (Exception ex) when (ex is SQLiteException or ArgumentException or FormatException or OverflowException)
            {
                // The merge ran in one transaction that was rolled back: the player's data and the previous
                // content are intact, so the game goes on with them.
                Log.Error("The shipped database template could not be merged into the player's database (" + ex.Message + "); playing on with the previous content.");
            }
        }
        creator.InitializeGameTables();
    }

    /// <summary>Spawns the creators from the content's start-up template (a bare pair when the content registers none) and keeps them across scene loads.</summary>
    private static DatabaseCreator CreateCreators()
    {
        SceneObject obj;
        if (Resources.Load(DatabaseCreator.TemplatePath) is { } template)
        {
            obj = SceneObject.Spawn(template);
        }
        else
        {
            Log.Warning($"No {DatabaseCreator.TemplatePath} is registered; the database rows get no engine objects attached.");
            obj = new SceneObject("Database");
            obj.SetActive(false);
            obj.AddComponent<KitDatabaseCreator>();
            obj.AddComponent<DatabaseCreator>();
            obj.SetActive(true);
        }
        obj.MarkSurvivor();
        return DatabaseCreator.GetInstance() ?? obj.GetComponent<DatabaseCreator>() ?? throw new InvalidOperationException($"The object {obj.Name} has no database creator.");
    }
}
