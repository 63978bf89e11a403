using SQLite;

namespace ZestroKit.Database;

/// <summary>Gives the open connection of a database instance (0 is the player's own database).</summary>
public delegate SQLiteConnection GetDatabaseConnectionDefinition(int instanceId);
