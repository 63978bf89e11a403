/*
 * Checks the upgrade cards against the stored player and tier data, from the price formula up to
 * purchases clicked on a running level. Tests that need a certain state write it through SetPlayer
 * and SetTier in the session's beforeLoad callback, so the level is built from those values. A
 * click on a card then goes through the UI by button name, and the outcome is read back from the
 * data services, the HUD texts and the rebuilt shaft. The remaining tests cover the HUD around the
 * cards: tap to play, the shop and its marker, and the container reward.
 */
using Fizz;
using Fizz.Ui;
using Zestro.Content.Drop;
using Zestro.Content.Menu;
using ZestroKit;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Database.Tables;
using ZestroKit.Menu;

namespace Zestro.Game.Tests;

/// <summary>The upgrade cards of the level's HUD: their prices and looks, and purchases played end to end on the real level.</summary>
public sealed class UpgradeTests
{
    /// <summary>
    /// Reads the stored player, changes three fields and writes it back, so the other fields keep
    /// their values. The building is reset to 0 unless given. Called from beforeLoad, since the
    /// level's HUD and shaft are built from this data.
    /// </summary>
    private static void SetPlayer(int level, int coins, int building = 0)
    {
        var players = PlayerDataService.GetInstance(0);
        var p = players.GetPlayer();
        p.Level = level;
        p.Coin = coins;
        p.CurrentBuildingId = building;
        players.UpdatePlayer(p);
    }

    /// <summary>
    /// Overwrites the tier's level and only those other fields that are given; null keeps the
    /// stored value. SetTier(UpgradeType.Coke, 2, videoChance: 0f) thus changes the level and the
    /// chance but no price.
    /// </summary>
    private static void SetTier(string kind, int level, int? max = null, int? baseCoin = null, int? step = null, float? videoChance = null)
    {
        var upgrades = UpgradeDataService.GetInstance(0);
        var item = upgrades.GetCurrentUpgradeItem(kind);
        item.CurrentLevel = level;
        item.MaxLevel = max ?? item.MaxLevel;
        item.BaseCoin = baseCoin ?? item.BaseCoin;
        item.CoinIncreasePerLevel = step ?? item.CoinIncreasePerLevel;
        item.UpgradeWithVideoChance = videoChance ?? item.UpgradeWithVideoChance;
        upgrades.Update(item);
    }

    /// <summary>
    /// Asks the service anew on each call. The purchase test keeps one result as its before state,
    /// so it relies on that object not changing when the tier is bought.
    /// </summary>
    private static UpgradeItem Tier(string kind) => UpgradeDataService.GetInstance(0).GetCurrentUpgradeItem(kind);

    /// <summary>
    /// The step counts once for each level above the first: level 10 with base 120 and step 70
    /// costs 120 + 9 * 70 = 750, and level 1 costs just the base.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 50, 100)]
    [InlineData(3, 100, 50, 200)]
    [InlineData(10, 120, 70, 750)]
    [InlineData(1, 0, 0, 0)]
    public void The_price_is_the_base_plus_a_step_for_every_level_above_one(int level, int baseCoin, int step, int price) =>
        Assert.Equal(price, UpgradeButtonController.Price(new UpgradeItem { CurrentLevel = level, BaseCoin = baseCoin, CoinIncreasePerLevel = step }));

    /// <summary>
    /// What a card shows for its tier and the player: level text, price text, bright or grey, video offer, maximum.
    /// (The coins are 300; the tier costs 100 + 50 per level above 1.)
    /// </summary>
    [Theory]
    [InlineData(3, 10, 5, 0.5f, "Lv.4", "200", true, false, false)] // affordable
    [InlineData(6, 10, 5, 0f, "Lv.7", "350", false, false, false)] // too dear, never a video at chance 0
    [InlineData(6, 10, 5, 1f, "Lv.7", "", true, true, false)] // too dear, the video offer (the price text is left as it was)
    [InlineData(6, 10, 1, 1f, "Lv.7", "350", false, false, false)] // no video offer on the first level, whatever the draw
    [InlineData(10, 10, 5, 1f, "Lv.10", "MAX", false, false, true)] // at the maximum
    [InlineData(12, 10, 5, 1f, "Lv.12", "MAX", false, false, true)] // past it (a container's reward may go beyond)
    public void A_card_shows_the_next_level_and_its_price_or_a_video_offer_or_max(
        int level, int max, int playerLevel, float videoChance, string levelText, string coinText, bool bright, bool video, bool maxed)
    {
        using var s = new LevelSession(FirstLevelScene.Name, beforeLoad: () =>
        {
            // 300 coins lie between the prices used: level 3 costs 100 + 2 * 50 = 200 and can be
            // paid, level 6 costs 350 and cannot.
            SetPlayer(playerLevel, 300);
            SetTier(UpgradeType.MentosCount, level, max, 100, 50, videoChance);
        });
        var card = s.Hud.upgradeMentosCountController!;
        // A video offer leaves the price text alone, so the text is emptied first; otherwise that
        // case would see whatever was written when the level was built.
        card.coinText!.Text = "";
        // The refresh draws for the video offer. Chances of 0 and 1 make the draw certain, and the
        // one case with 0.5 is affordable, where no video is offered.
        card.Refresh();
        Assert.Equal(levelText, card.levelText!.Text);
        Assert.Equal(coinText, card.coinText.Text);
        Assert.Equal((bright, video, maxed), (card.LooksActive, card.IsFreeUpgrade(), card.IsMaxed));
        // The dark overlay is the exact opposite of the bright look, and the video section follows
        // the offer.
        Assert.Equal(!bright, card.blackImage!.ActiveSelf);
        Assert.Equal(video, card.freeUpgradeSection!.ActiveSelf);
    }

    [Fact]
    public void The_first_level_shows_no_upgrade_and_later_levels_show_all_three()
    {
        // The block disposes the first session before the next is created, so two engines never
        // run side by side.
        using (var first = new LevelSession(FirstLevelScene.Name))
        {
            Assert.All(first.Hud.UpgradeButtons, b => Assert.False(b.SceneObject.ActiveSelf));
            Assert.False(first.Hud.upgradeText!.ActiveSelf);
            Assert.True(first.Hud.tickButton!.SceneObject.ActiveInHierarchy);
        }
        // Level 2 with no coins: the cards appear because of the player's level, even when none
        // can be paid for.
        using var later = new LevelSession(FirstLevelScene.Name, beforeLoad: () => SetPlayer(2, 0));
        Assert.All(later.Hud.UpgradeButtons, b => Assert.True(b.SceneObject.ActiveInHierarchy));
        Assert.Equal(GameCanvasManager_CokeHint, later.Hud.ShownHelp);
    }

    private const int GameCanvasManager_CokeHint = 2;

    /// <summary>A purchase of each kind: the coins go, the level is stored, and the rebuilt shaft has more mentos, bigger mentos or more coke.</summary>
    [Theory]
    [InlineData(UpgradeType.MentosCount)]
    [InlineData(UpgradeType.MentosScale)]
    [InlineData(UpgradeType.Coke)]
    public void Buying_an_upgrade_takes_the_coins_stores_the_level_and_rebuilds_the_shaft(string kind)
    {
        using var s = new LevelSession(FirstLevelScene.Name, beforeLoad: () => SetPlayer(3, 1000));
        var before = Tier(kind);
        // Taken before the click, since the purchase raises the level and with it the price.
        var price = UpgradeButtonController.Price(before);
        var oldThrower = s.Thrower;
        // These numbers have to be copied now: after the purchase the session's thrower and
        // detector are those of the new shaft, and nothing would be left to compare with.
        var (mentos, scale, capacity) = (s.Thrower.NumberOfMentos, s.Manager.mentosInCokeDetector!.MentosScale, s.Manager.mentosInCokeDetector.GetCapacity());
        s.Engine.RunSeconds(0.3f);

        // The second argument supplies the reason for the failure message when the click does not
        // reach the button.
        Assert.True(UiSystem.Click(UpgradeButtonView.ButtonName(kind)), UiSystem.WhyNotClickable(UpgradeButtonView.ButtonName(kind)));

        Assert.Equal(1000 - price, PlayerDataService.GetInstance(0).GetPlayerCoin());
        Assert.Equal(before.CurrentLevel + 1, Tier(kind).CurrentLevel);
        Assert.Equal((1000 - price).ToString(System.Globalization.CultureInfo.InvariantCulture), s.Hud.currentCoinsController!.coinText!.Text);
        // Coins, stored level and the HUD's coin text have changed within the click itself; the
        // swap of the shaft is checked two frames later.
        s.Engine.Step(2);
        Assert.False(oldThrower.Exists, "the old shaft is gone");
        Assert.NotSame(oldThrower, s.Thrower);
        // A rebuild puts the level back before its start, so the new thrower must not react to
        // touches yet.
        Assert.False(s.Thrower.Enabled, "the new thrower waits for the tap to play");
        var detector = s.Manager.mentosInCokeDetector!;
        switch (kind)
        {
            case UpgradeType.MentosCount:
                Assert.True(s.Thrower.NumberOfMentos > mentos, $"{s.Thrower.NumberOfMentos} mentos after, {mentos} before");
                break;
            case UpgradeType.MentosScale:
                Assert.True(detector.MentosScale > scale);
                break;
            // The theory passes three kinds, so only Coke gets here.
            default:
                Assert.True(detector.GetCapacity() > capacity, $"capacity {detector.GetCapacity()} after, {capacity} before");
                break;
        }
        // One level for the purchase and one because a card names the next level: from stored
        // level 1 the tier goes to 2 and the card reads "Lv.3".
        Assert.Equal("Lv." + (before.CurrentLevel + 2), s.Hud.UpgradeButtons.First(b => b.upgradeTypeName == kind).levelText!.Text);

        // The rebuilt level plays on: the tap to play reaches the new thrower.
        s.TapToPlay();
        Assert.Equal(GameStateType.InGame, GameState.GetCurrentState());
    }

    [Fact]
    public void A_purchase_with_too_few_coins_is_refused_with_the_warning_and_changes_nothing()
    {
        using var s = new LevelSession(FirstLevelScene.Name, beforeLoad: () =>
        {
            SetPlayer(3, 40);
            // A chance of 0 rules out the video offer, which would otherwise replace the refusal
            // that this test is about.
            SetTier(UpgradeType.Coke, 2, videoChance: 0f);
        });
        var oldThrower = s.Thrower;
        s.Engine.RunSeconds(0.3f);
        // A grey card still takes the tap: it answers with the warning.
        Assert.True(UiSystem.Click(UpgradeButtonView.ButtonName(UpgradeType.Coke)));
        Assert.Equal(40, PlayerDataService.GetInstance(0).GetPlayerCoin());
        Assert.Equal(2, Tier(UpgradeType.Coke).CurrentLevel);
        // The dialog's texts are set during the click, while its scene is looked for only after
        // two more frames.
        Assert.Equal((UpgradeButtonController.NotEnoughCoinTitle, UpgradeButtonController.NotEnoughCoinMessage), WarningDialogController.Texts);
        s.Engine.Step(2);
        Assert.True(Scenes.IsLoaded(SceneNames.WarningDialog));
        Assert.True(oldThrower.Exists, "nothing was rebuilt");
    }

    [Fact]
    public void A_purchase_whose_write_fails_keeps_both_the_coins_and_the_level()
    {
        using var s = new LevelSession(FirstLevelScene.Name, beforeLoad: () => SetPlayer(3, 1000));
        s.Engine.RunSeconds(0.3f);
        var level = Tier(UpgradeType.MentosCount).CurrentLevel;
        // The upgrade table refuses writes: the coin write in the same transaction must be undone.
        var connection = UpgradeDataService.GetInstance(0).Connection;
        // In SQLite, RAISE(ABORT) undoes just the failing statement and leaves the transaction
        // open. The coins therefore survive only if the purchase rolls its whole transaction back.
        connection.Execute("CREATE TRIGGER refuse BEFORE UPDATE ON UpgradeItem BEGIN SELECT RAISE(ABORT, 'disk full'); END;");
        // Capturing has to begin before the click, because the expected message is written during
        // it.
        s.Engine.CaptureLog();

        Assert.True(UiSystem.Click(UpgradeButtonView.ButtonName(UpgradeType.MentosCount)));

        Assert.Equal(1000, PlayerDataService.GetInstance(0).GetPlayerCoin());
        Assert.Equal(level, Tier(UpgradeType.MentosCount).CurrentLevel);
        Assert.Equal("1000", s.Hud.currentCoinsController!.coinText!.Text);
        Assert.Contains(s.Engine.LogLines, l => l.Text.Contains("nothing was bought", StringComparison.Ordinal));
    }

    [Fact]
    public void A_video_upgrade_raises_the_level_for_free_once_and_a_cancelled_one_can_be_asked_again()
    {
        using var s = new LevelSession(FirstLevelScene.Name, beforeLoad: () =>
        {
            SetPlayer(5, 10);
            // With 10 coins the tier is too dear, and a chance of 1 makes the video offer certain.
            SetTier(UpgradeType.MentosCount, 2, videoChance: 1f);
        });
        var card = s.Hud.upgradeMentosCountController!;
        Assert.True(card.IsFreeUpgrade());
        Action? reward = null;
        Action? cancel = null;
        // Stands in for the video player: it stores both callbacks, so the test decides whether
        // the video was watched or cancelled. Each click replaces the stored pair.
        card.showVideoAction = (onShow, onCancel) => (reward, cancel) = (onShow, onCancel);
        s.Engine.RunSeconds(0.3f);

        Assert.True(UiSystem.Click(UpgradeButtonView.ButtonName(UpgradeType.MentosCount)));
        cancel!();
        Assert.False(card.VideoWatched);
        // Cancelling must leave the card usable, which the second click then proves by asking for
        // a video again.
        Assert.Equal(2, Tier(UpgradeType.MentosCount).CurrentLevel);

        Assert.True(UiSystem.Click(UpgradeButtonView.ButtonName(UpgradeType.MentosCount)));
        reward!();
        Assert.Equal(3, Tier(UpgradeType.MentosCount).CurrentLevel);
        Assert.Equal(10, PlayerDataService.GetInstance(0).GetPlayerCoin());
        // The reward raises the stored level at once; the card's own state and texts are checked
        // after this pause.
        s.Engine.RunSeconds(0.7f);
        Assert.True(card.VideoWatched);
        Assert.Equal("Lv.4", card.levelText!.Text);
        // After the video upgrade the card offers no second one: grey, with its price.
        Assert.False(card.LooksActive);
        // The chance is still 1, so a new draw would succeed; it is the watched video that keeps a
        // second offer away.
        Assert.False(card.freeUpgradeSection!.ActiveSelf);
        Assert.Equal("220", card.coinText!.Text);
    }

    [Fact]
    public void Space_taps_the_tap_to_play_button()
    {
        using var s = new LevelSession(FirstLevelScene.Name);
        // Longer than the first half second, in which a tap to play is ignored.
        s.Engine.RunSeconds(0.6f);
        s.Engine.PressKey(Key.Space);
        Assert.Equal(GameStateType.InGame, GameState.GetCurrentState());
        // The running level has no shop.
        Assert.False(UiSystem.Click(LevelHud.ShopButtonName));
        // Calls the method directly, past the button, to show that it refuses by itself during a
        // running level.
        s.Hud.OpenShop();
        Assert.False(s.Hud.IsShopOpen);
        // The game state changes with the key press, but the thrower is enabled only after the
        // camera has travelled to it.
        s.Engine.RunUntil(() => s.Thrower.Enabled, 600, "the camera to reach the thrower");
    }

    [Fact]
    public void The_shop_hides_the_hud_and_its_closing_brings_it_back()
    {
        using var s = new LevelSession(FirstLevelScene.Name, beforeLoad: () => SetPlayer(3, 100));
        s.Engine.RunSeconds(0.3f);
        Assert.True(UiSystem.Click(LevelHud.ShopButtonName));
        // The HUD is hidden within the click, before the shop's scene has had any frames to load.
        Assert.False(s.Hud.rootCanvas!.ActiveSelf);
        s.Engine.Step(3);
        Assert.True(Scenes.IsLoaded(SceneNames.Shop));
        DialogStack.Close(SceneNames.Shop);
        // Closing the dialog does not restore the HUD in the same call, so the test steps until
        // the canvas is active again.
        s.Engine.RunUntil(() => s.Hud.rootCanvas.ActiveSelf, 60, "the HUD to come back");
        Assert.Equal(GameStateType.InMenu, GameState.GetCurrentState());
    }

    [Fact]
    public void A_tap_to_play_in_the_first_half_second_is_ignored_and_can_be_repeated_a_second_accepted_one_is_ignored()
    {
        using var s = new LevelSession(FirstLevelScene.Name);
        s.Hud.Tick();
        Assert.Equal(0, s.Hud.UpgradeStep);
        s.Engine.RunSeconds(0.6f);
        // Two taps with no frame between them: the first is accepted and moves the step from 0 to
        // 1, and the second must not make it 2.
        s.Hud.Tick();
        s.Hud.Tick();
        Assert.Equal(1, s.Hud.UpgradeStep);
        Assert.Equal(GameStateType.InGame, GameState.GetCurrentState());
    }

    [Fact]
    public void A_new_container_gives_two_coke_levels_and_rebuilds_the_shaft_with_the_bigger_bottle()
    {
        using var s = new LevelSession(FirstLevelScene.Name, beforeLoad: () => SetPlayer(3, 0));
        var level = Tier(UpgradeType.Coke).CurrentLevel;
        var capacity = s.Manager.mentosInCokeDetector!.GetCapacity();
        var oldThrower = s.Thrower;
        s.Hud.NewContainerReward();
        // One second is inside the 2 s delay, so the tier is already raised while the old shaft
        // still stands. The next 2 s bring the total to 3 and pass the rebuild.
        s.Engine.RunSeconds(1f);
        Assert.Equal(level + 2, Tier(UpgradeType.Coke).CurrentLevel);
        Assert.True(oldThrower.Exists, "the shaft waits 2 s before it is rebuilt");
        s.Engine.RunSeconds(2f);
        Assert.False(oldThrower.Exists);
        Assert.True(s.Manager.mentosInCokeDetector!.GetCapacity() > capacity);
    }

    [Fact]
    public void The_shop_button_s_marker_shows_exactly_while_something_in_the_shop_is_affordable()
    {
        using var s = new LevelSession(FirstLevelScene.Name, beforeLoad: () => SetPlayer(3, 0));
        s.Engine.Step();
        var marker = s.Hud.shopIndicator!.indicator!;
        Assert.False(marker.ActiveSelf);
        PlayerDataService.GetInstance(0).UpdatePlayerCoin(100000);
        // The line above changes only the stored coins; this call makes the HUD read them again
        // and update the text and the marker.
        s.Hud.RefreshCoins();
        Assert.True(marker.ActiveSelf);
        Assert.Equal("100000", s.Hud.currentCoinsController!.coinText!.Text);
    }
}
