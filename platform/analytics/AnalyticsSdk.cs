using Fizz;
using Zestro.Platform.Settings;

namespace Zestro.Platform.Analytics;

/// <summary>
/// The analytics SDK in use. By default the JSON-lines stand-in over the data folder, activated with the
/// API key of the settings; a real SDK (or a test's recorder) can be put in its place.
/// </summary>
public static class AnalyticsSdk
{
    private static IAnalyticsSdk? _current;
    private static bool _exitHooked;

    public static IAnalyticsSdk Current
    {
        get
        {
            if (_current is null)
            {
                var sdk = new JsonLinesAnalyticsSdk(Application.PersistentDataPath);
                sdk.Activate(ServiceSettings.Current.AppMetricaApiKey);
                _current = sdk;
                HookProcessExit();
            }
            return _current;
        }
        set => _current = value;
    }

    /// <summary>A process that ends without the host's quit notice still writes what is buffered.</summary>
    private static void HookProcessExit()
    {
        if (_exitHooked)
        {
            return;
        }
        _exitHooked = true;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => (_current as JsonLinesAnalyticsSdk)?.SendEventsBuffer();
    }

    /// <summary>Writes out what the stand-in still buffers, then forgets it.</summary>
    [OnEngineReset]
    internal static void ResetCurrent()
    {
        (_current as JsonLinesAnalyticsSdk)?.Close();
        _current = null;
    }
}
