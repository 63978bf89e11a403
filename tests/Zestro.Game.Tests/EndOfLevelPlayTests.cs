/*
 * Plays whole levels through LevelSession and checks what the end of a level leaves behind: broken
 * markers, stored player and analytics records, preferences, the reported finish event and the
 * dialog that opens. PlayToThePipe drives the winning run up to the tap on the pipe, and LastEvent
 * reads the reported event back from the analytics file. The order of the checks matters, since
 * the scores are stored before the dialog opens and the event is read one step after that. A
 * rebuilt level is recognised by a new GameManager instance whose boxes have been filled.
 */
using System.Text.Json;
using Fizz;
using Fizz.Physics;
using Fizz.Ui;
using Zestro.Analytics;
using Zestro.Content.EndGame;
using Zestro.Game.EndGame;
using Zestro.Game.MapItem;
using ZestroKit;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;

namespace Zestro.Game.Tests;

/// <summary>The end of the sandbox level played headless: a win that stores and reports the result and opens the ranking, a loss that opens the lose dialog, and its replay.</summary>
public class EndOfLevelPlayTests
{
    /// <summary>
    /// Both the win and the loss compare this list with the event as a sequence, so a missing,
    /// extra or reordered parameter fails the test.
    /// </summary>
    private static readonly string[] FinishParameters =
    [
        "level_number", "level_name", "level_count", "level_diff", "level_loop", "level_random", "level_type",
        "result", "time", "progress", "continue", "interstitial_viewed", "max_height_reached", "current_height",
    ];

    /// <summary>Pours the thrower, taps the bucket once its catch has landed, and taps the pipe when it comes up.</summary>
    private static void PlayToThePipe(LevelSession s)
    {
        s.TapToPlay();
        s.DragTiltAndRelease();
        s.Engine.RunUntil(() => s.Bucket.Enabled, 2400, "the camera to reach the bucket");
        s.Engine.RunUntil(() => s.Manager.mentoses.Count == 0, 1800, "the bucket to catch everything");
        s.Tap(LevelSession.Middle);
        var pipe = PipeController.GetInstance()!;
        s.Engine.RunUntil(() => pipe.IsActive, 3600, "the pipe to become active");
        s.Engine.RunSeconds(1f);
        s.Tap(LevelSession.Middle);
    }

    /// <summary>
    /// Reads the event log as one JSON object per line and returns the parameters of the latest
    /// event with that name. The search is on raw text, so it relies on the name being written
    /// without spaces around the colon, and it throws when no such event was logged.
    /// </summary>
    private static JsonElement LastEvent(LevelSession s, string name)
    {
        var lines = File.ReadAllLines(Path.Combine(s.Engine.DataFolder, "analytics.jsonl"));
        var line = lines.Last(l => l.Contains($"\"name\":\"{name}\"", StringComparison.Ordinal));
        return JsonDocument.Parse(line).RootElement.GetProperty("parameters");
    }

    [Fact]
    public void A_won_level_breaks_the_markers_it_reaches_stores_the_scores_and_the_next_level_reports_it_and_opens_the_ranking()
    {
        using var s = new LevelSession();
        var player = PlayerDataService.GetInstance(0);
        Assert.Equal(1, player.GetPlayerLevel());
        PlayToThePipe(s);
        s.Engine.RunUntil(() => s.EndGame.HasExploded, 2400, "the bottle to explode");
        var end = s.EndGame;
        s.Engine.Step(2);
        Assert.All(s.Manager.mentosBoxControllers, b => Assert.False(b.SceneObject.ActiveSelf));
        var scale = s.Manager.GetScaleFactor();
        var heightToReach = end.HeightToReach;
        // Dividing by the scale factor turns the world height back into building units, where the
        // earned height is a whole number of at least 9.
        var building = heightToReach / scale;
        Assert.True(building >= 9f && building == MathF.Round(building), $"a whole height in metres: {building}");
        var markers = end.ScoreHeights.ToList();
        Assert.True(markers.Count >= 25, "the column reaches at least 200 world units");
        Assert.Equal(end.startHeight, markers[0].Transform.Position.Y, 3);
        // The expected count comes from the same plan the rule tests check, with high score 0
        // because nothing has been stored yet. The column's top is a quarter above the geyser's
        // target but at least 200, so targets up to 160 all share the 200 column.
        Assert.Equal(Zestro.Game.EndGame.ScoreHeightPlan.Make(System.Math.Max(200f, heightToReach * 1.25f), 10f, 4f, 5f, 0.1f, 12, 2f, scale, 0).Marks.Count, markers.Count);

        s.Engine.RunUntil(() => end.IsStored, 3000, "the geyser to settle");
        // Every marker at or below the target broke as the geyser passed it; none above it did.
        Assert.All(markers, m => Assert.Equal(m.Transform.Position.Y <= heightToReach, m.IsExploded));
        Assert.Contains(markers, m => m.IsExploded);
        Assert.All(SceneObject.FindAllWithTag(Tags.Wall), w => Assert.False(w.GetComponent<RigidBody>()!.IsKinematic));

        var record = player.GetPlayer();
        Assert.Equal(2, record.Level);
        // The same result is stored in two units: the high score in building units and the ranking
        // score in world units. With a scale factor of 2, a geyser reaching 300 would store 150
        // and 300.
        Assert.Equal((int)MathF.Floor(building), record.HighScore);
        Assert.Equal((int)MathF.Floor(heightToReach), record.HighScoreForRanking);
        // The default of -1 separates a stored previous score of 0 from a key that was never
        // written.
        Assert.Equal(0, Prefs.GetInt(PlayerDataService.PreviousHighScoreKey, -1));
        var totals = AnalyticsDataService.GetInstance(0).GetPlayerAnalytics();
        Assert.Equal((1, 1, 1), (totals.TotalGamesCount, totals.WinStreak, totals.MaxWinStreak));
        var levelRecord = AnalyticsDataService.GetInstance(0).GetLevelAnalytics(1);
        Assert.Equal(1, levelRecord.StartCount);
        Assert.True(levelRecord.PlayTimeSoFar > 5f);

        // 1.3 s later the ranking opens over the level and the finish is reported.
        Assert.False(Scenes.IsLoaded(SceneNames.RankingDialog));
        s.Engine.RunUntil(() => Scenes.IsLoaded(SceneNames.RankingDialog), 120, "the ranking to open");
        Assert.Equal(GameStateType.InEndGame, GameState.GetCurrentState());
        // The finish event is looked up only after one more step with the ranking loaded.
        s.Engine.Step();
        var finish = LastEvent(s, "level_finish");
        Assert.Equal(FinishParameters, finish.EnumerateObject().Select(p => p.Name));
        // The event describes the level just played, 1, although the stored player level and the
        // level preference have already moved on to 2.
        Assert.Equal(1, finish.GetProperty("level_number").GetInt32());
        Assert.Equal("normal_1", finish.GetProperty("level_name").GetString());
        Assert.Equal(0, finish.GetProperty("level_count").GetInt32());
        Assert.Equal("win", finish.GetProperty("result").GetString());
        Assert.Equal(100, finish.GetProperty("progress").GetInt32());
        // The time is reported in whole numbers with halves going to the even neighbour, so the
        // expected value has to be rounded the same way.
        Assert.Equal((int)System.Math.Round(AnalyticsData.EndTime - AnalyticsData.StartTime, MidpointRounding.ToEven), finish.GetProperty("time").GetInt32());
        Assert.Equal(record.HighScore, finish.GetProperty("max_height_reached").GetInt32());
        Assert.Equal(record.HighScoreForRanking, finish.GetProperty("current_height").GetInt32());
        Assert.Equal(2, Prefs.GetInt(AnalyticsPrefKeys.LevelNumber, 1));

        // The next play of the level knows the best height: its marker stands in the column and celebrates when passed.
        var before = s.Manager;
        s.Engine.RunSeconds(0.6f);
        s.Tap(LevelSession.Middle);
        // The old manager can still be the current one for a while, and there may be none during
        // the change, so the wait needs a different instance with its boxes in place.
        s.Engine.RunUntil(() => GameManager.GetInstance() is { } m && m != before && m.mentosBoxControllers.Count > 0, 60, "the level to be built again");
        s.Engine.Step();
        Assert.Equal(record.HighScore, CollectBallEndGameManager.GetInstance()!.HighScore);
    }

    [Theory]
    [InlineData(SceneNames.FirstLevel)]
    [InlineData(SceneNames.GeneratedLevel)]
    public void A_tap_beside_the_buttons_of_the_ranking_leaves_the_ranking_up(string scene)
    {
        using var s = new LevelSession(scene);
        s.TapToPlay();
        s.DragTiltAndRelease();
        s.PlayToTheEnd();
        Assert.True(s.EndGame.HasExploded, "the level is won");
        s.Engine.RunUntil(() => Scenes.IsLoaded(SceneNames.RankingDialog), 2400, "the ranking to open");
        // Holding on to the manager lets the last check prove that the level was not rebuilt
        // behind a ranking that is still showing.
        var level = s.Manager;
        s.Engine.RunSeconds(1f);
        // Only the ranking's own buttons (and the new-loop dialog's) lead on from here.
        s.Tap(new System.Numerics.Vector2(20, 20));
        s.Engine.RunSeconds(1f);
        Assert.True(Scenes.IsLoaded(SceneNames.RankingDialog));
        Assert.Same(level, GameManager.GetInstance());
    }

    [Fact]
    public void A_stalled_level_is_recorded_as_lost_and_the_lose_dialog_replays_the_same_level()
    {
        using var s = new LevelSession();
        s.TapToPlay();
        s.DragTiltAndRelease();
        s.Engine.RunUntil(() => s.Thrower.MentosCreated > 0, 300, "the first mentos");
        // Removing the mentos on every step keeps any from reaching the goal, so the level stalls.
        // The loop waits for the first one to exist, and its limit of 900 steps makes a level that
        // is never lost fail instead of hanging.
        for (var i = 0; i < 900 && !s.EndGame.IsLost; i++)
        {
            // The list is copied first so that the loop stays valid if destroying a mentos changes
            // it.
            foreach (var m in s.Manager.mentoses.ToArray())
            {
                m.Destroy();
            }
            s.Engine.Step();
        }
        Assert.True(s.EndGame.IsLost, "the level was lost");
        s.Engine.RunUntil(() => Scenes.IsLoaded(SceneNames.LooseDialog), 10, "the lose dialog to open");
        s.Engine.Step();
        var dialog = Assert.IsType<LooseDialogManager>(DialogStack.Top);
        Assert.True(dialog.IsOpen);
        Assert.Equal(GameStateType.InEndGame, GameState.GetCurrentState());
        Assert.Equal("LEVEL 1", dialog.levelText!.Text);

        var player = PlayerDataService.GetInstance(0).GetPlayer();
        // A loss counts as a game played but leaves the level at 1, the high score at 0 and the
        // win streak at 0.
        Assert.Equal((1, 0), (player.Level, player.HighScore));
        var totals = AnalyticsDataService.GetInstance(0).GetPlayerAnalytics();
        Assert.Equal((1, 0), (totals.TotalGamesCount, totals.WinStreak));
        Assert.Equal(1, AnalyticsDataService.GetInstance(0).GetLevelAnalytics(1).StartCount);
        var finish = LastEvent(s, "level_finish");
        Assert.Equal(FinishParameters, finish.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("lose", 0, 0), (finish.GetProperty("result").GetString(), finish.GetProperty("progress").GetInt32(), finish.GetProperty("current_height").GetInt32()));
        Assert.Equal(1, Prefs.GetInt(AnalyticsPrefKeys.LevelNumber, 1));

        // Escape does not dismiss it; the replay plays the same level again.
        s.Engine.PressKey(Key.Escape);
        Assert.True(dialog.IsOpen);
        var before = s.Manager;
        s.Engine.RunSeconds(0.5f);
        // On failure, the message gives the UI system's reason why the button could not be
        // clicked.
        Assert.True(UiSystem.Click(LooseDialogScene.ReplayButtonName), UiSystem.WhyNotClickable(LooseDialogScene.ReplayButtonName));
        s.Engine.RunUntil(() => GameManager.GetInstance() is { } m && m != before && m.mentosBoxControllers.Count > 0, 60, "the level to be built again");
        s.Engine.Step();
        Assert.False(Scenes.IsLoaded(SceneNames.LooseDialog));
        Assert.Equal(GameStateType.InMenu, GameState.GetCurrentState());
        Assert.Equal(1, Prefs.GetInt(AnalyticsPrefKeys.IsReplay, 0));
        Assert.Equal(1, PlayerDataService.GetInstance(0).GetPlayerLevel());
        // The rebuilt level must start with a clean result; a lost flag carried over would end the
        // replay before it is played.
        Assert.False(CollectBallEndGameManager.GetInstance()!.IsLost);
    }
}
