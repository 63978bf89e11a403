using Fizz;
using Zestro.Analytics;
using ZestroKit;
using ZestroKit.Analytics;
using ZestroKit.Database.DataServices;
using ZestroKit.Menu;

namespace Zestro.Advertising;

/// <summary>
/// The advertising set-up made by the start-up: it points the ad wrapper's reports at the game's analytics
/// events, waits for the remote configuration, makes the interstitial pacing from the kit's game-data record,
/// and holds the user interface's input dispatcher that ad shows switch off.
/// </summary>
/// <remarks>Waits are game seconds. The dispatcher is the scene object named "EventSystem"; when the object
/// held has gone (its scene unloaded), the next switch looks it up again.</remarks>
public sealed class AdvertisingHelper : Behaviour
{
    public const string ObjectName = "AdvertisingHelper";

    private static AdvertisingHelper? _instance;
    private static SceneObject? _eventSystem;

    [OnEngineReset]
    private static void ResetStatics()
    {
        _instance = null;
        _eventSystem = null;
    }

    /// <summary>The dispatcher object held, if it is still there.</summary>
    public static SceneObject? EventSystem => _eventSystem is { IsDestroyed: false } e ? e : null;

    public static AdvertisingHelper CreateInstance()
    {
        if (GetInstance() is { } existing)
        {
            return existing;
        }
        var obj = new SceneObject(ObjectName);
        var helper = obj.AddComponent<AdvertisingHelper>();
        _instance = helper;
        obj.MarkSurvivor();
        return helper;
    }

    public static AdvertisingHelper? GetInstance() => _instance is { IsDestroyed: false } h && !h.SceneObject.IsBeingDestroyed ? h : null;

    /// <summary>Switches the input dispatcher on or off; nothing happens without one.</summary>
    public static void ToggleEventSystem(bool isEnable)
    {
        if (EventSystem is null && GetInstance() is not null)
        {
            _eventSystem = SceneObject.Find(UiEventSystem.ObjectName);
        }
        EventSystem?.SetActive(isEnable);
    }

    protected override void OnFirstFrame() => Init();

    /// <summary>Connects the reports to the analytics events and starts the remote-configuration wait.</summary>
    public void Init()
    {
        MAXSdkObjectScript.SendVideoAdsAvailable = (type, placement, result) => AnalyticEventHelper.GetInstance().SendVideoAdsAvailable(type, placement, result);
        MAXSdkObjectScript.SendVideoAdsStarted = (type, placement, result) => AnalyticEventHelper.GetInstance().SendVideoAdsStarted(type, placement, result);
        MAXSdkObjectScript.SendVideoAdsWatched = (type, placement, result) => AnalyticEventHelper.GetInstance().SendVideoAdsWatched(type, placement, result);
        StartRoutine(WaitForRemoteConfigRoutine());
    }

    private IEnumerator<Wait> WaitForRemoteConfigRoutine()
    {
        while (!RemoteConfigManager.IsRemoteConfigReady)
        {
            yield return Wait.Seconds(1f);
        }
        var data = KitMainDataService.GetInstance(0).GetKitGameData();
        var manager = InterstitialVideoManager.CreateInstance(data.GetInterstitialType(), data.GetMetaInterstitialType(), data.LevelToShowInterstitial,
            data.TimeBetweenAds, data.TimeBetweenAdsInMeta, data.InterstitialDelayAfterRewardAds);
        GameFunctions.ResetInterstitialTimer = manager.ResetTimer;
        while (EventSystem is null)
        {
            yield return Wait.Seconds(1f);
            if (GameState.GetCurrentState() is GameStateType.InMenu or GameStateType.InGame)
            {
                _eventSystem = SceneObject.Find(UiEventSystem.ObjectName);
            }
        }
    }
}
