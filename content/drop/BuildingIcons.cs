using Fizz;
using Fizz.Ui;
using Zestro.Content.Data;

namespace Zestro.Content.Drop;

/// <summary>
/// The picture of each building that the HUD's target panel, the ranking and the level map show: the building
/// itself, drawn flat (<see cref="BuildingSketches"/>), under the sky of the world it stands in, on its patch
/// of ground, or among clouds or stars once it is off the ground.
/// </summary>
public static class BuildingIcons
{
    /// <summary>The name of the building's own picture inside its icon.</summary>
    public const string PictureName = "Building Picture";

    /// <summary>The ground of each world: park grass, city pavement, the dusk city's dark ground.</summary>
    private static readonly Color[] Grounds =
    [
        Color.FromBytes(0x7C, 0xCB, 0x5A),
        Color.FromBytes(0xAE, 0xA9, 0xA1),
        Color.FromBytes(0x6A, 0x4A, 0x6E),
    ];

    public static void Register()
    {
        foreach (var building in BuildingsData.Create())
        {
            var model = building.tallObjectPrefabName ?? "";
            var theme = Math.Clamp(building.gameThemeId - 1, 0, 4);
            var onGround = building.isOnTheGround;
            Resources.Register(TemplateAuthoring.BuildingIconsPath + model, () => Build(model, theme, onGround));
        }
    }

    /// <summary>The flat picture of a building model, or null for a model without one.</summary>
    public static UiPicture? Picture(string model, int theme, bool onGround)
    {
        if (!BuildingSketches.ByModel.TryGetValue(model, out var draw))
        {
            return null;
        }
        var sketch = new IconSketch(model);
        if (onGround)
        {
            BuildingSketches.Ground(sketch, Grounds[Math.Min(theme, Grounds.Length - 1)], model == "MountEverest" ? 46f : 40f);
        }
        draw(sketch);
        return sketch.Build();
    }

    private static SceneObject Build(string model, int theme, bool onGround)
    {
        var (top, horizon, _) = Environments.SkyGradient(theme);
        var t = SceneObject.CreateTemplate("Icon " + model);
        var rect = t.AddComponent<UiRect>();
        rect.Stretch();
        var tile = t.AddComponent<UiImage>();
        tile.Picture = UiPicture.Gradient(top, horizon, 28);
        tile.EdgeDepth = 6;
        tile.EdgeColor = UiImage.Darker(top);
        tile.RaycastTarget = false;
        if (Picture(model, theme, onGround) is { } picture)
        {
            var image = UiFactory.Image(t.Transform, PictureName, picture, Color.White, new System.Numerics.Vector2(100, 100));
            image.Rect!.Stretch(6, 10, 6, 4);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }
        else
        {
            Log.Warning($"The building model {model} has no picture; its icon shows the sky only.");
        }
        return t;
    }
}
