using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using SQLite;

namespace Geyser;

/// <summary>
/// While the main thread reads the command line and resets the engine, a thread of its own makes ready what
/// the start-up is about to use for the first time and what costs the runtime most to bring up: the SQLite
/// library with its native call stubs, the reflection data of the record types that the first frames read,
/// and a few framework caches (lower-casing, web addresses, GUID text, the JSON escaper of the preferences,
/// the kit's type-text pattern, the console's streams). The main thread then finds them loaded instead of
/// loading them itself.
/// </summary>
/// <remarks>
/// It touches no game state: a database of its own in memory, mappings it throws away, class constructors
/// that read nothing but constants. What it prepares the runtime shares between threads (types, stubs,
/// reflection caches), so nothing the game does depends on whether it has finished. A background thread:
/// it never keeps the process alive, and when it fails the start-up merely does that work itself.
/// </remarks>
public static class StartupWarmUp
{
    /// <summary>The record types of the tables read before the first frame of a level, in the order they are first read.</summary>
    private static readonly Type[] Records =
    [
        typeof(Zestro.Database.Tables.GameData),
        typeof(ZestroKit.Database.Tables.KitGameData),
        typeof(ZestroKit.Database.Tables.PlayerDetail),
        typeof(Zestro.Database.Tables.Building),
        typeof(Zestro.Database.Tables.GameTheme),
        typeof(Zestro.Database.Tables.Level),
        typeof(Zestro.Database.Tables.Stage),
        typeof(ZestroKit.Database.Tables.UpgradeItem),
        typeof(ZestroKit.Database.Tables.ShopItem),
        typeof(ZestroKit.Database.Tables.MetaProgress),
        typeof(ZestroKit.Database.Tables.LoginTime),
        typeof(ZestroKit.Database.Tables.PlayerAnalytics),
        typeof(ZestroKit.Database.Tables.LevelAnalytics),
    ];

    /// <summary>Starts the warm-up; returns at once.</summary>
    public static void Start()
    {
        new Thread(Run) { IsBackground = true, Name = "Start-up warm-up" }.Start();
    }

    /// <summary>Each piece in the order the start-up first needs it.</summary>
    private static void Run()
    {
        try
        {
            // The engine's first reset reaches the kit's type-text pattern.
            RuntimeHelpers.RunClassConstructor(typeof(ZestroKit.Database.DatabaseUtility).TypeHandle);
            StartupTrace.Mark("warm-up: the kit's type-text pattern");
            // Lower-casing through the culture's text info (sqlite-net compares column names this way).
            _ = "Warm".ToLower();
            using (var connection = new SQLiteConnection(":memory:"))
            {
                _ = connection.ExecuteScalar<int>("select 1");
                StartupTrace.Mark("warm-up: SQLite");
                foreach (var type in Records)
                {
                    var mapping = connection.GetMapping(type);
                    connection.CreateTable(type);
                    _ = connection.Query(mapping, "select * from \"" + mapping.TableName + "\"");
                    _ = mapping.FindColumn(mapping.Columns[0].Name);
                }
            }
            StartupTrace.Mark("warm-up: record mappings");
            // The service settings check their web addresses; the device identifier is a GUID's text; the
            // first frames save the preferences as JSON.
            _ = Uri.TryCreate("http://localhost/warm-up", UriKind.Absolute, out _);
            _ = Guid.NewGuid().ToString("N");
            _ = JavaScriptEncoder.Default;
            StartupTrace.Mark("warm-up: web addresses, GUID text, JSON escaper");
            // The console's streams, written to when the game says how it ended.
            _ = Console.Out;
            _ = Console.Error;
            StartupTrace.Mark("warm-up: console");
        }
        catch (Exception)
        {
            // Nothing here is needed: whatever failed is simply done by the start-up itself when it gets there.
        }
    }
}
