using Fizz;
using ZestroKit.Analytics;
using ZestroKit.Database.Constants;
using ZestroKit.Menu;
using ZestroKit.Utility;

namespace Zestro.Advertising;

/// <summary>
/// The interstitial pacing: the game-clock time of the last interstitial (pushed forward after rewarded
/// ads), the timed check loop that offers an interstitial every N seconds, the meta loop, and one-off
/// requests such as the interstitial before a level starts.
/// </summary>
/// <remarks>
/// <para>An interstitial comes up at most once per interval of the current state. A request that finds no ad
/// ready or no connectivity runs its follow-up at once and restarts the interval, so a missing ad costs one
/// interval and never holds the game up. With a count-down, the interval counts to the ad itself, not to the
/// count-down's start.</para>
/// <para>Loops wait in game seconds. Created by the advertising set-up once the remote configuration is ready;
/// before that <see cref="GetInstance"/> raises an error.</para>
/// </remarks>
public sealed class InterstitialVideoManager : Behaviour
{
    public const string ObjectName = "InterstitialVideo";
    public const string MissingMessage = "You need to instantiate interstitials before using it";
    public const string TimerPlacement = "every_30_seconds_timer";

    internal InterstitialType _interstitialType = InterstitialType.EveryNSeconds;
    internal MetaInterstitialType _metaInterstitialType = MetaInterstitialType.EveryNSeconds;
    internal int _levelToShowInterstitial = 1;
    internal float _timeBetweenInterstitialAds = 30f;
    internal float _timeBetweenInterstitialAdsInMeta = 30f;
    internal float _interstitialDelayAfterRewardAds = 30f;
    private static InterstitialVideoManager? _interstitialVideoManager;
    internal float _lastShownTime;
    private bool _shouldStopLoadingInterstitials;
    private RoutineHandle? _checkForShowingMetaInterstitial;

    [OnEngineReset]
    private static void ResetInstance() => _interstitialVideoManager = null;

    /// <summary>The pacing timer: the game-clock time of the last interstitial (may lie ahead after a rewarded ad).</summary>
    public float LastShownTime => _lastShownTime;

    public float TimeBetweenInterstitialAds => _timeBetweenInterstitialAds;

    public float TimeBetweenInterstitialAdsInMeta => _timeBetweenInterstitialAdsInMeta;

    public float InterstitialDelayAfterRewardAds => _interstitialDelayAfterRewardAds;

    public int LevelToShowInterstitial => _levelToShowInterstitial;

    /// <summary>True while the meta loop runs.</summary>
    public bool IsCheckingMeta => _checkForShowingMetaInterstitial is { IsRunning: true };

    public static InterstitialVideoManager CreateInstance(InterstitialType interstitialType, MetaInterstitialType metaInterstitialType, int levelToShowInterstitials,
        float timeBetweenInterstitialAds, float timeBetweenInterstitialAndRewardAdsInMeta, float timeBetweenInterstitialAndRewardAds)
    {
        if (TryGetInstance() is { } existing)
        {
            existing.SceneObject.Destroy();
        }
        var obj = new SceneObject(ObjectName);
        var manager = obj.AddComponent<InterstitialVideoManager>();
        manager._interstitialType = interstitialType;
        manager._metaInterstitialType = metaInterstitialType;
        manager._levelToShowInterstitial = levelToShowInterstitials;
        manager._timeBetweenInterstitialAds = timeBetweenInterstitialAds;
        manager._timeBetweenInterstitialAdsInMeta = timeBetweenInterstitialAndRewardAdsInMeta;
        manager._interstitialDelayAfterRewardAds = timeBetweenInterstitialAndRewardAds;
        manager._lastShownTime = Time.Now;
        _interstitialVideoManager = manager;
        obj.MarkSurvivor();
        return manager;
    }

    /// <summary>The single instance; logs and raises an error when there is none yet.</summary>
    public static InterstitialVideoManager GetInstance()
    {
        if (TryGetInstance() is { } manager)
        {
            return manager;
        }
        Log.Error(MissingMessage);
        throw new InvalidOperationException(MissingMessage);
    }

    /// <summary>The single instance, or none before the advertising set-up made it.</summary>
    public static InterstitialVideoManager? TryGetInstance() =>
        _interstitialVideoManager is { IsDestroyed: false } m && !m.SceneObject.IsBeingDestroyed ? m : null;

    public InterstitialType GetInterstitialType() => _interstitialType;

    public MetaInterstitialType GetMetaInterstitialType() => _metaInterstitialType;

    public void StopInterstitials() => _shouldStopLoadingInterstitials = true;

    /// <summary>Restarts the interval now (the rate-us dialog runs it when it closes).</summary>
    public void ResetTimer() => _lastShownTime = Time.Now;

    /// <summary>Restarts the interval after the rewarded-ad delay.</summary>
    public void ResetTimerReward() => _lastShownTime = Time.Now + _interstitialDelayAfterRewardAds;

    /// <summary>Starts the meta loop, replacing a running one.</summary>
    public void StartCheckingMetaInterstitials()
    {
        StopRoutine(_checkForShowingMetaInterstitial);
        _checkForShowingMetaInterstitial = StartRoutine(CheckForShowingMetaInterstitialRoutine());
    }

    /// <summary>A one-off request: runs <paramref name="finishCallback"/> at once while an ad is on screen, else asks the pacing.</summary>
    public void ShowInterstitialCustom(Action? finishCallback, float countDownTime)
    {
        if (GameState.IsShowingVideo())
        {
            finishCallback?.Invoke();
            return;
        }
        ShowInterstitial(countDownTime, finishCallback);
    }

    /// <summary>The pacing decision: an interstitial (after its count-down) when the interval has passed and an ad and connectivity are there; otherwise the follow-up at once.</summary>
    public void ShowInterstitial(float countDownTime, Action? finishCallback)
    {
        var elapsed = Time.Now - _lastShownTime;
        if (elapsed <= CurrentInterval() - countDownTime)
        {
            finishCallback?.Invoke();
            return;
        }
        if (MAXSdkObjectScript.GetInstance() is { } wrapper && wrapper.IsInterstitialReady() && GameUtility.HaveInternet())
        {
            _lastShownTime = Time.Now;
            StarAdtCountDown(countDownTime, finishCallback);
            return;
        }
        _lastShownTime = Time.Now;
        finishCallback?.Invoke();
    }

    /// <summary>Shows the count-down and lets it ask for the ad (straight to the ad when the game has no count-down screen).</summary>
    public void StarAdtCountDown(float countDownTime, Action? finishCallback)
    {
        if (CountDownAd.GetInstance() is { } countDown)
        {
            countDown.Show();
            countDown.StartCountDown(countDownTime, finishCallback);
            return;
        }
        CountDownAd.ShowAd(finishCallback);
    }

    /// <summary>Seconds until the next interstitial is allowed in the current state.</summary>
    public float GetTimeForNextAd() => CurrentInterval() - (Time.Now - _lastShownTime);

    private float CurrentInterval() =>
        GameState.GetCurrentState() == GameStateType.InMeta ? _timeBetweenInterstitialAdsInMeta : _timeBetweenInterstitialAds;

    protected override void OnCreated() => _interstitialVideoManager ??= this;

    protected override void OnFirstFrame()
    {
        _lastShownTime = Time.Now;
        if (_interstitialType == InterstitialType.EveryNSeconds)
        {
            StartRoutine(CheckForShowingInterstitialRoutine());
        }
    }

    protected override void OnDestroyed()
    {
        if (_interstitialVideoManager == this)
        {
            _interstitialVideoManager = null;
        }
    }

    private IEnumerator<Wait> CheckForShowingInterstitialRoutine()
    {
        while (true)
        {
            if (!TestMenuController.InterstitialAllowed())
            {
                yield return Wait.Seconds(2f);
            }
            yield return Wait.Seconds(1.5f);
            if (GameState.IsShowingVideo())
            {
                yield return Wait.Seconds(12f);
                continue;
            }
            if (_shouldStopLoadingInterstitials)
            {
                yield break;
            }
            if (ZestroAnalyticsData.IsGemLevel)
            {
                continue;
            }
            if (ZestroAnalyticsData.NumberOfGamesSoFar <= 0)
            {
                _lastShownTime = Time.Now;
                continue;
            }
            var state = GameState.GetCurrentState();
            if (ZestroAnalyticsData.PlayerLevel >= _levelToShowInterstitial
                && (state is GameStateType.InMenu or GameStateType.InGame || _interstitialType != InterstitialType.EveryNSeconds))
            {
                ShowInterstitial(5f, () => { });
            }
        }
    }

    private IEnumerator<Wait> CheckForShowingMetaInterstitialRoutine()
    {
        yield return Wait.Seconds(_timeBetweenInterstitialAdsInMeta);
        while (true)
        {
            if (!TestMenuController.InterstitialAllowed())
            {
                yield return Wait.Seconds(2f);
            }
            yield return Wait.Seconds(1.5f);
            if (GameState.IsShowingVideo())
            {
                yield return Wait.Seconds(15f);
                continue;
            }
            if (GameState.GetCurrentState() != GameStateType.InMeta)
            {
                _checkForShowingMetaInterstitial = null;
                yield break;
            }
            ShowInterstitial(5f, () => { });
        }
    }
}
