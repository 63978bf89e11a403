/*
 * Plays the game from the loading scene over several levels, then starts it a second time on a
 * copy of the saved data and compares the progress. StartProgram performs the start-up for both
 * runs, and WinAndGoOn wins one level and moves to the next through the dialogs a player sees. The
 * two runs use separate engines with separate data folders, so only the files copied through a
 * temporary folder link them. Within a run the helpers act on whichever level is active, and so
 * must be called in the order of play.
 */
using Fizz;
using Fizz.Testing;
using Fizz.Ui;
using Zestro.Content;
using Zestro.Content.Drop;
using Zestro.Content.EndGame;
using Zestro.Content.Menu;
using Zestro.Database.DataServices;
using Zestro.Game.EndGame;
using Zestro.Menu;
using Zestro.Platform.Consent;
using ZestroKit;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;

namespace Zestro.Game.Tests;

/// <summary>The whole game as a new player meets it: from the loading scene on a fresh data folder, level after level, and again after a restart.</summary>
public class WholeGameTests
{
    /// <summary>Starts the program as the app does: the data and the first scene's services, then the loading scene.</summary>
    private static void StartProgram(TestEngine t)
    {
        Application.DataPath = AppContext.BaseDirectory.TrimEnd('/', '\\');
        // The preferences lie in the engine's own data folder, so a second run finds the first
        // one's values only if they were copied there beforehand.
        Prefs.Open(Path.Combine(t.DataFolder, "preferences.json"));
        // Registration comes before the load because scenes are requested by name alone.
        ContentRegistry.RegisterAll();
        Geyser.GameRunner.StartServices(SceneNames.Loading, testMode: false);
        Scenes.Load(SceneNames.Loading);
        t.Step();
    }

    /// <summary>Plays the level that is up to its end and goes on through the ranking (and the level map after a building) to the next level.</summary>
    private static void WinAndGoOn(TestEngine t)
    {
        var s = LevelSession.Attach(t);
        // Read before the win, since by the end of the ranking the stored level has gone up by
        // one.
        var level = PlayerDataService.GetInstance(0).GetPlayerLevel();
        // A tap to play within the first half second would be ignored.
        t.RunSeconds(0.6f);
        s.TapToPlay();
        s.DragTiltAndRelease();
        s.PlayToTheEnd();
        Assert.True(s.EndGame.HasExploded, $"level {level} was won");
        t.RunUntil(() => DialogStack.Top is RankingDialogController, 6000, "the ranking");
        var ranking = (RankingDialogController)DialogStack.Top!;
        // The ranking list and the progress bar finish separately, and both must be done before
        // the dialog is continued.
        t.RunUntil(() => ranking.IsProgressDone && ranking.rankingBoxController!.IsFinished, 900, "the ranking and the bar");
        Assert.Equal(level + 1, PlayerDataService.GetInstance(0).GetPlayerLevel());
        // Kept as an object and not as a name: the next level may use the same scene name, and
        // then only the instance tells the two apart.
        var played = Scenes.Active;
        Assert.True(UiSystem.Click(RewardButtons.ContinueButtonName), UiSystem.WhyNotClickable(RewardButtons.ContinueButtonName));
        t.Step(2);
        // The map comes up only after a finished building. The second condition covers a map that
        // is due but not loaded yet after two frames.
        if (Scenes.IsLoaded(SceneNames.LevelsMap) || ranking.IsNextBuildingUnlocked)
        {
            // The map has a continue button of the same name, so it must have refreshed before the
            // next click is meant for it.
            t.RunUntil(() => SceneObject.FindFirst<BuildingProgressDialog>() is { IsRefreshed: true }, 900, "the level map");
            Assert.True(UiSystem.Click(RewardButtons.ContinueButtonName), UiSystem.WhyNotClickable(RewardButtons.ContinueButtonName));
        }
        // Worked out after the level was raised, so it names the scene of the new level. The wait
        // below also needs the HUD, because an active scene alone is not ready to be played.
        var next = SceneLoader.CurrentLevelSceneName();
        t.RunUntil(() => Scenes.Active != played && Scenes.Active.Name == next && GameCanvasManager.GetInstance() is not null, 900, $"level {level + 1}");
    }

    [Fact]
    public void A_new_player_plays_level_after_level_and_finds_the_progress_again_after_a_restart()
    {
        // The random name keeps parallel or repeated runs apart. The folder carries the data from
        // the first engine to the second, and the finally block deletes it even when an assert
        // fails.
        var saved = Path.Combine(Path.GetTempPath(), "geyser-whole-game-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared outside both engine blocks: the first run fills them and the second
            // compares against them.
            int level, coins, mentosCount;
            using (var t = new TestEngine())
            {
                StartProgram(t);
                t.RunUntil(() => Scenes.Active.Name == SceneNames.FirstLevel, 900, "the loading scene to hand over to level 1");
                // The consent screen was answered (headless: accepted by script) and remembered.
                Assert.True(File.Exists(Path.Combine(t.DataFolder, DemoConsentManager.FileName)));
                Assert.True(ConsentManager.Current.GetGdprConsent());
                Assert.Equal(GameStateType.InMenu, GameState.GetCurrentState());

                // This win also earns the coins for the upgrade below.
                WinAndGoOn(t);

                // Between levels: an upgrade bought with the level's coins, and a look into the shop.
                var upgrades = UpgradeDataService.GetInstance(0);
                var before = upgrades.GetCurrentUpgradeItem(UpgradeType.MentosCount).CurrentLevel;
                t.RunSeconds(0.6f);
                Assert.True(UiSystem.Click(UpgradeButtonView.ButtonName(UpgradeType.MentosCount)), UiSystem.WhyNotClickable(UpgradeButtonView.ButtonName(UpgradeType.MentosCount)));
                t.Step(3);
                Assert.Equal(before + 1, upgrades.GetCurrentUpgradeItem(UpgradeType.MentosCount).CurrentLevel);
                Assert.True(UiSystem.Click(LevelHud.ShopButtonName), UiSystem.WhyNotClickable(LevelHud.ShopButtonName));
                t.RunUntil(() => Scenes.Get(SceneNames.Shop) is { IsActivated: true }, 30, "the shop");
                t.RunSeconds(1f);
                t.PressKey(Key.Escape);
                t.RunUntil(() => !Scenes.IsLoaded(SceneNames.Shop), 120, "the shop to close");
                t.RunSeconds(1f);

                WinAndGoOn(t);
                WinAndGoOn(t);

                // A level lost (the flow into the bottle stops) and played again from the lose dialog.
                var s = LevelSession.Attach(t);
                level = PlayerDataService.GetInstance(0).GetPlayerLevel();
                t.RunSeconds(0.6f);
                s.TapToPlay();
                s.DragTiltAndRelease();
                // Removing mentos is meaningful only once the pour has begun.
                t.RunUntil(() => s.Thrower.MentosCreated > 0, 300, "the first mentos");
                for (var i = 0; i < 1800 && !s.EndGame.IsLost; i++)
                {
                    // Iterates over a copy, because destroying a mentos can change the list during
                    // the loop.
                    foreach (var m in s.Manager.mentoses.ToArray())
                    {
                        m.Destroy();
                    }
                    t.Step();
                }
                Assert.True(s.EndGame.IsLost, "the level was lost");
                t.RunUntil(() => DialogStack.Top is LooseDialogManager, 120, "the lose dialog");
                t.RunSeconds(1f);
                Assert.True(UiSystem.Click(LooseDialogScene.ReplayButtonName), UiSystem.WhyNotClickable(LooseDialogScene.ReplayButtonName));
                LevelSession.Attach(t);
                // A lost level replayed must leave the stored level as it was.
                Assert.Equal(level, PlayerDataService.GetInstance(0).GetPlayerLevel());

                coins = PlayerDataService.GetInstance(0).GetPlayerCoin();
                mentosCount = upgrades.GetCurrentUpgradeItem(UpgradeType.MentosCount).CurrentLevel;
                // Three wins from level 1 lead to level 4; the loss adds nothing.
                Assert.Equal(4, level);
                // Closing the window: the quit listeners run and the preferences are written.
                Application.NotifyQuitting();
                // Copying before the quit notification would miss the preferences written by it.
                CopyFolder(t.DataFolder, saved);
            }

            using (var t = new TestEngine())
            {
                // The copy has to come before StartProgram, which opens the preferences in this
                // folder.
                CopyFolder(saved, t.DataFolder);
                StartProgram(t);
                var consent = (DemoConsentManager)ConsentManager.Current;
                t.RunUntil(() => Scenes.Active.Name != SceneNames.Loading && GameCanvasManager.GetInstance() is not null, 900, "the level after the restart");
                // No screen was shown and yet consent is given, so the answer came from the saved
                // data and not from a new dialog.
                Assert.Equal(0, consent.ScreensShown);
                Assert.True(consent.GetGdprConsent());
                // The fallback is 1, so reading 0 proves that the key itself survived the restart.
                Assert.Equal(0, Prefs.GetInt(KitInitializer.IsFirstTimeKey, 1));
                Assert.Equal(level, PlayerDataService.GetInstance(0).GetPlayerLevel());
                Assert.Equal(coins, PlayerDataService.GetInstance(0).GetPlayerCoin());
                Assert.Equal(mentosCount, UpgradeDataService.GetInstance(0).GetCurrentUpgradeItem(UpgradeType.MentosCount).CurrentLevel);
                Assert.Equal(SceneLoader.CurrentLevelSceneName(), Scenes.Active.Name);
            }
        }
        finally
        {
            if (Directory.Exists(saved))
            {
                Directory.Delete(saved, recursive: true);
            }
        }
    }

    /// <summary>
    /// Copies the files directly inside the folder and leaves out subfolders and the log. The
    /// target is created if needed, and a file already there with the same name is replaced, so
    /// saved data wins over what a new engine has put there.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            if (Path.GetFileName(file) != "geyser.log")
            {
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
            }
        }
    }
}
