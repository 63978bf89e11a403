using ZestroKit.Database.DataServices;

namespace Zestro.Analytics;

/// <summary>Reads the game events' facts from the player record and the analytics record of the main database.</summary>
public sealed class DatabaseAnalyticsSource : IAnalyticsSource
{
    public int GetPlayerLevel() => PlayerDataService.GetInstance(0).GetPlayerLevel();

    public int GetHighScore() => PlayerDataService.GetInstance(0).GetPlayer().HighScore;

    public int GetTotalGamesCount() => AnalyticsDataService.GetInstance(0).GetPlayerAnalytics().TotalGamesCount;
}
