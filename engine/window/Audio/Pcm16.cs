using Fizz.Audio;

namespace Fizz.Window.Audio;

/// <summary>Turns the float samples of an <see cref="AudioClip"/> into the 16-bit PCM a device sound is made from.</summary>
public static class Pcm16
{
    /// <summary>Interleaved 16-bit samples: [−1, 1] maps to [−32767, 32767]; values outside are clipped and NaN is silence.</summary>
    public static short[] FromClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var src = clip.Samples;
        var dst = new short[clip.FrameCount * clip.Channels];
        for (var i = 0; i < dst.Length; i++)
        {
            var s = src[i];
            dst[i] = float.IsNaN(s) ? (short)0 : (short)MathF.Round(System.Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
        return dst;
    }
}
