using Fizz;

namespace Zestro.Platform.Social;

/// <summary>The social SDK in use: by default the logging stand-in; a real SDK can be put in its place.</summary>
public static class SocialSdk
{
    private static ISocialSdk? _current;

    public static ISocialSdk Current
    {
        get => _current ??= new LoggingSocialSdk();
        set => _current = value;
    }

    [OnEngineReset]
    internal static void ResetCurrent() => _current = null;
}
