/*
 * Plays the screens between levels on a test engine and checks both what they show and what they
 * save. Each test starts the game data first, writes the player's state through the data services,
 * opens a screen and steps the engine until it is ready. Taps then go through UiSystem by button
 * name, and the outcome is read back from the services, the stored preferences and the loaded
 * scenes. The progress-screen tests share OpenAfterPassing, which needs a building index of at
 * least 1.
 */
using Fizz;
using Fizz.Testing;
using Fizz.Ui;
using Zestro.Content.Menu;
using Zestro.Database.DataServices;
using Zestro.Database.Tables;
using Zestro.Menu;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;

namespace ZestroKit.Services.Tests;

/// <summary>The building-progress screen, the container dialog and the moon dialog that ends a loop.</summary>
public class ProgressionScreenTests
{
    /// <summary>Opens the levels map as the game does once the building before <paramref name="current"/> was just passed (its coins pending).</summary>
    private static (List<Building> Buildings, BuildingProgressDialog Screen) OpenAfterPassing(TestEngine t, int current)
    {
        GameData.Start(t);
        var buildings = BuildingDataService.GetInstance(0).GetAllBuildingsData();
        SetBuilding(current);
        // With current = 2 the player has just passed buildings[1], so that building's coins are
        // the ones waiting to be claimed.
        PlayerDataService.GetInstance(0).IncreaseInProgressCoin(buildings[current - 1].coin);
        Zestro.Game.SceneLoader.LoadLevelMaps();
        // The screen is looked up after these steps, because the scene has to be loaded before its
        // component can be found.
        t.Step(2);
        return (buildings, SceneObject.FindFirst<BuildingProgressDialog>()!);
    }

    /// <summary>
    /// Stores the index as the player's current building; it is a position in the list of
    /// buildings, counted from 0. The rest of the player's data stays as it was.
    /// </summary>
    private static void SetBuilding(int index)
    {
        var players = PlayerDataService.GetInstance(0);
        var p = players.GetPlayer();
        p.CurrentBuildingId = index;
        players.UpdatePlayer(p);
    }

    [Fact]
    public void The_first_visit_ticks_the_passed_buildings_then_celebrates_the_new_one_and_its_coins_lead_to_the_next_level()
    {
        using var t = new TestEngine();
        var (buildings, screen) = OpenAfterPassing(t, 2);
        Assert.True(screen.IsFirstTime);
        // The default of 1 would show if the key were missing, so a 0 proves that the visit was
        // recorded.
        Assert.Equal(0, Prefs.GetInt(BuildingProgressDialog.FirstTimeKey, 1));
        Assert.Equal(buildings.Count, screen.items.Count);
        Assert.Equal(buildings[1].coin, screen.Reward);
        Assert.Equal(buildings[3].GetCompleteNameTwoLine(), screen.items[3].nameText!.Text);
        // On opening, building 0 is already ticked, while the one just passed (1) and the new one
        // (2) still wait for their turn.
        Assert.Equal(new[] { true, false, false }, screen.items.Take(3).Select(i => i.IsActive));
        Assert.False(screen.continueController!.SceneObject.ActiveSelf);

        // This moment falls between two stages: the passed building is ticked by now, but the new
        // one is not lit and the buttons are not ready.
        t.RunSeconds(4.6f);
        Assert.True(screen.items[1].IsActive);
        Assert.False(screen.items[2].IsActive);
        Assert.False(screen.IsRefreshed);
        t.RunUntil(() => screen.IsRefreshed, 120, "the buttons");
        Assert.True(screen.x3CoinController!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal(buildings[1].coin + " $ is enough", screen.continueController.text!.Text);

        // Read before the tap, so that the two checks below show a move: the balance grows by the
        // pending coins and the pending amount drops to 0.
        var coins = PlayerDataService.GetInstance(0).GetPlayerCoin();
        Assert.True(UiSystem.Click(RewardButtons.ContinueButtonName), UiSystem.WhyNotClickable(RewardButtons.ContinueButtonName));
        t.RunUntil(() => !Scenes.IsLoaded(SceneNames.LevelsMap), 300, "the next level");
        Assert.Equal(coins + buildings[1].coin, PlayerDataService.GetInstance(0).GetPlayerCoin());
        Assert.Equal(0, PlayerDataService.GetInstance(0).GetInProgressCoin());
        Assert.Equal(GameStateType.InMenu, GameState.GetCurrentState());
    }

    /// <summary>
    /// Guards against a tap that is lost for good or acted on late. The tap on Continue during the
    /// wait must leave no trace, and the same button must work after the refusal.
    /// </summary>
    [Fact]
    public void Continue_tapped_while_a_video_is_awaited_is_ignored_and_still_leads_on_once_the_video_is_refused()
    {
        using var t = new TestEngine();
        var (buildings, screen) = OpenAfterPassing(t, 2);
        t.RunUntil(() => screen.IsRefreshed, 600, "the buttons");

        // No ad comes (no network): the video's wait runs while the player taps continue, which the running request ignores.
        Assert.True(UiSystem.Click(RewardButtons.X3ButtonName), UiSystem.WhyNotClickable(RewardButtons.X3ButtonName));
        t.Step();
        Assert.True(UiSystem.Click(RewardButtons.ContinueButtonName), UiSystem.WhyNotClickable(RewardButtons.ContinueButtonName));
        t.Step();
        // The tap reached the button, yet it is not marked as clicked, which leaves it free for
        // the real tap further down.
        Assert.False(screen.continueController!.Clicked);
        Assert.True(Scenes.IsLoaded(SceneNames.LevelsMap));

        t.RunUntil(() => Scenes.IsLoaded(SceneNames.WarningDialog), 600, "the video's refusal");
        Assert.True(DialogStack.Close(SceneNames.WarningDialog));
        t.RunUntil(() => !Scenes.IsLoaded(SceneNames.WarningDialog), 120, "the warning to close");
        // The refused request must have let go of this flag, since a running request makes
        // Continue ignore taps.
        Assert.False(GameState.IsGettingReward);
        Assert.True(UiSystem.Click(RewardButtons.ContinueButtonName), UiSystem.WhyNotClickable(RewardButtons.ContinueButtonName));
        t.RunUntil(() => !Scenes.IsLoaded(SceneNames.LevelsMap), 300, "the next level");
    }

    /// <summary>
    /// The player stands in container 1. A click of -1 picks no container, so the current one (1)
    /// is shown lit and glowing; 0 is behind the player, lit without a glow; 2 is still ahead, so
    /// it is unlit.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, true, true)]
    [InlineData(0, 0, true, false)]
    [InlineData(2, 2, false, false)]
    public void The_container_dialog_lights_the_containers_reached_and_makes_the_current_one_glow(int click, int shown, bool lit, bool glows)
    {
        using var t = new TestEngine();
        GameData.Start(t);
        var buildings = BuildingDataService.GetInstance(0).GetAllBuildingsData();
        // The first building of container 1, which leaves container 0 reached and container 2 not
        // yet.
        SetBuilding(buildings.FindIndex(b => b.containerId == 1));
        ContainerOpenDialog.Load();
        t.Step(2);
        var dialog = Assert.IsType<ContainerOpenDialog>(DialogStack.Top);
        Assert.Equal("Collect", dialog.continueController!.text!.Text);
        dialog.Refresh(click);

        Assert.Equal(shown, dialog.ShownIndex);
        // Gathers the indexes of the active containers; comparing the whole list proves that the
        // others are hidden.
        Assert.Equal([shown], dialog.containers.Select((c, i) => (c, i)).Where(x => x.c.SceneObject.ActiveSelf).Select(x => x.i));
        var item = dialog.containers[shown];
        Assert.Equal(lit ? ContainerOpenDialog.Lit : ContainerOpenDialog.Unlit, item.image!.Color);
        Assert.Equal(glows, item.glowEffect!.ActiveSelf);
        Assert.Equal(glows, item.sparks!.ActiveSelf);
        // The small previews follow the player's progress and not the click: 0 and 1 are lit in
        // all three cases.
        Assert.Equal(new[] { true, true, false, false }, dialog.containersPreview.Select(p => p.GetComponent<UiImage>()!.Color == ContainerOpenDialog.Lit));
    }

    /// <summary>
    /// Each value is first moved away from its starting point, so that a reset can be told from a
    /// value that was never touched. The ranking score and the difficulty must survive.
    /// </summary>
    [Fact]
    public void A_new_loop_starts_again_from_the_first_building_and_keeps_the_ranking_score()
    {
        using var t = new TestEngine();
        GameData.Start(t);
        var upgrades = UpgradeDataService.GetInstance(0);
        foreach (var u in upgrades.GetAllUpgrades())
        {
            u.CurrentLevel = 7;
            upgrades.Update(u);
        }
        var players = PlayerDataService.GetInstance(0);
        var p = players.GetPlayer();
        p.CurrentBuildingId = 14;
        p.Level = 60;
        p.Coin = 900;
        p.HighScore = p.MaxScorePerLoop - 5;
        p.HighScoreForRanking = 123_456;
        p.DifficultyType = Database.Constants.DifficultyType.VeryHard;
        players.UpdatePlayer(p);
        Prefs.SetInt(PlayerDataService.PreviousHighScoreKey, 700);
        MoonDialogController.Show();
        t.Step(2);
        Assert.True(UiSystem.Click(MoonDialogScene.NewLoopButtonName), UiSystem.WhyNotClickable(MoonDialogScene.NewLoopButtonName));
        t.Step(2);

        var after = players.GetPlayer();
        // In order: first building, level 1, no coins, and loop number 2.
        Assert.Equal((0, 1, 0, 2), (after.CurrentBuildingId, after.Level, after.Coin, after.GameLoopNumber));
        Assert.Equal(0, players.GetLoopedHighScore());
        Assert.Equal(123_456, after.HighScoreForRanking);
        Assert.Equal(Database.Constants.DifficultyType.VeryHard, after.DifficultyType);
        // The default of -1 tells a stored 0 from a key that was removed.
        Assert.Equal(0, Prefs.GetInt(PlayerDataService.PreviousHighScoreKey, -1));
        Assert.All(upgrades.GetAllUpgrades(), u => Assert.Equal(1, u.CurrentLevel));
        Assert.Equal("Map 01", Scenes.Active.Name);
        Assert.Equal(GameStateType.InMenu, GameState.GetCurrentState());
    }
}
