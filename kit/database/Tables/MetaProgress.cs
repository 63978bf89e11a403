using SQLite;

namespace ZestroKit.Database.Tables;

/// <summary>The kit's meta progression: the single row of the <c>MetaProgress</c> table (key 1).</summary>
[Serializable]
public sealed class MetaProgress
{
    [PrimaryKey, AutoIncrement]
    public int Id { get; set; }

    /// <summary>Index of the current meta item.</summary>
    public int CurrentMetaItem { get; set; }

    public float CurrentMetaItemDamageTaken { get; set; }
}
