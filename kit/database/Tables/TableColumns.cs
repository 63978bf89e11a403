namespace ZestroKit.Database.Tables;

/// <summary>One column of a table as the table-info pragma reports it: its name and declared type text.</summary>
public sealed class TableColumns
{
    public string Name { get; set; } = "";

    public string Type { get; set; } = "";
}
