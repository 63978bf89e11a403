namespace Fizz.Audio;

/// <summary>A sound made from a buffer of samples (synthesised in code; no audio files are needed).</summary>
/// <remarks>Samples are interleaved floats in [−1, 1]. The window host turns a clip into a device sound the first time it is played.</remarks>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0 || channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate and one or two channels.");
        }
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Frames per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>Slot for the host's device sound made from this clip.</summary>
    internal object? DeviceHandle { get; set; }
}
