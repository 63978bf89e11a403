using SQLite;

namespace ZestroKit.Database.Tables;

/// <summary>
/// Lifetime play statistics: the single row of the <c>PlayerAnalytics</c> table (key 1). As a change record
/// its fields are amounts to add, and <see cref="WinStreak"/> is a signal: 1 a win, −1 a loss.
/// </summary>
[Serializable]
public sealed class PlayerAnalytics
{
    [PrimaryKey, AutoIncrement]
    public int Id { get; set; }

    public int WinStreak { get; set; }

    /// <summary>Difficulty value kept between 0 and 4.</summary>
    public float LevelDifficulty { get; set; }

    public int MaxWinStreak { get; set; }

    /// <summary>Seconds played, summed over levels.</summary>
    public int TotalPlayTime { get; set; }

    public int HitOtherCount { get; set; }

    public int HitByOtherCount { get; set; }

    public int HitByTrapCount { get; set; }

    public int EatCount { get; set; }

    /// <summary>Levels played, won or lost.</summary>
    public int TotalGamesCount { get; set; }

    public int TotalStagesCount { get; set; }
}
