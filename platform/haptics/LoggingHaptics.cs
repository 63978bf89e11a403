using Fizz;

namespace Zestro.Platform.Haptics;

/// <summary>The desktop stand-in for haptics: a desktop has no motor, so each impact is written to the debug log.</summary>
public sealed class LoggingHaptics : IHaptics
{
    public void Play(HapticType type) => Log.Info("Haptic " + type);

    public void Vibrate() => Log.Info("Haptic vibrate");
}
