using System.Globalization;
using Fizz;
using SQLite;
using Zestro.Database.Tables;
using ZestroKit.Database;
using ZestroKit.Database.DataServices;
using ZestroKit.Utility;

namespace Zestro.Database.DataServices;

/// <summary>
/// One open database and the registry of them: instance 0 is the player's own database, higher ids are
/// databases opened for a while (the template copy of a merge). Also reads the game's settings row.
/// </summary>
/// <remarks>
/// On a device (every desktop build) the player's database is a copy of the shipped template, made on the
/// first run. A copy that SQLite cannot open, or that fails its integrity check, is renamed aside (never
/// deleted) and a fresh copy of the template takes its place.
/// </remarks>
public sealed class MainDataService
{
    private static readonly List<MainDataService?> DataServiceInstances = [];

    private readonly SQLiteConnection _connection;
    private readonly int _instanceId;
    private readonly string _dbPath;

    /// <summary>Opens (on a device first copying when needed) the local database made from a template.</summary>
    public MainDataService(string dbNameInStreamingAsset, string newDbNameInPersistantPath, bool isTempDatabase)
        : this(dbNameInStreamingAsset, newDbNameInPersistantPath, isTempDatabase, NextFreeInstanceId())
    {
    }

    private MainDataService(string dbNameInStreamingAsset, string newDbNameInPersistantPath, bool isTempDatabase, int instanceId)
    {
        _instanceId = instanceId;
        _dbPath = FileSystemUtility.GetPersistantPath(newDbNameInPersistantPath);
        Log.Info("Making data service " + dbNameInStreamingAsset + " " + newDbNameInPersistantPath + " " + (isTempDatabase ? "True" : "False") + " " + _dbPath);
        if (!DeviceDetectorUtility.IsEditor())
        {
            if (isTempDatabase)
            {
                Log.Info("Deleting temp database : " + _dbPath);
                DeleteDatabaseFiles(_dbPath);
            }
            if (!isTempDatabase && Directory.Exists(_dbPath))
            {
                var aside = MoveAside(_dbPath);
                Log.Warning($"The player database {_dbPath} is a folder, not a file. It was kept as {aside} and a fresh database was made from the game's template.");
            }
            if (File.Exists(_dbPath))
            {
                Log.Info("No need to copy ");
            }
            else
            {
                CopyTemplate(dbNameInStreamingAsset, _dbPath);
                IsFreshTemplateCopy = true;
            }
            _connection = OpenChecked(dbNameInStreamingAsset, isTempDatabase);
        }
        else
        {
            _connection = Open(_dbPath);
        }
    }

    /// <summary>A service over an existing file opened as it is, without copying (the authoring mode writes a template this way).</summary>
    private MainDataService(string path, int instanceId)
    {
        _instanceId = instanceId;
        _dbPath = path;
        Log.Info("Opening database " + path);
        _connection = Open(path);
    }

    /// <summary>The open databases by instance id.</summary>
    public static IReadOnlyList<MainDataService?> Instances => DataServiceInstances;

    public int InstanceId => _instanceId;

    public string DbPath => _dbPath;

    /// <summary>True when this service made its file by copying the shipped template (a first start, or a damaged database replaced), so the file is the template as it ships.</summary>
    public bool IsFreshTemplateCopy { get; private set; }

    /// <summary>Opens a database and registers it under the next free instance id, which it returns.</summary>
    public static int CreateDataService(string databaseName, string persistantName, bool isTempDatabase)
    {
        var service = new MainDataService(databaseName, persistantName, isTempDatabase);
        Register(service);
        return service._instanceId;
    }

    /// <summary>Opens a database file as it is (made when missing) as the main database, instance 0; the authoring mode works on it.</summary>
    public static MainDataService CreateAuthoringDataService(string path)
    {
        if (DataServiceInstances.Any(s => s is not null))
        {
            throw new InvalidOperationException("A database is already open; the template is authored on its own.");
        }
        var service = new MainDataService(path, 0);
        Register(service);
        return service;
    }

    private static void Register(MainDataService service)
    {
        while (DataServiceInstances.Count <= service._instanceId)
        {
            DataServiceInstances.Add(null);
        }
        DataServiceInstances[service._instanceId] = service;
    }

    private static int NextFreeInstanceId()
    {
        var free = DataServiceInstances.IndexOf(null);
        return free >= 0 ? free : DataServiceInstances.Count;
    }

    /// <summary>The registered service of an instance id; asked for 0 while nothing is open, it first opens the player's database.</summary>
    public static MainDataService GetInstance(int instanceId)
    {
        if (instanceId == 0 && (DataServiceInstances.Count == 0 || DataServiceInstances[0] is null))
        {
            var template = DeviceDetectorUtility.IsEditor() ? DatabaseFileNames.Main : DatabaseFileNames.ReleaseTemplate;
            Register(new MainDataService(template, DatabaseFileNames.Main, false, 0));
        }
        if (instanceId < 0 || instanceId >= DataServiceInstances.Count || DataServiceInstances[instanceId] is not { } service)
        {
            throw new ArgumentOutOfRangeException(nameof(instanceId), instanceId, "No database is open under this instance id.");
        }
        return service;
    }

    /// <summary>Makes every connection request of the data layer go to this registry.</summary>
    public static void InstallConnectionProvider() => DatabaseUtility.Initialize(id => GetInstance(id).GetConnection());

    public SQLiteConnection GetConnection() => _connection;

    /// <summary>Closes the database, deletes its file when asked, and frees its instance id.</summary>
    public void CloseDataService(bool removeDbFile)
    {
        Log.Info("Removing database with id of : " + _instanceId.ToString(CultureInfo.InvariantCulture));
        _connection.Close();
        if (removeDbFile)
        {
            DeleteDatabaseFiles(_dbPath);
        }
        if (_instanceId < DataServiceInstances.Count && ReferenceEquals(DataServiceInstances[_instanceId], this))
        {
            DataServiceInstances[_instanceId] = null;
        }
        while (DataServiceInstances.Count > 0 && DataServiceInstances[^1] is null)
        {
            DataServiceInstances.RemoveAt(DataServiceInstances.Count - 1);
        }
    }

    public void BeginTransaction() => _connection.BeginTransaction();

    public void Commit() => _connection.Commit();

    /// <summary>Undoes everything since <see cref="BeginTransaction"/>.</summary>
    public void Rollback() => _connection.Rollback();

    /// <summary>Nothing is cached here.</summary>
    public void RefreshCache()
    {
    }

    /// <summary>Drops the content tables and creates them again, empty.</summary>
    public void RecreateGameTables()
    {
        DatabaseUtility.DropTable<GameData>(_connection);
        DatabaseUtility.DropTable<Building>(_connection);
        DatabaseUtility.DropTable<GameTheme>(_connection);
        DatabaseUtility.DropTable<Level>(_connection);
        DatabaseUtility.DropTable<Stage>(_connection);
        DatabaseUtility.CreateTable<Building>(_connection);
        DatabaseUtility.CreateTable<GameData>(_connection);
        DatabaseUtility.CreateTable<GameTheme>(_connection);
        DatabaseUtility.CreateTable<Level>(_connection);
        DatabaseUtility.CreateTable<Stage>(_connection);
    }

    /// <summary>The same as <see cref="RecreateGameTables"/>.</summary>
    public void RecreateAllTables() => RecreateGameTables();

    /// <summary>The first settings row; when it cannot be read (no table, no row) a new record whose <see cref="GameData.DBVersion"/> is 1.</summary>
    public GameData GetGameData()
    {
        try
        {
            var row = _connection.Query<GameData>("select * from " + DatabaseUtility.QuoteIdentifier(nameof(GameData)) + " order by rowid limit 1").FirstOrDefault();
            if (row is not null)
            {
                return row;
            }
        }
        catch (Exception ex) when (ex is SQLiteException or FormatException or ArgumentException or OverflowException)
        {
            // Unreadable content (a damaged colour list) reads like a missing row, so the version differs
            // from the template's and the next merge replaces it.
            if (ex is not SQLiteException)
            {
                Log.Warning($"The game settings row of {_dbPath} cannot be read ({ex.Message}); it counts as missing.");
            }
        }
        return new GameData { DBVersion = 1 };
    }

    /// <summary>The mentos colour of the player's loop; the colours repeat once the loops outnumber them, and white stands in when there are none.</summary>
    public Color GetMentosColor()
    {
        var colors = GetGameData().mentosColorsInEachLoop;
        if (colors.Count == 0)
        {
            return Color.White;
        }
        var loop = PlayerDataService.GetInstance(0).GetPlayer().GameLoopNumber - 1;
        return colors[((loop % colors.Count) + colors.Count) % colors.Count];
    }

    private static SQLiteConnection Open(string path) => new(path, SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create);

    private static void CopyTemplate(string templateName, string localPath)
    {
        var url = FileSystemUtility.GetStreamingAssetsPathForWWW(templateName);
        Log.Info("Copying new database! " + url + " " + localPath);
        var source = FileSystemUtility.GetStreamingAssetsPath(templateName);
        if (!File.Exists(source))
        {
            throw new DatabaseTemplateException($"The game's database template is missing: there is no file at {source}. Reinstall the game to restore it.", source);
        }
        try
        {
            FileSystemUtility.CopyFileToPersistantPath(url, localPath);
        }
        catch (IOException ex) when (ex.Message == FileSystemUtility.RequestFailedMessage)
        {
            throw new DatabaseTemplateException($"The game's database template at {source} could not be read ({ex.InnerException?.Message ?? ex.Message}).", source, ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var folder = Path.GetDirectoryName(localPath) ?? localPath;
            throw new DatabaseStartupException($"The player's database cannot be written to the data folder {folder} ({ex.Message}). Check that the folder exists and can be written.", folder, ex);
        }
    }

    /// <summary>
    /// Opens the local copy and checks it. A player's database that fails is renamed aside and replaced by a
    /// fresh template copy; a fresh template copy that fails means the shipped template itself is damaged.
    /// </summary>
    private SQLiteConnection OpenChecked(string templateName, bool isTempDatabase)
    {
        var problem = TryOpen(_dbPath, out var connection);
        if (problem is null)
        {
            return isTempDatabase ? connection! : Writable(connection!, _dbPath);
        }
        if (isTempDatabase)
        {
            var source = FileSystemUtility.GetStreamingAssetsPath(templateName);
            DeleteDatabaseFiles(_dbPath);
            throw new DatabaseTemplateException($"The game's database template at {source} is damaged ({problem}). Reinstall the game to restore it.", source);
        }
        var aside = MoveAside(_dbPath);
        Log.Warning($"The player database {_dbPath} is damaged ({problem}). It was kept as {aside} and a fresh database was made from the game's template; the progress in the damaged file is not used.");
        CopyTemplate(templateName, _dbPath);
        IsFreshTemplateCopy = true;
        problem = TryOpen(_dbPath, out connection);
        if (problem is not null)
        {
            var source = FileSystemUtility.GetStreamingAssetsPath(templateName);
            throw new DatabaseTemplateException($"The game's database template at {source} is damaged ({problem}). Reinstall the game to restore it.", source);
        }
        return Writable(connection!, _dbPath);
    }

    /// <summary>The connection, when SQLite could open the file for writing; a file it could only open for reading is refused with a clear message.</summary>
    private static SQLiteConnection Writable(SQLiteConnection connection, string path)
    {
        if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
        {
            connection.Close();
            throw new DatabaseStartupException($"The player database {path} can only be read, not written, so no progress could be saved. Check the permissions of the file and its folder.", path);
        }
        return connection;
    }

    /// <summary>Opens a database file and runs SQLite's integrity check; returns what is wrong, or nothing.</summary>
    internal static string? TryOpen(string path, out SQLiteConnection? connection)
    {
        connection = null;
        SQLiteConnection? opened = null;
        try
        {
            if (new FileInfo(path).Length == 0)
            {
                // SQLite takes an empty file for an empty database; here it is a copy that never finished.
                return "the file is empty";
            }
            opened = Open(path);
            // Read as plain texts: mapping a record type costs more than the check itself.
            var report = opened.QueryScalars<string>("PRAGMA integrity_check");
            if (report.Count == 1 && report[0] == "ok")
            {
                connection = opened;
                return null;
            }
            opened.Close();
            return "integrity check: " + string.Join("; ", report.Take(3));
        }
        catch (SQLiteException ex)
        {
            opened?.Close();
            return ex.Message;
        }
    }

    /// <summary>Copies the database file aside as a damaged one (its contents kept before a repair); returns the copy's name.</summary>
    public string KeepCopy()
    {
        var copy = AsideName(_dbPath);
        File.Copy(_dbPath, copy);
        return copy;
    }

    /// <summary>A free name beside a file for its damaged copy: the name, ".damaged-" and a time stamp.</summary>
    private static string AsideName(string path)
    {
        var stamp = Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = path + ".damaged-" + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        return aside;
    }

    /// <summary>Renames a database file or folder (and its journal) aside with a time stamp; returns the new name.</summary>
    private static string MoveAside(string path)
    {
        var aside = AsideName(path);
        if (Directory.Exists(path))
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside);
        }
        foreach (var suffix in JournalSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix);
            }
        }
        return aside;
    }

    private static readonly string[] JournalSuffixes = ["-journal", "-wal", "-shm"];

    private static void DeleteDatabaseFiles(string path)
    {
        File.Delete(path);
        foreach (var suffix in JournalSuffixes)
        {
            File.Delete(path + suffix);
        }
    }

    [OnEngineReset]
    private static void ResetForEngine()
    {
        foreach (var service in DataServiceInstances)
        {
            service?._connection.Close();
        }
        DataServiceInstances.Clear();
    }
}
