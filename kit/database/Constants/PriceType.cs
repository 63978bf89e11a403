namespace ZestroKit.Database.Constants;

/// <summary>How a shop item is paid for: coins, or a number of rewarded videos.</summary>
public enum PriceType
{
    Coin = 0,
    Video = 1,
}
