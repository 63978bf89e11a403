namespace Fizz.Window.Audio;

/// <summary>Opens the audio device for the window host; without a device the game stays silent.</summary>
public static class WindowAudio
{
    /// <summary>Opens the device (after the window) and installs the backend when it is ready.</summary>
    public static void Open()
    {
    }

    public static void Close()
    {
    }
}
