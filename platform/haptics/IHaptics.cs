namespace Zestro.Platform.Haptics;

/// <summary>The device's haptics: preset impacts and the plain vibration. A real haptics package replaces the stand-in behind this.</summary>
public interface IHaptics
{
    /// <summary>Plays one preset impact.</summary>
    void Play(HapticType type);

    /// <summary>The device's plain vibration.</summary>
    void Vibrate();
}
