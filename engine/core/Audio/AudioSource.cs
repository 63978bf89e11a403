namespace Fizz.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> with a pitch and a volume. Without an audio device (as on headless
/// machines) nothing is heard but <see cref="IsPlaying"/> still follows the clip's length at the pitch.
/// </summary>
/// <remarks>Playback time advances with real time, and stops advancing while <see cref="AudioSystem.Paused"/> is set.</remarks>
public sealed class AudioSource : Behaviour
{
    private float _pitch = 1f;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>Playback speed and pitch factor (above 0).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = System.Math.Max(0.01f, value);
    }

    /// <summary>Loudness from 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = System.Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

    /// <summary>Seconds of the clip played so far in the current play.</summary>
    public float PlaybackTime { get; internal set; }

    public bool IsPlaying { get; internal set; }

    /// <summary>Grows with every <see cref="Play"/>, so the device backend can restart a sound that was already playing.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts the clip from its beginning (restarting it when it plays already).</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }
        PlaybackTime = 0f;
        IsPlaying = true;
        PlayCount++;
        AudioSystem.Current.Register(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0f;
    }

    protected override void OnDisabled() => Stop();

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        base.CopyStateFrom(source, map);
        var s = (AudioSource)source;
        Clip = s.Clip;
        _pitch = s._pitch;
        _volume = s._volume;
        Loop = s.Loop;
    }
}
