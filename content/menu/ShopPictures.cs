/*
 * Draws the shop's item pictures in code and registers them as assets, so that they can be looked
 * up by folder and name like shipped ones. Register goes through the shop's items and picks a
 * drawing method by item type. ColourSwatch, Sticker and Skin stack layers made with At, listed
 * from back to front, and Locked recolours such a stack for reward items. An item's picture
 * location is both the end of its asset key and the name that Skin and Sticker choose their shapes
 * by.
 */
using Fizz;
using Fizz.Ui;
using Zestro.Content.Data;
using ZestroKit.Database.Constants;
using ZestroKit.Database.Tables;

namespace Zestro.Content.Menu;

/// <summary>
/// The pictures of the shop's items, drawn from shapes and icons: a colour is a round swatch of the coke
/// with a bottle on it, a skin is the white mentos wearing its accessory (dark with a lock while it is a
/// locked reward), a sticker is its symbol on a white sticker with a peeled edge.
/// </summary>
public static class ShopPictures
{
    private static readonly Color Mint = Color.FromBytes(0xF4, 0xFA, 0xF6);
    private static readonly Color MintEdge = Color.FromBytes(0xB9, 0xD8, 0xC8);
    private static readonly Color Gold = Color.FromBytes(0xF5, 0xC5, 0x42);

    /// <summary>Registers a picture for every item of the shipped shop under its type's folder.</summary>
    public static void Register()
    {
        // What gets registered is a function, not a finished picture. The name and colour are
        // declared inside the loop, so each function keeps the values of its own item.
        foreach (var item in ShopItemsData.Create())
        {
            var name = item.ShopImageLocation ?? "";
            switch (item.ShopItemType)
            {
                case ShopItemType.Color:
                    // For a colour item PrefabLocation holds an HTML colour rather than a prefab;
                    // a missing or unreadable one gives a white swatch.
                    var colour = Color.TryParseHtml(item.PrefabLocation ?? "", out var c) ? c : Color.White;
                    Resources.RegisterAsset(ShopGroups.ColorPictures + name, () => ColourSwatch(name, colour));
                    // Colours get a locked picture only when they are rewards, while skins below
                    // get both versions regardless.
                    if (item.UseInRewardSection)
                    {
                        // A locked reward shows its picture from the locked folder, whatever its type.
                        Resources.RegisterAsset(ShopGroups.LockedSkinPictures + name, () => Locked(name, ColourSwatch(name, colour).Layers));
                    }
                    break;
                case ShopItemType.Skin:
                    Resources.RegisterAsset(ShopGroups.SkinPictures + name, () => Skin(name, locked: false));
                    Resources.RegisterAsset(ShopGroups.LockedSkinPictures + name, () => Skin(name, locked: true));
                    break;
                case ShopItemType.Sticker:
                    Resources.RegisterAsset(ShopGroups.StickerPictures + name, () => Sticker(name));
                    break;
                default:
                    break;
            }
        }
    }

    /// <summary>
    /// Places a picture by its lower left corner and size, in fractions of the whole with y
    /// pointing up: x 0.06 with width 0.88 runs from 0.06 to 0.94, leaving an equal margin on both
    /// sides.
    /// </summary>
    private static UiPictureLayer At(UiPicture picture, float x, float y, float w, float h, Color tint, float angle = 0f) =>
        new(picture, new Rect(x, y, w, h), tint, angle);

    /// <summary>
    /// The shadow has the size of the disc but sits 0.04 lower, so only a thin crescent of it
    /// shows. The shine and the bottle must come after the disc or it would cover them.
    /// </summary>
    private static UiPicture ColourSwatch(string name, Color colour) => UiPicture.Compose("Colour " + name,
        At(UiPicture.Circle(), 0.06f, 0.04f, 0.88f, 0.88f, new Color(0, 0, 0, 0.18f)),
        At(UiPicture.Circle(6f, Color.White), 0.06f, 0.08f, 0.88f, 0.88f, colour),
        At(UiPicture.Circle(), 0.2f, 0.56f, 0.22f, 0.22f, new Color(1, 1, 1, 0.35f)),
        At(UiPicture.FromIcon(UiIcon.Bottle, Color.White, colour), 0.28f, 0.22f, 0.44f, 0.6f, Color.White));

    private static UiPicture Sticker(string name)
    {
        // The first arm is written with new[] because var needs one arm with a type of its own;
        // the bracketed lists in the other arms take theirs from it. A name without an arm gets
        // the purple gift.
        var symbol = name switch
        {
            "Star" => new[] { At(UiPicture.FromIcon(UiIcon.Star, Gold), 0.16f, 0.16f, 0.68f, 0.68f, Color.White) },
            "Heart" => [At(UiPicture.FromIcon(UiIcon.Heart, Color.FromBytes(0xF2, 0x45, 0x6B)), 0.16f, 0.14f, 0.68f, 0.68f, Color.White)],
            "Lightning" =>
            [
                At(UiPicture.Rectangle, 0.44f, 0.5f, 0.16f, 0.36f, Gold, -25f),
                At(UiPicture.Rectangle, 0.34f, 0.44f, 0.34f, 0.12f, Gold, -10f),
                At(UiPicture.Rectangle, 0.4f, 0.14f, 0.16f, 0.36f, Gold, -25f),
            ],
            _ => [At(UiPicture.FromIcon(UiIcon.Gift, UiPalette.Purple), 0.18f, 0.18f, 0.64f, 0.64f, Color.White)],
        };
        // The symbol is spread in above the white face and below the corner disc, so the peeled
        // corner at the top right stays on top of whatever symbol is chosen.
        return UiPicture.Compose("Sticker " + name,
        [
            At(UiPicture.RoundedRect(30f), 0.08f, 0.04f, 0.84f, 0.84f, new Color(0, 0, 0, 0.18f)),
            At(UiPicture.RoundedRect(30f, 4f, Color.FromBytes(0xE0, 0xD6, 0xEE)), 0.08f, 0.08f, 0.84f, 0.84f, Color.White),
            .. symbol,
            At(UiPicture.Circle(), 0.74f, 0.74f, 0.16f, 0.16f, Color.FromBytes(0xE8, 0xE0, 0xF2)),
        ]);
    }

    private static UiPicture Skin(string name, bool locked)
    {
        // The shapes are fitted to the mentos drawn below, which spans 0.14 to 0.86 across and
        // 0.10 to 0.82 up: the ClassicMint band is exactly as wide, and the PartyHat starts at
        // 0.66 to overlap the top. Move or resize the mentos and these numbers must follow. A new
        // skin needs an arm here under its picture name, or it wears the gift.
        UiPictureLayer[] accessory = name switch
        {
            "ClassicMint" => [At(UiPicture.Rectangle, 0.14f, 0.42f, 0.72f, 0.12f, Color.FromBytes(0x7E, 0xD6, 0xB0))],
            "CoolShades" =>
            [
                At(UiPicture.RoundedRect(12f), 0.2f, 0.46f, 0.26f, 0.16f, Color.FromBytes(0x1B, 0x1B, 0x22)),
                At(UiPicture.RoundedRect(12f), 0.54f, 0.46f, 0.26f, 0.16f, Color.FromBytes(0x1B, 0x1B, 0x22)),
                At(UiPicture.Rectangle, 0.44f, 0.55f, 0.12f, 0.04f, Color.FromBytes(0x1B, 0x1B, 0x22)),
                At(UiPicture.Rectangle, 0.24f, 0.56f, 0.08f, 0.03f, new Color(1, 1, 1, 0.6f)),
            ],
            "PartyHat" =>
            [
                At(UiPicture.RoundedRect(10f), 0.3f, 0.66f, 0.4f, 0.1f, Color.FromBytes(0xFF, 0x4F, 0xA3)),
                At(UiPicture.RoundedRect(10f), 0.36f, 0.74f, 0.28f, 0.1f, Color.FromBytes(0xFF, 0x7A, 0xBD)),
                At(UiPicture.RoundedRect(10f), 0.42f, 0.82f, 0.16f, 0.08f, Color.FromBytes(0xFF, 0x4F, 0xA3)),
                At(UiPicture.Circle(), 0.43f, 0.87f, 0.14f, 0.12f, Gold),
            ],
            "Headphones" =>
            [
                At(UiPicture.Ring(0.12f), 0.1f, 0.2f, 0.8f, 0.8f, Color.FromBytes(0xE5, 0x39, 0x35)),
                At(UiPicture.RoundedRect(14f), 0.04f, 0.34f, 0.16f, 0.3f, Color.FromBytes(0xC6, 0x28, 0x28)),
                At(UiPicture.RoundedRect(14f), 0.8f, 0.34f, 0.16f, 0.3f, Color.FromBytes(0xC6, 0x28, 0x28)),
            ],
            "Crown" =>
            [
                At(UiPicture.Rectangle, 0.28f, 0.7f, 0.44f, 0.1f, Gold),
                At(UiPicture.FromIcon(UiIcon.Star, Gold), 0.24f, 0.76f, 0.16f, 0.16f, Color.White),
                At(UiPicture.FromIcon(UiIcon.Star, Gold), 0.41f, 0.8f, 0.18f, 0.18f, Color.White),
                At(UiPicture.FromIcon(UiIcon.Star, Gold), 0.6f, 0.76f, 0.16f, 0.16f, Color.White),
                At(UiPicture.Circle(), 0.46f, 0.72f, 0.08f, 0.06f, Color.FromBytes(0xE5, 0x39, 0x35)),
            ],
            "AstronautHelmet" =>
            [
                At(UiPicture.Ring(0.1f), 0.04f, 0.02f, 0.92f, 0.92f, Color.FromBytes(0xE8, 0xEC, 0xF2)),
                At(UiPicture.RoundedRect(30f), 0.22f, 0.4f, 0.56f, 0.3f, new Color(0.35f, 0.7f, 1f, 0.55f)),
                At(UiPicture.Rectangle, 0.3f, 0.58f, 0.14f, 0.05f, new Color(1, 1, 1, 0.7f)),
            ],
            _ => [At(UiPicture.FromIcon(UiIcon.Gift, UiPalette.Purple), 0.3f, 0.3f, 0.4f, 0.4f, Color.White)],
        };
        var layers = new List<UiPictureLayer>
        {
            At(UiPicture.Circle(), 0.14f, 0.06f, 0.72f, 0.72f, new Color(0, 0, 0, 0.15f)),
            At(UiPicture.Circle(5f, MintEdge), 0.14f, 0.1f, 0.72f, 0.72f, Mint),
            At(UiPicture.Circle(), 0.26f, 0.5f, 0.16f, 0.14f, new Color(1, 1, 1, 0.9f)),
        };
        // Appended last so that the accessory lies over the mentos and its shine.
        layers.AddRange(accessory);
        if (!locked)
        {
            return UiPicture.Compose("Skin " + name, [.. layers]);
        }
        // The accessory is already among the layers, so a locked skin can still be told by its
        // outline.
        return Locked(name, layers);
    }

    /// <summary>A picture's dark silhouette with a lock on it.</summary>
    private static UiPicture Locked(string name, IEnumerable<UiPictureLayer> layers)
    {
        var dark = new Color(0.25f, 0.2f, 0.35f, 1f);
        // Only the tint's red, green and blue are replaced. Each layer keeps its own alpha, so the
        // 0.15 shadow stays faint instead of turning into a solid disc; the alpha of dark itself
        // is not used. The with expression makes copies, leaving the caller's layers as they were.
        var silhouette = layers.Select(l => l with { Tint = new Color(dark.R, dark.G, dark.B, l.Tint.A) }).ToList();
        // The badge and its lock are added after the recolouring, which would otherwise darken
        // them too. The lock spans 0.38 to 0.62 across, centred in the badge's 0.32 to 0.68.
        silhouette.Add(At(UiPicture.Circle(), 0.32f, 0.26f, 0.36f, 0.36f, Color.FromBytes(0x8E, 0x5B, 0xF0)));
        silhouette.Add(At(UiPicture.FromIcon(UiIcon.Lock, Color.White), 0.38f, 0.3f, 0.24f, 0.26f, Color.White));
        return UiPicture.Compose("Locked " + name, [.. silhouette]);
    }
}
