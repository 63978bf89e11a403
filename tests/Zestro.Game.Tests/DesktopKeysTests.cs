/*
 * Presses keys in a running LevelSession and checks the game state, dialogs, preferences and audio
 * that they change. One test takes Escape, M and F12 through a single session, so each key starts
 * from the state the previous one left. The other starts a level with Space, pours with a drag,
 * and leaves the remaining taps to Space.
 */
using Fizz;
using Fizz.Audio;
using Zestro.Content.Drop;
using ZestroKit;
using ZestroKit.Menu;

namespace Zestro.Game.Tests;

/// <summary>The desktop keys in a level: Escape, Space, M and F12.</summary>
public class DesktopKeysTests
{
    [Fact]
    public void Escape_opens_the_settings_when_nothing_is_in_front_and_closes_them_again_and_M_mutes()
    {
        using var s = new LevelSession(FirstLevelScene.Name);
        s.Engine.CaptureLog();
        s.Engine.RunSeconds(0.6f);
        s.Engine.PressKey(Key.Escape);
        s.Engine.RunUntil(() => DialogStack.Top?.DialogSceneName == SceneNames.SettingsDialog, 10, "the settings to open");
        Assert.Equal(GameStateType.InShopDialog, GameState.GetCurrentState());

        // With the settings in front, Escape closes them and opens nothing new.
        s.Engine.PressKey(Key.Escape);
        // The extra steps after the unload leave time for the same Escape to open the settings a
        // second time, which the empty dialog stack then rules out.
        s.Engine.RunUntil(() => !Scenes.IsLoaded(SceneNames.SettingsDialog), 60, "the settings to close");
        s.Engine.Step(5);
        Assert.Null(DialogStack.Top);
        Assert.Equal(GameStateType.InMenu, GameState.GetCurrentState());

        s.Engine.PressKey(Key.M);
        s.Engine.Step();
        // Muting must change the stored preference and the running audio together, and the second
        // press must restore both.
        Assert.Equal((1, true), (Prefs.GetInt(SettingsDialogController.IsMutedKey, 0), AudioSystem.Paused));
        s.Engine.PressKey(Key.M);
        s.Engine.Step();
        Assert.Equal((0, false), (Prefs.GetInt(SettingsDialogController.IsMutedKey, 0), AudioSystem.Paused));

        // Without a window there is nothing to picture, and the player is told.
        s.Engine.PressKey(Key.F12);
        Assert.Null(SceneObject.FindFirst<DesktopKeys>()!.LastScreenshot);
        Assert.Contains(s.Engine.LogLines, l => l.Text.Contains("Screenshots need the window"));
    }

    [Fact]
    public void Space_taps_the_bucket_and_the_pipe_through_a_whole_level()
    {
        using var s = new LevelSession();
        s.Engine.RunSeconds(0.6f);
        s.Engine.PressKey(Key.Space);
        Assert.Equal(GameStateType.InGame, GameState.GetCurrentState());
        s.Engine.RunUntil(() => s.Thrower.Enabled, 600, "the camera to reach the thrower");
        s.DragTiltAndRelease();
        s.PlayToTheEnd(withSpace: true);
        Assert.True(s.EndGame.HasExploded, "the level exploded after Space tapped the bucket and the pipe");
    }
}
