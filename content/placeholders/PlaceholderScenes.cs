using System.Numerics;
using Fizz;
using Fizz.Ui;
using Zestro.Content.Menu;
using ZestroKit;
using ZestroKit.Database;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;

namespace Zestro.Content.Placeholders;

/// <summary>
/// Gives every scene name the game loads a builder, so that navigation works before each scene's own
/// content exists: a scene without a builder yet becomes a plain scene whose title says which scene it is.
/// A scene loaded on top is a real dialog in the dialog frame: it pops in, blocks what lies beneath, and the
/// ones a player may dismiss close with their close button or Escape, giving back the game state.
/// </summary>
/// <remarks>Runs after every other content registration and never replaces a builder that is already there.</remarks>
public static class PlaceholderScenes
{
    /// <summary>The scenes loaded on top that a player may dismiss; the others (end-of-level screens, waiting screens) only move on.</summary>
    public static IReadOnlyList<string> Dismissable { get; } =
        [SceneNames.Shop, SceneNames.RateUsDialog, SceneNames.SettingsDialog, SceneNames.WarningDialog, SceneNames.NoInternet];

    /// <summary>Registers a plain scene for every name of <see cref="SceneNames.All"/> that has no builder yet.</summary>
    public static void RegisterMissing()
    {
        foreach (var name in SceneNames.All)
        {
            if (!Scenes.IsRegistered(name))
            {
                Scenes.Register(name, _ => Build(name));
            }
        }
    }

    private static void Build(string name)
    {
        if (SceneNames.IsLoadedOnTop(name))
        {
            BuildDialog(name);
            return;
        }
        var canvas = UiFactory.Canvas(name);
        var panel = UiFactory.Panel(canvas.Transform, "Panel", new Vector2(860, 420));
        var title = UiFactory.Text(panel.Transform, "Title", name, 96f, UiPalette.Ink);
        title.Rect!.Stretch(40, 150, 40, 40);
        Note(panel.Transform, 40, 270);
    }

    private static void BuildDialog(string name)
    {
        int? coins = name == SceneNames.Shop && DatabaseUtility.IsInitialized ? PlayerDataService.GetInstance(0).GetPlayerCoin() : null;
        var dialog = DialogFrame.Build<Dialog>(name, name, new Vector2(880, 520), closeButton: Dismissable.Contains(name), coins: coins);
        Note(dialog.panel!.Transform, 40, 130);
    }

    private static void Note(Transform panel, float bottom, float top)
    {
        var note = UiFactory.Text(panel, "Note", "This scene is still being built.", 48f, UiPalette.Ink);
        note.Rect!.Stretch(40, bottom, 40, top);
    }
}
