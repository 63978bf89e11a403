using Fizz;
using Zestro.Platform.Settings;

namespace Zestro.Platform.Social;

/// <summary>Stand-in for the social SDK's app events: writes to the log what the real SDK would be told.</summary>
public sealed class LoggingSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public bool IsAppActivated { get; private set; }

    /// <summary>The advertiser-tracking flag last set; none before.</summary>
    public bool? AdvertiserTrackingEnabled { get; private set; }

    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        IsInitialized = true;
        Log.Info($"Facebook: initialised for application {ServiceSettings.Mask(ServiceSettings.Current.FacebookAppId)}");
        onInitComplete();
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warning("Facebook: app activation asked for before initialisation; ignored.");
            return;
        }
        IsAppActivated = true;
        Log.Info("Facebook: app activated");
    }

    public void SetAdvertiserTrackingEnabled(bool enabled)
    {
        AdvertiserTrackingEnabled = enabled;
        Log.Info($"Facebook: advertiser tracking {(enabled ? "enabled" : "disabled")}");
    }
}
