using Fizz;

namespace Zestro.Content.Placeholders;

/// <summary>
/// Gives every scene name the game loads a builder, so that navigation works before each scene's own
/// content exists: a scene without a builder yet becomes a plain scene holding one object named after it.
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

    private static void Build(Scene scene, string name)
    {
        new SceneObject(name, scene);
    }
}
