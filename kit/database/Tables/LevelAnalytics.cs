using System.Globalization;
using SQLite;

namespace ZestroKit.Database.Tables;

/// <summary>Totals of one level number (table <c>LevelAnalytics</c>, key = the level number). As a change record its fields are amounts to add.</summary>
[Serializable]
public sealed class LevelAnalytics
{
    [PrimaryKey, AutoIncrement]
    public int Id { get; set; }

    /// <summary>Seconds played on this level number, summed.</summary>
    public float PlayTimeSoFar { get; set; }

    /// <summary>Times the level was played.</summary>
    public int StartCount { get; set; }

    public int HitOtherCount { get; set; }

    public int HitByOtherCount { get; set; }

    public int EatCount { get; set; }

    public int HitByTrapCount { get; set; }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}: {1}, {2}: {3}", "Id", Id, "HitOtherCount", HitOtherCount);
}
