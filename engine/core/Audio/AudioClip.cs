namespace Fizz.Audio;

/// <summary>A sound made from a buffer of samples (synthesised in code; no audio files are needed).</summary>
/// <remarks>
/// Samples are interleaved floats in [−1, 1]. The window host turns a clip into a device sound the first time it is played.
/// A clip may be given a recipe instead of its samples: they are then made the first time anything asks for them
/// (its samples, frame count or length), once, even when several threads ask at the same moment, so a game with
/// many synthesised sounds does not make them all before its first frame.
/// </remarks>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, sampleRate, channels, new Lazy<float[]>(samples ?? throw new ArgumentNullException(nameof(samples))))
    {
    }

    /// <summary>A clip whose samples <paramref name="make"/> makes when they are first needed.</summary>
    public AudioClip(string name, Func<float[]> make, int sampleRate = 44100, int channels = 1)
        : this(name, sampleRate, channels, new Lazy<float[]>(Checked(make), LazyThreadSafetyMode.ExecutionAndPublication))
    {
    }

    private AudioClip(string name, int sampleRate, int channels, Lazy<float[]> samples)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate and one or two channels.");
        }
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>The samples, made now if the clip was given a recipe that has not run yet.</summary>
    public float[] Samples => _samples.Value;

    /// <summary>True once the samples exist (always for a clip made from a buffer).</summary>
    public bool IsMade => _samples.IsValueCreated;

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Frames per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>Slot for the host's device sound made from this clip.</summary>
    internal object? DeviceHandle { get; set; }

    private static Func<float[]> Checked(Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return () => make() ?? throw new InvalidOperationException("A clip's recipe made no samples.");
    }
}
