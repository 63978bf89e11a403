using SQLite;

namespace ZestroKit.Database.Tables;

/// <summary>One login time stamp (Unix seconds); read by the analytics service.</summary>
[Serializable]
public sealed class LoginTime
{
    [PrimaryKey, AutoIncrement]
    public int Id { get; set; }

    public long Time { get; set; }
}
