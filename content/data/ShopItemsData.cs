using ZestroKit.Database.Constants;
using ZestroKit.Database.Tables;

namespace Zestro.Content.Data;

/// <summary>
/// The shop: coke colours first (their value is the colour the geyser takes), then mentos skins, then
/// stickers. The classic colour and the classic skin are free and selected, and cherry is free too, so a
/// new player already has a colour to pick; the others cost coins or videos, and a few are level rewards.
/// </summary>
public static class ShopItemsData
{
    public static List<ShopItem> Create() =>
    [
        Make(ShopItemType.Color, "ClassicCola", "#3B1F0E", PriceType.Coin, 0, selected: true),
        Make(ShopItemType.Color, "Cherry", "#B0102A", PriceType.Coin, 0),
        Make(ShopItemType.Color, "Lime", "#7BD63A", PriceType.Coin, 500),
        Make(ShopItemType.Color, "Orange", "#FF8A1F", PriceType.Video, 2),
        Make(ShopItemType.Color, "BlueRaspberry", "#2E7DF6", PriceType.Coin, 900),
        Make(ShopItemType.Color, "Grape", "#7A3BD6", PriceType.Video, 3),
        Make(ShopItemType.Color, "Gold", "#F5C542", PriceType.Video, 4, rewardLevel: 20),
        Make(ShopItemType.Skin, "ClassicMint", "ClassicMint", PriceType.Coin, 0, selected: true),
        Make(ShopItemType.Skin, "CoolShades", "CoolShades", PriceType.Coin, 400),
        Make(ShopItemType.Skin, "PartyHat", "PartyHat", PriceType.Video, 3, rewardLevel: 5),
        Make(ShopItemType.Skin, "Headphones", "Headphones", PriceType.Coin, 800),
        Make(ShopItemType.Skin, "Crown", "Crown", PriceType.Video, 5, rewardLevel: 10),
        Make(ShopItemType.Skin, "AstronautHelmet", "AstronautHelmet", PriceType.Coin, 2500),
        Make(ShopItemType.Sticker, "Star", "Star", PriceType.Coin, 0),
        Make(ShopItemType.Sticker, "Lightning", "Lightning", PriceType.Coin, 250),
        Make(ShopItemType.Sticker, "Heart", "Heart", PriceType.Video, 1),
    ];

    private static ShopItem Make(ShopItemType type, string image, string value, PriceType priceType, int price, bool selected = false, int rewardLevel = 0) => new()
    {
        shopItemType = type,
        shopImageLocation = image,
        prefabLocation = value,
        priceType = priceType,
        price = price,
        buyProgress = 0,
        isSelected = selected,
        rewardOpenPercent = 0f,
        useInRewardSection = rewardLevel > 0,
        levelToGive = rewardLevel,
    };
}
