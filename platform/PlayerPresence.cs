using Fizz;

namespace Zestro.Platform;

/// <summary>
/// Whether a player sits at the window. The app sets it for an ordinary windowed run; headless runs,
/// screenshot runs and tests leave it off, and the stand-in services' screens are then answered by their
/// scripted viewer (settings "adDemoAnswer" and "consentAnswer") instead of waiting for a tap.
/// </summary>
public static class PlayerPresence
{
    public static bool IsPlayerPresent { get; set; }

    [OnEngineReset]
    private static void ResetForEngine() => IsPlayerPresent = false;
}
