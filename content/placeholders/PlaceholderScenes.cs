using System.Numerics;
using Fizz;
using Fizz.Ui;
using ZestroKit;

namespace Zestro.Content.Placeholders;

/// <summary>
/// Gives every scene name the game loads a builder, so that navigation works before each scene's own
/// content exists: a scene without a builder yet becomes a plain scene whose title says which scene it is.
/// </summary>
/// <remarks>Runs after every other content registration and never replaces a builder that is already there.</remarks>
public static class PlaceholderScenes
{
    /// <summary>Registers a plain scene for every name of <see cref="SceneNames.All"/> that has no builder yet.</summary>
    public static void RegisterMissing()
    {
        foreach (var name in SceneNames.All)
        {
            if (!Scenes.IsRegistered(name))
            {
                Scenes.Register(name, scene => Build(scene, name));
            }
        }
    }

    private static void Build(Scene scene, string name)
    {
        _ = scene;
        var onTop = SceneNames.IsLoadedOnTop(name);
        var canvas = UiFactory.Canvas(name, sortOrder: onTop ? 10 : 0);
        if (onTop)
        {
            UiFactory.Dimmer(canvas.Transform);
        }
        var panel = UiFactory.Panel(canvas.Transform, "Panel", new Vector2(860, 420));
        var title = UiFactory.Text(panel.Transform, "Title", name, 96f, UiPalette.Ink);
        title.Rect!.Stretch(40, 150, 40, 40);
        var note = UiFactory.Text(panel.Transform, "Note", "This scene is still being built.", 48f, UiPalette.Ink);
        note.Rect!.Stretch(40, 40, 40, 270);
    }
}
