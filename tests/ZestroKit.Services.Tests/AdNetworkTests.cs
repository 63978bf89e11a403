/*
 * Drives the advertising layer against DemoAdNetwork inside a TestEngine, whose time the tests
 * advance, and checks load retries, interstitials, the banner, consent and ad settings. The ad
 * tests build an AdFixture, which returns only once the consent flow has finished; the consent
 * tests use ConsentRun, which stops short of that so that the screen can be seen. The network, the
 * settings, the reachability and the game state are static, so the engine comes first and the
 * fixture second. The settings tests need just the engine's data folder, where settings.json is
 * written before it is loaded.
 */
using Fizz;
using Fizz.Testing;
using Fizz.Ui;
using Zestro.Advertising;
using Zestro.Platform.Ads;
using Zestro.Platform.Consent;
using Zestro.Platform.Settings;
using ZestroKit.Analytics;

namespace ZestroKit.Services.Tests;

public sealed class AdNetworkTests
{
    private static List<float> RewardedLoadTimes(DemoAdNetwork network) =>
        network.LoadRequests.Where(r => r.Format == "REWARDED").Select(r => r.RealTime).ToList();

    /// <summary>
    /// With a fill rate of 0 every load fails, so each request after the first is a retry and the
    /// gaps between requests show the back-off.
    /// </summary>
    [Fact]
    public void Failed_loads_are_retried_later_and_later_online_and_at_a_fixed_pace_offline()
    {
        using var t = new TestEngine();
        using var ads = new AdFixture(t, AdFixture.Options(fill: 0f));

        t.RunSeconds(90f);
        var online = RewardedLoadTimes(ads.Network);
        var gaps = online.Zip(online.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Count >= 6, $"only {gaps.Count} retries");
        Assert.True(gaps[^1] > gaps[1] + 5f, "the retries do not back off: " + string.Join(", ", gaps));
        // The wait is capped at 15 s; a gap may add 1 s for the tick, the 0.2 s LoadLatency of the
        // fixture and 0.1 s of slack, 16.3 s in all.
        Assert.True(gaps.Max() < 15f + 1f + 0.2f + 0.1f, "a retry waited longer than the cap: " + gaps.Max());
        Assert.True(AdFixture.Wrapper!.RewardedVideoRetryAttempt >= 6);

        // The connection goes: the tick that sees it loads nothing; from then on a load every 4 s (+ the tick and the network's answer).
        Application.InternetReachability = NetworkReachability.NotReachable;
        ConnectivityFlag.HaveInternet = false;
        // A retry scheduled while online may still have a capped wait to run, so 16 s (15 s plus
        // the 1 s tick) pass before offline loads are counted.
        t.RunSeconds(16f);
        var cut = Time.RealNow;
        t.RunSeconds(30f);
        var offline = RewardedLoadTimes(ads.Network).Where(x => x > cut).ToList();
        var offlineGaps = offline.Zip(offline.Skip(1), (a, b) => b - a).ToList();
        Assert.NotEmpty(offlineGaps);
        Assert.All(offlineGaps, g => Assert.InRange(g, 4f, 4f + 1f + 0.2f + 0.1f));

        // Back online: the failure counters start again from zero, the next rewarded load comes at once.
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        ConnectivityFlag.HaveInternet = true;
        // A count of 1 is accepted as well as 0, because the fill rate is still 0 and the load
        // that follows the reset can fail and be counted again.
        t.RunUntil(() => AdFixture.Wrapper.RewardedVideoRetryAttempt <= 1, 60 * 3, "the counters to reset");
    }

    [Fact]
    public void A_load_asked_for_while_one_is_pending_is_dropped()
    {
        using var t = new TestEngine();
        using var ads = new AdFixture(t, AdFixture.Options(fill: 0f));
        // The start-up has a load of its own in flight, which would cause the requests below to be
        // dropped, so the test first waits for it to fail.
        t.RunUntil(() => !AdFixture.Wrapper!.IsLoadingInterstitialsAds, 600, "the first interstitial load to fail");
        var before = ads.Network.LoadRequests.Count(r => r.Format == "INTER");

        AdFixture.Wrapper!.LoadInterstitial(3f);
        AdFixture.Wrapper.LoadInterstitial(0f);
        // After 2 s the request without delay would have reached the network had it been accepted;
        // after 3.2 s the first one, due at 3 s, has, so the count is up by exactly one.
        t.RunSeconds(2f);
        Assert.Equal(before, ads.Network.LoadRequests.Count(r => r.Format == "INTER"));
        t.RunSeconds(1.2f);
        Assert.Equal(before + 1, ads.Network.LoadRequests.Count(r => r.Format == "INTER"));
    }

    /// <summary>
    /// A display failure is not a refusal: ShowInterstitials still returns true, and the failure
    /// arrives later and ends the show, with the follow-up run and InGame restored.
    /// </summary>
    [Fact]
    public void An_interstitial_that_fails_to_display_still_runs_its_follow_up_and_gives_the_state_back()
    {
        using var t = new TestEngine();
        using var ads = new AdFixture(t, AdFixture.Options(displayFailure: 1f));
        ads.RunUntilLoaded();
        GameState.SetStates(GameStateType.InGame, GameStateType.None);
        var done = 0;

        Assert.True(AdFixture.Wrapper!.ShowInterstitials("level_start", () => done++));
        t.RunUntil(() => done > 0, 120, "the follow-up");
        // Five more steps give a second call of the follow-up time to happen, which the exact
        // count of 1 then catches.
        t.Step(5);

        Assert.Equal(1, done);
        Assert.Equal(GameStateType.InGame, GameState.GetCurrentState());
        Assert.Equal(["video_ads_available:success:level_start", "video_ads_started:start:level_start", "video_ads_watch:failed:level_start"], ads.AdEvents());
        Assert.True(AdFixture.Wrapper.ShouldLoadNextInterstitial || AdFixture.Wrapper.IsLoadingInterstitialsAds || AdFixture.Wrapper.IsInterstitialReady());
    }

    [Fact]
    public void A_player_closes_the_interstitial_only_once_its_count_down_has_run_and_a_tap_on_it_is_a_click()
    {
        using var t = new TestEngine();
        using var ads = new AdFixture(t, AdFixture.Options(answer: DemoAdAnswer.Player));
        ads.RunUntilLoaded();
        GameState.SetStates(GameStateType.InGame, GameStateType.None);
        var done = 0;
        AdFixture.Wrapper!.ShowInterstitials("level_start", () => done++);
        t.RunUntil(() => ads.Network.Screen is not null, 30, "the ad");
        var screen = ads.Network.Screen!;

        // This tap lands on the ad itself and turns the final result into "clicked". Escape and
        // the tap on the count down come before the fixture's 2 s close delay is over, so they
        // must neither close the ad nor run the follow-up.
        t.Click(new System.Numerics.Vector2(540, 900));
        t.PressKey(Key.Escape);
        t.Click(screen.SceneObject.Transform.Find("Count Down")!.SceneObject.GetComponent<UiRect>()!.ScreenCenter);
        Assert.False(screen.CanClose);
        Assert.Equal(0, done);
        t.RunUntil(() => screen.CanClose, 60 * 3, "the close button");
        t.PressKey(Key.Escape);
        t.Step();

        Assert.Equal(1, done);
        Assert.Null(ads.Network.Screen);
        Assert.Equal(["video_ads_available:success:level_start", "video_ads_started:start:level_start", "video_ads_watch:clicked:level_start"], ads.AdEvents());
        Assert.Equal(GameStateType.InGame, GameState.GetCurrentState());
    }

    [Fact]
    public void The_banner_shows_once_it_exists_and_layouts_move_above_it()
    {
        using var t = new TestEngine();
        using var ads = new AdFixture(t);
        var wrapper = AdFixture.Wrapper!;
        // The call may come before the banner has loaded, so the wish to show it must last until
        // then; the repeated call must change nothing.
        wrapper.ShowBanner();
        wrapper.ShowBanner();
        t.RunUntil(() => ads.Network.Banner(wrapper.BannerAdUnitId) is { IsVisible: true, IsLoaded: true }, 600, "the banner");
        var banner = ads.Network.Banner(wrapper.BannerAdUnitId)!;
        Assert.Equal(50f * Screen.Dpi / 160f, banner.PixelHeight, 2);

        var canvas = UiFactory.Canvas("Layout");
        var button = UiFactory.Rect(canvas.Transform, "Bottom Button", new System.Numerics.Vector2(300, 100));
        button.Place(new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0, 40), new System.Numerics.Vector2(300, 100));
        button.SceneObject.AddComponent<BannerAdjuster>();
        t.Step();
        // The adjuster lifts the button by the banner's 50 units and a further 30, both scaled by
        // 4.2, on top of its own offset of 40: 210 + 40 + 126 = 376.
        Assert.Equal(50f * 4.2f + 40f + 30f * 4.2f, button.AnchoredPosition.Y, 2);
        Assert.True(button.ScreenRect.Y > banner.Strip!.ScreenRect.Y + banner.Strip.ScreenRect.Height);

        wrapper.HideBanner();
        Assert.False(banner.IsVisible);
        canvas.SceneObject.Destroy();
        // A destroyed layout must take its callback out of the wrapper's list, or a later banner
        // change would call into a dead object.
        t.Step();
        Assert.Empty(wrapper.bannerAdjusterActions);
    }

    /// <summary>
    /// Two engines stand for two runs of the app, and only the text of the consent file is carried
    /// from the first to the second.
    /// </summary>
    [Fact]
    public void Consent_is_asked_once_and_remembered_across_restarts()
    {
        string stored;
        using (var t = new TestEngine())
        {
            using var ads = new ConsentRun(t);
            var manager = (DemoConsentManager)ConsentManager.Current;
            t.RunUntil(() => manager.Screen is not null, 120, "the consent screen");
            Assert.Equal(GameStateType.InGdrpDialog, GameState.GetCurrentState());
            t.Step(30);
            Assert.False(AdFixture.Wrapper!.gdrpFinished);

            Assert.True(UiSystem.Click(ConsentScreen.DeclineButtonName), UiSystem.WhyNotClickable(ConsentScreen.DeclineButtonName));
            t.Step();

            Assert.True(AdFixture.Wrapper.gdrpFinished);
            Assert.Equal((GameStateType.InMenu, GameStateType.InMenu), (GameState.GetCurrentState(), GameState.PreviousState));
            Assert.Equal(false, ads.Network.HasUserConsent);
            Assert.True(GameFunctions.ShouldShowCmp());
            stored = File.ReadAllText(Path.Combine(t.DataFolder, DemoConsentManager.FileName));
        }
        using (var t = new TestEngine())
        {
            // The stored answer has to be in place before ConsentRun starts the services, since a
            // start-up without it shows the screen.
            File.WriteAllText(Path.Combine(t.DataFolder, DemoConsentManager.FileName), stored);
            using var ads = new ConsentRun(t);
            t.RunUntil(() => AdFixture.Wrapper is { gdrpFinished: true }, 120, "the consent flow");

            Assert.Equal(0, ((DemoConsentManager)ConsentManager.Current).ScreensShown);
            Assert.Equal(false, ads.Network.HasUserConsent);

            // The privacy settings open the screen again and the new answer reaches the network.
            var shown = GameFunctions.ShowCmp();
            t.Step();
            Assert.True(UiSystem.Click(ConsentScreen.AcceptButtonName));
            t.Step();
            Assert.True(shown.IsCompleted);
            Assert.Equal(true, ads.Network.HasUserConsent);
        }
    }

    [Fact]
    public void A_damaged_consent_file_asks_again()
    {
        using var t = new TestEngine();
        t.CaptureLog();
        File.WriteAllText(Path.Combine(t.DataFolder, DemoConsentManager.FileName), "{ broken");
        using var ads = new ConsentRun(t);
        t.RunUntil(() => ((DemoConsentManager)ConsentManager.Current).Screen is not null, 120, "the consent screen");
        Assert.Contains(t.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("asked again", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives a setting, a bad value and the expected default as text. Load must not throw,
    /// and must log exactly one warning that names both setting and value.
    /// </summary>
    [Theory]
    [InlineData("adFillRate", "lots", "0.9")]
    [InlineData("adFillRate", "1.5", "0.9")]
    [InlineData("adLoadLatency", "-2", "1.5")]
    [InlineData("adDemoAnswer", "maybe", "auto")]
    [InlineData("consentAnswer", "yes", "auto")]
    [InlineData("privacyPolicyUrl", "file:///etc/passwd", "https://geyser-game.example/privacy")]
    public void An_unknown_ad_setting_value_is_reported_and_the_default_used(string name, string value, string expected)
    {
        using var t = new TestEngine();
        t.CaptureLog();
        // Values are written as JSON strings, numbers included, so the second row yields {
        // "adFillRate": "1.5" }.
        File.WriteAllText(Path.Combine(t.DataFolder, "settings.json"), $$"""{ "{{name}}": "{{value}}" }""");

        var s = ServiceSettings.Load(t.DataFolder);

        // The last arm serves privacyPolicyUrl, so a row for a further setting needs an arm of its
        // own or it is compared with the wrong property.
        var actual = name switch
        {
            "adFillRate" => s.AdFillRate.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "adLoadLatency" => s.AdLoadLatency.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "adDemoAnswer" => s.AdDemoAnswer,
            "consentAnswer" => s.ConsentAnswer,
            _ => s.PrivacyPolicyUrl,
        };
        Assert.Equal(expected, actual);
        var warning = Assert.Single(t.LogLines, l => l.Level == LogLevel.Warning);
        Assert.Contains(name, warning.Text, StringComparison.Ordinal);
        Assert.Contains(value, warning.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Ad_settings_come_from_the_file_with_numbers_as_numbers()
    {
        using var t = new TestEngine();
        File.WriteAllText(Path.Combine(t.DataFolder, "settings.json"), """{ "adFillRate": 0.25, "adLoadLatency": 3, "androidRewardedAdUnitId": "00ff00ff00ff00ff" }""");

        var s = ServiceSettings.Load(t.DataFolder);

        Assert.Equal((0.25f, 3f, "00ff00ff00ff00ff"), (s.AdFillRate, s.AdLoadLatency, s.AndroidRewardedAdUnitId));
        Assert.Matches("^[0-9a-f]{16}$", new ServiceSettings().AndroidBannerAdUnitId);
    }

    /// <summary>The advertising start-up with the consent screen answered by a player.</summary>
    private sealed class ConsentRun : IDisposable
    {
        /// <summary>
        /// Unlike AdFixture this does not wait for gdrpFinished, which cannot come before the test
        /// has answered the screen. Settings, reachability and network are set ahead of the start
        /// calls so that the services find them from the beginning.
        /// </summary>
        public ConsentRun(TestEngine t)
        {
            ServiceSettings.Current = new ServiceSettings { ConsentAnswer = "player", ConnectivityProbeUrl = TestEngine.LoopbackProbe };
            Application.InternetReachability = NetworkReachability.NotReachable;
            Network = new DemoAdNetwork(AdFixture.Options());
            AdNetwork.Current = Network;
            GameData.Start(t);
            Zestro.KitServicesStartup.Run();
            Zestro.Content.Ads.AdServices.Start(testMode: false);
        }

        public DemoAdNetwork Network { get; }

        /// <summary>
        /// There is nothing to release, as no loopback server is opened; the interface allows the
        /// same using pattern as AdFixture.
        /// </summary>
        public void Dispose()
        {
        }
    }
}
