namespace Fizz.Audio;

/// <summary>A device that makes the sources audible (the window host's); without one the game runs silent.</summary>
public interface IAudioBackend
{
    /// <summary>Called once per frame with the sources that are playing, after their playback times have advanced.</summary>
    void Update(IReadOnlyList<AudioSource> playing, bool paused);

    void Stop(AudioSource source);

    void Shutdown();
}
