namespace Fizz.Audio;

/// <summary>The audio module: advances the playback of every playing source and hands them to the device backend.</summary>
public sealed class AudioSystem : EngineModule
{
    private readonly List<AudioSource> _playing = [];

    /// <summary>The module of the running engine.</summary>
    public static AudioSystem Current => Engine.Module<AudioSystem>();

    /// <summary>The global pause of all audio output (the settings' mute switch).</summary>
    public static bool Paused { get; set; }

    /// <summary>The device backend, when a host provides one.</summary>
    public static IAudioBackend? Backend { get; set; }

    public IReadOnlyList<AudioSource> Playing => _playing;

    internal void Register(AudioSource source)
    {
        if (!_playing.Contains(source))
        {
            _playing.Add(source);
        }
    }

    protected internal override void AfterUpdate()
    {
        var dt = Time.UnscaledDelta;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (s.IsDestroyed || !s.IsPlaying || s.Clip is null)
            {
                s.IsPlaying = false;
                Backend?.Stop(s);
                _playing.RemoveAt(i);
                continue;
            }
            if (Paused)
            {
                continue;
            }
            s.PlaybackTime += dt * s.Pitch;
            if (s.PlaybackTime >= s.Clip.Length)
            {
                if (s.Loop && s.Clip.Length > 0f)
                {
                    s.PlaybackTime %= s.Clip.Length;
                }
                else
                {
                    s.IsPlaying = false;
                    s.PlaybackTime = 0f;
                    Backend?.Stop(s);
                    _playing.RemoveAt(i);
                }
            }
        }
        Backend?.Update(_playing, Paused);
    }

    protected internal override void Shutdown()
    {
        _playing.Clear();
        Paused = false;
    }
}
