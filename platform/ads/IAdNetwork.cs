using Fizz;

namespace Zestro.Platform.Ads;

/// <summary>
/// The ad-mediation network as the game sees it (AppLovin MAX): initialisation, consent flags, a banner,
/// interstitial and rewarded ads with their load, ready, show and callbacks, and revenue information.
/// </summary>
/// <remarks>
/// Every call and every callback happens on the main thread. Loads and shows answer later, through the
/// events of <see cref="BannerEvents"/>, <see cref="InterstitialEvents"/> and <see cref="RewardedEvents"/>.
/// </remarks>
public interface IAdNetwork
{
    /// <summary>Raised once, when <see cref="Initialize"/> has finished.</summary>
    event Action? SdkInitialized;

    bool IsInitialized { get; }

    AdFormatEvents BannerEvents { get; }

    AdFormatEvents InterstitialEvents { get; }

    AdFormatEvents RewardedEvents { get; }

    /// <summary>The "do not sell my data" flag (privacy laws).</summary>
    void SetDoNotSell(bool doNotSell);

    void SetUserId(string userId);

    /// <summary>Starts the network; <see cref="SdkInitialized"/> follows.</summary>
    void Initialize();

    /// <summary>Whether the user agreed to personalised ads.</summary>
    void SetHasUserConsent(bool hasUserConsent);

    void CreateBanner(string adUnitId, BannerPosition position);

    void SetBannerBackgroundColor(string adUnitId, Color color);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    /// <summary>The banner's height in density-independent points for a width in points (−1: the full screen width).</summary>
    float GetAdaptiveBannerHeight(float width);

    /// <summary>Whether the device is a tablet (banners are taller there).</summary>
    bool IsTablet();

    void LoadInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    /// <summary>Shows the loaded interstitial full screen.</summary>
    void ShowInterstitial(string adUnitId);

    /// <summary>Shows the loaded rewarded ad full screen.</summary>
    void ShowRewardedAd(string adUnitId);
}
