using System.Numerics;
using Fizz;
using Fizz.Ui;
using Zestro.Content.Data;

namespace Zestro.Content.Drop;

/// <summary>The little picture of each building that the HUD's target panel shows: a tile in the colour of the building's world with its symbol.</summary>
public static class BuildingIcons
{
    private static readonly Color[] ThemeColors =
    [
        Color.FromBytes(0x4C, 0xCB, 0x3A),
        Color.FromBytes(0xFF, 0xA7, 0x2B),
        Color.FromBytes(0x2A, 0xA8, 0xF2),
        Color.FromBytes(0x8E, 0x5B, 0xF0),
        Color.FromBytes(0x3C, 0x25, 0x55),
    ];

    public static void Register()
    {
        foreach (var building in BuildingsData.Create())
        {
            var model = building.tallObjectPrefabName ?? "";
            var color = ThemeColors[Math.Clamp(building.gameThemeId - 1, 0, ThemeColors.Length - 1)];
            var icon = building.isOnTheGround ? UiIcon.Building : UiIcon.Star;
            Resources.Register(TemplateAuthoring.BuildingIconsPath + model, () =>
            {
                var t = SceneObject.CreateTemplate("Icon " + model);
                var rect = t.AddComponent<UiRect>();
                rect.Stretch();
                var tile = t.AddComponent<UiImage>();
                tile.Picture = UiPicture.RoundedRect(28);
                tile.Color = color;
                tile.EdgeDepth = 6;
                tile.EdgeColor = UiImage.Darker(color);
                tile.RaycastTarget = false;
                var glyph = UiFactory.Image(t.Transform, "Symbol", UiPicture.FromIcon(icon, Color.White, UiImage.Darker(color)), Color.White, new Vector2(80, 80));
                glyph.Rect!.Stretch(14, 14, 14, 14);
                glyph.RaycastTarget = false;
                return t;
            });
        }
    }
}
