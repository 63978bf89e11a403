namespace ZestroKit.Database.Constants;

/// <summary>When the interstitial pacing shows its ads during play, stored as its integer value.</summary>
public enum InterstitialType
{
    EveryNSeconds = 0,
    BeginningOfMenu = 1,
    EndOfLevel = 2,
    Custom = 3,
    BeginningOfLevel = 4,
}
