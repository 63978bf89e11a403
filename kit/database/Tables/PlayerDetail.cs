using SQLite;
using ZestroKit.Database.Constants;

namespace ZestroKit.Database.Tables;

/// <summary>The player's progress: the single row of the <c>PlayerDetail</c> table (key 1).</summary>
[Serializable]
public sealed class PlayerDetail
{
    [PrimaryKey, AutoIncrement]
    public int Id { get; set; }

    /// <summary>Player name; kept for the kit, never shown by this game.</summary>
    public string? Name { get; set; } = "";

    /// <summary>The level number played next, from 1.</summary>
    public int Level { get; set; } = 1;

    /// <summary>The kit's stage counter; this game leaves it alone.</summary>
    public int Stage { get; set; } = 1;

    public int Coin { get; set; }

    /// <summary>Best geyser height in building units over all loops, offset by the loop (see the player service).</summary>
    public int HighScore { get; set; }

    /// <summary>Best ranking score (world units), with the same loop offset.</summary>
    public int HighScoreForRanking { get; set; }

    /// <summary>Score span of one loop: a score reached in loop n is stored plus this times n − 1.</summary>
    public int MaxScorePerLoop { get; set; }

    /// <summary>How many times the player has gone through all buildings, from 1.</summary>
    public int GameLoopNumber { get; set; } = 1;

    /// <summary>The kit's boss counter; this game leaves it alone.</summary>
    public int BossNumber { get; set; } = 1;

    /// <summary>Zero-based position of the current building in the building list.</summary>
    public int CurrentBuildingId { get; set; }

    public DifficultyType DifficultyType { get; set; } = DifficultyType.Medium;
}
