using Fizz;
using Zestro.Platform.Settings;

namespace Zestro.Platform.Attribution;

/// <summary>
/// Stand-in for the attribution SDK: writes to the log what the real SDK would be told (keys masked) and,
/// when started, answers like the real one does for an install without a campaign: organic conversion data.
/// </summary>
public sealed class LoggingAttributionSdk : IAttributionSdk
{
    /// <summary>The conversion data of an organic install, as the stand-in reports it.</summary>
    public const string OrganicConversionData = "{\"af_status\":\"Organic\",\"af_message\":\"organic install\",\"is_first_launch\":true}";

    private IConversionListener? _listener;
    private bool _launchedBefore;

    public bool IsInitialised { get; private set; }

    public bool IsStarted { get; private set; }

    /// <summary>The developer key given at initialisation (kept for the SDK, never logged in the clear).</summary>
    public string? DevKey { get; private set; }

    public string? AppId { get; private set; }

    public void InitSdk(string devKey, string? appId, IConversionListener? listener)
    {
        DevKey = devKey;
        AppId = appId;
        _listener = listener;
        IsInitialised = true;
        Log.Info($"AppsFlyer: initialised with developer key {ServiceSettings.Mask(devKey)}, {(appId is null ? "no application id" : "application id " + appId)}, {(listener is null ? "no" : "a")} conversion listener");
    }

    public void StartSdk()
    {
        if (!IsInitialised)
        {
            Log.Warning("AppsFlyer: start asked for before initialisation; nothing started.");
            return;
        }
        IsStarted = true;
        Log.Info("AppsFlyer: started");
        var data = _launchedBefore ? OrganicConversionData.Replace("true", "false", StringComparison.Ordinal) : OrganicConversionData;
        _launchedBefore = true;
        _listener?.onConversionDataSuccess(data);
    }

    public void AFLog(string methodName, string text) => Log.Info($"AppsFlyer: {methodName}: {text}");
}
