using Fizz;
using Zestro.Platform;
using Zestro.Platform.Ads;
using Zestro.Platform.Consent;
using ZestroKit;
using ZestroKit.Analytics;
using ZestroKit.Menu;
using ZestroKit.Utility;
using AdType = ZestroKit.Analytics.AppmetricaAnalyticUtils.AdType;

namespace Zestro.Advertising;

/// <summary>
/// The game's only contact with the ad network. It starts the network, runs the consent flow once the network
/// is up, sets up the banner, interstitial and rewarded formats, keeps one interstitial and one rewarded ad
/// loaded with a retry loop that follows the connectivity flag, shows ads on request, turns the network's
/// callbacks into one result per show and reports availability, start and outcome of every show through three
/// static callbacks.
/// </summary>
/// <remarks>
/// <para>It never decides when an ad is shown: the interstitial pacing and the rewarded flow do. All calls,
/// routines and network callbacks run on the main thread. The loader routine waits in game seconds.</para>
/// <para>Every show ends in exactly one outcome for its caller: an interstitial's finish action runs when it
/// closes, fails to display or was not ready; a rewarded show's reward or no-reward action runs when the
/// reward arrives, the ad closes without it, or it fails to display.</para>
/// </remarks>
public sealed class MAXSdkObjectScript : Behaviour
{
    public const string ObjectName = "MAXSdkObject";

    /// <summary>Whether an ad was available when a show was asked for (type, placement, result).</summary>
    public static Action<AdType, string, AdResult>? SendVideoAdsAvailable;

    /// <summary>That a show starts.</summary>
    public static Action<AdType, string, AdResult>? SendVideoAdsStarted;

    /// <summary>The outcome of a show.</summary>
    public static Action<AdType, string, AdResult>? SendVideoAdsWatched;

    /// <summary>Run in order each time a banner has loaded; banner-aware layouts add theirs.</summary>
    public List<Action> bannerAdjusterActions = [];

    /// <summary>Set once the consent flow has finished.</summary>
    public bool gdrpFinished;

    /// <summary>A full-screen panel that swallows touches while an ad show is prepared or running.</summary>
    public SceneObject? clickDeactivatePanel;

    public string iOSInterstitialsAdUnitId = "";
    public string iOSRewardedAdUnitId = "";
    public string iOSBannerAdUnitId = "";
    public string androidInterstitialsAdUnitId = "";
    public string androidRewardedAdUnitId = "";
    public string androidBannerAdUnitId = "";

    private string _interstitialsAdUnitId = "";
    private string _rewardVideoAdUnitId = "";
    private string _bannerAdUnitId = "";
    private int _interstitialsRetryAttempt;
    private int _rewardedVideoRetryAttempt;
    private Action? _giveVideoRewardCallback;
    private Action? _cancelVideoRewardCallback;
    private Action? _interstitialFinishCallback;
    // From a rewarded show's start until its ad was hidden or failed to display.
    private bool _rewardedShowOpen;
    private string _placementName = "";
    private bool _isShowingBanner;
    private bool _isBannerReady;
    private AdResult _lastAdResult = AdResult.Cancel;
    private string _interstitialPlacement = "";
    private static MAXSdkObjectScript? _instance;
    private bool _isLoadingRewardAds;
    private bool _isLoadingInterstitialsAds;
    private bool _shouldLoadNextReward;
    private bool _shouldLoadNextInterstitial;
    private RoutineHandle? _loadingRewardInstance;
    private RoutineHandle? _bannerRoutine;
    private bool _subscribed;

    [OnEngineReset]
    private static void ResetStatics()
    {
        _instance = null;
        SendVideoAdsAvailable = null;
        SendVideoAdsStarted = null;
        SendVideoAdsWatched = null;
    }

    private IAdNetwork? _network;

    /// <summary>The network this wrapper talks to (the one in use when it first asked).</summary>
    private IAdNetwork Sdk => _network ??= AdNetwork.Current;

    /// <summary>The single instance; none before the object's first frame.</summary>
    public static MAXSdkObjectScript? GetInstance() => _instance is { IsDestroyed: false } w ? w : null;

    public AdResult LastAdResult => _lastAdResult;

    public int InterstitialsRetryAttempt => _interstitialsRetryAttempt;

    public int RewardedVideoRetryAttempt => _rewardedVideoRetryAttempt;

    public bool ShouldLoadNextReward => _shouldLoadNextReward;

    public bool ShouldLoadNextInterstitial => _shouldLoadNextInterstitial;

    public bool IsLoadingRewardAds => _isLoadingRewardAds;

    public bool IsLoadingInterstitialsAds => _isLoadingInterstitialsAds;

    public string InterstitialsAdUnitId => _interstitialsAdUnitId;

    public string RewardVideoAdUnitId => _rewardVideoAdUnitId;

    public string BannerAdUnitId => _bannerAdUnitId;

    /// <summary>The delay of the next rewarded load after <paramref name="attempts"/> failures while online: at once, then 1.3^n s up to 15 s.</summary>
    public static float RewardedRetryDelay(int attempts) => attempts <= 0 ? 0f : System.Math.Min(Pow13(attempts), 15f);

    /// <summary>The delay of the next interstitial load after <paramref name="attempts"/> failures while online: 1 s more than 1.3^n s capped at 20 s.</summary>
    public static float InterstitialRetryDelay(int attempts) => System.Math.Min(Pow13(attempts), 20f) + 1f;

    /// <summary>1.3 to a whole power (capped at 15), in single precision.</summary>
    private static float Pow13(int attempts)
    {
        var n = System.Math.Clamp(attempts, 0, 15);
        var p = 1f;
        for (var i = 0; i < n; i++)
        {
            p *= 1.3f;
        }
        return p;
    }

    protected override void OnFirstFrame()
    {
        clickDeactivatePanel?.SetActive(false);
        if (Application.Platform == RuntimePlatform.IPhonePlayer)
        {
            _interstitialsAdUnitId = iOSInterstitialsAdUnitId;
            _rewardVideoAdUnitId = iOSRewardedAdUnitId;
            _bannerAdUnitId = iOSBannerAdUnitId;
        }
        else
        {
            // Android and the desktop builds share the Android ad units.
            _interstitialsAdUnitId = androidInterstitialsAdUnitId;
            _rewardVideoAdUnitId = androidRewardedAdUnitId;
            _bannerAdUnitId = androidBannerAdUnitId;
        }
        _instance = this;
        SceneObject.MarkSurvivor();
        Sdk.SdkInitialized += OnSdkInitialized;
        Sdk.SetDoNotSell(false);
        Sdk.SetUserId(DeviceIdentity.UniqueIdentifier);
        Sdk.Initialize();
        StartRoutine(AdLoaderRoutine());
    }

    protected override void OnDestroyed()
    {
        if (_network is not null)
        {
            _network.SdkInitialized -= OnSdkInitialized;
            Unsubscribe();
        }
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>Shows the touch-swallowing panel (and switches the interface's input off) or hides it (and switches input back on).</summary>
    public void ToggleClickDeactivate(bool state)
    {
        clickDeactivatePanel?.SetActive(state);
        AdvertisingHelper.ToggleEventSystem(!state);
    }

    public bool IsRewardVideoReady() => Sdk.IsRewardedAdReady(_rewardVideoAdUnitId);

    public bool IsInterstitialReady() => Sdk.IsInterstitialReady(_interstitialsAdUnitId);

    public bool IsGdrpFinished() => gdrpFinished;

    public bool IsBannerReady() => _isBannerReady;

    /// <summary>The banner's height as a UI offset: its adaptive height for the full width, scaled by the screen's density.</summary>
    public float GetBannerHeight() => Sdk.GetAdaptiveBannerHeight(-1) * (Screen.Dpi / 100f);

    /// <summary>Starts a rewarded show; the caller has checked that an ad is ready.</summary>
    public void ShowRewardVideo(string placementName, Action? giveVideoRewardCallback, Action? cancelVideoRewardCallback)
    {
        GetInstance()?.ToggleClickDeactivate(true);
        _lastAdResult = AdResult.None;
        _placementName = placementName;
        _giveVideoRewardCallback = giveVideoRewardCallback;
        _cancelVideoRewardCallback = cancelVideoRewardCallback;
        _rewardedShowOpen = true;
        Sdk.ShowRewardedAd(_rewardVideoAdUnitId);
    }

    /// <summary>
    /// Lets go of the last rewarded show's hand-over actions when they are <paramref name="give"/> and
    /// <paramref name="cancel"/> and that show's ad has gone (hidden or failed to display). The screen that asked
    /// calls it when it goes away: a late reward then has nobody to go to, and the closed screen is not kept alive
    /// until the next show. While the ad is still up the actions are kept and still delivered. Returns whether
    /// they were let go.
    /// </summary>
    public bool ForgetRewardCallbacks(Action give, Action cancel)
    {
        if (_rewardedShowOpen || _giveVideoRewardCallback != give || _cancelVideoRewardCallback != cancel)
        {
            return false;
        }
        _giveVideoRewardCallback = null;
        _cancelVideoRewardCallback = null;
        return true;
    }

    /// <summary>Shows an interstitial when one is ready; otherwise runs <paramref name="finishCallback"/> at once. Returns whether one was ready.</summary>
    public bool ShowInterstitials(string placement, Action? finishCallback)
    {
        _interstitialFinishCallback = finishCallback;
        _interstitialPlacement = placement;
        if (IsInterstitialReady())
        {
            _lastAdResult = AdResult.None;
            SendVideoAdsAvailable?.Invoke(AdType.Interstitial, placement, AdResult.Success);
            SendVideoAdsStarted?.Invoke(AdType.Interstitial, placement, AdResult.Start);
            Sdk.ShowInterstitial(_interstitialsAdUnitId);
            return true;
        }
        GameState.ChangeGameState(GameStateType.InAdvertising, false);
        ToggleClickDeactivate(false);
        SendVideoAdsAvailable?.Invoke(AdType.Interstitial, placement, AdResult.NotAvailable);
        finishCallback?.Invoke();
        return false;
    }

    /// <summary>Shows the bottom banner (once it exists), unless the test menu switched banners off.</summary>
    public void ShowBanner()
    {
        if (!TestMenuController.BannerAllowed() || _isShowingBanner)
        {
            return;
        }
        _isShowingBanner = true;
        _bannerRoutine = StartRoutine(ShowBannerRoutine());
    }

    public void HideBanner()
    {
        _isShowingBanner = false;
        StopRoutine(_bannerRoutine);
        _bannerRoutine = null;
        Sdk.HideBanner(_bannerAdUnitId);
    }

    /// <summary>Schedules one rewarded load after <paramref name="delay"/> seconds, unless one is scheduled or loading.</summary>
    public void LoadRewardedAd(float delay)
    {
        if (_isLoadingRewardAds)
        {
            return;
        }
        _isLoadingRewardAds = true;
        _loadingRewardInstance = StartRoutine(LoadRewardedRoutine(delay));
    }

    /// <summary>Schedules one interstitial load after <paramref name="delay"/> seconds, unless one is scheduled or loading.</summary>
    public void LoadInterstitial(float delay)
    {
        if (_isLoadingInterstitialsAds)
        {
            return;
        }
        _isLoadingInterstitialsAds = true;
        StartRoutine(LoadInterstitialRoutine(delay));
    }

    /// <summary>Completion handed to the attribution start; nothing to do.</summary>
    public void OnApsFlyerInitFinish()
    {
    }

    private IEnumerator<Wait> ShowBannerRoutine()
    {
        while (!_isBannerReady)
        {
            yield return Wait.Seconds(1f);
        }
        _bannerRoutine = null;
        if (_isShowingBanner)
        {
            Sdk.ShowBanner(_bannerAdUnitId);
        }
    }

    private IEnumerator<Wait> LoadRewardedRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        _loadingRewardInstance = null;
        Sdk.LoadRewardedAd(_rewardVideoAdUnitId);
    }

    private IEnumerator<Wait> LoadInterstitialRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        Sdk.LoadInterstitial(_interstitialsAdUnitId);
    }

    private void OnSdkInitialized()
    {
        GameState.ChangeGameState(GameStateType.InGdrpDialog, true);
        ConsentManager.Current.StartFlow(OnGdrpFinished);
    }

    private void OnGdrpFinished()
    {
        var consent = ConsentManager.Current;
        GameFunctions.ShowCmp = async () =>
        {
            await consent.ShowConsentManagementScreenFromSettings();
            Sdk.SetHasUserConsent(consent.GetGdprConsent());
        };
        GameFunctions.ShowGdpr = async () =>
        {
            await consent.ShowGdprConsentScreen(true);
            Sdk.SetHasUserConsent(consent.GetGdprConsent());
        };
        GameFunctions.ShouldShowCmp = consent.ShouldShowPrivacySettingsButton;
        Sdk.SetHasUserConsent(consent.GetGdprConsent());
        GameState.ChangeGameState(GameStateType.InGdrpDialog, false);
        GameState.ChangeGameState(GameStateType.InMenu, true);
        gdrpFinished = true;
    }

    private IEnumerator<Wait> AdLoaderRoutine()
    {
        while (!gdrpFinished)
        {
            yield return Wait.Seconds(1f);
        }
        yield return Wait.Seconds(0.5f);
        ZestroAppsFlyer.GetInstance()?.Init(OnApsFlyerInitFinish);
        InitializeBannerAds();
        InitializeRewardedAds();
        InitializeInterstitialAds();
        yield return Wait.Seconds(2.5f);
        var hadInternetBefore = GameUtility.HaveInternet();
        yield return Wait.Seconds(6f);
        while (true)
        {
            hadInternetBefore = LoaderTick(GameUtility.HaveInternet(), hadInternetBefore);
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>One tick of the loader: schedules the loads that are needed by the connectivity now and before; returns the new had-internet flag.</summary>
    private bool LoaderTick(bool internetNow, bool hadInternetBefore)
    {
        if (internetNow && hadInternetBefore)
        {
            if (_shouldLoadNextReward)
            {
                LoadRewardedAd(RewardedRetryDelay(_rewardedVideoRetryAttempt));
            }
            if (_shouldLoadNextInterstitial)
            {
                LoadInterstitial(InterstitialRetryDelay(_interstitialsRetryAttempt));
            }
            return true;
        }
        if (internetNow)
        {
            _rewardedVideoRetryAttempt = 0;
            _interstitialsRetryAttempt = 0;
            if (_shouldLoadNextReward)
            {
                LoadRewardedAd(0f);
            }
            if (_shouldLoadNextInterstitial)
            {
                LoadInterstitial(7f);
            }
            return true;
        }
        if (hadInternetBefore)
        {
            return false;
        }
        if (_shouldLoadNextReward)
        {
            LoadRewardedAd(4f);
        }
        if (_shouldLoadNextInterstitial)
        {
            LoadInterstitial(8f);
        }
        return false;
    }

    private void InitializeBannerAds()
    {
        Sdk.BannerEvents.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        Sdk.CreateBanner(_bannerAdUnitId, BannerPosition.BottomCenter);
        Sdk.SetBannerBackgroundColor(_bannerAdUnitId, new Color(1, 1, 1, 1));
        Sdk.BannerEvents.OnAdLoadedEvent += OnBannerAdLoadedEvent;
        _isBannerReady = true;
    }

    private void InitializeRewardedAds()
    {
        var e = Sdk.RewardedEvents;
        e.OnAdLoadedEvent += OnRewardedAdLoadedEvent;
        e.OnAdLoadFailedEvent += OnRewardedAdLoadFailedEvent;
        e.OnAdDisplayedEvent += OnRewardedAdDisplayedEvent;
        e.OnAdClickedEvent += OnRewardedAdClickedEvent;
        e.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        e.OnAdHiddenEvent += OnRewardedAdHiddenEvent;
        e.OnAdDisplayFailedEvent += OnRewardedAdFailedToDisplayEvent;
        e.OnAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd(0f);
    }

    private void InitializeInterstitialAds()
    {
        var e = Sdk.InterstitialEvents;
        e.OnAdLoadedEvent += OnInterstitialLoadedEvent;
        e.OnAdLoadFailedEvent += OnInterstitialLoadFailedEvent;
        e.OnAdDisplayedEvent += OnInterstitialDisplayedEvent;
        e.OnAdClickedEvent += OnInterstitialClickedEvent;
        e.OnAdHiddenEvent += OnInterstitialHiddenEvent;
        e.OnAdDisplayFailedEvent += OnInterstitialAdFailedToDisplayEvent;
        e.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        LoadInterstitial(0f);
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
        {
            return;
        }
        _subscribed = false;
        var b = Sdk.BannerEvents;
        b.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent;
        b.OnAdLoadedEvent -= OnBannerAdLoadedEvent;
        var r = Sdk.RewardedEvents;
        r.OnAdLoadedEvent -= OnRewardedAdLoadedEvent;
        r.OnAdLoadFailedEvent -= OnRewardedAdLoadFailedEvent;
        r.OnAdDisplayedEvent -= OnRewardedAdDisplayedEvent;
        r.OnAdClickedEvent -= OnRewardedAdClickedEvent;
        r.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent;
        r.OnAdHiddenEvent -= OnRewardedAdHiddenEvent;
        r.OnAdDisplayFailedEvent -= OnRewardedAdFailedToDisplayEvent;
        r.OnAdReceivedRewardEvent -= OnRewardedAdReceivedRewardEvent;
        var i = Sdk.InterstitialEvents;
        i.OnAdLoadedEvent -= OnInterstitialLoadedEvent;
        i.OnAdLoadFailedEvent -= OnInterstitialLoadFailedEvent;
        i.OnAdDisplayedEvent -= OnInterstitialDisplayedEvent;
        i.OnAdClickedEvent -= OnInterstitialClickedEvent;
        i.OnAdHiddenEvent -= OnInterstitialHiddenEvent;
        i.OnAdDisplayFailedEvent -= OnInterstitialAdFailedToDisplayEvent;
        i.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent;
    }

    private void ReportRewarded(AdResult result) => SendVideoAdsWatched?.Invoke(AdType.Rewarded, _placementName, result);

    /// <summary>Writes the pacing timer when the pacing manager exists (an ad shown before it exists leaves the timer alone).</summary>
    private static void SetLastShownTime(float value, bool plusRewardDelay)
    {
        if (InterstitialVideoManager.TryGetInstance() is { } pacing)
        {
            pacing._lastShownTime = plusRewardDelay ? value + pacing._interstitialDelayAfterRewardAds : value;
        }
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo info)
    {
        _isLoadingRewardAds = false;
        _shouldLoadNextReward = false;
        _rewardedVideoRetryAttempt = 0;
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError error)
    {
        _isLoadingRewardAds = false;
        _shouldLoadNextReward = true;
        _rewardedVideoRetryAttempt++;
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo info)
    {
        _lastAdResult = AdResult.Start;
        SetLastShownTime(Time.Now, plusRewardDelay: true);
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo info)
    {
        _lastAdResult = AdResult.Failed;
        _rewardedShowOpen = false;
        ReportRewarded(AdResult.Failed);
        _cancelVideoRewardCallback?.Invoke();
        _shouldLoadNextReward = true;
    }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo info) => _lastAdResult = AdResult.Clicked;

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo info)
    {
        if (_lastAdResult == AdResult.Clicked)
        {
            _lastAdResult = AdResult.Watched;
            ReportRewarded(AdResult.Clicked);
        }
        else if (_lastAdResult == AdResult.Start)
        {
            _lastAdResult = AdResult.Watched;
            ReportRewarded(AdResult.Watched);
        }
        _giveVideoRewardCallback?.Invoke();
    }

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo info)
    {
        SetLastShownTime(Time.Now, plusRewardDelay: true);
        _rewardedShowOpen = false;
        switch (_lastAdResult)
        {
            case AdResult.None:
                ReportRewarded(AdResult.Failed);
                _cancelVideoRewardCallback?.Invoke();
                break;
            case AdResult.Start or AdResult.Clicked:
                ReportRewarded(AdResult.Cancel);
                _cancelVideoRewardCallback?.Invoke();
                break;
        }
        _shouldLoadNextReward = true;
    }

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo info)
    {
        _isLoadingInterstitialsAds = false;
        _shouldLoadNextInterstitial = false;
        _interstitialsRetryAttempt = 0;
    }

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdError error)
    {
        _isLoadingInterstitialsAds = false;
        _shouldLoadNextInterstitial = true;
        _interstitialsRetryAttempt++;
    }

    private void OnInterstitialDisplayedEvent(string adUnitId, AdInfo info)
    {
        ZestroAnalyticsData.NumberOfAdsDisplayedInGame++;
        GameState.ChangeGameState(GameStateType.InAdvertising, true);
        _lastAdResult = AdResult.Start;
        SetLastShownTime(Time.Now, plusRewardDelay: false);
    }

    private void OnInterstitialAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo info)
    {
        _lastAdResult = AdResult.Failed;
        SendVideoAdsWatched?.Invoke(AdType.Interstitial, _interstitialPlacement, AdResult.Failed);
        GameState.ChangeGameState(GameStateType.InAdvertising, false);
        _shouldLoadNextInterstitial = true;
        InvokeInterstitialFinishCallback();
    }

    private void OnInterstitialClickedEvent(string adUnitId, AdInfo info) => _lastAdResult = AdResult.Clicked;

    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo info)
    {
        SetLastShownTime(Time.Now, plusRewardDelay: false);
        if (_lastAdResult == AdResult.Start)
        {
            _lastAdResult = AdResult.Watched;
        }
        if (_lastAdResult is AdResult.Watched or AdResult.Clicked)
        {
            SendVideoAdsWatched?.Invoke(AdType.Interstitial, _interstitialPlacement, _lastAdResult);
        }
        GameState.ChangeGameState(GameStateType.InAdvertising, false);
        _shouldLoadNextInterstitial = true;
        InvokeInterstitialFinishCallback();
    }

    private void InvokeInterstitialFinishCallback()
    {
        var callback = _interstitialFinishCallback;
        _interstitialFinishCallback = null;
        callback?.Invoke();
    }

    private void OnBannerAdLoadedEvent(string adUnitId, AdInfo info)
    {
        foreach (var action in bannerAdjusterActions.ToArray())
        {
            action();
        }
    }

    private void OnAdRevenuePaidEvent(string adUnitId, AdInfo info)
    {
        if (System.Math.Abs(info.Revenue + 1) < 0.01)
        {
            return;
        }
        if (FirebaseAnalyticsUtils.HasInstance)
        {
            FirebaseAnalyticsUtils.GetInstance().SendFireBaseRevenueEvent(info.NetworkName, info.AdUnitIdentifier, info.AdFormat, info.Revenue);
        }
    }
}
