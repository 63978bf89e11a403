namespace ZestroKit.Database.Constants;

/// <summary>The shop tab and kind an item belongs to, stored as its integer value.</summary>
public enum ShopItemType
{
    Sticker = 0,
    Color = 1,
    Skin = 2,
}
