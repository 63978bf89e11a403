/*
 * Drives the reward buttons of the rewards scene for a player who starts with exactly 1000 coins.
 * The constructor starts the engine, preferences, content and database, loads the scene and points
 * the video hooks of the wheel and the x button at Record, which keeps the two callbacks and shows
 * nothing. A test clicks a button, then calls Reward or Cancel from _videos to act out how the
 * video ended. It then checks the stored coins, the shown text and the GameState.IsGettingReward
 * lock, stepping the engine for whatever takes time.
 */
using Fizz;
using Fizz.Hosting;
using Fizz.Testing;
using Fizz.Ui;
using Zestro.Content;
using Zestro.Content.Menu;
using Zestro.Database;
using ZestroKit;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;
using ZestroKit.Utility;

namespace Zestro.Game.Tests;

/// <summary>The reward buttons of the end-of-level screens on the rewards scene, with a scripted video in place of the ad.</summary>
public sealed class RewardButtonTests : IDisposable
{
    private readonly TestEngine _t;
    /// <summary>
    /// Holds one entry per video asked for, so its count also tells whether a tap was ignored.
    /// xUnit builds a new instance for each test, so the first video is at index 0 every time.
    /// </summary>
    private readonly List<(Action Reward, Action Cancel)> _videos = [];

    public RewardButtonTests()
    {
        _t = new TestEngine(7);
        Application.DataPath = AppContext.BaseDirectory.TrimEnd('/', '\\');
        Prefs.Open(Path.Combine(_t.DataFolder, "preferences.json"));
        ContentRegistry.RegisterAll();
        DatabaseStartup.Run();
        var players = PlayerDataService.GetInstance(0);
        var p = players.GetPlayer();
        p.Coin = 1000;
        // Stored before the scene loads, so the coin counter starts out showing 1000.
        players.UpdatePlayer(p);
        Scenes.Load(RewardsScene.Name);
        _t.Step(2);
        Wheel.showVideoEvent = Record;
        X.showVideoCallback = Record;
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Single throws when there is no match or more than one, so a test that spawns a second wheel
    /// has to keep its own references and not go through Wheel again.
    /// </summary>
    private static T Find<T>() where T : Behaviour => SceneObject.FindAll<T>().Single();

    private SpinWheelEOL Wheel => Find<SpinWheelEOL>();

    private X3CoinController X => Find<X3CoinController>();

    private static int Coins => PlayerDataService.GetInstance(0).GetPlayerCoin();

    private void Record(Action reward, Action cancel) => _videos.Add((reward, cancel));

    private string Shown => Find<CurrentCoinsController>().coinText!.Text;

    [Fact]
    public void The_x_button_pays_its_multiple_after_the_video_with_the_coin_flight_and_the_count_up()
    {
        // 2 times 150 gives the 300 on the label, and later the step from 1000 to 1300.
        X.Initialize(2, 150);
        Assert.Equal(("= X 2", "300"), (X.xTimeText!.Text, X.coinToGetText!.Text));
        var follow = 0;
        X.rewardGetCallback = () => follow++;

        Assert.True(UiSystem.Click(RewardButtons.X3ButtonName));
        Assert.True(GameState.IsGettingReward);
        Assert.Single(_videos);
        _videos[0].Reward();

        // The balance is paid as soon as the video ends, while the counter still shows 1000 until
        // the coins have landed. The two are checked separately for that reason.
        Assert.Equal(1300, Coins);
        var flight = X.uiParticleSystem!;
        Assert.True(flight.IsPlaying);
        Assert.Equal("1000", Shown);
        _t.RunUntil(() => follow == 1, 600, "the coins to arrive");
        Assert.False(flight.IsPlaying);
        Assert.False(GameState.IsGettingReward);
        Assert.Equal("1300", Shown);
        // Every coin ended on the counter's coin, and the arrived coins were cleared.
        var target = Find<CurrentCoinsController>().coinImage!.GetComponent<UiRect>()!.ScreenCenter;
        Assert.All(flight.ParticlePool, p => Assert.True(System.Numerics.Vector2.Distance(p.Rect!.Position, target) < 1f));
        Assert.All(flight.ParticlePool, p => Assert.False(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Two_hand_outs_never_overlap_and_a_cancelled_video_frees_the_lock()
    {
        // Two reward buttons tapped in the same frame: only the first starts.
        Assert.True(UiSystem.Click(RewardButtons.X3ButtonName));
        // Click returning true only means that the button received the tap. That the wheel ignored
        // it shows in the single video and in the wheel still spinning.
        Assert.True(UiSystem.Click(RewardButtons.ClaimButtonName));
        Assert.Single(_videos);
        Assert.True(Wheel.IsSpinning, "the wheel ignored the tap");

        _videos[0].Cancel();
        Assert.False(GameState.IsGettingReward);
        Assert.Equal(1000, Coins);

        // Now the wheel may start; while its coins fly the continue button is ignored too.
        _t.Step();
        Assert.True(UiSystem.Click(RewardButtons.ClaimButtonName));
        Assert.Equal(2, _videos.Count);
        _videos[1].Reward();
        // Read after the payment, because the amount depends on where the pointer happened to be.
        // The continue button must then leave it unchanged.
        var paid = Coins;
        // (The screen greys its other buttons; a click that reaches one anyway is ignored by the lock.)
        Find<ContinueController>().OnContinue();
        Assert.False(Find<ContinueController>().Clicked);
        Assert.Equal(paid, Coins);
        _t.RunUntil(() => !GameState.IsGettingReward, 600, "the wheel's hand-out");
    }

    /// <summary>
    /// A border angle belongs to the segment that starts there: -54 gives 3, -18 gives 5, 18 gives
    /// 3 and 54 gives 2, while -54.01 and 17.9 still fall in the segment before. Angles far
    /// outside, such as 200, give the outer 2.
    /// </summary>
    [Theory]
    [InlineData(-80f, 2)]
    [InlineData(-54.01f, 2)]
    [InlineData(-54f, 3)]
    [InlineData(-30f, 3)]
    [InlineData(-18f, 5)]
    [InlineData(0f, 5)]
    [InlineData(17.9f, 5)]
    [InlineData(18f, 3)]
    [InlineData(53.9f, 3)]
    [InlineData(54f, 2)]
    [InlineData(80f, 2)]
    [InlineData(-200f, 2)]
    [InlineData(200f, 2)]
    public void The_wheel_s_segment_follows_the_pointer_angle(float angle, int multiplier) =>
        Assert.Equal(multiplier, SpinWheelPointer.MultiplierAt(angle));

    [Fact]
    public void The_wheel_pays_the_segment_it_was_stopped_on_and_spins_again_after_a_cancel()
    {
        var wheel = Wheel;
        wheel.Initialize(100);
        var sweep = wheel.SceneObject.GetComponent<SpinWheelPointer>()!;
        _t.RunSeconds(0.5f);
        Assert.NotEqual(-SpinWheelPointer.Reach, sweep.Angle);

        // Sets a known angle so that the tap does not depend on how far the pointer had swept.
        sweep.SetAngle(0f);
        Assert.True(UiSystem.Click(RewardButtons.ClaimButtonName));
        Assert.False(wheel.IsSpinning);
        var frozen = sweep.Angle;
        _t.RunSeconds(0.3f);
        Assert.Equal(frozen, sweep.Angle);
        // A cancel pays nothing and sets the wheel spinning again, which is what allows the second
        // tap below.
        _videos[0].Cancel();
        Assert.True(wheel.IsSpinning);
        Assert.Equal(1000, Coins);

        // An angle of 2 lies in the middle segment, from -18 up to 18, so the wheel pays 5 times
        // 100 and the balance goes from 1000 to 1500.
        sweep.SetAngle(2f);
        Assert.True(UiSystem.Click(RewardButtons.ClaimButtonName));
        _videos[1].Reward();
        Assert.Equal(1500, Coins);
        Assert.Equal("500", wheel.coinText!.Text);
    }

    [Fact]
    public void A_wheel_tapped_before_the_pointer_entered_a_segment_pays_nothing()
    {
        // A fresh wheel, tapped in the frame it starts spinning.
        var wheel = Wheel;
        var fresh = wheel.SceneObject;
        var copy = SceneObject.Spawn(fresh, fresh.Transform.Parent);
        var w = copy.GetComponent<SpinWheelEOL>()!;
        // The constructor hooked only the scene's own wheel, so the copy gets its hook here.
        w.showVideoEvent = Record;
        w.Initialize(100);
        // No frame is stepped between Initialize and this call, so the pointer has had no chance
        // to move into a segment and the reward stays 0.
        w.ShowVideo();
        _videos[^1].Reward();
        Assert.Equal(0, w.Reward);
        Assert.Equal(1000, Coins);
    }

    [Fact]
    public void A_continue_button_without_coins_runs_its_follow_up_at_once_and_only_once()
    {
        var c = Find<ContinueController>();
        var follow = 0;
        c.clickCallback = () => follow++;
        c.Initialize("Collect", 0);
        Assert.Equal("Collect", c.text!.Text);
        Assert.True(UiSystem.Click(RewardButtons.ContinueButtonName));
        // No frame has been stepped since the click, so the follow-up must have run inside it,
        // without waiting for a coin flight.
        Assert.Equal(1, follow);
        Assert.False(c.uiParticleSystem!.IsPlaying);
        // The result of this click is left unchecked, as only the follow-up count matters: it must
        // stay at 1 whether or not the button still takes taps.
        UiSystem.Click(RewardButtons.ContinueButtonName);
        Assert.Equal(1, follow);
        Assert.Equal(1000, Coins);
    }

    [Fact]
    public void A_replay_without_coins_lowers_the_analytics_level_and_replays_at_once()
    {
        var canvas = Find<CurrentCoinsController>().SceneObject.Transform.Parent!;
        var replay = RewardButtons.ReplayButton(canvas, new System.Numerics.Vector2(400, 120));
        replay.giveCoin = false;
        replay.showVideoCallback = Record;
        var replays = 0;
        replay.rewardGetCallback = () => replays++;
        Prefs.SetInt(GameUtility.LevelNumberKey, 7);
        replay.ShowVideo();
        _videos[^1].Reward();
        // The level number goes from 7 to 6 and the replay flag is set, all within the Reward
        // call, as no frame is stepped in between.
        Assert.Equal((1, 6, 1), (replays, Prefs.GetInt(GameUtility.LevelNumberKey, 1), Prefs.GetInt(GameUtility.IsReplayKey, 0)));
        Assert.False(GameState.IsGettingReward);
    }

    [Fact]
    public void A_screen_that_goes_away_mid_hand_out_gives_the_lock_back()
    {
        Assert.True(UiSystem.Click(RewardButtons.X3ButtonName));
        _videos[0].Reward();
        Assert.True(GameState.IsGettingReward);
        Scenes.Load(SceneNames.FirstLevel);
        _t.Step(2);
        // The lock is static and outlives the scene, so a hand-out cut short has to release it or
        // later reward buttons would stay blocked.
        Assert.False(GameState.IsGettingReward);
    }

    /// <summary>The counter's count-up: a tenth of the reward each step, ending on the stored total.</summary>
    [Theory]
    [InlineData(100, new[] { 910, 920, 930, 940, 950, 960, 970, 980, 990, 1000, 1000 })]
    [InlineData(57, new[] { 948, 953, 958, 963, 968, 973, 978, 983, 988, 993, 998, 1003, 1000 })]
    [InlineData(5, new[] { 1000 })]
    [InlineData(-40, new[] { 1000 })]
    public void The_count_up_steps_end_on_the_exact_total(int reward, int[] shown) =>
        Assert.Equal(shown, CurrentCoinsController.CountUpSteps(1000, reward));

    /// <summary>
    /// The rewards cover an amount that splits evenly into tenths (250), one that does not (57),
    /// one below ten (3) and a loss (-120), which must end on 880.
    /// </summary>
    [Theory]
    [InlineData(250)]
    [InlineData(57)]
    [InlineData(3)]
    [InlineData(-120)]
    public void The_counter_counts_up_to_the_balance_on_real_time(int reward)
    {
        var coins = Find<CurrentCoinsController>();
        // The balance is changed first and the counter told afterwards, so the text still has to
        // read 1000 here and 0.4 seconds later, although the stored total has already moved.
        PlayerDataService.GetInstance(0).UpdatePlayerCoin(reward);
        coins.UpdateCoinsWithAnim(reward);
        Assert.Equal("1000", coins.coinText!.Text);
        _t.RunSeconds(0.4f);
        Assert.Equal("1000", coins.coinText.Text);
        _t.RunUntil(() => !coins.IsCounting, 200, "the count-up");
        Assert.Equal((1000 + reward).ToString(System.Globalization.CultureInfo.InvariantCulture), coins.coinText.Text);
    }
}
