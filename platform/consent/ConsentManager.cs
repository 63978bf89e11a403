using Fizz;
using Zestro.Platform.Settings;

namespace Zestro.Platform.Consent;

/// <summary>The consent manager in use: by default the stand-in with its own screen and the answer stored in the data folder; a real one can be put in its place.</summary>
public static class ConsentManager
{
    private static IConsentManager? _current;

    public static IConsentManager Current
    {
        get => _current ??= new DemoConsentManager(Application.PersistentDataPath, ServiceSettings.Current);
        set => _current = value;
    }

    [OnEngineReset]
    internal static void ResetCurrent() => _current = null;
}
