using Fizz;
using Fizz.Testing;
using ZestroKit.Database;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Database.Tables;

namespace ZestroKit.Tests;

public class PlayerDataServiceTests
{
    [Fact]
    public void A_new_player_starts_with_the_creation_values()
    {
        using var t = new TestEngine();
        Db.OpenKit(t, coins: 70);
        var p = PlayerDataService.GetInstance(0).GetPlayer();
        Assert.Equal((1, "", 1, 1, 70, 0, 0, 1000, 1, 1, 0, DifficultyType.Medium),
            (p.Id, p.Name, p.Level, p.Stage, p.Coin, p.HighScore, p.HighScoreForRanking, p.MaxScorePerLoop, p.GameLoopNumber, p.BossNumber, p.CurrentBuildingId, p.DifficultyType));
    }

    [Fact]
    public void The_record_is_shared_until_it_is_written()
    {
        using var t = new TestEngine();
        Db.OpenKit(t);
        var service = PlayerDataService.GetInstance(0);
        Assert.Same(service, PlayerDataService.GetInstance(0));
        var a = service.GetPlayer();
        Assert.Same(a, service.GetPlayer());
        a.Coin = 555;
        a.Id = 7;
        service.UpdatePlayer(a);
        var b = service.GetPlayer();
        Assert.NotSame(a, b);
        Assert.Equal((1, 555), (b.Id, b.Coin));
        Assert.Equal(1, Db.Scalar<int>(Db.MainPathOf(t), "SELECT count(*) FROM PlayerDetail"));
    }

    [Fact]
    public void Looped_high_scores_carry_the_loop_offset()
    {
        using var t = new TestEngine();
        Db.OpenKit(t);
        var service = PlayerDataService.GetInstance(0);
        service.UpdatePlayerHighScore(1400);
        Assert.Equal(1400, service.GetLoopedHighScore());

        // A new loop: the looped high score restarts at 0.
        var p = service.GetPlayer();
        p.HighScore = p.MaxScorePerLoop * p.GameLoopNumber;
        p.GameLoopNumber++;
        service.UpdatePlayer(p);
        Assert.Equal((1000, 0), (service.GetPlayer().HighScore, service.GetLoopedHighScore()));

        service.UpdatePlayerHighScore(300);
        Assert.Equal((1300, 300), (service.GetPlayer().HighScore, service.GetLoopedHighScore()));
        Assert.Equal(0, Prefs.GetInt(PlayerDataService.PreviousHighScoreKey, -1));

        service.UpdatePlayerHighScore(200);
        Assert.Equal(1300, service.GetPlayer().HighScore);
        Assert.Equal(300, Prefs.GetInt(PlayerDataService.PreviousHighScoreKey, -1));

        service.UpdatePlayerHighScoreForRanking(450);
        service.UpdatePlayerHighScoreForRanking(10);
        Assert.Equal((1450, 450), (service.GetPlayer().HighScoreForRanking, service.GetLoopedHighScoreForRanking()));
        Assert.Equal(450, Prefs.GetInt(PlayerDataService.PreviousHighScoreForRankingKey, -1));
    }

    [Theory]
    [InlineData(DifficultyType.VeryEasy, false, DifficultyType.VeryEasy)]
    [InlineData(DifficultyType.Medium, false, DifficultyType.Easy)]
    [InlineData(DifficultyType.VeryHard, false, DifficultyType.Hard)]
    [InlineData(DifficultyType.VeryEasy, true, DifficultyType.VeryHard)]
    [InlineData(DifficultyType.Hard, true, DifficultyType.VeryHard)]
    public void Difficulty_follows_the_buildings_reached(DifficultyType start, bool newBuilding, DifficultyType expected)
    {
        using var t = new TestEngine();
        Db.OpenKit(t);
        var service = PlayerDataService.GetInstance(0);
        var p = service.GetPlayer();
        p.DifficultyType = start;
        service.UpdatePlayer(p);
        service.ChangePlayerDifficulty(newBuilding);
        Assert.Equal(expected, service.GetPlayer().DifficultyType);
    }

    [Fact]
    public void Levels_and_coins_move_as_asked()
    {
        using var t = new TestEngine();
        Db.OpenKit(t, coins: 100);
        var service = PlayerDataService.GetInstance(0);
        service.ResetLevel();
        Assert.Equal(0, service.GetPlayerLevel());
        service.IncreaseLevel();
        service.IncreaseLevel();
        Assert.Equal(2, service.GetPlayerLevel());
        service.UpdatePlayerCoin(-130);
        Assert.Equal(-30, service.GetPlayerCoin());
        Assert.False(service.HaveEnoughCoin(0));
        service.UpdatePlayerName("Ann");
        Assert.Equal("Ann", service.GetPlayer().Name);
    }

    [Theory]
    [InlineData(25, 125, 0)]
    [InlineData(-5, 100, -5)]
    [InlineData(0, 100, 0)]
    public void Pending_coins_are_credited_once(int pending, int coinsAfter, int pendingAfter)
    {
        using var t = new TestEngine();
        Db.OpenKit(t, coins: 100);
        var service = PlayerDataService.GetInstance(0);
        service.IncreaseInProgressCoin(pending + 10);
        service.DecreaseInProgressCoin(10);
        service.GivePlayerInProgressCoinIfExist();
        Assert.Equal((coinsAfter, pendingAfter), (service.GetPlayerCoin(), service.GetInProgressCoin()));
    }

    [Fact]
    public void Meta_progress_is_made_when_missing_and_moves_on()
    {
        using var t = new TestEngine();
        var c = Db.OpenKit(t);
        c.Execute("DROP TABLE MetaProgress");
        var service = PlayerDataService.GetInstance(0);
        var meta = service.GetMetaProgress();
        Assert.Equal((1, 0, 0f), (meta.Id, meta.CurrentMetaItem, meta.CurrentMetaItemDamageTaken));
        meta.CurrentMetaItemDamageTaken = 0.5f;
        service.UpdateMetaProgress(meta);
        service.IncreaseMetaItem();
        meta = service.GetMetaProgress();
        Assert.Equal((1, 0f), (meta.CurrentMetaItem, meta.CurrentMetaItemDamageTaken));
    }

    [Fact]
    public void A_database_without_a_player_row_gets_one_with_the_start_coins()
    {
        using var t = new TestEngine().CaptureLog();
        var c = Db.OpenKit(t);
        DatabaseUtility.CreateEntity(new KitGameData { StartCoin = 40 });
        c.Execute("DELETE FROM PlayerDetail");
        PlayerDataService.MissingPlayerMaxScorePerLoop = 5000;
        var p = PlayerDataService.GetInstance(0).GetPlayer();
        Assert.Equal((1, 40, 5000, 1), (p.Id, p.Coin, p.MaxScorePerLoop, p.Level));
        Assert.Contains(t.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("no player record", StringComparison.Ordinal));
    }

    [Fact]
    public void Kit_settings_fall_back_when_they_cannot_be_read()
    {
        using var t = new TestEngine();
        var c = Db.OpenKit(t);
        var empty = KitMainDataService.GetInstance(0).GetKitGameData();
        Assert.Equal((1, 5, 0, 0f), (empty.KitDbVersion, empty.RepeatedWinToIncreaseDifficulty, empty.StartCoin, empty.TimeBetweenAds));
        c.Execute("DROP TABLE KitGameData");
        Assert.Equal(1, KitMainDataService.GetInstance(0).GetKitGameData().KitDbVersion);
        Assert.Equal(2, new KitGameData().KitDbVersion);

        DatabaseUtility.CreateTable<KitGameData>();
        DatabaseUtility.CreateEntity(new KitGameData { KitDbVersion = 7, TimeBetweenAds = 30f, InterstitialType = (int)InterstitialType.BeginningOfLevel });
        var row = KitMainDataService.GetInstance(0).GetKitGameData();
        Assert.Equal((7, 30f, InterstitialType.BeginningOfLevel), (row.KitDbVersion, row.TimeBetweenAds, row.GetInterstitialType()));
    }
}
