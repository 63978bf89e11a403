namespace Zestro.Analytics;

/// <summary>The facts of the player's records that the game events read.</summary>
public interface IAnalyticsSource
{
    /// <summary>The level the player plays next.</summary>
    int GetPlayerLevel();

    /// <summary>The player's best score over all loops, as stored.</summary>
    int GetHighScore();

    /// <summary>Levels played so far (won or lost), from the analytics record.</summary>
    int GetTotalGamesCount();
}
