/*
 * Checks how AnalyticsDataService folds small updates into stored totals. An update object carries
 * changes rather than new values: counts and times are added, while the win streak and the
 * difficulty follow rules of their own. Tests send updates through the service and mostly read the
 * result back through a separate raw connection, so they see what reached the database file and
 * not what the service holds in memory.
 */
using Fizz.Testing;
using ZestroKit.Database;
using ZestroKit.Database.DataServices;
using ZestroKit.Database.Tables;

namespace ZestroKit.Tests;

public class AnalyticsDataServiceTests
{
    /// <summary>
    /// Creates the statistics row up front, so these tests begin with an update of an existing row.
    /// The last test leaves that out and lets the service make the row.
    /// </summary>
    private static AnalyticsDataService Open(TestEngine t)
    {
        Db.OpenKit(t);
        DatabaseUtility.CreateEntity(new PlayerAnalytics());
        return AnalyticsDataService.GetInstance(0);
    }

    /// <summary>The statistics row as stored, read through a connection of its own.</summary>
    private static PlayerAnalytics Stored(TestEngine t)
    {
        // Single throws unless there is exactly one row, so each read also proves that updates did
        // not insert a second one.
        using var c = Db.Raw(Db.MainPathOf(t));
        return c.Table<PlayerAnalytics>().Single();
    }

    [Fact]
    public void Win_streaks_count_wins_in_a_row()
    {
        using var t = new TestEngine();
        var service = Open(t);
        var streaks = new List<int>();
        // WinStreak is a signal here, not a count: 1 lengthens the streak, while 0 and -1 both end
        // it. The stored streak therefore goes 1, 2, 3, 0, 0, 1.
        foreach (var signal in new[] { 1, 1, 1, -1, 0, 1 })
        {
            service.UpdatePlayerAnalytics(new PlayerAnalytics { WinStreak = signal, TotalGamesCount = 1 });
            streaks.Add(Stored(t).WinStreak);
        }
        Assert.Equal([1, 2, 3, 0, 0, 1], streaks);
        var row = Stored(t);
        // The best streak of 3 outlives the reset, and six updates of one game each add up to 6.
        Assert.Equal((3, 6, 1), (row.MaxWinStreak, row.TotalGamesCount, row.Id));
        // Each of these two calls raises its own counter by one; games go from 6 to 7 and the
        // streak stays at 1.
        service.IncreasePlayerStageCount();
        service.IncreasePlayerTotalGamesCount();
        row = Stored(t);
        Assert.Equal((1, 7, 1), (row.TotalStagesCount, row.TotalGamesCount, row.WinStreak));
        Assert.Equal(row.TotalGamesCount, service.GetPlayerAnalytics().TotalGamesCount);
    }

    /// <summary>
    /// The change is added and the sum held within the limits: 3.5 + 1 = 4.5 is stored as 4, and
    /// 0.5 - 1 = -0.5 as 0. GetLevelDifficulty drops the fraction, so 2.75 reads as 2.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 1f, 4f, 4)]
    [InlineData(0.5f, -1f, 0f, 0)]
    [InlineData(1.5f, 1.25f, 2.75f, 2)]
    [InlineData(2f, 1f, 3f, 3)]
    [InlineData(0f, 0.75f, 0.75f, 0)]
    public void Difficulty_stays_between_0_and_4(float start, float change, float expected, int roundedDown)
    {
        using var t = new TestEngine();
        var service = Open(t);
        // A new row has difficulty 0, so this first update brings it to the start value.
        service.UpdatePlayerAnalytics(new PlayerAnalytics { LevelDifficulty = start });
        service.UpdatePlayerAnalytics(new PlayerAnalytics { LevelDifficulty = change });
        Assert.Equal(expected, Stored(t).LevelDifficulty);
        Assert.Equal(roundedDown, service.GetLevelDifficulty());
    }

    [Fact]
    public void Level_totals_add_up_under_the_level_number()
    {
        using var t = new TestEngine();
        var service = Open(t);
        // The second pass must add to the row of level 4 and not insert another: 12.75 twice is
        // 25.5, and 3 eaten twice is 6.
        for (var i = 0; i < 2; i++)
        {
            service.UpdateLevelAnalytics(new LevelAnalytics { Id = 4, StartCount = 1, PlayTimeSoFar = 12.75f, EatCount = 3 });
            service.UpdatePlayerAnalytics(new PlayerAnalytics { TotalPlayTime = 12, TotalGamesCount = 1 });
        }
        using (var c = Db.Raw(Db.MainPathOf(t)))
        {
            var stored = c.Table<LevelAnalytics>().Single();
            Assert.Equal((4, 2, 25.5f, 6), (stored.Id, stored.StartCount, stored.PlayTimeSoFar, stored.EatCount));
        }
        Assert.Equal((24, 2), (Stored(t).TotalPlayTime, Stored(t).TotalGamesCount));

        var fresh = service.GetLevelAnalytics(17);
        Assert.Equal((17, 0, 0f), (fresh.Id, fresh.StartCount, fresh.PlayTimeSoFar));
        // Asking for level 17 was enough to store a row for it, which this query reads without
        // going through the service.
        Assert.Equal(17, DatabaseUtility.ExecuteRawQuery<LevelAnalytics>("SELECT * FROM LevelAnalytics WHERE Id = ?", null, 17).Single().Id);
        Assert.Equal("Id: 4, HitOtherCount: 0", service.GetLevelAnalytics(4).ToString());
    }

    [Fact]
    public void A_missing_statistics_row_is_made_and_login_times_come_oldest_first()
    {
        using var t = new TestEngine();
        Db.OpenKit(t);
        var service = AnalyticsDataService.GetInstance(0);
        Assert.Equal(0, service.GetPlayerAnalytics().TotalGamesCount);
        // The times go in unsorted, and 5,000,000,000 does not fit in 32 bits, so a time cut to an
        // int would show up too.
        foreach (var time in new long[] { 5_000_000_000, 20, 300 })
        {
            DatabaseUtility.CreateEntity(new LoginTime { Time = time });
        }
        Assert.Equal([20L, 300L, 5_000_000_000L], service.GetLoginTimes().Select(l => l.Time));
    }
}
