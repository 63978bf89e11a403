using Fizz;
using Zestro.Platform.Social;

namespace ZestroKit.Analytics;

/// <summary>Initialises the social SDK and activates its app events with the advertiser-tracking flag.</summary>
public sealed class FacebookAnalyticsUtils : Behaviour
{
    public const string ObjectName = "FacebookAnalyticsUtils";

    private static FacebookAnalyticsUtils? _instance;

    public static FacebookAnalyticsUtils CreateInstance()
    {
        if (_instance is { IsDestroyed: false } existing && !existing.SceneObject.IsBeingDestroyed)
        {
            return existing;
        }
        var obj = new SceneObject(ObjectName);
        var utils = obj.AddComponent<FacebookAnalyticsUtils>();
        _instance = utils;
        obj.MarkSurvivor();
        return utils;
    }

    /// <summary>The single instance, made first when there is none.</summary>
    public static FacebookAnalyticsUtils GetInstance() =>
        _instance is { IsDestroyed: false } utils && !utils.SceneObject.IsBeingDestroyed ? utils : CreateInstance();

    /// <summary>Outside the editor: initialises the SDK and, once it is ready, activates app events and sets advertiser tracking.</summary>
    public void InitializeFaceBook(bool isTrackingEnabled)
    {
        if (Application.IsEditor)
        {
            return;
        }
        var sdk = SocialSdk.Current;
        sdk.Init(() =>
        {
            if (!sdk.IsInitialized)
            {
                return;
            }
            sdk.ActivateApp();
            sdk.SetAdvertiserTrackingEnabled(isTrackingEnabled);
        });
    }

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
