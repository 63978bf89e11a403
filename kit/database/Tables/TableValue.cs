namespace ZestroKit.Database.Tables;

/// <summary>One row's key and one column's value read as text (the schema sync reads these).</summary>
public sealed class TableValue
{
    public int Id { get; set; }

    public string? Value { get; set; }
}
