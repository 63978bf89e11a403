using Fizz.Audio;
using Raylib_cs;

namespace Fizz.Window.Audio;

/// <summary>Opens the audio device for the window host; without a device the game stays silent.</summary>
/// <remarks>
/// Without a sound card raylib's device does not become ready (it logs its own errors); then no backend is
/// installed and the engine's audio model alone keeps the sources' playing state by the clips' lengths.
/// Open after the window, close before it.
/// </remarks>
public static class WindowAudio
{
    private static bool _initialised;
    private static RaylibAudioBackend? _backend;

    /// <summary>True when a device is open and the backend installed.</summary>
    public static bool HasDevice => _backend is not null;

    /// <summary>Opens the device (after the window) and installs the backend when it is ready.</summary>
    public static void Open()
    {
        if (_initialised)
        {
            return;
        }
        _initialised = true;
        if (!MaySoundPlay())
        {
            // Nothing to play through: leave the sound library's device threads unstarted.
            Log.Info("No audio device: the game runs silent.");
            AudioSystem.Backend = null;
            return;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device: the game runs silent.");
            AudioSystem.Backend = null;
            return;
        }
        _backend = new RaylibAudioBackend();
        AudioSystem.Backend = _backend;
    }

    /// <summary>
    /// False on a Linux machine that has neither a sound card (/dev/snd) nor a sound server (PulseAudio or
    /// PipeWire socket, or PULSE_SERVER): opening the device there only fails, after starting threads of its own.
    /// </summary>
    public static bool MaySoundPlay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any())
        {
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public static void Close()
    {
        if (!_initialised)
        {
            return;
        }
        _initialised = false;
        if (_backend is not null)
        {
            _backend.Shutdown();
            if (AudioSystem.Backend == _backend)
            {
                AudioSystem.Backend = null;
            }
            _backend = null;
        }
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
    }
}
