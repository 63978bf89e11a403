using Fizz;
using SQLite;
using ZestroKit.Database.Tables;

namespace ZestroKit.Database.DataServices;

/// <summary>Reads the kit's settings row of one database instance.</summary>
public sealed class KitMainDataService
{
    private static readonly List<KitMainDataService?> Instances = [];

    private readonly SQLiteConnection _connection;

    private KitMainDataService(SQLiteConnection connection) => _connection = connection;

    /// <summary>The service of a database instance, made on its first request (one per instance id).</summary>
    public static KitMainDataService GetInstance(int instanceId) =>
        ServiceList.Get(Instances, instanceId, c => new KitMainDataService(c), s => s._connection);

    public SQLiteConnection Connection => _connection;

    /// <summary>The first settings row; when it cannot be read (no table, no row) a new record whose <see cref="KitGameData.KitDbVersion"/> is 1.</summary>
    public KitGameData GetKitGameData()
    {
        try
        {
            var row = _connection.Query<KitGameData>("select * from " + DatabaseUtility.QuoteIdentifier(nameof(KitGameData)) + " order by rowid limit 1").FirstOrDefault();
            if (row is not null)
            {
                return row;
            }
        }
        catch (SQLiteException)
        {
        }
        return new KitGameData { KitDbVersion = 1 };
    }

    [OnEngineReset]
    private static void ResetForEngine() => Instances.Clear();
}
