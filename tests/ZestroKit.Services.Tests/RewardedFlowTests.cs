/*
 * Follows a rewarded video request from the button to its outcome, with a demo network whose
 * behaviour each test chooses. ShowVideo takes over the game state, waits for an ad, shows it and
 * ends in the reward or the refusal callback; the tests count both callbacks and then look at the
 * state left behind. The engine is created before AdFixture and disposed after it. Game states are
 * set once the fixture is up and before the request, since that is the state the request must give
 * back.
 */
using Fizz;
using Fizz.Testing;
using Fizz.Ui;
using Zestro.Advertising;
using Zestro.Platform.Ads;

namespace ZestroKit.Services.Tests;

public sealed class RewardedFlowTests
{
    /// <summary>
    /// How the demo network behaves in a case; the test turns it into a fill rate, a display
    /// failure rate and the player's answer.
    /// </summary>
    public enum Network
    {
        Fills,
        NeverFills,
        FailsToDisplay,
        ClosedEarly,
        Tapped,
    }

    /// <summary>
    /// Puts a bare controller in the scene. The placement name is what the analytics events end
    /// with.
    /// </summary>
    private static RewardVideoAdController Button(string placement)
    {
        var o = new SceneObject("Reward Button");
        var c = o.AddComponent<RewardVideoAdController>();
        c.placementName = placement;
        return c;
    }

    /// <summary>
    /// The expected events are separated by "|", each written as name:outcome:placement. A tap on
    /// the ad earns the reward just like watching it. Closing early, a failed display and no ad at
    /// all are refusals, and without an ad the started and watch events are missing.
    /// </summary>
    [Theory]
    [InlineData(Network.Fills, 1, 0, "video_ads_available:success:upgrade_coke|video_ads_started:start:upgrade_coke|video_ads_watch:watched:upgrade_coke")]
    [InlineData(Network.Tapped, 1, 0, "video_ads_available:success:upgrade_coke|video_ads_started:start:upgrade_coke|video_ads_watch:clicked:upgrade_coke")]
    [InlineData(Network.ClosedEarly, 0, 1, "video_ads_available:success:upgrade_coke|video_ads_started:start:upgrade_coke|video_ads_watch:canceled:upgrade_coke")]
    [InlineData(Network.FailsToDisplay, 0, 1, "video_ads_available:success:upgrade_coke|video_ads_started:start:upgrade_coke|video_ads_watch:failed:upgrade_coke")]
    [InlineData(Network.NeverFills, 0, 1, "video_ads_available:not_available:upgrade_coke")]
    public void A_rewarded_request_ends_in_one_hand_over_and_gives_the_state_back(Network network, int rewards, int refusals, string events)
    {
        using var t = new TestEngine();
        var options = AdFixture.Options(
            fill: network == Network.NeverFills ? 0f : 1f,
            displayFailure: network == Network.FailsToDisplay ? 1f : 0f,
            answer: network switch { Network.ClosedEarly => DemoAdAnswer.Close, Network.Tapped => DemoAdAnswer.Click, _ => DemoAdAnswer.Watch });
        using var ads = new AdFixture(t, options);
        // A network that never fills would make this wait fail, so that case goes straight to the
        // request.
        if (network != Network.NeverFills)
        {
            t.RunUntil(() => AdFixture.Wrapper!.IsRewardVideoReady(), 600, "a rewarded ad");
        }
        GameState.SetStates(GameStateType.InMenu, GameStateType.InMenu);
        var button = Button("upgrade_coke");
        int given = 0, refused = 0;

        button.ShowVideo(() => given++, () => refused++);
        // The state changes inside ShowVideo itself, before any frame is stepped.
        Assert.Equal(GameStateType.InAdvertising, GameState.GetCurrentState());
        t.RunUntil(() => given + refused > 0, 60 * 20, "the hand-over");
        // The wait above stops at the first callback; the extra time lets a second one show up in
        // the counts.
        t.RunSeconds(3f);

        Assert.Equal((rewards, refusals), (given, refused));
        Assert.Equal(events.Split('|'), ads.AdEvents());
        Assert.False(AdFixture.Wrapper!.clickDeactivatePanel!.ActiveSelf);
        Assert.True(UiSystem.InputEnabled);
        Assert.Null(ads.Network.Screen);
        // A missing ad also brings up a warning with a state of its own, so the menu state returns
        // after the warning is closed.
        if (network == Network.NeverFills)
        {
            Assert.Equal(GameStateType.InWarningDialog, GameState.GetCurrentState());
            Assert.Equal((RewardVideoAdController.NotAvailableTitle, RewardVideoAdController.NotAvailableMessage), WarningDialogController.Texts);
            Assert.True(Scenes.IsLoaded(WarningDialogController.SceneName));
            WarningDialogController.Close();
            t.Step();
        }
        Assert.Equal(GameStateType.InMenu, GameState.GetCurrentState());
        Assert.False(Scenes.IsLoaded(CountDownAd.VideoLoadingDialogScene));
    }

    [Fact]
    public void While_the_ad_plays_the_game_takes_no_taps_and_events_wait_for_the_outcome()
    {
        using var t = new TestEngine();
        using var ads = new AdFixture(t);
        t.RunUntil(() => AdFixture.Wrapper!.IsRewardVideoReady(), 600, "a rewarded ad");
        GameState.SetStates(GameStateType.InMenu, GameStateType.None);
        var button = Button("shop");
        var given = 0;

        button.ShowVideo(() => given++, null);
        t.RunUntil(() => ads.Network.Screen is not null, 200, "the ad");
        // A second request during the ad must be ignored. Its callback would add 100, so the final
        // count of 1 also shows that it never ran.
        button.ShowVideo(() => given += 100, null);
        Zestro.Analytics.AnalyticEventHelper.GetInstance().SendButtonClicked("sound");

        Assert.False(UiSystem.InputEnabled);
        Assert.True(AdFixture.Wrapper!.clickDeactivatePanel!.ActiveSelf);
        t.RunUntil(() => ads.Network.Screen is null, 60 * 10, "the ad to close");
        Assert.Equal(1, given);
        var names = ads.EventNames().Where(n => n is "button_clicked" or "video_ads_watch").ToList();
        // The click was reported while the ad was up, yet it comes after the ad's outcome: it was
        // held back until then.
        Assert.Equal(["video_ads_watch", "button_clicked"], names);
    }

    /// <summary>
    /// Calls the outcome handlers directly, in an order the network may produce. The late reward
    /// after a cancel is still handed over, and the repeated one is not, which gives one call to
    /// each callback.
    /// </summary>
    [Fact]
    public void A_reward_reported_twice_or_after_the_close_is_handed_over_once()
    {
        using var t = new TestEngine();
        using var ads = new AdFixture(t);
        GameState.SetStates(GameStateType.InMenu, GameStateType.None);
        var button = Button("replay");
        int given = 0, refused = 0;
        button.ShowVideo(() => given++, () => refused++);

        button.OnCancelVideoAdRewardedEvent();
        button.OnRewardedVideoAdRewardedEvent();
        button.OnRewardedVideoAdRewardedEvent();

        Assert.Equal((1, 1), (given, refused));
        Assert.Equal(GameStateType.InMenu, GameState.GetCurrentState());
    }

    [Fact]
    public void A_request_while_another_ad_is_up_is_refused_at_once()
    {
        using var t = new TestEngine();
        using var ads = new AdFixture(t);
        GameState.SetStates(GameStateType.InAdvertising, GameStateType.InMenu);
        var button = Button("x3_coin");
        int given = 0, refused = 0;

        button.ShowVideo(() => given++, () => refused++);
        // Stepping on gives the refused request time to call back again, which it must not do.
        t.Step(60 * 8);

        Assert.Equal((0, 1), (given, refused));
        // The other ad owns this state, so the refused request must leave it alone.
        Assert.Equal(GameStateType.InAdvertising, GameState.GetCurrentState());
    }

    /// <summary>
    /// Without fill, the request gives up after about 6 seconds online and about 3 offline. In that
    /// time it may ask the network for an ad at most 4 or 2 times.
    /// </summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 2)]
    public void The_wait_for_an_ad_is_bounded_by_the_connectivity(bool online, int checks)
    {
        using var t = new TestEngine();
        using var ads = new AdFixture(t, AdFixture.Options(fill: 0f), online);
        GameState.SetStates(GameStateType.InGame, GameStateType.None);
        var button = Button("upgrade_size");
        var start = Time.Now;
        // Negative means not refused yet; the callback stores the time.
        var ended = -1f;
        // Counted first, so that loads made before the request are left out of the difference.
        var loadsBefore = ads.Network.LoadRequests.Count(r => r.Format == "REWARDED");

        button.ShowVideo(null, () => ended = Time.Now);
        t.RunUntil(() => ended >= 0, 60 * 10, "the refusal");

        Assert.InRange(ended - start, online ? 6f : 3f, online ? 6.2f : 3.2f);
        Assert.InRange(ads.Network.LoadRequests.Count(r => r.Format == "REWARDED") - loadsBefore, 1, checks);
        WarningDialogController.Close();
        t.Step();
        Assert.Equal(GameStateType.InGame, GameState.GetCurrentState());
    }

    [Fact]
    public void A_request_whose_screen_goes_away_while_waiting_gives_the_state_back()
    {
        using var t = new TestEngine();
        using var ads = new AdFixture(t, AdFixture.Options(fill: 0f));
        GameState.SetStates(GameStateType.InMenu, GameStateType.None);
        var button = Button("shop");
        button.ShowVideo(null, null);
        // Lets the request get into its wait, so the button is destroyed in the middle of it and
        // not before.
        t.Step(10);

        button.SceneObject.Destroy();
        t.Step();

        Assert.Equal(GameStateType.InMenu, GameState.GetCurrentState());
        Assert.True(UiSystem.InputEnabled);
    }

    /// <summary>
    /// After a refusal the show still listens for a late reward. If the screen stays, the reward
    /// arrives and the screen is still reachable; if the screen is destroyed, the reward is dropped
    /// and the screen can be collected.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_closed_show_lets_go_of_its_screen_when_the_screen_goes_and_not_before(bool screenGoes)
    {
        using var t = new TestEngine();
        using var ads = new AdFixture(t, AdFixture.Options(answer: DemoAdAnswer.Close));
        t.RunUntil(() => AdFixture.Wrapper!.IsRewardVideoReady(), 600, "a rewarded ad");
        GameState.SetStates(GameStateType.InMenu, GameStateType.None);
        var given = 0;
        var refused = 0;
        var screen = ShowFromAScreen(() => given++, () => refused++);
        t.RunUntil(() => refused > 0, 60 * 20, "the refusal");

        if (screenGoes)
        {
            DestroyScreen(screen);
            t.Step();
        }
        // The network may still report the reward after the close.
        var unit = AdFixture.Wrapper!.RewardVideoAdUnitId;
        ads.Network.RewardedEvents.RaiseReceivedReward(unit, new AdReward("coins", 1), new AdInfo(unit, "REWARDED", DemoAdNetwork.NetworkName, 0.01));
        // The second collection frees what was kept until the finalizers had run, so the weak
        // reference gives a firm answer.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(screenGoes ? 0 : 1, given);
        Assert.Equal(!screenGoes, screen.TryGetTarget(out _));
        // Keeps the wrapper reachable up to here, so the screen cannot have been freed merely
        // because the wrapper was.
        GC.KeepAlive(AdFixture.Wrapper);
    }

    /// <summary>
    /// The counterpart of the test above: the screen goes before the outcome is known, so the
    /// reward is still owed and must be paid once.
    /// </summary>
    [Fact]
    public void A_screen_that_goes_while_its_ad_is_up_still_gets_the_reward()
    {
        using var t = new TestEngine();
        using var ads = new AdFixture(t);
        t.RunUntil(() => AdFixture.Wrapper!.IsRewardVideoReady(), 600, "a rewarded ad");
        GameState.SetStates(GameStateType.InMenu, GameStateType.None);
        var given = 0;
        var screen = ShowFromAScreen(() => given++, null);
        t.RunUntil(() => ads.Network.Screen is not null, 60 * 10, "the ad on screen");

        DestroyScreen(screen);
        t.RunUntil(() => given > 0, 60 * 20, "the reward");

        Assert.Equal(1, given);
    }

    // The screen is made and reached only through a weak reference, so that nothing in the test keeps it alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<SceneObject> ShowFromAScreen(Action reward, Action? cancel)
    {
        var screen = new SceneObject("Reward Screen");
        var button = Button("x3_coin");
        // As a child of the screen, the button is destroyed along with it.
        button.Transform.SetParent(screen.Transform);
        button.ShowVideo(reward, cancel);
        return new WeakReference<SceneObject>(screen);
    }

    /// <summary>
    /// Not inlined, so the strong reference in the local stays in this method's frame and cannot
    /// keep the screen alive in the test.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void DestroyScreen(WeakReference<SceneObject> screen)
    {
        Assert.True(screen.TryGetTarget(out var o));
        o!.Destroy();
    }
}
