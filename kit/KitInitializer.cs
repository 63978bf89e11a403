using Fizz;
using ZestroKit.Analytics;

namespace ZestroKit;

/// <summary>Starts the kit's services in their order: remote configuration, the analytics hub, the second sink, the social set-up and attribution.</summary>
public sealed class KitInitializer : Behaviour
{
    public const string IsFirstTimeKey = "IsFirstTime";

    /// <summary>Current Unix time in whole seconds, from the engine's clock.</summary>
    public static long GetTimeStamp() => Clock.UnixSeconds;

    public void Initialize(int dbVersion, string appsFlyerKey, string appsFlyeriOSAppID)
    {
        Application.TargetFrameRate = 60;
        if (Prefs.GetInt(IsFirstTimeKey, 1) == 1)
        {
            Prefs.SetInt(IsFirstTimeKey, 0);
        }
        if (Application.IsEditor)
        {
            Log.Info("Current time is : " + GetTimeStamp());
        }
        RemoteConfigManager.CreateInstance(dbVersion);
        var hub = AppmetricaAnalyticUtils.CreateInstance();
        FirebaseAnalyticsUtils.CreateInstance();
        FacebookAnalyticsUtils.CreateInstance();
        ZestroAppsFlyer.CreateInstance(appsFlyerKey, appsFlyeriOSAppID);
        hub.SendExtraEventAction = FirebaseAnalyticsUtils.GetInstance().SendEvent;
    }
}
