/*
 * Plays one level to its end in a LevelSession, then clicks on through the ranking and the level
 * map until the next level names its target. The first building is brought below the stored score
 * and the second is asserted to be at least as high, so exactly one building is passed. Coins are
 * followed on the way: the reward and the building's coins first sit together as in-progress
 * coins, then reach the balance in two separate payments. Each stage waits on engine frames for
 * the state that the next one reads.
 */
using Fizz;
using Fizz.Ui;
using Zestro.Content.Menu;
using Zestro.Database.DataServices;
using Zestro.Menu;
using ZestroKit;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;

namespace Zestro.Game.Tests;

/// <summary>A won level played on through the ranking, the building unlock and the building-progress screen to the next level.</summary>
public class ProgressionPlayTests
{
    [Fact]
    public void A_won_level_past_a_building_unlocks_it_makes_the_game_very_hard_and_leads_through_the_level_map_to_the_next_level()
    {
        using var s = new LevelSession();
        // Checked while the level is up, so that the zero read after it has closed proves a
        // release and not a pool that was never filled.
        Assert.True(Zestro.Game.MapItem.XTimeController.SpareCopyRoutines > 0, "the gates were given copy routines ahead");
        var players = PlayerDataService.GetInstance(0);
        var buildings = BuildingDataService.GetInstance(0).GetAllBuildingsData();
        s.TapToPlay();
        s.DragTiltAndRelease();
        s.PlayToTheEnd();
        s.Engine.RunUntil(() => s.EndGame.IsStored, 6000, "the score to be stored");
        var looped = players.GetLoopedHighScore();
        // The sandbox's bottle is small: the first building is made lower than the score when it is not already.
        if (buildings[0].height >= looped)
        {
            // A height equal to the score is lowered as well, so the score ends strictly above it:
            // with a score of 40, a building of 50 becomes 39.
            buildings[0].height = looped - 1;
        }
        Assert.True(buildings[1].height >= looped, "the score stays below the second building");
        var collected = s.Manager.mentosInCokeDetector!.GetMentosCollectedCount();

        s.Engine.RunUntil(() => DialogStack.Top is RankingDialogController, 240, "the ranking");
        var ranking = (RankingDialogController)DialogStack.Top!;
        s.Engine.Step();
        Assert.Equal(RankingDialogController.RewardFor(collected), ranking.Reward);
        s.Engine.RunUntil(() => ranking.IsProgressDone && ranking.rankingBoxController!.IsFinished, 900, "the ranking and the bar");
        var player = players.GetPlayer();
        Assert.True(ranking.IsNextBuildingUnlocked);
        Assert.Equal((1, DifficultyType.VeryHard, 2), (player.CurrentBuildingId, player.DifficultyType, player.Level));
        // Nothing is paid yet: both amounts wait here until the continue buttons are clicked.
        Assert.Equal(ranking.Reward + buildings[0].coin, players.GetInProgressCoin());
        Assert.StartsWith("You just passed ", ranking.rankingBoxController!.passedInfoText!.Text);

        // The balance before the first click is the base of both later checks: the level map adds
        // the reward, the next level adds the building's coins.
        var coins = players.GetPlayerCoin();
        Assert.True(UiSystem.Click(RewardButtons.ContinueButtonName), UiSystem.WhyNotClickable(RewardButtons.ContinueButtonName));
        s.Engine.RunUntil(() => Scenes.IsLoaded(SceneNames.LevelsMap), 300, "the level map");
        Assert.Equal(coins + ranking.Reward, players.GetPlayerCoin());
        // The closed level is not kept reachable through the kit's coin hook or the pipe's single instance, and its gates' spare copy routines went with it.
        Assert.False(GameFunctions.RefreshCoin.Target is GameCanvasManager);
        GameFunctions.RefreshCoin();
        var pipe = typeof(Zestro.Game.MapItem.PipeController).GetField("_pipeController", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        // The field is found by its name as a string, so renaming it breaks this test at run time
        // and not at compile time.
        Assert.Null(pipe.GetValue(null));
        Assert.Equal(0, Zestro.Game.MapItem.XTimeController.SpareCopyRoutines);
        var screen = SceneObject.FindFirst<BuildingProgressDialog>()!;
        s.Engine.RunUntil(() => screen.IsRefreshed, 600, "the new building to be ticked");
        Assert.True(screen.items[0].IsActive);
        Assert.False(screen.items[1].IsActive);

        Assert.True(UiSystem.Click(RewardButtons.ContinueButtonName), UiSystem.WhyNotClickable(RewardButtons.ContinueButtonName));
        var next = SceneLoader.CurrentLevelSceneName();
        // The scene name alone is not enough, since the text compared below must have been filled
        // in too.
        s.Engine.RunUntil(() => Scenes.Active.Name == next && GameCanvasManager.GetInstance()?.targetInfoController?.text?.Text is { Length: > 0 }, 600, "the next level");
        Assert.Equal(coins + ranking.Reward + buildings[0].coin, players.GetPlayerCoin());
        Assert.Equal(0, players.GetInProgressCoin());
        Assert.Equal(GameStateType.InMenu, GameState.GetCurrentState());
        Assert.Equal(buildings[1].GetCompleteName(), GameCanvasManager.GetInstance()!.targetInfoController!.text!.Text);
    }
}
