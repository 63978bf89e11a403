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
        // Sources that stopped or ended leave the list in one pass that keeps the others' order (removing
        // them one by one moved the rest of a long list each time).
        var count = _playing.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var s = _playing[i];
            if (s.IsDestroyed || !s.IsPlaying || s.Clip is null)
            {
                s.IsPlaying = false;
                Backend?.Stop(s);
                continue;
            }
            if (!Paused)
            {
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
                        continue;
                    }
                }
            }
            _playing[kept++] = s;
        }
        _playing.RemoveRange(kept, count - kept);
        Backend?.Update(_playing, Paused);
    }

    protected internal override void Shutdown()
    {
        _playing.Clear();
        Paused = false;
    }
}
