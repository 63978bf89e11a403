using SQLite;

namespace ZestroKit.Database.Tables;

/// <summary>
/// The kit's settings row (table <c>KitGameData</c>): the version of the kit's part of the template and the
/// interstitial pacing. It ships with the template and is replaced from it on every template merge.
/// </summary>
[Serializable]
public sealed class KitGameData
{
    public int kitDbVersionNumber = 2;
    public int startCoin;
    public int repeatedWinToIncreaseDifficulty = 5;
    public float timeBetweenAds;
    public float timeBetweenAdsInMeta;
    public int levelToShowMeta;
    public int levelToShowInterstitial;
    public int interstitialDelayAfterRewardAds;
    public int interstitialType;
    public int metaInterstitialType;

    /// <summary>Score span of one loop given to the player record the authoring mode creates; not stored.</summary>
    public int maxScorePerLoop;

    [PrimaryKey, AutoIncrement]
    public int Id { get; set; }

    public int KitDbVersion { get => kitDbVersionNumber; set => kitDbVersionNumber = value; }

    public int StartCoin { get => startCoin; set => startCoin = value; }

    public int RepeatedWinToIncreaseDifficulty { get => repeatedWinToIncreaseDifficulty; set => repeatedWinToIncreaseDifficulty = value; }

    /// <summary>Seconds between interstitials during play.</summary>
    public float TimeBetweenAds { get => timeBetweenAds; set => timeBetweenAds = value; }

    /// <summary>Seconds between interstitials in the meta screens.</summary>
    public float TimeBetweenAdsInMeta { get => timeBetweenAdsInMeta; set => timeBetweenAdsInMeta = value; }

    public int LevelToShowMeta { get => levelToShowMeta; set => levelToShowMeta = value; }

    /// <summary>First player level that may show interstitials.</summary>
    public int LevelToShowInterstitial { get => levelToShowInterstitial; set => levelToShowInterstitial = value; }

    /// <summary>Seconds without interstitials after a rewarded video.</summary>
    public int InterstitialDelayAfterRewardAds { get => interstitialDelayAfterRewardAds; set => interstitialDelayAfterRewardAds = value; }

    /// <summary>Holds an <see cref="Constants.InterstitialType"/>.</summary>
    public int InterstitialType { get => interstitialType; set => interstitialType = value; }

    /// <summary>Holds a <see cref="Constants.MetaInterstitialType"/>.</summary>
    public int MetaInterstitialType { get => metaInterstitialType; set => metaInterstitialType = value; }

    /// <summary>The trigger mode held in <see cref="InterstitialType"/>.</summary>
    public Constants.InterstitialType GetInterstitialType() => (Constants.InterstitialType)interstitialType;

    /// <summary>The trigger mode held in <see cref="MetaInterstitialType"/>.</summary>
    public Constants.MetaInterstitialType GetMetaInterstitialType() => (Constants.MetaInterstitialType)metaInterstitialType;
}
