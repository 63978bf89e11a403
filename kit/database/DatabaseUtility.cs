using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.RegularExpressions;
using Fizz;
using SQLite;
using ZestroKit.Database.Tables;

namespace ZestroKit.Database;

/// <summary>
/// The kit's thin layer over the object-relational mapping: which open database an operation targets,
/// inserts, updates and queries of record classes, raw statements, a database's schema, and the sync that
/// brings the player's schema up to a newer template's.
/// </summary>
/// <remarks>
/// A record class maps to the table of its name; each public read-write property is a column, in
/// declaration order. Operations that take a connection use instance 0 (the player's database) when given
/// none. Nothing is caught here: SQLite failures reach the caller as <see cref="SQLiteException"/>.
/// Names of tables and columns are always quoted and values always bound, so no name or value read from a
/// database file can change what a statement does.
/// </remarks>
public static class DatabaseUtility
{
    private static GetDatabaseConnectionDefinition? _provider;

    /// <summary>True once the database creator has installed the connection provider.</summary>
    public static bool IsInitialized => _provider is not null;

    /// <summary>Installs the provider that maps an instance id to its open connection.</summary>
    public static void Initialize(GetDatabaseConnectionDefinition provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        _provider = provider;
    }

    /// <summary>The open connection of a database instance.</summary>
    public static SQLiteConnection GetDatabaseConnection(int instanceId)
    {
        var provider = _provider ?? throw new InvalidOperationException("The database is not open yet: the database creator installs the connection provider when it is created.");
        return provider(instanceId);
    }

    private static SQLiteConnection Resolve(SQLiteConnection? connection) => connection ?? GetDatabaseConnection(0);

    /// <summary>Inserts the record into its class's table; SQLite assigns the key, which is written back into the record.</summary>
    public static void CreateEntity<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] T>(T record, SQLiteConnection? connection = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(record);
        Resolve(connection).Insert(record, typeof(T));
    }

    /// <summary>Writes every non-key column of the record to the row with the record's key; nothing happens when no row has it.</summary>
    public static void Update<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] T>(T record, SQLiteConnection? connection = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(record);
        Resolve(connection).Update(record, typeof(T));
    }

    /// <summary>Every row of the class's table in row order; nothing is read until the sequence is walked.</summary>
    public static IEnumerable<T> GetAllRows<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] T>(SQLiteConnection? connection = null) where T : new()
    {
        var c = Resolve(connection);
        var table = c.GetMapping<T>().TableName;
        return Rows();

        IEnumerable<T> Rows()
        {
            foreach (var row in c.Query<T>("select * from " + QuoteIdentifier(table) + " order by rowid"))
            {
                yield return row;
            }
        }
    }

    /// <summary>Runs a query with the values bound to its "?" placeholders in order; each result row becomes a new record.</summary>
    public static List<T> ExecuteRawQuery<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] T>(string query, SQLiteConnection? connection = null, params object?[] args) where T : new() =>
        Resolve(connection).Query<T>(query, args);

    /// <summary>Runs a statement that returns no rows, with the values bound to its "?" placeholders in order.</summary>
    public static void ExecuteRawMutation(string query, SQLiteConnection? connection = null, params object?[] args) =>
        Resolve(connection).Execute(query, args);

    /// <summary>Creates a table that holds only the key column.</summary>
    public static void CreateEmptyTable(string tableName, SQLiteConnection? connection = null) =>
        Resolve(connection).Execute("CREATE TABLE " + QuoteIdentifier(tableName) + " (Id INTEGER NOT NULL PRIMARY KEY AUTOINCREMENT)");

    /// <summary>Adds one column with the given declared type text (a type name with an optional size, as SQLite reports it).</summary>
    public static void AddColumn(string tableName, string columnName, string type, SQLiteConnection? connection = null) =>
        Resolve(connection).Execute("ALTER TABLE " + QuoteIdentifier(tableName) + " ADD " + QuoteIdentifier(columnName) + "  " + CheckedTypeText(type));

    /// <summary>Creates the table of a record class: the key column and one column per stored property, typed "integer", "float", "varchar" or "bigint".</summary>
    public static void CreateTable<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] T>(SQLiteConnection? connection = null)
    {
        var c = Resolve(connection);
        c.Execute(CreateTableStatement(c.GetMapping<T>()));
    }

    /// <summary>Drops the table of a record class when it exists.</summary>
    public static void DropTable<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] T>(SQLiteConnection? connection = null)
    {
        var c = Resolve(connection);
        c.Execute("DROP TABLE IF EXISTS " + QuoteIdentifier(c.GetMapping<T>().TableName));
    }

    /// <summary>True when the database has a table of that name (compared as SQLite does, without regard to case).</summary>
    public static bool TableExists(string tableName, SQLiteConnection? connection = null) =>
        Resolve(connection).ExecuteScalar<int>("SELECT count(*) FROM sqlite_master WHERE type = ? AND name = ? COLLATE NOCASE", "table", tableName) > 0;

    /// <summary>The schema of every table of the database, SQLite's own bookkeeping tables included, in the order SQLite lists them.</summary>
    public static OrderedDictionary<string, TableDetails> GetTableNames(SQLiteConnection? connection = null)
    {
        var c = Resolve(connection);
        var result = new OrderedDictionary<string, TableDetails>(StringComparer.Ordinal);
        foreach (var table in ExecuteRawQuery<TableDetails>("SELECT name FROM sqlite_master WHERE type = ?", c, "table"))
        {
            foreach (var column in ExecuteRawQuery<TableColumns>("PRAGMA table_info(" + QuoteIdentifier(table.Name) + ")", c))
            {
                table.Columns[column.Name] = column;
            }
            result[table.Name] = table;
        }
        return result;
    }

    /// <summary>
    /// Brings the player's database up to the template's schema: every record table and column the template
    /// has and the player's lacks is created, and the new columns take the template's values of the rows with
    /// the same key. Existing tables and columns are never altered.
    /// </summary>
    public static void AddMissingTablesAndColumns(SQLiteConnection playerConnection, SQLiteConnection templateConnection)
    {
        ArgumentNullException.ThrowIfNull(playerConnection);
        ArgumentNullException.ThrowIfNull(templateConnection);
        var playerSchema = GetTableNames(playerConnection);
        var templateSchema = GetTableNames(templateConnection);
        foreach (var (tableName, templateTable) in templateSchema)
        {
            Log.Info("Updating table " + tableName);
            // SQLite's own tables start with a lower-case letter, every record table with an upper-case one.
            if (tableName.Length == 0 || !char.IsUpper(tableName[0]))
            {
                continue;
            }
            var playerTable = FindIgnoringCase(playerSchema, tableName);
            if (playerTable is null)
            {
                CreateEmptyTable(tableName, playerConnection);
                playerTable = new TableDetails { Name = tableName };
                playerTable.Columns["Id"] = new TableColumns { Name = "Id", Type = "INTEGER" };
            }
            foreach (var column in templateTable.Columns.Values)
            {
                // SQLite treats column names without regard to case, so an existing column is found that way.
                if (column.Name == "Id" || HasColumnIgnoringCase(playerTable, column.Name))
                {
                    continue;
                }
                AddColumn(tableName, column.Name, column.Type, playerConnection);
                playerTable.Columns[column.Name] = column;
                var values = ExecuteRawQuery<TableValue>("select Id," + QuoteIdentifier(column.Name) + " as Value from " + QuoteIdentifier(tableName), templateConnection);
                var write = "update " + QuoteIdentifier(tableName) + " set " + QuoteIdentifier(column.Name) + "=? where id=?";
                foreach (var pair in values)
                {
                    ExecuteRawMutation(write, playerConnection, ConvertSyncValue(pair.Value, column.Type), pair.Id);
                }
            }
        }
    }

    /// <summary>
    /// The value the sync writes for a template value read as text: a 32-bit integer for "integer" columns, a
    /// 32-bit float for "float" columns (type compared without regard to case), the text otherwise. A NULL
    /// stays NULL, and a text that does not read as a number is copied unchanged, as SQLite itself would store it.
    /// </summary>
    internal static object? ConvertSyncValue(string? value, string type)
    {
        if (value is null)
        {
            return null;
        }
        if (string.Equals(type, "integer", StringComparison.OrdinalIgnoreCase))
        {
            return int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : value;
        }
        if (string.Equals(type, "float", StringComparison.OrdinalIgnoreCase))
        {
            return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : value;
        }
        return value;
    }

    /// <summary>Copies every row of the class's table from the template into the player's database, in row order; each row gets a key assigned there.</summary>
    public static void FillGameTableFromNewDb<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] T>(SQLiteConnection playerConnection, SQLiteConnection templateConnection) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(playerConnection);
        foreach (var row in GetAllRows<T>(templateConnection))
        {
            CreateEntity(row, playerConnection);
        }
    }

    /// <summary>
    /// Sets one column of a table to one bound value, on every row or on the rows a where clause selects. The
    /// clause is written by the calling code (never taken from data); its own values are bound from
    /// <paramref name="whereArgs"/>.
    /// </summary>
    public static void UpdateCol<T>(string tableName, string columnName, T value, string? whereClause = null, SQLiteConnection? connection = null, params object?[] whereArgs)
    {
        var statement = "UPDATE " + QuoteIdentifier(tableName) + " SET " + QuoteIdentifier(columnName) + " = ?" + (string.IsNullOrWhiteSpace(whereClause) ? "" : " WHERE " + whereClause);
        Log.Info("Updating Column ! " + statement);
        var args = new object?[whereArgs.Length + 1];
        args[0] = value;
        whereArgs.CopyTo(args, 1);
        Resolve(connection).Execute(statement, args);
    }

    /// <summary>An identifier in double quotes, inner quotes doubled: it can only ever name something.</summary>
    public static string QuoteIdentifier(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return "\"" + name.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
    }

    /// <summary>The create statement of a record class's table.</summary>
    internal static string CreateTableStatement(TableMapping mapping)
    {
        var columns = new List<string>();
        foreach (var column in mapping.Columns)
        {
            if (column.IsPK)
            {
                columns.Add(QuoteIdentifier(column.Name) + " integer primary key autoincrement not null");
            }
            else
            {
                columns.Add(QuoteIdentifier(column.Name) + " " + SqlType(column.ColumnType));
            }
        }
        return "CREATE TABLE " + QuoteIdentifier(mapping.TableName) + " (" + string.Join(", ", columns) + ")";
    }

    private static string SqlType(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsEnum)
        {
            type = Enum.GetUnderlyingType(type);
        }
        if (type == typeof(bool) || type == typeof(int) || type == typeof(short) || type == typeof(byte) || type == typeof(sbyte) || type == typeof(ushort))
        {
            return "integer";
        }
        if (type == typeof(long) || type == typeof(uint))
        {
            return "bigint";
        }
        if (type == typeof(float) || type == typeof(double))
        {
            return "float";
        }
        if (type == typeof(string))
        {
            return "varchar";
        }
        throw new NotSupportedException($"A column of type {type.Name} cannot be stored.");
    }

    /// <summary>
    /// A declared column type as SQLite reports it: words with an optional size in parentheses. Anything else
    /// (a constraint, a default, a second statement) is refused, so a template cannot smuggle SQL into a column type.
    /// </summary>
    private static string CheckedTypeText(string type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!TypeText.IsMatch(type) || type.Split(' ', '(').Any(word => ConstraintWords.Contains(word)))
        {
            throw new ArgumentException($"\"{type}\" is not a column type.", nameof(type));
        }
        return type;
    }

    private static readonly HashSet<string> ConstraintWords = new(StringComparer.OrdinalIgnoreCase)
    {
        "CONSTRAINT", "PRIMARY", "KEY", "NOT", "NULL", "UNIQUE", "CHECK", "DEFAULT", "COLLATE", "REFERENCES", "GENERATED", "AS", "ON", "CONFLICT",
    };

    private static readonly Regex TypeText = new(@"^([A-Za-z_][A-Za-z0-9_]*( [A-Za-z_][A-Za-z0-9_]*)*( ?\( ?[+-]?[0-9]+ ?(, ?[+-]?[0-9]+ ?)?\))?)?$", RegexOptions.CultureInvariant);

    private static TableDetails? FindIgnoringCase(OrderedDictionary<string, TableDetails> schema, string tableName)
    {
        if (schema.TryGetValue(tableName, out var exact))
        {
            return exact;
        }
        foreach (var (name, table) in schema)
        {
            if (string.Equals(name, tableName, StringComparison.OrdinalIgnoreCase))
            {
                return table;
            }
        }
        return null;
    }

    private static bool HasColumnIgnoringCase(TableDetails table, string columnName)
    {
        if (table.Columns.ContainsKey(columnName))
        {
            return true;
        }
        foreach (var name in table.Columns.Keys)
        {
            if (string.Equals(name, columnName, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    [OnEngineReset]
    private static void ResetForEngine() => _provider = null;
}
