using Fizz;

namespace Zestro.Platform.Haptics;

/// <summary>The haptics the game plays through; the logging stand-in unless a host installs another.</summary>
public static class HapticDevice
{
    public static IHaptics Current { get; set; } = new LoggingHaptics();

    [OnEngineReset]
    private static void ResetForEngine() => Current = new LoggingHaptics();
}
