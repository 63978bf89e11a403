using SQLite;

namespace ZestroKit.Database.Tables;

/// <summary>One table of a database with its columns, keyed by exact column name.</summary>
public sealed class TableDetails
{
    public string Name { get; set; } = "";

    [Ignore]
    public Dictionary<string, TableColumns> Columns { get; set; } = new(StringComparer.Ordinal);
}
