using Fizz;

namespace Zestro.Platform.Attribution;

/// <summary>The attribution SDK in use: by default the logging stand-in; a real SDK can be put in its place.</summary>
public static class AttributionSdk
{
    private static IAttributionSdk? _current;

    public static IAttributionSdk Current
    {
        get => _current ??= new LoggingAttributionSdk();
        set => _current = value;
    }

    [OnEngineReset]
    internal static void ResetCurrent() => _current = null;
}
