using SQLite;

namespace ZestroKit.Database.DataServices;

/// <summary>The per-instance service lists: one service per database instance id, bound to that instance's connection.</summary>
internal static class ServiceList
{
    /// <summary>
    /// The service of an instance id, made when there is none or when the id now names another open database
    /// (a temporary template copy is closed at the end of a merge; a later one may take its id).
    /// </summary>
    public static T Get<T>(List<T?> list, int instanceId, Func<SQLiteConnection, T> make, Func<T, SQLiteConnection> connectionOf) where T : class
    {
        ArgumentOutOfRangeException.ThrowIfNegative(instanceId);
        var connection = DatabaseUtility.GetDatabaseConnection(instanceId);
        while (list.Count <= instanceId)
        {
            list.Add(null);
        }
        var service = list[instanceId];
        if (service is null || !ReferenceEquals(connectionOf(service), connection))
        {
            service = make(connection);
            list[instanceId] = service;
        }
        return service;
    }
}
