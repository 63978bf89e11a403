using System.Text;
using Fizz;
using Fizz.Testing;
using SQLite;
using Zestro.Content.Data;
using Zestro.Database;
using Zestro.Database.DataServices;
using ZestroKit.Database;

namespace ZestroKit.Tests;

/// <summary>Small database fixtures: a fresh main database, the authored template beside a fake binary, raw access and dumps.</summary>
internal static class Db
{
    /// <summary>Opens an empty file as the main database (instance 0) and installs the connection provider.</summary>
    public static SQLiteConnection OpenMain(TestEngine t, string name = "main.db")
    {
        var service = MainDataService.CreateAuthoringDataService(Path.Combine(t.DataFolder, name));
        MainDataService.InstallConnectionProvider();
        return service.GetConnection();
    }

    /// <summary>A main database with every kit table and a new player holding <paramref name="coins"/> coins and a loop span of 1000.</summary>
    public static SQLiteConnection OpenKit(TestEngine t, int coins = 100)
    {
        var c = OpenMain(t);
        var kit = new KitDatabaseCreator();
        kit.Initialize(c);
        kit.RecreateAllTables();
        ZestroKit.Database.DataServices.PlayerDataService.GetInstance(0).CreatePlayer(coins, 1000);
        return c;
    }

    /// <summary>A plain connection to a file, outside the registry.</summary>
    public static SQLiteConnection Raw(string path) => new(path, SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create);

    /// <summary>Runs statements on a file through a connection of its own.</summary>
    public static void Edit(string path, params string[] statements)
    {
        using var c = Raw(path);
        foreach (var s in statements)
        {
            c.Execute(s);
        }
    }

    public static T Scalar<T>(string path, string query, params object[] args)
    {
        using var c = Raw(path);
        return c.ExecuteScalar<T>(query, args);
    }

    /// <summary>The file of the database <see cref="OpenMain"/> opened.</summary>
    public static string MainPathOf(TestEngine t, string name = "main.db") => Path.Combine(t.DataFolder, name);

    /// <summary>The player's database file of the test's data folder.</summary>
    public static string MainPath => Path.Combine(Application.PersistentDataPath, DatabaseFileNames.Main);

    /// <summary>Every table's create statement and rows as text, for comparing two databases.</summary>
    public static string Dump(string path)
    {
        using var c = Raw(path);
        var text = new StringBuilder();
        var tables = c.QueryScalars<string>("SELECT name FROM sqlite_master WHERE type = 'table' AND name <> 'sqlite_sequence' ORDER BY name");
        foreach (var table in tables)
        {
            text.AppendLine(c.ExecuteScalar<string>("SELECT sql FROM sqlite_master WHERE name = ?", table));
            var columns = c.QueryScalars<string>("SELECT name FROM pragma_table_info(?)", table);
            var select = "SELECT " + string.Join(" || '|' || ", columns.Select(col => "quote(\"" + col + "\")")) + " FROM \"" + table + "\" ORDER BY rowid";
            foreach (var row in c.QueryScalars<string>(select))
            {
                text.AppendLine(row);
            }
        }
        return text.ToString();
    }
}

/// <summary>
/// A folder that plays the part of the folder beside the binary, holding StreamingAssets/ with the template
/// authored from the content; the previous folder and platform come back on dispose.
/// </summary>
internal sealed class AppFolder : IDisposable
{
    private readonly string _previousDataPath = Application.DataPath;

    public AppFolder(TestEngine t, bool writeTemplate = true)
    {
        DataPath = Path.Combine(t.DataFolder, "app");
        Directory.CreateDirectory(Path.Combine(DataPath, "StreamingAssets"));
        Application.DataPath = DataPath;
        if (writeTemplate)
        {
            TemplateAuthoring.Write(TemplatePath);
        }
    }

    public string DataPath { get; }

    public string TemplatePath => Path.Combine(DataPath, "StreamingAssets", DatabaseFileNames.ReleaseTemplate);

    /// <summary>Sets the template's game data version (the kit part stays 2, so the full version is 2000 + this).</summary>
    public void SetTemplateGameVersion(int dbVersion) => Db.Edit(TemplatePath, $"UPDATE GameData SET DBVersion = {dbVersion}");

    /// <summary>Ends this run and starts the next one on the same folders, as a restart of the game would.</summary>
    public static void Restart()
    {
        var data = Application.PersistentDataPath;
        var app = Application.DataPath;
        Engine.Reset();
        Engine.ThrowOnErrors = true;
        Application.PersistentDataPath = data;
        Application.DataPath = app;
        DataContent.Register();
    }

    public void Dispose() => Application.DataPath = _previousDataPath;
}
