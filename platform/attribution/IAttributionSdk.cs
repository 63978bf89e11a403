namespace Zestro.Platform.Attribution;

/// <summary>The install-attribution SDK as the game sees it (AppsFlyer).</summary>
public interface IAttributionSdk
{
    /// <summary>Initialises the SDK with the developer key, an optional application id and the callback receiver.</summary>
    void InitSdk(string devKey, string? appId, IConversionListener? listener);

    /// <summary>Starts tracking; the conversion callbacks follow.</summary>
    void StartSdk();

    /// <summary>Writes one line of the SDK's own log.</summary>
    void AFLog(string methodName, string text);
}
