/*
 * Exercises the test menu, which can switch ads and the UI off, set the player's building and
 * coins, and unlock the shop. Most tests get the menu from Start, change its toggles and fields
 * directly, and finish through a button or a handler. Results are then read from the menu's Should
 * methods, from the player and shop data services and from the log. The rewarded ad test instead
 * takes the menu from GetInstance after AdFixture has been set up.
 */
using Fizz;
using Fizz.Testing;
using Fizz.Ui;
using Zestro.Advertising;
using Zestro.Content.Menu;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;

namespace ZestroKit.Services.Tests;

public sealed class TestMenuTests
{
    /// <summary>
    /// Game data is started before the menu is built and initialised, and the step gives the new
    /// scene one frame before a test touches it.
    /// </summary>
    private static TestMenuController Start(TestEngine t, bool testMode)
    {
        GameData.Start(t);
        var menu = TestMenuScene.Build(testMode);
        Zestro.TestMenuSetup.Initialize(menu);
        t.Step();
        return menu;
    }

    [Fact]
    public void Outside_test_mode_the_menu_is_hidden_cannot_open_and_lets_every_ad_through()
    {
        using var t = new TestEngine();
        var menu = Start(t, testMode: false);
        // With the switches off, the true answers below can only come from test mode being off,
        // not from the toggles.
        menu.bannerToggle!.IsOn = false;
        menu.rewardedToggle!.IsOn = false;

        menu.OnShowClicked();
        t.PressKey(TestMenuController.OpenKey);

        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.False(menu.IsPanelOpen);
        Assert.False(UiSystem.Click(TestMenuScene.OpenButtonName));
        Assert.True(menu.ShouldShowBanner() && menu.ShouldShowInterstitial() && menu.ShouldShowRewarded());
        Assert.False(menu.ShouldDisableUI());
    }

    [Fact]
    public void In_test_mode_the_rewarded_switch_off_pays_out_without_an_ad_and_gives_the_state_back()
    {
        using var t = new TestEngine();
        using var ads = new AdFixture(t, AdFixture.Options(fill: 0f));
        var menu = TestMenuController.GetInstance()!;
        // This menu did not come from Start with testMode set, so the mode is switched on by hand.
        menu.isInTestMode = true;
        menu.rewardedToggle!.IsOn = false;
        // Sets a known state, so that the check after ShowVideo can tell whether it was given
        // back.
        GameState.SetStates(GameStateType.InGame, GameStateType.None);
        var button = new SceneObject("Reward").AddComponent<RewardVideoAdController>();
        var given = 0;

        // Counting the calls, rather than setting a flag, would show a double payout as 2. There
        // is no step before the checks, so the reward has to be paid within this call.
        button.ShowVideo(() => given++, null);

        Assert.Equal(1, given);
        Assert.Equal(GameStateType.InGame, GameState.GetCurrentState());
        Assert.Null(ads.Network.Screen);
        Assert.True(UiSystem.InputEnabled);
    }

    [Fact]
    public void Accept_sets_the_building_and_coins_unlocks_the_shop_and_reloads_the_menu()
    {
        using var t = new TestEngine();
        var menu = Start(t, testMode: true);
        t.PressKey(TestMenuController.OpenKey);
        Assert.True(menu.IsPanelOpen);
        // Opening the panel fills the coin field from the stored count, written without regard to
        // the machine's culture.
        Assert.Equal(PlayerDataService.GetInstance(0).GetPlayerCoin().ToString(System.Globalization.CultureInfo.InvariantCulture), menu.coinInputField!.Text);
        menu.levelInputField!.Text = "4";
        menu.coinInputField.Text = "12345";
        menu.unlockAllToggle!.IsOn = true;

        Assert.True(UiSystem.Click(TestMenuScene.AcceptButtonName), UiSystem.WhyNotClickable(TestMenuScene.AcceptButtonName));
        t.Step(3);

        var player = PlayerDataService.GetInstance(0).GetPlayer();
        // The level field ends up in CurrentBuildingId, not in the player's Level.
        Assert.Equal((4, 12345), (player.CurrentBuildingId, player.Coin));
        // An unlocked item priced in coins has progress 1 whatever it costs. With any other price
        // type the progress must reach the price, so a price of 5 needs 5.
        Assert.All(ShopDataService.GetInstance(0).GetAllShopItems(), i => Assert.Equal(i.PriceType != PriceType.Coin ? i.Price : 1, i.BuyProgress));
        Assert.False(menu.IsPanelOpen);
        Assert.Equal(GameStateType.InMenu, GameState.GetCurrentState());
        // Which level scene comes up depends on the player's data, so any of them counts as the
        // menu.
        Assert.Contains(Scenes.LoadedScenes, s => SceneNames.LevelScenes.Contains(s.Name));
    }

    [Fact]
    public void An_empty_field_is_reported_and_its_value_left_alone()
    {
        using var t = new TestEngine();
        t.CaptureLog();
        var menu = Start(t, testMode: true);
        var coins = PlayerDataService.GetInstance(0).GetPlayerCoin();
        menu.OnShowClicked();
        // The field takes no letters, so this leaves it empty, which is the input OnAccept has to
        // cope with.
        menu.coinInputField!.Text = "lots";
        Assert.Equal("", menu.coinInputField.Text);

        menu.OnAccept();

        Assert.Equal(coins, PlayerDataService.GetInstance(0).GetPlayerCoin());
        Assert.Contains(t.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("a field is empty; the coin count is left as it was", StringComparison.Ordinal));
    }

    [Fact]
    public void Cancel_turns_every_ad_back_on_without_touching_the_game_data()
    {
        using var t = new TestEngine();
        var menu = Start(t, testMode: true);
        var coins = PlayerDataService.GetInstance(0).GetPlayerCoin();
        menu.OnShowClicked();
        menu.bannerToggle!.IsOn = false;
        menu.interstitialToggle!.IsOn = false;
        menu.disableUiToggle!.IsOn = true;
        menu.coinInputField!.Text = "999";
        // The toggles work as soon as they are set, before Accept, so Cancel really has something
        // to undo.
        Assert.False(menu.ShouldShowBanner() || menu.ShouldShowInterstitial());
        Assert.True(menu.ShouldDisableUI());

        Assert.True(UiSystem.Click(TestMenuScene.CancelButtonName));

        Assert.True(menu.ShouldShowBanner() && menu.ShouldShowInterstitial() && menu.ShouldShowRewarded());
        Assert.False(menu.ShouldDisableUI() || menu.unlockAllToggle!.IsOn || menu.IsPanelOpen);
        // The 999 typed above was never accepted, so the stored coins must be those read at the
        // start.
        Assert.Equal(coins, PlayerDataService.GetInstance(0).GetPlayerCoin());
    }
}
