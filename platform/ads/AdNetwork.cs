using Fizz;
using Zestro.Platform.Settings;

namespace Zestro.Platform.Ads;

/// <summary>The ad network in use: by default the demo stand-in with the settings' latency, fill rate and failure chance; a real SDK can be put in its place.</summary>
public static class AdNetwork
{
    private static IAdNetwork? _current;

    public static IAdNetwork Current
    {
        get => _current ??= new DemoAdNetwork(DemoAdNetworkOptions.FromSettings(ServiceSettings.Current));
        set => _current = value;
    }

    [OnEngineReset]
    internal static void ResetCurrent() => _current = null;
}
