using Zestro.Database.Tables;

namespace Zestro.Content.Data;

/// <summary>
/// The fifteen buildings the geyser is measured against, in the order the player reaches them: from a
/// street lamp to the Hubble telescope's orbit. Heights are real, in metres; the mentos a building needs
/// and the coins it pays grow with it. Four coke containers group them.
/// </summary>
public static class BuildingsData
{
    /// <summary>The coke container model of each container, by container id.</summary>
    public static readonly IReadOnlyList<string> ContainerModels = ["ColaBottleSmall", "ColaBottleLarge", "ColaBottleJumbo", "ColaBottleGiant"];

    /// <summary>A fresh list of the buildings (the authoring steps write keys into the records).</summary>
    public static List<Building> Create() =>
    [
        Make("Street Lamp", 10, 20, 100, theme: 1, container: 0, model: "StreetLamp"),
        Make("Oak Tree", 25, 35, 150, theme: 1, container: 0, model: "OakTree"),
        Make("Leaning Tower Of Pisa", 56, 55, 200, theme: 1, container: 0, model: "LeaningTowerOfPisa"),
        Make("Statue Of Liberty", 93, 80, 300, theme: 2, container: 0, model: "StatueOfLiberty", last: true),
        Make("Great Pyramid", 139, 110, 400, theme: 2, container: 1, model: "GreatPyramid"),
        Make("Washington Monument", 169, 150, 550, theme: 2, container: 1, model: "WashingtonMonument"),
        Make("Eiffel Tower", 330, 200, 700, theme: 2, container: 1, model: "EiffelTower"),
        Make("Empire State", 443, 260, 900, theme: 3, container: 1, model: "EmpireState", last: true),
        Make("Burj Khalifa", 828, 330, 1150, theme: 3, container: 2, model: "BurjKhalifa"),
        Make("Mount Everest", 8849, 420, 1400, theme: 3, container: 2, model: "MountEverest", min: 20, max: 80),
        Make("Airliner", 10000, 520, 1700, theme: 4, container: 2, model: "Airliner", ground: false, min: 20, max: 80, last: true),
        Make("Weather Balloon", 35000, 640, 2000, theme: 4, container: 3, model: "WeatherBalloon", ground: false, min: 50, max: 250),
        Make("Karman Line", 100000, 780, 2400, theme: 5, container: 3, model: "KarmanLine", ground: false, min: 100, max: 600),
        Make("Space Station", 408000, 940, 2800, theme: 5, container: 3, model: "SpaceStation", ground: false, min: 500, max: 2500),
        Make("Hubble", 540000, 1120, 3300, theme: 5, container: 3, model: "Hubble", ground: false, min: 500, max: 2500, last: true),
    ];

    private static Building Make(string name, int height, int need, int coin, int theme, int container, string model, bool ground = true, float min = 1f, float max = 5f, bool last = false) => new()
    {
        name = name,
        height = height,
        isOnTheGround = ground,
        extraScale = 1f,
        mentosNeed = need,
        coin = coin,
        gameThemeId = theme,
        isLastBuildingForContainer = last,
        minIncreaseHeightAfterEnd = min,
        maxIncreaseHeightAfterEnd = max,
        containerId = container,
        tallObjectPrefabName = model,
        cokeContainerPrefabName = ContainerModels[container],
    };
}
