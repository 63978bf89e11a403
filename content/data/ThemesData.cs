using Fizz;
using Zestro.Database.Tables;

namespace Zestro.Content.Data;

/// <summary>The visual themes: the ambient light of a sunny park, a city afternoon, a city dusk, the high sky and near space.</summary>
public static class ThemesData
{
    public static List<GameTheme> Create() =>
    [
        Make("Sunny Park", new Color(0.62f, 0.82f, 1.15f), new Color(0.86f, 0.92f, 0.84f), new Color(0.42f, 0.56f, 0.30f)),
        Make("City Afternoon", new Color(0.70f, 0.84f, 1.10f), new Color(0.92f, 0.88f, 0.80f), new Color(0.48f, 0.46f, 0.44f)),
        Make("City Dusk", new Color(1.05f, 0.62f, 0.52f), new Color(0.90f, 0.66f, 0.58f), new Color(0.30f, 0.26f, 0.34f)),
        Make("High Sky", new Color(0.46f, 0.70f, 1.25f), new Color(0.88f, 0.94f, 1.05f), new Color(0.74f, 0.80f, 0.90f)),
        Make("Near Space", new Color(0.16f, 0.18f, 0.42f), new Color(0.38f, 0.44f, 0.78f), new Color(0.10f, 0.12f, 0.24f)),
    ];

    private static GameTheme Make(string name, Color sky, Color equator, Color ground) => new()
    {
        name = name,
        skyColor = sky,
        equatorColor = equator,
        groundColor = ground,
    };
}
