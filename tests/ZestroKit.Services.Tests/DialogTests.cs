/*
 * Follows dialogs through DialogStack, from opening and building to closing and unloading,
 * together with the game state they change and give back. StartBelow first loads a plain scene
 * under the dialogs, and the tests then set a known state to return to. Opening and closing change
 * the state at once, whereas scenes are built and unloaded in later frames, so the assertions
 * before and after t.Step check different things. Escape, the warning dialog and scenes that
 * contain no dialog take the same path.
 */
using System.Numerics;
using Fizz;
using Fizz.Testing;
using Fizz.Ui;
using ZestroKit.Menu;

namespace ZestroKit.Services.Tests;

/// <summary>The dialog pattern end to end in the headless host: the placeholder dialogs are built in the dialog frame over a kit dialog.</summary>
public sealed class DialogTests
{
    private const string Below = "Below";

    /// <summary>A scene standing for the level: one big button that counts the taps that reach it.</summary>
    private static int[] StartBelow(TestEngine t)
    {
        // A one-element array lets the button's lambda and the test share the same counter.
        var taps = new int[1];
        Scenes.Register(Below, _ =>
        {
            var canvas = UiFactory.Canvas("HUD", 10);
            var button = UiFactory.Button(canvas.Transform, "Play", "PLAY", UiPalette.Green, new Vector2(1000, 1800), () => taps[0]++);
            button.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 1800));
        });
        GameData.Start(t);
        Scenes.Load(Below);
        t.Step();
        return taps;
    }

    [Fact]
    public void A_dialog_opens_on_top_pops_in_blocks_the_pointer_and_closing_it_gives_the_state_back()
    {
        using var t = new TestEngine();
        var taps = StartBelow(t);
        GameState.ChangeGameState(GameStateType.InMenu, true);

        Assert.True(DialogStack.Open(SceneNames.SettingsDialog, GameStateType.InShopDialog));
        // A second open of the same scene is refused and must not touch the state; otherwise
        // PreviousState would become InShopDialog and closing could not lead back to the menu.
        Assert.False(DialogStack.Open(SceneNames.SettingsDialog, GameStateType.InShopDialog));
        Assert.Equal((GameStateType.InShopDialog, GameStateType.InMenu), (GameState.GetCurrentState(), GameState.PreviousState));
        // The scene is built during this step, so Top is read only afterwards.
        t.Step();

        var dialog = DialogStack.Top!;
        Assert.Equal(SceneNames.SettingsDialog, dialog.DialogSceneName);
        Assert.True(Scenes.IsLoaded(Below));
        Assert.True(dialog.panel!.Transform.LocalScale.X < 0.9f, "the panel starts small");
        t.RunSeconds(0.4f);
        Assert.Equal((1f, 1f), (dialog.panel.Transform.LocalScale.X, dialog.canvas!.Alpha));

        // Without the dialog this point would hit the big Play button. The pointer and the click
        // by name are both tried, and neither may reach it.
        t.Click(new Vector2(540, 200));
        Assert.False(UiSystem.Click("Play"));
        Assert.Equal(0, taps[0]);

        Assert.True(UiSystem.Click("Close Button"));
        // The dialog counts as closed and the state is back straight away, while the scene stays
        // loaded for the closing animation.
        Assert.False(dialog.IsOpen);
        Assert.Equal((GameStateType.InMenu, GameStateType.InMenu), (GameState.GetCurrentState(), GameState.PreviousState));
        t.Step();
        Assert.True(Scenes.IsLoaded(SceneNames.SettingsDialog), "the dialog pops out before its scene goes");
        t.RunUntil(() => !Scenes.IsLoaded(SceneNames.SettingsDialog), 30, "the dialog's scene to unload");

        Assert.Empty(DialogStack.Dialogs);
        Assert.True(UiSystem.Click("Play"));
        Assert.Equal(1, taps[0]);
    }

    [Fact]
    public void Escape_closes_the_dialog_in_front_only_and_a_screen_that_only_moves_on_keeps_it()
    {
        using var t = new TestEngine();
        StartBelow(t);
        GameState.ChangeGameState(GameStateType.InGame, true);
        DialogStack.Open(SceneNames.WarningDialog, GameStateType.InWarningDialog);
        t.Step();
        // Opened without a state, so the game stays in InWarningDialog, and closing this dialog
        // must leave that state alone.
        DialogStack.Open(SceneNames.NoInternet);
        t.Step();
        Assert.Equal(SceneNames.NoInternet, DialogStack.Top!.DialogSceneName);

        t.PressKey(Key.Escape);
        Assert.Equal(SceneNames.WarningDialog, DialogStack.Top!.DialogSceneName);
        Assert.Equal(GameStateType.InWarningDialog, GameState.GetCurrentState());
        t.RunUntil(() => !Scenes.IsLoaded(SceneNames.NoInternet), 30, "the no-internet dialog to close");
        Assert.True(Scenes.IsLoaded(SceneNames.WarningDialog));

        DialogStack.Open(SceneNames.LooseDialog, GameStateType.InEndGame);
        t.Step(2);
        t.PressKey(Key.Escape);
        // Thirty frames are as long as the other dialog was given to unload, so a dialog that
        // Escape had wrongly closed would be gone by now.
        t.Step(30);
        Assert.True(Scenes.IsLoaded(SceneNames.LooseDialog) && Scenes.IsLoaded(SceneNames.WarningDialog));
        Assert.Equal(GameStateType.InEndGame, GameState.GetCurrentState());

        // A single load replaces the dialogs with everything else; the stack follows.
        Scenes.Load(Below);
        t.Step();
        Assert.Empty(DialogStack.Dialogs);
        Assert.Null(DialogStack.Top);
    }

    [Fact]
    public void Closing_the_warning_returns_to_the_state_it_interrupted_even_before_it_was_built()
    {
        using var t = new TestEngine();
        StartBelow(t);
        GameState.ChangeGameState(GameStateType.InGame, true);
        WarningDialogController.Show("Not enough coin", "You don't have enough coins.", null);
        t.Step();
        Assert.Equal(SceneNames.WarningDialog, DialogStack.Top!.DialogSceneName);

        WarningDialogController.Close();
        Assert.Equal(GameStateType.InGame, GameState.GetCurrentState());
        t.RunUntil(() => !Scenes.IsLoaded(SceneNames.WarningDialog), 30, "the warning to close");
        // With no warning open, Close must do nothing; giving the state back a second time would
        // disturb InGame.
        WarningDialogController.Close();
        Assert.Equal(GameStateType.InGame, GameState.GetCurrentState());

        WarningDialogController.Show("Ad is not available", "Try again later.", null);
        // Closed in the same frame as Show, before any step could build the scene. The step below
        // must not bring the dialog up after all, and the state must already be InGame.
        WarningDialogController.Close();
        t.Step();
        Assert.False(Scenes.IsLoaded(SceneNames.WarningDialog));
        Assert.Equal(GameStateType.InGame, GameState.GetCurrentState());
        Assert.Empty(DialogStack.Dialogs);
    }

    [Fact]
    public void A_scene_without_a_dialog_still_opens_and_closes_through_the_stack()
    {
        using var t = new TestEngine();
        StartBelow(t);
        // The scene holds a bare object, so Dialogs stays empty; the stack has to remember it by
        // scene name to close it and restore the state.
        Scenes.Register("Plain", _ => new SceneObject("Plain root"));
        GameState.ChangeGameState(GameStateType.InMenu, true);
        DialogStack.Open("Plain", GameStateType.InRateUs);
        t.Step();
        Assert.NotNull(SceneObject.Find("Plain root"));
        Assert.Empty(DialogStack.Dialogs);

        Assert.True(DialogStack.Close("Plain"));
        Assert.Equal(GameStateType.InMenu, GameState.GetCurrentState());
        t.Step();
        Assert.False(Scenes.IsLoaded("Plain"));
        // Open refuses a scene that is still open, so true here shows that closing removed its
        // entry.
        Assert.True(DialogStack.Open("Plain"), "a closed dialog opens again");
    }
}
