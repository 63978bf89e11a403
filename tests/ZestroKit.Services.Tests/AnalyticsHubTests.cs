/*
 * Checks how the analytics hub turns its operations into named events, holds ordinary events back
 * while a video ad is on, and passes them on to a second sink. HubFixture.Create supplies the hub
 * with an sdk that records its calls as text, flushes included, and the tests compare that record.
 * The Catalogue table feeds both theories and the second-sink test. A hold begins with
 * SendVideoAdsAvailable reporting Success and ends with SendVideoAdsWatched, which is sent first
 * and then followed by the queued events.
 */
using Fizz;
using Fizz.Testing;
using ZestroKit.Analytics;
using static ZestroKit.Analytics.AppmetricaAnalyticUtils;

namespace ZestroKit.Services.Tests;

public sealed class AnalyticsHubTests
{
    /// <summary>
    /// The seven level parameters as the recording sdk prints them for the values that Lvl and the
    /// longer rows send, so these must change together. Integers carry their type, so an int that
    /// became a long would fail the comparison.
    /// </summary>
    private const string Level = "level_number=3:Int32, level_name='normal_3', level_count=7:Int32, level_diff='medium', level_loop=1:Int32, level_random=0:Int32, level_type='normal'";

    private static void Lvl(Action<int, string, int, string, int, int, string> send) => send(3, "normal_3", 7, "medium", 1, 0, "normal");

    /// <summary>
    /// A new hub operation is covered by adding a row here. Names of skins and shop items are
    /// expected with their type in front: "Color" and "Red" give 'Color_Red'. The ad rows stand
    /// last, so that in the test that sends all rows through one hub no ordinary event follows an
    /// ad event.
    /// </summary>
    public static TheoryData<string, Action<AppmetricaAnalyticUtils>, string, bool, bool> Catalogue => new()
    {
        // case, operation, event as reported, flushed at once, held back during a video ad
        { "button", h => h.SendButtonClicked("shop"), "button_clicked(button_name='shop')", false, true },
        { "shop item", h => h.SendShopItemClicked("Color", "Red", "select"), "shop_item_clicked(skin_type='Color', skin_name='Color_Red', action='select')", false, true },
        { "skin", h => h.SendBuyEvent("Skin", "Tiger", "coin", 300), "skin_unlock(skin_type='Skin', skin_name='Skin_Tiger', unlock_type='coin', price=300:Int32)", false, true },
        { "upgrade", h => h.SendUpgradeEvent("more_mentos", "video", 0), "upgrade(upgrade_name='more_mentos', upgrade_type='video', price=0:Int32)", false, true },
        { "level start", h => Lvl(h.SendLevelStarted), $"level_start({Level})", true, true },
        {
            "level finish",
            h => h.SendLevelFinished(3, "normal_3", 7, "medium", 1, 0, "normal", "win", 12, 100, 0, 2, new() { ["max_height_reached"] = 40, ["current_height"] = 35 }),
            $"level_finish({Level}, result='win', time=12:Int32, progress=100:Int32, continue=0:Int32, interstitial_viewed=2:Int32, max_height_reached=40:Int32, current_height=35:Int32)",
            true, true
        },
        {
            "stage start",
            h => h.SendStageStarted(2, "stage_2", 4, 3, "normal_3", 7, "medium", 1, 0, "normal"),
            $"stage_start(stage_number=2:Int32, stage_name='stage_2', stage_count=4:Int32, {Level})", true, true
        },
        {
            "stage finish",
            h => h.SendStageFinished(2, "stage_2", 4, 9, 50, 1, 3, "normal_3", 7, "medium", 1, 0, "normal"),
            $"stage_finish(stage_number=2:Int32, stage_name='stage_2', stage_count=4:Int32, time=9:Int32, progress=50:Int32, continue=1:Int32, {Level})", true, true
        },
        { "meta start", h => h.SendMetaItemStarted(1, "statue"), "meta_item_start(item_number=1:Int32, item_name='statue')", true, true },
        { "meta finish", h => h.SendMetaItemFinished(1, "statue"), "meta_item_finish(item_number=1:Int32, item_name='statue')", true, true },
        { "building", h => h.SendNewBuildingReached("Eiffel Tower", 4, "level_4", 9), "building_reached(building_name='Eiffel Tower', level=4:Int32, level_name='level_4', level_count=9:Int32)", false, true },
        { "rate us", h => h.SendRateUs("win_streak", 5), "rate_us(show_reason='win_streak', rate_result=5:Int32)", false, true },
        { "weekly", h => h.SendGetWeeklyAchievement(3), "daily_achievement(day=3:Int32)", false, true },
        { "ad available", h => h.SendVideoAdsAvailable(AdType.Rewarded, "double_coin", AdResult.NotAvailable), "video_ads_available(ad_type='rewarded', placement='double_coin', result='not_available', connection=false)", false, false },
        { "ad started", h => h.SendVideoAdsStarted(AdType.Interstitial, "end_of_level", AdResult.Start), "video_ads_started(ad_type='interstitial', placement='end_of_level', result='start', connection=false)", false, false },
        {
            "ad watched",
            h => h.SendVideoAdsWatched(AdType.Rewarded, "replay", AdResult.Cancel, 3, "normal_3", 7, "medium", 1, 0, "normal"),
            $"video_ads_watch(ad_type='rewarded', placement='replay', result='canceled', connection=false, {Level})", false, false
        },
    };

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Each_operation_reports_its_parameters_in_order(string name, Action<AppmetricaAnalyticUtils> send, string reported, bool flushed, bool queued)
    {
        // Both theories receive the same five columns, so each has to accept the ones it does not
        // use; the discard marks them as left out on purpose.
        _ = (name, queued);
        using var t = new TestEngine();
        var (hub, sdk) = HubFixture.Create();
        sdk.Calls.Clear();

        send(hub);

        // The whole record is compared, so a missing flush fails a level, stage or meta row, and
        // an unwanted one fails the others.
        Assert.Equal(flushed ? [reported, "flush"] : [reported], sdk.Calls);
    }

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void During_a_video_ad_ordinary_events_wait_and_ad_events_do_not(string name, Action<AppmetricaAnalyticUtils> send, string reported, bool flushed, bool queued)
    {
        _ = (name, flushed);
        using var t = new TestEngine();
        var (hub, sdk) = HubFixture.Create();
        // Success opens the hold before the row under test is sent. A held event leaves no call at
        // all, so the flush that belongs to level_start, for example, has to wait along with it.
        hub.SendVideoAdsAvailable(AdType.Rewarded, "double_coin", AdResult.Success);
        sdk.Calls.Clear();

        send(hub);

        Assert.Equal(queued ? [] : [reported], sdk.Calls);
        Assert.Equal(queued ? 1 : 0, hub.QueuedEvents.Count);
    }

    /// <summary>
    /// Two events fall into the hold, "during" and level_start. The ad's own events overtake them,
    /// and the watched report lets them out in the order they were sent, before "after" goes
    /// straight through.
    /// </summary>
    [Fact]
    public void Events_held_during_a_rewarded_ad_follow_its_outcome_in_order()
    {
        using var t = new TestEngine();
        var (hub, sdk) = HubFixture.Create();
        var sink = FirebaseAnalyticsUtils.CreateInstance();
        hub.SendExtraEventAction = sink.SendEvent;
        sdk.Calls.Clear();

        hub.SendButtonClicked("before");
        hub.SendVideoAdsAvailable(AdType.Rewarded, "double_coin", AdResult.Success);
        hub.SendButtonClicked("during");
        Lvl(hub.SendLevelStarted);
        hub.SendVideoAdsStarted(AdType.Rewarded, "double_coin", AdResult.Start);
        Assert.True(hub.IsSendingAdWatch);
        hub.SendVideoAdsWatched(AdType.Rewarded, "double_coin", AdResult.Watched, 3, "normal_3", 7, "medium", 1, 0, "normal");
        hub.SendButtonClicked("after");

        // Each call is cut down to the name before its bracket. "flush" has no bracket, so IndexOf
        // would return -1 and the range would throw; it is therefore kept whole.
        Assert.Equal(
            ["button_clicked", "video_ads_available", "video_ads_started", "video_ads_watch", "button_clicked", "level_start", "flush", "button_clicked"],
            sdk.Calls.Select(c => c == "flush" ? c : c[..c.IndexOf('(')]));
        Assert.Contains("button_name='during'", sdk.Calls[4]);
        Assert.Empty(hub.QueuedEvents);
        Assert.False(hub.IsSendingAdWatch);
        // The sink must get a held event once, on release: forwarding it when it is queued as well
        // would make its count larger than the sdk's.
        Assert.Equal(sdk.Events.Count, sink.EventsReceived);
    }

    /// <summary>
    /// The first show never reports an outcome. A later NotAvailable neither ends the hold nor
    /// starts a new queue, so "a" and "b" both wait; the next watched report frees them, even with
    /// another ad type and a Failed result.
    /// </summary>
    [Fact]
    public void A_show_without_a_watched_report_keeps_queueing_until_the_next_one()
    {
        using var t = new TestEngine();
        var (hub, sdk) = HubFixture.Create();
        hub.SendVideoAdsAvailable(AdType.Interstitial, "end_of_level", AdResult.Success);
        hub.SendButtonClicked("a");
        hub.SendVideoAdsAvailable(AdType.Rewarded, "double_coin", AdResult.NotAvailable);
        hub.SendButtonClicked("b");
        Assert.Equal(2, hub.QueuedEvents.Count);
        Assert.Equal(["video_ads_available", "video_ads_available"], sdk.EventNames);

        hub.SendVideoAdsWatched(AdType.Rewarded, "double_coin", AdResult.Failed, 1, "normal_1", 1, "medium", 1, 0, "normal");

        Assert.Equal(["video_ads_available", "video_ads_available", "video_ads_watch", "button_clicked", "button_clicked"], sdk.EventNames);
    }

    [Fact]
    public void The_second_sink_gets_every_event_with_the_dictionary_that_was_reported()
    {
        using var t = new TestEngine();
        var (hub, sdk) = HubFixture.Create();
        var sink = FirebaseAnalyticsUtils.GetInstance();
        hub.SendExtraEventAction = sink.SendEvent;

        // The rows come out as untyped object arrays and are cast back by position, so a change to
        // the columns of Catalogue must be repeated here.
        foreach (var (_, send, _, _, _) in Catalogue.Select(r => ((string, Action<AppmetricaAnalyticUtils>, string, bool, bool))(r[0], (Action<AppmetricaAnalyticUtils>)r[1], (string)r[2], (bool)r[3], (bool)r[4])))
        {
            send(hub);
            Assert.Equal(sdk.Events[^1].Name, sink.LastEvent!.Value.Name);
            // Same compares references: both receivers must be given one and the same dictionary,
            // not two with equal content.
            Assert.Same(sdk.Events[^1].Values, sink.LastEvent.Value.Values);
        }
        Assert.Equal(Catalogue.Count(), sink.EventsReceived);
    }

    /// <summary>
    /// The numbers are cast to AdResult so that values outside the enum can be tried too; those
    /// must give "default" instead of throwing. The texts end up as the result parameter, as 4 does
    /// in the 'canceled' row of Catalogue.
    /// </summary>
    [Theory]
    [InlineData(0, "none")]
    [InlineData(1, "success")]
    [InlineData(2, "not_available")]
    [InlineData(3, "start")]
    [InlineData(4, "canceled")]
    [InlineData(5, "watched")]
    [InlineData(6, "clicked")]
    [InlineData(7, "failed")]
    [InlineData(9, "default")]
    [InlineData(-1, "default")]
    public void Ad_results_as_text(int result, string text) => Assert.Equal(text, AdResultToString((AdResult)result));

    /// <summary>
    /// Numbers below 0 or above 6 must give "undefined" rather than throw.
    /// </summary>
    [Theory]
    [InlineData(0, "very_very_easy")]
    [InlineData(1, "very_easy")]
    [InlineData(2, "easy")]
    [InlineData(3, "medium")]
    [InlineData(4, "hard")]
    [InlineData(5, "very_hard")]
    [InlineData(6, "very_very_hard")]
    [InlineData(7, "undefined")]
    [InlineData(-1, "undefined")]
    public void Difficulty_as_text(int difficulty, string text) => Assert.Equal(text, GetDifficultyString(difficulty));

    /// <summary>
    /// The first GetInstance creates the hub and the second, after a scene change, must find the
    /// same object. It lasts because it lives in the survivors' scene, which loading "Other" leaves
    /// alone.
    /// </summary>
    [Fact]
    public void The_hub_is_one_survivor_made_on_demand()
    {
        using var t = new TestEngine();
        Application.InternetReachability = NetworkReachability.NotReachable;
        var hub = GetInstance();
        Scenes.Register("Other", _ => { });
        Scenes.Load("Other");
        t.Step(2);

        Assert.Same(hub, GetInstance());
        Assert.Equal(ObjectName, hub.Name);
        Assert.Equal(Scenes.SurvivorsName, hub.SceneObject.Scene!.Name);
    }
}
