using Fizz.Testing;
using ZestroKit.Database;
using ZestroKit.Database.DataServices;
using ZestroKit.Database.Tables;

namespace ZestroKit.Tests;

public class AnalyticsDataServiceTests
{
    private static AnalyticsDataService Open(TestEngine t)
    {
        Db.OpenKit(t);
        DatabaseUtility.CreateEntity(new PlayerAnalytics());
        return AnalyticsDataService.GetInstance(0);
    }

    [Fact]
    public void Win_streaks_count_wins_in_a_row()
    {
        using var t = new TestEngine();
        var service = Open(t);
        var streaks = new List<int>();
        foreach (var signal in new[] { 1, 1, 1, -1, 0 })
        {
            service.UpdatePlayerAnalytics(new PlayerAnalytics { WinStreak = signal, TotalGamesCount = 1 });
            streaks.Add(service.GetPlayerAnalytics().WinStreak);
        }
        Assert.Equal([1, 2, 3, 0, 0], streaks);
        var row = service.GetPlayerAnalytics();
        Assert.Equal((3, 5, 1), (row.MaxWinStreak, row.TotalGamesCount, row.Id));
        service.IncreasePlayerStageCount();
        service.IncreasePlayerTotalGamesCount();
        Assert.Equal((1, 6), (service.GetPlayerAnalytics().TotalStagesCount, service.GetPlayerAnalytics().TotalGamesCount));
    }

    [Theory]
    [InlineData(3.5f, 1f, 4f)]
    [InlineData(0.5f, -1f, 0f)]
    [InlineData(1.5f, 1.4f, 2.9f)]
    public void Difficulty_stays_between_0_and_4(float start, float change, float expected)
    {
        using var t = new TestEngine();
        var service = Open(t);
        service.UpdatePlayerAnalytics(new PlayerAnalytics { LevelDifficulty = start });
        service.UpdatePlayerAnalytics(new PlayerAnalytics { LevelDifficulty = change });
        Assert.Equal(expected, service.GetPlayerAnalytics().LevelDifficulty, 4);
        Assert.Equal((int)MathF.Floor(expected), service.GetLevelDifficulty());
    }

    [Fact]
    public void Level_totals_add_up_under_the_level_number()
    {
        using var t = new TestEngine();
        var service = Open(t);
        for (var i = 0; i < 2; i++)
        {
            service.UpdateLevelAnalytics(new LevelAnalytics { Id = 4, StartCount = 1, PlayTimeSoFar = 12.7f });
            service.UpdatePlayerAnalytics(new PlayerAnalytics { TotalPlayTime = (int)MathF.Floor(12.7f), TotalGamesCount = 1 });
        }
        var level = service.GetLevelAnalytics(4);
        Assert.Equal((4, 2), (level.Id, level.StartCount));
        Assert.Equal(25.4f, level.PlayTimeSoFar, 3);
        Assert.Equal(24, service.GetPlayerAnalytics().TotalPlayTime);

        var fresh = service.GetLevelAnalytics(17);
        Assert.Equal((17, 0), (fresh.Id, fresh.StartCount));
        Assert.Equal(17, DatabaseUtility.ExecuteRawQuery<LevelAnalytics>("SELECT * FROM LevelAnalytics WHERE Id = ?", null, 17).Single().Id);
        Assert.Equal("Id: 4, HitOtherCount: 0", level.ToString());
    }

    [Fact]
    public void A_missing_statistics_row_is_made_and_login_times_come_oldest_first()
    {
        using var t = new TestEngine();
        Db.OpenKit(t);
        var service = AnalyticsDataService.GetInstance(0);
        Assert.Equal(0, service.GetPlayerAnalytics().TotalGamesCount);
        foreach (var time in new long[] { 5_000_000_000, 20, 300 })
        {
            DatabaseUtility.CreateEntity(new LoginTime { Time = time });
        }
        Assert.Equal([20L, 300L, 5_000_000_000L], service.GetLoginTimes().Select(l => l.Time));
    }
}
