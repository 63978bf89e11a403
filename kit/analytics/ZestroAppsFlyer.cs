using Fizz;
using Zestro.Platform.Attribution;

namespace ZestroKit.Analytics;

/// <summary>
/// Starts the install-attribution SDK (and, just before it, the social SDK's app events) and receives the
/// attribution callbacks.
/// </summary>
/// <remarks>The developer key and the store id are settings handed over by the start-up scene; the store id is kept and not passed to the SDK.</remarks>
public sealed class ZestroAppsFlyer : Behaviour, IConversionListener
{
    public const string ObjectName = "AppsFlyerObjectScript";

    private static ZestroAppsFlyer? _instance;

    private string _devKey = "";

    private string _iosAppId = "";

    /// <summary>The store application id handed over at creation.</summary>
    public string IosAppId => _iosAppId;

    /// <summary>Makes the wrapper with the key and the store id (a second call hands them to the existing one).</summary>
    public static ZestroAppsFlyer CreateInstance(string appsFlyerKey, string appsFlyeriOSAppID)
    {
        var wrapper = GetInstance();
        if (wrapper is not null)
        {
            wrapper._devKey = appsFlyerKey;
            wrapper._iosAppId = appsFlyeriOSAppID;
            return wrapper;
        }
        var obj = new SceneObject(ObjectName);
        wrapper = obj.AddComponent<ZestroAppsFlyer>();
        wrapper._devKey = appsFlyerKey;
        wrapper._iosAppId = appsFlyeriOSAppID;
        _instance = wrapper;
        obj.MarkSurvivor();
        return wrapper;
    }

    /// <summary>The instance, or none before <see cref="CreateInstance"/>.</summary>
    public static ZestroAppsFlyer? GetInstance() => _instance is { IsDestroyed: false } w ? w : null;

    /// <summary>Starts the initialisation in the first step of a routine; <paramref name="onInitFinish"/> is accepted and not run.</summary>
    public void Init(Action? onInitFinish)
    {
        _ = onInitFinish;
        StartRoutine(InitRoutine());
    }

    private IEnumerator<Wait> InitRoutine()
    {
        Log.Info("Before facebook");
        FacebookAnalyticsUtils.GetInstance().InitializeFaceBook(true);
        Log.Info("after facebook");
        var sdk = AttributionSdk.Current;
        sdk.InitSdk(_devKey, null, this);
        sdk.StartSdk();
        Log.Info("after AppsFlyer");
        yield break;
    }

    public void onConversionDataSuccess(string conversionData) => AttributionSdk.Current.AFLog(nameof(onConversionDataSuccess), conversionData);

    public void onConversionDataFail(string error) => AttributionSdk.Current.AFLog(nameof(onConversionDataFail), error);

    public void onAppOpenAttribution(string attributionData) => AttributionSdk.Current.AFLog(nameof(onAppOpenAttribution), attributionData);

    public void onAppOpenAttributionFailure(string error) => AttributionSdk.Current.AFLog(nameof(onAppOpenAttributionFailure), error);

    protected override void OnDestroyed()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    [OnEngineReset]
    internal static void ResetInstance() => _instance = null;
}
