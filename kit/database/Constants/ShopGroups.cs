namespace ZestroKit.Database.Constants;

/// <summary>
/// The shop's groups of items (one per <see cref="ShopItemType"/>): the resource folders their pictures and
/// models are found under (an item's <c>ShopImageLocation</c> is appended) and the names analytics gives them.
/// </summary>
public static class ShopGroups
{
    /// <summary>Pictures of the stickers.</summary>
    public const string StickerPictures = "Shop/Stickers/UI/";

    /// <summary>Pictures (swatches) of the coke colours.</summary>
    public const string ColorPictures = "Shop/Color/";

    /// <summary>Pictures of the mentos skins.</summary>
    public const string SkinPictures = "Shop/Skin/";

    /// <summary>The picture a skin shows while it is a locked level reward.</summary>
    public const string LockedSkinPictures = "Shop/Skin/Locked/";

    /// <summary>The templates every spawned mentos is made from, one per skin.</summary>
    public const string SkinModels = "Shop/Skin/Model/";

    public const string StickerAnalyticsName = "sticker";
    public const string ColorAnalyticsName = "color";
    public const string SkinAnalyticsName = "head";
    public const string UnknownAnalyticsName = "none";

    /// <summary>The folder of an item type's pictures; empty for a value that names no group.</summary>
    public static string PictureFolder(ShopItemType type) => type switch
    {
        ShopItemType.Sticker => StickerPictures,
        ShopItemType.Color => ColorPictures,
        ShopItemType.Skin => SkinPictures,
        _ => "",
    };

    /// <summary>The name analytics events give an item type ("none" for a value that names no group).</summary>
    public static string AnalyticsName(ShopItemType type) => type switch
    {
        ShopItemType.Sticker => StickerAnalyticsName,
        ShopItemType.Color => ColorAnalyticsName,
        ShopItemType.Skin => SkinAnalyticsName,
        _ => UnknownAnalyticsName,
    };
}
