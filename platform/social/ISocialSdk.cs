namespace Zestro.Platform.Social;

/// <summary>The social network's SDK for app events as the game sees it (Facebook).</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Initialises the SDK; <paramref name="onInitComplete"/> runs once it is ready.</summary>
    void Init(Action onInitComplete);

    /// <summary>Reports that the app was opened (activates app events).</summary>
    void ActivateApp();

    /// <summary>Whether the advertiser id may be used for tracking.</summary>
    void SetAdvertiserTrackingEnabled(bool enabled);
}
