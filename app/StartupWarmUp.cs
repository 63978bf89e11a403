using System.Diagnostics.CodeAnalysis;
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
    /// <summary>Starts the warm-up; returns at once.</summary>
    /// <remarks>
    /// Two threads: the data (SQLite, the record types) and the framework's caches, so that neither keeps the
    /// main thread waiting for the other's. Starting a thread waits until it runs, so the main thread starts
    /// one and that one the other.
    /// </remarks>
    public static void Start()
    {
        new Thread(() =>
        {
            new Thread(() => Guard(WarmFramework)) { IsBackground = true, Name = "Start-up warm-up: framework" }.Start();
            Guard(WarmData);
        })
        { IsBackground = true, Name = "Start-up warm-up: data" }.Start();
    }

    private static void Guard(Action warm)
    {
        try
        {
            warm();
        }
        catch (Exception)
        {
            // Nothing here is needed: whatever failed is simply done by the start-up itself when it gets there.
        }
    }

    /// <summary>SQLite and the record types of the tables read before the first frame of a level, in the order the start-up opens the database and first reads them.</summary>
    /// <remarks>
    /// The mappings are made and their tables created, but not queried: sqlite-net makes each column's setter
    /// through reflection, and a second call of the same setter maker (the main thread's, after this one)
    /// would have the runtime compile an invocation stub for it, which costs more than it saves. Naming the
    /// record types here loads their assemblies, which is this thread's work too.
    /// </remarks>
    private static void WarmData()
    {
        // Lower-casing through the culture's text info (sqlite-net compares column names this way).
        _ = "Warm".ToLower();
        using (var connection = new SQLiteConnection(":memory:"))
        {
            _ = connection.ExecuteScalar<int>("select 1");
            StartupTrace.Mark("warm-up: SQLite");
            Map<Zestro.Database.Tables.GameData>(connection);
            Map<ZestroKit.Database.Tables.KitGameData>(connection);
            Map<ZestroKit.Database.Tables.PlayerDetail>(connection);
            Map<Zestro.Database.Tables.Building>(connection);
            Map<Zestro.Database.Tables.GameTheme>(connection);
            Map<Zestro.Database.Tables.Level>(connection);
            Map<Zestro.Database.Tables.Stage>(connection);
            Map<ZestroKit.Database.Tables.UpgradeItem>(connection);
            Map<ZestroKit.Database.Tables.ShopItem>(connection);
            Map<ZestroKit.Database.Tables.MetaProgress>(connection);
            Map<ZestroKit.Database.Tables.LoginTime>(connection);
            Map<ZestroKit.Database.Tables.PlayerAnalytics>(connection);
            Map<ZestroKit.Database.Tables.LevelAnalytics>(connection);
        }
        StartupTrace.Mark("warm-up: record mappings");
    }

    private static void Map<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] T>(SQLiteConnection connection)
    {
        var mapping = connection.GetMapping<T>();
        connection.CreateTable<T>();
        _ = mapping.FindColumn(mapping.Columns[0].Name);
    }

    /// <summary>The framework's caches, in the order the start-up first fills them.</summary>
    private static void WarmFramework()
    {
        // The engine's first reset reaches the kit's type-text pattern.
        RuntimeHelpers.RunClassConstructor(typeof(ZestroKit.Database.DatabaseUtility).TypeHandle);
        StartupTrace.Mark("warm-up: the kit's type-text pattern");
        // The service settings check their web addresses; the device identifier is a GUID's text; the first
        // frames save the preferences as JSON; the game says on the console how it ended.
        _ = Uri.TryCreate("http://localhost/warm-up", UriKind.Absolute, out _);
        _ = Guid.NewGuid().ToString("N");
        _ = JavaScriptEncoder.Default;
        _ = Console.Out;
        _ = Console.Error;
        StartupTrace.Mark("warm-up: web addresses, GUID text, JSON escaper, console");
    }
}
