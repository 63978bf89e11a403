/*
 * Covers when interstitial ads may come up and what happens to the caller's follow-up action. The
 * small theories check pure helpers for retry delays and count-down text. The others drive the
 * pacing object from AdFixture: they move its last-shown time, request an ad and step frames
 * through count-down, ad and close. A request that can't show an ad must run its follow-up at
 * once, so that the game goes on. The engine must exist before the fixture, and an ad must be
 * loaded before one can be shown.
 */
using Fizz;
using Fizz.Testing;
using Zestro.Advertising;
using Zestro.Platform.Ads;
using ZestroKit.Database.Constants;

namespace ZestroKit.Services.Tests;

public sealed class InterstitialPacingTests
{
    /// <summary>
    /// The values follow 1.3 to the power of attempts, capped at 15: 3 gives 2.197, while 11 would
    /// give 17.922 and is cut to 15. Zero attempts gives 0, not 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1.3f)]
    [InlineData(3, 2.197f)]
    [InlineData(10, 13.786f)]
    [InlineData(11, 15f)]
    [InlineData(40, 15f)]
    [InlineData(0, 0f)]
    public void Rewarded_retry_delays_grow_and_cap(int attempts, float seconds) =>
        Assert.Equal(seconds, MAXSdkObjectScript.RewardedRetryDelay(attempts), 3);

    /// <summary>
    /// Here the delay is 1 plus 1.3 to the power of attempts, with no special case for zero: 0
    /// gives 2. 11 gives 18.922, and 12 would give 24.298 but is held at 21.
    /// </summary>
    [Theory]
    [InlineData(0, 2f)]
    [InlineData(1, 2.3f)]
    [InlineData(10, 14.786f)]
    [InlineData(11, 18.922f)]
    [InlineData(12, 21f)]
    [InlineData(30, 21f)]
    public void Interstitial_retry_delays_grow_and_cap(int attempts, float seconds) =>
        Assert.Equal(seconds, MAXSdkObjectScript.InterstitialRetryDelay(attempts), 3);

    /// <summary>
    /// Part seconds round up, so 4.01 still reads 0:05 while exactly 4 reads 0:04, and the text
    /// doesn't reach 0:00 while time remains.
    /// </summary>
    [Theory]
    [InlineData(5f, "0:05")]
    [InlineData(4.01f, "0:05")]
    [InlineData(4f, "0:04")]
    [InlineData(0.2f, "0:01")]
    [InlineData(12f, "0:12")]
    public void Count_down_text(float remaining, string text) => Assert.Equal(text, CountDownAd.FormatRemaining(remaining));

    public enum Outcome
    {
        FollowUpAtOnce,
        CountDown,
        /// <summary>
        /// The last-shown time moves to now, so a full interval must pass before the next try.
        /// </summary>
        FollowUpAndTimerRestarted,
    }

    /// <summary>Interval 30 s (60 s in the meta state), count-down 5 s: when does a request bring the count-down up?</summary>
    [Theory]
    [InlineData(25f, true, true, GameStateType.InGame, Outcome.FollowUpAtOnce)]
    [InlineData(25.1f, true, true, GameStateType.InGame, Outcome.CountDown)]
    [InlineData(40f, false, true, GameStateType.InGame, Outcome.FollowUpAndTimerRestarted)]
    [InlineData(40f, true, false, GameStateType.InGame, Outcome.FollowUpAndTimerRestarted)]
    [InlineData(40f, true, true, GameStateType.InMeta, Outcome.FollowUpAtOnce)]
    [InlineData(55.5f, true, true, GameStateType.InMeta, Outcome.CountDown)]
    [InlineData(-10f, true, true, GameStateType.InMenu, Outcome.FollowUpAtOnce)]
    public void The_pacing_decision(float elapsed, bool adReady, bool online, GameStateType state, Outcome expected)
    {
        using var t = new TestEngine();
        using var ads = new AdFixture(t, AdFixture.Options(fill: adReady ? 1f : 0f));
        if (adReady)
        {
            t.RunUntil(() => AdFixture.Wrapper!.IsInterstitialReady(), 900, "an interstitial");
        }
        // No frame runs from here to the request, so it sees exactly the flag, state and time set
        // here.
        ZestroKit.Analytics.ConnectivityFlag.HaveInternet = online;
        var pacing = AdFixture.Pacing;
        // The count-down length counts towards the interval, and the sum must exceed it: 25 + 5 =
        // 30 is not enough, 25.1 + 5 is. In the meta state 40 + 5 stays below 60, and 55.5 + 5
        // passes it. An elapsed time of -10 puts the last ad in the future.
        pacing._timeBetweenInterstitialAds = 30f;
        pacing._timeBetweenInterstitialAdsInMeta = 60f;
        GameState.SetStates(state, GameStateType.None);
        var now = Time.Now;
        pacing._lastShownTime = now - elapsed;
        var followUps = 0;

        pacing.ShowInterstitial(5f, () => followUps++);

        // A request that gives neither a follow-up nor a count-down becomes -1, which no row
        // expects, so the test fails.
        var actual = followUps == 1
            ? pacing.LastShownTime == now ? Outcome.FollowUpAndTimerRestarted : Outcome.FollowUpAtOnce
            : CountDownAd.GetInstance()!.IsShown ? Outcome.CountDown : (Outcome)(-1);
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_count_down_reads_0_05_then_the_ad_comes_up_and_the_follow_up_runs_once_it_closes()
    {
        using var t = new TestEngine();
        using var ads = new AdFixture(t);
        ads.RunUntilLoaded();
        GameState.SetStates(GameStateType.InGame, GameStateType.InMenu);
        var countDown = CountDownAd.GetInstance()!;
        var followUps = 0;
        AdFixture.Pacing._lastShownTime = Time.Now - 100f;

        AdFixture.Pacing.ShowInterstitialCustom(() => followUps++, 5f);
        t.Step();

        Assert.Equal("0:05", countDown.countdownText!.Text);
        Assert.True(countDown.IsShown);
        var start = Time.Now;
        t.RunUntil(() => ads.Network.Screen is not null, 600, "the interstitial");
        // The range around 5 s allows for the frame already stepped and for the ad's own start.
        Assert.InRange(Time.Now - start, 4.8f, 5.3f);
        Assert.True(countDown.countdownImage!.FillAmount <= 0.01f);
        t.RunUntil(() => GameState.IsShowingVideo(), 10, "the ad state");
        Assert.True(Scenes.IsLoaded(CountDownAd.VideoLoadingDialogScene));
        // A request while the ad is on screen runs its follow-up at once and changes nothing.
        AdFixture.Pacing.ShowInterstitialCustom(() => followUps += 10, 5f);
        Assert.Equal(10, followUps);

        t.RunUntil(() => ads.Network.Screen is null, 600, "the ad to close");
        t.Step(2);

        // The 10 came from the request made during the ad, and the 1 from the first request after
        // closing. A repeat of either would change the sum.
        Assert.Equal(11, followUps);
        Assert.Equal(GameStateType.InGame, GameState.GetCurrentState());
        Assert.False(Scenes.IsLoaded(CountDownAd.VideoLoadingDialogScene));
        Assert.Equal(["video_ads_available:success:every_30_seconds_timer", "video_ads_started:start:every_30_seconds_timer", "video_ads_watch:watched:every_30_seconds_timer"], ads.AdEvents());
        t.RunSeconds(1.2f);
        Assert.False(countDown.IsShown);
    }

    /// <summary>
    /// With 0.5 s or less there is no visible count-down; the ad is up within two frames.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_short_count_down_asks_for_the_ad_at_once(float countDown)
    {
        using var t = new TestEngine();
        using var ads = new AdFixture(t);
        ads.RunUntilLoaded();
        AdFixture.Pacing._lastShownTime = Time.Now - 100f;

        AdFixture.Pacing.ShowInterstitial(countDown, null);
        t.Step(2);

        Assert.NotNull(ads.Network.Screen);
        Assert.False(CountDownAd.GetInstance()!.IsShown);
    }

    [Fact]
    public void A_rewarded_ad_pushes_the_next_interstitial_back_by_its_delay()
    {
        using var t = new TestEngine();
        using var ads = new AdFixture(t);
        var pacing = AdFixture.Pacing;
        pacing._interstitialDelayAfterRewardAds = 30f;
        pacing._timeBetweenInterstitialAds = 30f;

        // The 30 s reward delay comes on top of the 30 s interval, which makes the 60 s below.
        pacing.ResetTimerReward();

        // The count-down (5 s) may start 55 s from now; the interstitial cannot come up before 60 s.
        Assert.Equal(60f, pacing.GetTimeForNextAd(), 2);
        var followUps = 0;
        // At 54 s the request is 1 s too early, so its follow-up runs at once.
        t.RunSeconds(54f);
        pacing.ShowInterstitial(5f, () => followUps++);
        Assert.Equal(1, followUps);
    }

    [Fact]
    public void The_timed_loop_shows_nothing_before_the_first_level_start_then_offers_an_interstitial()
    {
        using var t = new TestEngine();
        using var ads = new AdFixture(t);
        ads.RunUntilLoaded();
        var pacing = InterstitialVideoManager.CreateInstance(InterstitialType.EveryNSeconds, MetaInterstitialType.EveryNSeconds, 1, 10f, 10f, 10f);
        GameState.SetStates(GameStateType.InMenu, GameStateType.None);
        ZestroKit.Analytics.ZestroAnalyticsData.NumberOfGamesSoFar = 0;

        t.RunSeconds(30f);
        Assert.Null(ads.Network.Screen);
        // Three 10 s intervals went by without an ad, yet the last-shown time kept moving along.
        // The wait therefore starts afresh when the first level begins.
        Assert.True(Time.Now - pacing.LastShownTime < 2f);

        ZestroKit.Analytics.ZestroAnalyticsData.Reset(1, false);
        t.RunUntil(() => CountDownAd.GetInstance()!.IsShown, 60 * 15, "the loop's count-down");
        t.RunUntil(() => ads.Network.Screen is not null, 60 * 7, "the interstitial");
    }
}
