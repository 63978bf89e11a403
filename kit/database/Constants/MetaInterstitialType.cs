namespace ZestroKit.Database.Constants;

/// <summary>When the interstitial pacing shows its ads in the meta screens, stored as its integer value.</summary>
public enum MetaInterstitialType
{
    EveryNSeconds = 0,
    EndOfMeta = 1,
    Custom = 2,
}
