using ZestroKit.Database.Constants;
using ZestroKit.Database.Tables;

namespace Zestro.Content.Data;

/// <summary>The kit's settings row: its version, the start coins and the interstitial pacing.</summary>
public static class KitData
{
    /// <summary>The version of the kit's part of the content; raise it whenever that part changes.</summary>
    public const int KitDbVersion = 2;

    /// <summary>Score span of one loop: above the highest geyser the last building allows.</summary>
    public const int MaxScorePerLoop = 1_000_000;

    public static KitGameData Create() => new()
    {
        kitDbVersionNumber = KitDbVersion,
        startCoin = 50,
        repeatedWinToIncreaseDifficulty = 5,
        timeBetweenAds = 45f,
        timeBetweenAdsInMeta = 60f,
        levelToShowMeta = 5,
        levelToShowInterstitial = 3,
        interstitialDelayAfterRewardAds = 30,
        interstitialType = (int)InterstitialType.BeginningOfLevel,
        metaInterstitialType = (int)MetaInterstitialType.EveryNSeconds,
        maxScorePerLoop = MaxScorePerLoop,
    };
}
