/*
 * Checks the ranking from its arithmetic up to the screen. The first tests build a bare
 * RankingBoxController with a small table and compare ranks and made-up scores with values worked
 * out by hand. The others go through OpenRanking, which stores old and new scores, opens the
 * dialog and returns it; they need GameData.Start before that call. Two pairs of scores are kept
 * apart: the looped ones drive the building progress bar and the ranking ones drive the world
 * list.
 */
using Fizz;
using Fizz.Testing;
using Fizz.Ui;
using Zestro.Content.Menu;
using Zestro.Database.DataServices;
using Zestro.Menu;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;

namespace ZestroKit.Services.Tests;

/// <summary>The simulated world ranking's table and list, and the ranking screen's unlock, difficulty and way on.</summary>
public class RankingTests
{
    /// <summary>
    /// Makes a box with its own table. Each pair gives the score where a segment ends and the
    /// number of ranks it spans. RefreshTotals comes after the curves are set, because the total
    /// user count is derived from them.
    /// </summary>
    private static RankingBoxController Box(params (int Max, int Progress)[] curves)
    {
        var box = new SceneObject("Box").AddComponent<RankingBoxController>();
        box.rankingCurves = [.. curves.Select(c => new RankingCurve(c.Max, c.Progress))];
        box.RefreshTotals();
        return box;
    }

    /// <summary>
    /// The table has 10,000 users. Up to score 100 a point is worth 1000 / 100 = 10 ranks, so 50
    /// gives 10,000 - 500 = 9,500. From 100 to 1,000 it is 9000 / 900 = 10 again, so 550 gives
    /// 9,000 - 4,500 = 4,500. Scores below 0 count as 0, and the rank stops at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 10_000)]
    [InlineData(-5, 10_000)]
    [InlineData(50, 9_500)]
    [InlineData(100, 9_000)]
    [InlineData(550, 4_500)]
    [InlineData(999, 10)]
    [InlineData(1_000, 1)]
    [InlineData(250_000, 1)]
    public void The_rank_table_is_piecewise_linear_and_the_top_is_rank_one(int score, int rank)
    {
        using var t = new TestEngine();
        var box = Box((100, 1000), (1000, 9000));
        Assert.Equal(10_000, box.TotalUserCount);
        Assert.Equal(rank, box.CalculateRank(score));
    }

    /// <summary>
    /// In the first four cases the line runs from rank 9,500 with 50 points to rank 9,000 with 100,
    /// which is one point per 10 ranks. Rank 9,010 is 10 places behind the new rank and gets 99;
    /// rank 10,000 comes out at 0.
    /// </summary>
    [Theory]
    [InlineData(9_010, 50, 100, 9_500, 9_000, 99)]
    [InlineData(8_990, 50, 100, 9_500, 9_000, 101)]
    [InlineData(9_000, 50, 100, 9_500, 9_000, 100)]
    [InlineData(10_000, 50, 100, 9_500, 9_000, 0)]
    // The player did not move: the rows take the table's scores, kept on the right side of the player's.
    [InlineData(9_001, 50, 50, 9_500, 9_500, 100)]
    [InlineData(9_501, 50, 50, 9_500, 9_500, 50)]
    [InlineData(9_499, 50, 50, 9_500, 9_500, 51)]
    public void Made_up_scores_lie_on_the_line_through_the_player_old_and_new_places(int rank, int previousScore, int newScore, int previousRank, int newRank, int score)
    {
        using var t = new TestEngine();
        var box = Box((100, 1000), (1000, 9000));
        Assert.Equal(score, box.CalculateScore(rank, previousScore, newScore, previousRank, newRank));
    }

    /// <summary>
    /// New scores are stored on the player and old ones in the preferences, since the dialog
    /// compares the two. All of it must be in place before LoadRanking.
    /// </summary>
    private static RankingDialogController OpenRanking(TestEngine t, int oldLooped, int newLooped, int oldRanking, int newRanking, int building = 0)
    {
        var players = PlayerDataService.GetInstance(0);
        var p = players.GetPlayer();
        p.HighScore = newLooped;
        p.HighScoreForRanking = newRanking;
        p.CurrentBuildingId = building;
        // A middle value, so that a test can see the difficulty go up as well as down.
        p.DifficultyType = DifficultyType.Medium;
        players.UpdatePlayer(p);
        Prefs.SetInt(PlayerDataService.PreviousHighScoreKey, oldLooped);
        Prefs.SetInt(PlayerDataService.PreviousHighScoreForRankingKey, oldRanking);
        Scenes.Load("Game Map");
        t.Step();
        // The ranking is opened from a running game, so the game scene and its state are set up
        // first.
        GameState.ChangeGameState(GameStateType.InGame, true);
        Zestro.Game.SceneLoader.LoadRanking();
        t.Step(2);
        return Assert.IsType<RankingDialogController>(DialogStack.Top);
    }

    [Fact]
    public void A_climb_fills_the_list_around_the_new_rank_scrolls_and_says_how_many_players_were_passed()
    {
        using var t = new TestEngine();
        GameData.Start(t);
        var dialog = OpenRanking(t, 5, 8, 40, 600);
        var box = dialog.rankingBoxController!;
        var previousRank = box.CalculateRank(40);
        var newRank = box.CalculateRank(600);
        // A precondition of the test: with a smaller climb the limit of 50 rows below the player
        // would not be reached.
        Assert.True(previousRank - newRank > 50);
        var floating = box.realPlayerRankingItem!;
        // The floating row counts from the old place towards the new one while the list scrolls.
        t.RunSeconds(1f);
        // Both ends are left out, so the row must have set off and must not have arrived yet.
        Assert.InRange(floating.Rank, newRank + 1, previousRank - 1);
        Assert.InRange(floating.Score, 41, 599);
        t.RunUntil(() => box.IsFinished, 900, "the list to scroll");

        // Three rows above the player, the player's, and 50 below (the most a long climb adds).
        var rows = box.Rows;
        Assert.Equal(3 + 1 + 50, rows.Count);
        // The ranks are consecutive and begin three places above the player, which puts the
        // player's row at index 3.
        Assert.Equal(Enumerable.Range(newRank - 3, rows.Count), rows.Select(r => r.Rank));
        Assert.Equal("You", rows[3].SceneObject.Name);
        Assert.Equal(600, rows[3].Score);
        // Pairs each row with the one after it; equal neighbours are allowed.
        Assert.True(rows.Zip(rows.Skip(1)).All(pair => pair.First.Score >= pair.Second.Score), "scores fall with the rank");
        Assert.Equal((newRank, 600), (floating.Rank, floating.Score));
        Assert.Equal("You just passed " + (previousRank - newRank).ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " players !", box.passedInfoText!.Text);
    }

    /// <summary>
    /// The first case stays at score 0, the last rank. In the second the score grows, but both
    /// values lie past the end of the table and give rank 1, so there is no climb to show.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2_000_000, 5_000_000)]
    public void No_climb_and_scores_past_the_table_show_the_list_without_scrolling(int oldRanking, int newRanking)
    {
        using var t = new TestEngine();
        GameData.Start(t);
        var dialog = OpenRanking(t, 0, 0, oldRanking, newRanking);
        var box = dialog.rankingBoxController!;
        t.RunUntil(() => box.IsFinished, 120, "the list");
        // The floating row belongs to the scrolling climb, so it stays hidden here.
        Assert.False(box.realPlayerRankingItem!.SceneObject.ActiveSelf);
        var you = Assert.Single(box.Rows, r => r.SceneObject.Name == "You");
        Assert.Equal(newRanking == 0 ? box.TotalUserCount : 1, you.Rank);
        Assert.All(box.Rows, r => Assert.True(r.Rank >= 1 && r.Score >= 0));
        // At the top, 20 rows below the player; at the bottom, 3 above and 3 below.
        Assert.Equal(newRanking == 0 ? 7 : 21, box.Rows.Count);
        Assert.Equal("", box.passedInfoText!.Text);
    }

    /// <summary>
    /// Three pieces give 3 * 13 = 39, which is raised to 50; ten give 130.
    /// </summary>
    [Theory]
    [InlineData(3, 50, "50 $ is enough")]
    [InlineData(10, 130, "130 $ is enough")]
    public void The_level_reward_is_thirteen_coins_a_mentos_and_at_least_fifty(int collected, int reward, string caption)
    {
        Assert.Equal(reward, RankingDialogController.RewardFor(collected));
        Assert.Equal(caption, reward.ToString(System.Globalization.CultureInfo.InvariantCulture) + " $ is enough");
    }

    [Fact]
    public void Passing_two_buildings_unlocks_the_one_after_them_pays_the_last_passed_and_makes_the_game_very_hard()
    {
        using var t = new TestEngine();
        GameData.Start(t);
        var buildings = BuildingDataService.GetInstance(0).GetAllBuildingsData();
        // One point above the second building, so a single game passes buildings 0 and 1 and
        // building 2 becomes the target.
        var score = buildings[1].height + 1;
        var dialog = OpenRanking(t, 5, score, 5, 50);
        t.RunUntil(() => dialog.IsProgressDone, 600, "the progress bar");

        var player = PlayerDataService.GetInstance(0).GetPlayer();
        Assert.True(dialog.IsNextBuildingUnlocked);
        Assert.Equal(2, player.CurrentBuildingId);
        Assert.Equal(DifficultyType.VeryHard, player.DifficultyType);
        // The level's own reward is pending together with the coins of building 1; those of
        // building 0 are not added.
        Assert.Equal(dialog.Reward + buildings[1].coin, PlayerDataService.GetInstance(0).GetInProgressCoin());
        Assert.Equal(buildings[2].GetCompleteName(), dialog.targetInfoController!.text!.Text);
        // The bar measures the stretch between the last passed building and the next one, so a
        // single point past building 1 is a small fraction.
        Assert.Equal((score - buildings[1].height) / (float)(buildings[2].height - buildings[1].height), dialog.targetInfoController.GetSliderValue(), 3);
        Assert.True(dialog.spinWheel!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.False(dialog.replayController!.Transform.Parent!.SceneObject.ActiveSelf);

        // The plain coins, then the level map.
        var coins = PlayerDataService.GetInstance(0).GetPlayerCoin();
        Assert.True(UiSystem.Click(RewardButtons.ContinueButtonName), UiSystem.WhyNotClickable(RewardButtons.ContinueButtonName));
        t.RunUntil(() => Scenes.IsLoaded(SceneNames.LevelsMap), 300, "the level map");
        Assert.Equal(coins + dialog.Reward, PlayerDataService.GetInstance(0).GetPlayerCoin());
        // Continue paid out the level reward alone. The building's coins stay pending for the
        // level map to hand out.
        Assert.Equal(buildings[1].coin, PlayerDataService.GetInstance(0).GetInProgressCoin());
    }

    [Fact]
    public void Without_a_new_building_the_game_gets_easier_the_bar_stands_still_and_the_next_level_follows()
    {
        using var t = new TestEngine();
        GameData.Start(t);
        var buildings = BuildingDataService.GetInstance(0).GetAllBuildingsData();
        var score = buildings[0].height / 2;
        // Old and new scores are equal in both pairs, so the bar has no way to go.
        var dialog = OpenRanking(t, score, score, 5, 5);
        t.RunUntil(() => dialog.IsProgressDone, 60, "the progress bar");

        var player = PlayerDataService.GetInstance(0).GetPlayer();
        Assert.False(dialog.IsNextBuildingUnlocked);
        Assert.Equal(0, player.CurrentBuildingId);
        Assert.Equal(DifficultyType.Easy, player.DifficultyType);
        // Before the first building the stretch starts at 0, which puts half its height at about
        // 0.5.
        Assert.Equal(score / (float)buildings[0].height, dialog.targetInfoController!.GetSliderValue(), 3);

        Assert.True(UiSystem.Click(RewardButtons.ContinueButtonName));
        // The dialog's unloading and the arrival of the level scene are both awaited before the
        // state is checked.
        t.RunUntil(() => !Scenes.IsLoaded(SceneNames.RankingDialog) && Scenes.Active.Name == BuildingDataService.GetInstance(0).GetCurrentLevelSceneName(), 300, "the next level");
        Assert.Equal(GameStateType.InMenu, GameState.GetCurrentState());
        Assert.Equal(0, PlayerDataService.GetInstance(0).GetInProgressCoin());
    }

    [Fact]
    public void A_high_score_above_every_building_hides_the_rewards_and_opens_the_moon_dialog()
    {
        using var t = new TestEngine();
        GameData.Start(t);
        var buildings = BuildingDataService.GetInstance(0).GetAllBuildingsData();
        // The player is on the last building and goes from 10 below its height to 10 above, so no
        // further building is left to unlock.
        var dialog = OpenRanking(t, buildings[^1].height - 10, buildings[^1].height + 10, 5, 50, building: buildings.Count - 1);
        t.RunUntil(() => dialog.IsProgressDone, 600, "the progress bar");
        Assert.True(dialog.IsGameFinished);
        Assert.False(dialog.continueController!.SceneObject.ActiveSelf);
        Assert.False(dialog.spinWheel!.Transform.Parent!.SceneObject.ActiveSelf);
        // No button is tapped here: the moon dialog has to open by itself.
        t.RunUntil(() => Scenes.IsLoaded(SceneNames.MoonDialog), 120, "the moon dialog");
    }
}
