using SQLite;
using ZestroKit.Database.Constants;

namespace ZestroKit.Database.Tables;

/// <summary>One cosmetic item of the shop: a mentos skin, a colour or a sticker, with its price, payment progress and selection.</summary>
[Serializable]
public sealed class ShopItem
{
    public ShopItemType shopItemType;
    public string? shopImageLocation;
    public string? prefabLocation;
    public PriceType priceType;
    public int price;
    public int buyProgress;
    public bool isSelected;
    public float rewardOpenPercent;
    public bool useInRewardSection;
    public int levelToGive;

    [PrimaryKey, AutoIncrement]
    public int Id { get; set; }

    public ShopItemType ShopItemType { get => shopItemType; set => shopItemType = value; }

    /// <summary>Resource name of the item's pictures and model.</summary>
    public string? ShopImageLocation { get => shopImageLocation; set => shopImageLocation = value; }

    /// <summary>The item's value: an HTML colour text for colours, the model name for skins.</summary>
    public string? PrefabLocation { get => prefabLocation; set => prefabLocation = value; }

    public PriceType PriceType { get => priceType; set => priceType = value; }

    /// <summary>Coins, or the number of videos to watch; 0 means free.</summary>
    public int Price { get => price; set => price = value; }

    /// <summary>Coin items: 0 not bought, 1 bought. Video items: videos watched so far.</summary>
    public int BuyProgress { get => buyProgress; set => buyProgress = value; }

    public bool IsSelected { get => isSelected; set => isSelected = value; }

    /// <summary>Progress, 0 to 1, towards this item as a level reward.</summary>
    public float RewardOpenPercent { get => rewardOpenPercent; set => rewardOpenPercent = value; }

    /// <summary>The item is a level reward.</summary>
    public bool UseInRewardSection { get => useInRewardSection; set => useInRewardSection = value; }

    /// <summary>For a level reward: the level number from which it is available.</summary>
    public int LevelToGive { get => levelToGive; set => levelToGive = value; }

    /// <summary>True when the player owns the item: it is free, a coin item that was bought, or a video item whose videos were all watched.</summary>
    public bool IsOwned() =>
        price == 0
        || (priceType == PriceType.Coin && buyProgress > 0)
        || (priceType == PriceType.Video && buyProgress >= price);

    /// <summary>True while a level reward is still out of reach at the given analytics level number.</summary>
    public bool IsLockedAtLevel(int analyticsLevelNumber) => useInRewardSection && analyticsLevelNumber - 1 < levelToGive;
}
