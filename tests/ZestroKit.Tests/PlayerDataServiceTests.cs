/*
 * Exercises the player record, pending coins, meta progress and kit settings through
 * PlayerDataService and KitMainDataService. A test first makes a TestEngine, opens the kit
 * database on it with Db.OpenKit, and then asks for a service. Many results are read back with SQL
 * from the file at Db.MainPathOf, because the service keeps a shared record in memory that could
 * hide a missing write. Pending coins and previous high scores live in Prefs, apart from the
 * tables.
 */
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
        // The 70 is the coins argument above, and 1000 is the loop span that the high score test
        // below counts with.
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
        // Until a write, callers hold the same object, so a change one of them makes is seen by
        // the others before it is stored.
        Assert.Same(a, service.GetPlayer());
        a.Coin = 555;
        // A wrong Id is set on purpose: UpdatePlayer must still write to row 1, so the Id reads
        // back as 1 while the coins change.
        a.Id = 7;
        service.UpdatePlayer(a);
        var b = service.GetPlayer();
        Assert.NotSame(a, b);
        Assert.Equal((1, 555), (b.Id, b.Coin));
        // One row shows that the record with Id 7 was not inserted as a second player.
        Assert.Equal(1, Db.Scalar<int>(Db.MainPathOf(t), "SELECT count(*) FROM PlayerDetail"));
    }

    /// <summary>
    /// A stored score is the score within the loop plus (loop − 1) × MaxScorePerLoop, and the
    /// looped getters take that offset off again. With the span of 1000, a score of 300 in loop 2
    /// is stored as 1300. A new score replaces the old one only if its stored form is higher.
    /// </summary>
    [Fact]
    public void Looped_high_scores_carry_the_loop_offset()
    {
        using var t = new TestEngine();
        Db.OpenKit(t);
        var path = Db.MainPathOf(t);
        var service = PlayerDataService.GetInstance(0);

        // Loop 1 (span 1000): the stored score is the score itself.
        service.UpdatePlayerHighScore(1400);
        Assert.Equal(1400, Db.Scalar<int>(path, "SELECT HighScore FROM PlayerDetail WHERE Id = 1"));
        Assert.Equal(1400, service.GetLoopedHighScore());
        // The default of −1 tells a key that was written as 0 from one that was not written at
        // all.
        Assert.Equal(0, Prefs.GetInt(PlayerDataService.PreviousHighScoreKey, -1));

        // A new loop as the building screen starts it: 1000 × the loop just finished, loop 2.
        SetScores(service, highScore: 1000, forRanking: 0, loop: 2);
        // 1000 stored less the loop 2 offset of 1000 leaves 0, so the new loop starts without a
        // score to beat.
        Assert.Equal(0, service.GetLoopedHighScore());
        service.UpdatePlayerHighScore(300);
        Assert.Equal(1300, Db.Scalar<int>(path, "SELECT HighScore FROM PlayerDetail WHERE Id = 1"));
        // The previous score is kept without its offset: 0, not the 1000 that was stored.
        Assert.Equal(0, Prefs.GetInt(PlayerDataService.PreviousHighScoreKey, -1));

        // Loop 3 holding 2400 stored, i.e. 400 within the loop: 300 is no better (2300 < 2400), 650 is (2650).
        SetScores(service, highScore: 2400, forRanking: 2100, loop: 3);
        Assert.Equal(400, service.GetLoopedHighScore());
        service.UpdatePlayerHighScore(300);
        Assert.Equal(2400, Db.Scalar<int>(path, "SELECT HighScore FROM PlayerDetail WHERE Id = 1"));
        // The previous score is written even when the new one is refused: the key held 0 before
        // this call and now holds the standing 400.
        Assert.Equal(400, Prefs.GetInt(PlayerDataService.PreviousHighScoreKey, -1));
        service.UpdatePlayerHighScore(650);
        Assert.Equal(2650, Db.Scalar<int>(path, "SELECT HighScore FROM PlayerDetail WHERE Id = 1"));
        // 2650 less the offset of 2000 gives 650, and the 400 is what stood before this update.
        Assert.Equal((400, 650), (Prefs.GetInt(PlayerDataService.PreviousHighScoreKey, -1), service.GetLoopedHighScore()));

        // The ranking score follows the same rule on its own column: 2100 stored is 100 within loop 3.
        Assert.Equal(100, service.GetLoopedHighScoreForRanking());
        service.UpdatePlayerHighScoreForRanking(450);
        // 10 becomes 2010, below the 2450 just stored, so the score stays; the previous score
        // still moves from 100 to 450, which is why both values in the last check are 450.
        service.UpdatePlayerHighScoreForRanking(10);
        Assert.Equal((2450, 2650), (Db.Scalar<int>(path, "SELECT HighScoreForRanking FROM PlayerDetail WHERE Id = 1"), Db.Scalar<int>(path, "SELECT HighScore FROM PlayerDetail WHERE Id = 1")));
        Assert.Equal((450, 450), (service.GetLoopedHighScoreForRanking(), Prefs.GetInt(PlayerDataService.PreviousHighScoreForRankingKey, -1)));
    }

    /// <summary>
    /// Writes through the service and not with SQL, so that the service's shared record is replaced
    /// along with the row. MaxScorePerLoop is left as it was, so the offsets still count in
    /// thousands.
    /// </summary>
    private static void SetScores(PlayerDataService service, int highScore, int forRanking, int loop)
    {
        var p = service.GetPlayer();
        p.HighScore = highScore;
        p.HighScoreForRanking = forRanking;
        p.GameLoopNumber = loop;
        service.UpdatePlayer(p);
    }

    /// <summary>
    /// Without a new building the difficulty drops one step and stops at VeryEasy. With one it goes
    /// straight to VeryHard, even from VeryEasy, and not one step up.
    /// </summary>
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
        // The reset goes to 0, below the level 1 of a new player, so two increases give 2 and not
        // 3.
        service.ResetLevel();
        Assert.Equal(0, service.GetPlayerLevel());
        service.IncreaseLevel();
        service.IncreaseLevel();
        Assert.Equal(2, service.GetPlayerLevel());
        // The amount is signed and added without a floor: 100 − 130 leaves −30.
        service.UpdatePlayerCoin(-130);
        Assert.Equal(-30, service.GetPlayerCoin());
        // A balance of −30 is below a price of 0, so a player in debt cannot afford even a free
        // item.
        Assert.False(service.HaveEnoughCoin(0));
        service.UpdatePlayerName("Ann");
        Assert.Equal("Ann", service.GetPlayer().Name);
        // Read over a connection of its own, so the values come from the file and not from the
        // service's record.
        using var c = Db.Raw(Db.MainPathOf(t));
        var stored = c.Find<PlayerDetail>(1);
        Assert.Equal((2, -30, "Ann"), (stored.Level, stored.Coin, stored.Name));
    }

    /// <summary>
    /// Only a positive amount is paid out, and the key is then set to 0. 25 pending on 100 coins
    /// gives 125; −5 is neither taken from the coins nor cleared.
    /// </summary>
    [Theory]
    [InlineData(25, 125, 0)]
    [InlineData(-5, 100, -5)]
    [InlineData(0, 100, 0)]
    public void Pending_coins_are_credited_once(int pending, int coinsAfter, int pendingAfter)
    {
        using var t = new TestEngine();
        Db.OpenKit(t, coins: 100);
        var service = PlayerDataService.GetInstance(0);
        Prefs.SetInt("INPROGRESS_COIN_TO_GET", pending);
        service.GivePlayerInProgressCoinIfExist();
        // The second call would make 150 of the first row if the key were not cleared by the
        // first.
        service.GivePlayerInProgressCoinIfExist();
        Assert.Equal(coinsAfter, Db.Scalar<int>(Db.MainPathOf(t), "SELECT Coin FROM PlayerDetail WHERE Id = 1"));
        // The default of 999 would show up if the key were deleted instead of set to 0.
        Assert.Equal(pendingAfter, Prefs.GetInt("INPROGRESS_COIN_TO_GET", 999));
    }

    [Fact]
    public void Pending_coins_add_and_subtract_in_the_preferences()
    {
        using var t = new TestEngine();
        Db.OpenKit(t);
        var service = PlayerDataService.GetInstance(0);
        // A key that was not written yet counts as 0 pending coins.
        Assert.Equal(0, service.GetInProgressCoin());
        Prefs.SetInt("INPROGRESS_COIN_TO_GET", 7);
        service.IncreaseInProgressCoin(25);
        Assert.Equal(32, Prefs.GetInt("INPROGRESS_COIN_TO_GET", 999));
        // 32 − 40 gives −8: the pending amount may go below zero, and the getter returns it as it
        // is.
        service.DecreaseInProgressCoin(40);
        Assert.Equal((-8, -8), (Prefs.GetInt("INPROGRESS_COIN_TO_GET", 999), service.GetInProgressCoin()));
    }

    [Fact]
    public void Meta_progress_is_made_when_missing_and_moves_on()
    {
        using var t = new TestEngine();
        var c = Db.OpenKit(t);
        // With the table gone, GetMetaProgress has to create both the table and its row before it
        // can answer.
        c.Execute("DROP TABLE MetaProgress");
        var service = PlayerDataService.GetInstance(0);
        var meta = service.GetMetaProgress();
        Assert.Equal((1, 0, 0f), (meta.Id, meta.CurrentMetaItem, meta.CurrentMetaItemDamageTaken));
        meta.CurrentMetaItemDamageTaken = 0.5f;
        service.UpdateMetaProgress(meta);
        service.IncreaseMetaItem();
        meta = service.GetMetaProgress();
        // Moving to the next item also clears the damage, so the 0.5 stored for item 0 does not
        // carry over to item 1.
        Assert.Equal((1, 0f), (meta.CurrentMetaItem, meta.CurrentMetaItemDamageTaken));
    }

    [Fact]
    public void A_database_without_a_player_row_gets_one_with_the_start_coins()
    {
        // CaptureLog is needed for the check of LogLines at the end.
        using var t = new TestEngine().CaptureLog();
        var c = Db.OpenKit(t);
        DatabaseUtility.CreateEntity(new KitGameData { StartCoin = 40 });
        c.Execute("DELETE FROM PlayerDetail");
        // Set before GetPlayer, because that call creates the missing row. The new row takes its
        // span from here and its coins from the StartCoin of the kit row.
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
        // The table exists but has no row here; the answer is a fallback object and not null.
        Assert.Equal((1, 5, 0, 0f), (empty.KitDbVersion, empty.RepeatedWinToIncreaseDifficulty, empty.StartCoin, empty.TimeBetweenAds));
        c.Execute("DROP TABLE KitGameData");
        Assert.Equal(1, KitMainDataService.GetInstance(0).GetKitGameData().KitDbVersion);
        // A plain KitGameData has version 2, so the 1 above is set by the fallback and marks
        // settings that were not read from a row.
        Assert.Equal(2, new KitGameData().KitDbVersion);

        DatabaseUtility.CreateTable<KitGameData>();
        DatabaseUtility.CreateEntity(new KitGameData { KitDbVersion = 7, TimeBetweenAds = 30f, InterstitialType = (int)InterstitialType.BeginningOfLevel });
        // The fallback is not kept: once a row exists, the next call returns that row.
        var row = KitMainDataService.GetInstance(0).GetKitGameData();
        Assert.Equal((7, 30f, InterstitialType.BeginningOfLevel), (row.KitDbVersion, row.TimeBetweenAds, row.GetInterstitialType()));
    }
}
