using System.Numerics;
using Fizz;
using Fizz.Ui;

namespace Zestro.Content.Placeholders;

/// <summary>
/// Gives every scene name the game loads a builder, so that navigation works before each scene's own
/// content exists: a scene without a builder yet becomes a plain scene whose title says which scene it is.
/// </summary>
/// <remarks>Runs after every other content registration and never replaces a builder that is already there.</remarks>
public static class PlaceholderScenes
{
    /// <summary>Every scene the game loads by name.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "Map 01",
        "Game Map with custom maps",
        "Game Map",
        "Levels Map",
        "Shop",
        "Moon Dialog",
        "Ranking dialog",
        "Loose Dialog",
        "ContainerDialog 1",
        "RateUs Dialog",
        "Settings Dialog",
        "Warning Dialog",
        "No Internet",
        "Video Loading Dialog",
        "Loading Dialog",
    ];

    /// <summary>Registers a plain scene for every name that has no builder yet.</summary>
    public static void RegisterMissing()
    {
        foreach (var name in Names)
        {
            if (!Scenes.IsRegistered(name))
            {
                Scenes.Register(name, scene => Build(scene, name));
            }
        }
    }

    /// <summary>The scenes among <see cref="Names"/> that open on top of another scene.</summary>
    public static bool IsLoadedOnTop(string name) => name.Contains("Dialog", StringComparison.Ordinal) || name is "Shop" or "No Internet";

    private static void Build(Scene scene, string name)
    {
        _ = scene;
        var onTop = IsLoadedOnTop(name);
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
