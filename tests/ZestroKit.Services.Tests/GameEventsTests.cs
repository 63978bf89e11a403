/*
 * Checks the events that AnalyticEventHelper builds before it hands them to the analytics hub, as
 * a recording SDK receives them. The helper draws its facts from three places: an IAnalyticsSource
 * for player level, high score and games played, Prefs counters for level numbers and replays, and
 * the static AnalyticsData and ZestroAnalyticsData for the current run. Tests use Create to put a
 * fake source and the recorder in place, set those inputs, send an event and read it back. The
 * numbers in one event may deliberately disagree, since each follows its own counter.
 */
using Fizz;
using Fizz.Testing;
using Zestro.Analytics;
using Zestro.Database.Constants;
using ZestroKit.Analytics;
using AdType = ZestroKit.Analytics.AppmetricaAnalyticUtils.AdType;

namespace ZestroKit.Services.Tests;

public sealed class GameEventsTests
{
    /// <summary>
    /// The fields can be changed after Create, so a test can alter the facts between two events, as
    /// the first-level test does between start and finish.
    /// </summary>
    private sealed class FakeSource : IAnalyticsSource
    {
        public int Level = 1;
        public int HighScore;
        public int TotalGames;

        public int GetPlayerLevel() => Level;

        public int GetHighScore() => HighScore;

        public int GetTotalGamesCount() => TotalGames;
    }

    /// <summary>
    /// The hub and its recording SDK come first, since the helper sends through them, and the fake
    /// source is in place before the helper exists.
    /// </summary>
    private static (AnalyticEventHelper Helper, RecordingAnalyticsSdk Sdk, FakeSource Source) Create()
    {
        var (_, sdk) = HubFixture.Create();
        var source = new FakeSource();
        AnalyticEventHelper.Source = source;
        return (AnalyticEventHelper.CreateInstance(), sdk, source);
    }

    /// <summary>
    /// Takes the latest event of that name and throws if there is none. The values are boxed, so a
    /// cast in a test also checks the type: an int parameter sent as a long would fail.
    /// </summary>
    private static Dictionary<string, object> Last(RecordingAnalyticsSdk sdk, string name) =>
        sdk.Events.Last(e => e.Name == name).Values.ToDictionary(p => p.Key, p => p.Value);

    [Theory]
    [InlineData(StageType.GemLevel, "bonus", "bonus_6")]
    [InlineData(StageType.BossLevel, "boss", "boss_2")]
    [InlineData(StageType.NormalLevel, "normal", "normal_9")]
    [InlineData((StageType)7, "normal", "")]
    public void Level_types_and_names(StageType stage, string type, string name)
    {
        using var t = new TestEngine();
        // Three different values, so a stage that read the wrong counter would show.
        Prefs.SetInt("Analytics_Bonus_Number", 6);
        Prefs.SetInt("Analytics_Boss_Number", 2);
        Prefs.SetInt("Analytics_Level_Number", 9);

        Assert.Equal((type, name), (AnalyticEventHelper.GetLevelType(stage), AnalyticEventHelper.GetLevelName(stage)));
    }

    [Theory]
    [InlineData(StageType.GemLevel, "bonus_1")]
    [InlineData(StageType.BossLevel, "boss_1")]
    [InlineData(StageType.NormalLevel, "normal_1")]
    public void Missing_counters_name_the_first_level(StageType stage, string name)
    {
        using var t = new TestEngine();
        Assert.Equal(name, AnalyticEventHelper.GetLevelName(stage));
    }

    /// <summary>
    /// 34 is the last designed level and 35 the first random one, so the two cases sit on either
    /// side of the border.
    /// </summary>
    [Theory]
    [InlineData(34, 0)]
    [InlineData(35, 1)]
    [InlineData(1, 0)]
    public void Levels_past_the_designed_ones_are_random(int level, int random) => Assert.Equal(random, AnalyticEventHelper.GetRandomLevelNumber(level));

    [Fact]
    public void The_first_level_of_a_fresh_install_won_in_twelve_and_a_half_seconds()
    {
        using var t = new TestEngine();
        var (helper, sdk, source) = Create();
        // With half-second frames the two steps move the clock off zero, so StartTime has to be
        // subtracted for the play time to come out right.
        t.Host.FrameDelta = 0.5f;
        t.Step(2);
        AnalyticsData.Reset();
        ZestroAnalyticsData.Reset(1, false);
        AnalyticsData.StartTime = Time.Now;

        helper.SendLevelStarted();
        Assert.Equal(1, Prefs.GetInt("Analytics_Playing_Level"));
        // 25 frames of 0.5 s are 12.5 s, which the event reports as 12 because halves round to the
        // even number.
        t.Step(25);
        AnalyticsData.EndTime = Time.Now;
        AnalyticsData.HeightReached = 35;
        // The finished game is now counted, as it would be after a real run; the finish event
        // takes one off again and reports level_count 0.
        source.TotalGames = 1;
        source.HighScore = 35;
        ZestroAnalyticsData.NumberOfAdsDisplayedInGame = 1;
        helper.SendLevelFinished(1, isWin: true, isReset: false, isClosed: false);

        // Call 0 is the start event and call 2 the finish event; the call between them is not
        // checked here.
        Assert.Equal("level_start(level_number=1:Int32, level_name='normal_1', level_count=1:Int32, level_diff='medium', level_loop=1:Int32, level_random=0:Int32, level_type='normal')", sdk.Calls[0]);
        Assert.Equal(
            "level_finish(level_number=1:Int32, level_name='normal_1', level_count=0:Int32, level_diff='medium', level_loop=1:Int32, level_random=0:Int32, level_type='normal', "
            + "result='win', time=12:Int32, progress=100:Int32, continue=0:Int32, interstitial_viewed=1:Int32, max_height_reached=35:Int32, current_height=35:Int32)",
            sdk.Calls[2]);
        // The win moves the counter to 2, but the event above still says level 1, so the event has
        // to be built before the counter is raised.
        Assert.Equal(2, Prefs.GetInt("Analytics_Level_Number"));
        Assert.Equal("normal_2", AnalyticEventHelper.GetLevelName(StageType.NormalLevel));
        // The start stored this key and the finish has to remove it again.
        Assert.False(Prefs.HasKey("Analytics_Playing_Level"));
        // The default of -1 tells a stored 0 from a missing key: the finish must write the 0.
        Assert.Equal(0, Prefs.GetInt("isReplay", -1));
    }

    /// <summary>
    /// A reset outranks a win: it reports "reset", no progress, and leaves the counter at 4. Only a
    /// plain win gives 100 and moves on to 5.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string, int, int> Finishes => new()
    {
        // case, won, reset, closed, result, progress, level number afterwards (from 4)
        { "win", true, false, false, "win", 100, 5 },
        { "loss", false, false, false, "lose", 0, 4 },
        { "reset win", true, true, false, "reset", 0, 4 },
        { "closed loss", false, false, true, "lose", 0, 4 },
    };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void Finish_reports_result_progress_and_the_counter(string name, bool won, bool reset, bool closed, string result, int progress, int after)
    {
        _ = name;
        using var t = new TestEngine();
        var (helper, sdk, source) = Create();
        Prefs.SetInt("Analytics_Level_Number", 4);
        Prefs.SetInt("isReplay", 1);
        // A closed run reports this stored time in place of the clock, hence 77 in that case. The
        // other cases use 9.5 - 2 = 7.5 s, which rounds to the even 8.
        Prefs.SetInt("Analytics_Playing_Time", 77);
        source.Level = 36;
        source.TotalGames = 10;
        AnalyticsData.StartTime = 2f;
        AnalyticsData.EndTime = 9.5f;

        helper.SendLevelFinished(36, won, reset, closed);

        var e = Last(sdk, "level_finish");
        Assert.Equal((result, progress, closed ? 77 : 8), ((string)e["result"], (int)e["progress"], (int)e["time"]));
        // The number and name come from the Prefs counter (4), the count from ten games less one,
        // and the random flag from the level 36 passed in and held by the source.
        Assert.Equal((4, "normal_4", 9, 1), ((int)e["level_number"], (string)e["level_name"], (int)e["level_count"], (int)e["level_random"]));
        Assert.Equal(0, (int)e["current_height"]);
        Assert.Equal(after, Prefs.GetInt("Analytics_Level_Number"));
        Assert.Equal(0, Prefs.GetInt("isReplay", -1));
    }

    /// <summary>
    /// 12.5 goes down to 12 and 13.5 up to 14, since ties go to the even number; 12.49 and 2.51 are
    /// no ties and round as usual.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(12.49f, 12)]
    [InlineData(0.5f, 0)]
    [InlineData(2.51f, 3)]
    public void Play_time_rounds_halves_to_even(float seconds, int reported)
    {
        using var t = new TestEngine();
        var (helper, sdk, _) = Create();
        AnalyticsData.StartTime = 100f;
        // The halves are exact in a float even after 100 is added, so the tie cases really are
        // ties when the difference is taken.
        AnalyticsData.EndTime = 100f + seconds;

        helper.SendLevelFinished(1, false, false, false);

        Assert.Equal(reported, (int)Last(sdk, "level_finish")["time"]);
    }

    [Fact]
    public void Giving_a_level_up_ends_it_now_as_a_reset()
    {
        using var t = new TestEngine();
        var (helper, sdk, _) = Create();
        AnalyticsData.Reset();
        t.RunSeconds(3f);

        helper.SendResetGame(2);

        // The test never sets EndTime, so SendResetGame must stamp the current time itself before
        // it reports the 3 seconds.
        Assert.Equal(Time.Now, AnalyticsData.EndTime);
        Assert.Equal(("reset", 3, 0), ((string)Last(sdk, "level_finish")["result"], (int)Last(sdk, "level_finish")["time"], (int)Last(sdk, "level_finish")["progress"]));
        // A reset is no win, so the counter is still missing or 1.
        Assert.Equal(1, Prefs.GetInt("Analytics_Level_Number", 1));
    }

    [Fact]
    public void A_rewarded_replay_names_the_repeated_level_again()
    {
        using var t = new TestEngine();
        var (helper, sdk, _) = Create();
        Prefs.SetInt("Analytics_Level_Number", 4);
        helper.SendLevelFinished(4, true, false, false);
        Assert.Equal(5, Prefs.GetInt("Analytics_Level_Number"));

        // The replay reward counts the level back and marks the replay.
        Prefs.SetInt("Analytics_Level_Number", Prefs.GetInt("Analytics_Level_Number") - 1);
        Prefs.SetInt("isReplay", 1);
        helper.SendLevelStarted();

        // The win raised the counter from 4 to 5 and the replay took it back to 4, so the name
        // must follow the counter and not the number of starts.
        Assert.Equal("normal_4", (string)Last(sdk, "level_start")["level_name"]);
    }

    /// <summary>
    /// The base is level 3 and ten games. The first six rows report nine games. The level drops to
    /// 2 for replay and spin_wheel whatever the flag, but for every_30_seconds_menu and levels_map
    /// only when isReplay is 0, since with a replay marked the counter has already been taken back.
    /// The last two placements report 3 and 10 unchanged.
    /// </summary>
    [Theory]
    [InlineData("replay", 0, 2, 9)]
    [InlineData("spin_wheel", 1, 2, 9)]
    [InlineData("every_30_seconds_menu", 0, 2, 9)]
    [InlineData("every_30_seconds_menu", 1, 3, 9)]
    [InlineData("levels_map", 0, 2, 9)]
    [InlineData("levels_map", 1, 3, 9)]
    [InlineData("double_coin", 1, 3, 10)]
    [InlineData("end_of_level", 0, 3, 10)]
    public void Ad_watch_reports_count_back_for_placements_that_repeat_the_last_level(string placement, int isReplay, int levelNumber, int levelCount)
    {
        using var t = new TestEngine();
        var (helper, sdk, source) = Create();
        Prefs.SetInt("Analytics_Level_Number", 3);
        Prefs.SetInt("isReplay", isReplay);
        source.TotalGames = 10;
        source.Level = 35;

        helper.SendVideoAdsWatched(AdType.Rewarded, placement, AdResult.Watched);

        var e = Last(sdk, "video_ads_watch");
        // The name stays normal_3 even where the level number is reported as 2: only the number is
        // counted back.
        Assert.Equal((levelNumber, levelCount, "normal_3", 1), ((int)e["level_number"], (int)e["level_count"], (string)e["level_name"], (int)e["level_random"]));
        Assert.Equal(("rewarded", placement, "watched"), ((string)e["ad_type"], (string)e["placement"], (string)e["result"]));
    }

    [Fact]
    public void A_new_building_is_reported_for_the_level_just_won()
    {
        using var t = new TestEngine();
        var (helper, sdk, source) = Create();
        source.Level = 5;
        source.TotalGames = 9;

        helper.SendNewBuildingReached("Eiffel Tower");

        // The level comes from the source, 5 less one, and the name is built as level_4 and not
        // from the Prefs counters; the count of nine is passed on as it is.
        Assert.Equal("building_reached(building_name='Eiffel Tower', level=4:Int32, level_name='level_4', level_count=9:Int32)", sdk.Calls[^1]);
    }

    /// <summary>
    /// Each pair holds a call on the helper and the same call on the hub. Recording both and
    /// comparing them shows a swapped or altered argument without spelling out the event.
    /// </summary>
    public static TheoryData<Action<AnalyticEventHelper>, Action<AppmetricaAnalyticUtils>> PassThroughs => new()
    {
        { h => h.SendButtonClicked("shop"), h => h.SendButtonClicked("shop") },
        { h => h.SendBuyEvent("Color", "Red", "coin", 100), h => h.SendBuyEvent("Color", "Red", "coin", 100) },
        { h => h.SendUpgradeEvent("more_coke", "coin", 50), h => h.SendUpgradeEvent("more_coke", "coin", 50) },
        { h => h.SendRateUs("win_streak", 4), h => h.SendRateUs("win_streak", 4) },
        { h => h.SendShopItemClicked("Skin", "Cat", "buy"), h => h.SendShopItemClicked("Skin", "Cat", "buy") },
        { h => h.SendGetWeeklyAchievement(2), h => h.SendGetWeeklyAchievement(2) },
        { h => h.SendVideoAdsAvailable(AdType.Interstitial, "menu", AdResult.NotAvailable), h => h.SendVideoAdsAvailable(AdType.Interstitial, "menu", AdResult.NotAvailable) },
        { h => h.SendVideoAdsStarted(AdType.Rewarded, "double_coin", AdResult.Start), h => h.SendVideoAdsStarted(AdType.Rewarded, "double_coin", AdResult.Start) },
    };

    [Theory]
    [MemberData(nameof(PassThroughs))]
    public void Other_events_pass_their_arguments_on_unchanged(Action<AnalyticEventHelper> viaHelper, Action<AppmetricaAnalyticUtils> direct)
    {
        using var t = new TestEngine();
        var (helper, sdk, _) = Create();

        viaHelper(helper);
        direct(AppmetricaAnalyticUtils.GetInstance());

        // One event per call: a helper that sent something extra or dropped its event would fail
        // before the comparison.
        Assert.Equal(2, sdk.Calls.Count);
        Assert.Equal(sdk.Calls[0], sdk.Calls[1]);
    }

    [Fact]
    public void A_run_reset_counts_games_and_clears_the_ads_of_the_run()
    {
        using var t = new TestEngine();
        // A leftover count from an earlier run, which the first Reset must clear.
        ZestroAnalyticsData.NumberOfAdsDisplayedInGame = 3;

        ZestroAnalyticsData.Reset(12, false);
        ZestroAnalyticsData.Reset(13, true);

        // The two resets add up to two games, while the level and the gem flag hold only what the
        // last call passed.
        Assert.Equal((2, 0, 13, true), (ZestroAnalyticsData.NumberOfGamesSoFar, ZestroAnalyticsData.NumberOfAdsDisplayedInGame, ZestroAnalyticsData.PlayerLevel, ZestroAnalyticsData.IsGemLevel));
    }

    [Fact]
    public void The_facts_come_from_the_player_and_analytics_records()
    {
        using var t = new TestEngine();
        // The data has to be started first, because the player and analytics services below work
        // on its database.
        GameData.Start(t);
        var players = ZestroKit.Database.DataServices.PlayerDataService.GetInstance(0);
        var player = players.GetPlayer();
        player.Level = 7;
        player.HighScore = 420;
        players.UpdatePlayer(player);
        ZestroKit.Database.DataServices.AnalyticsDataService.GetInstance(0).IncreasePlayerTotalGamesCount();
        ZestroKit.Database.DataServices.AnalyticsDataService.GetInstance(0).IncreasePlayerTotalGamesCount();

        var source = new DatabaseAnalyticsSource();

        Assert.Equal((7, 420, 2), (source.GetPlayerLevel(), source.GetHighScore(), source.GetTotalGamesCount()));
        // The test never sets Source itself, so a fake left over from a test that used Create
        // would be caught here.
        Assert.IsType<DatabaseAnalyticsSource>(AnalyticEventHelper.Source);
    }
}
