namespace Zestro.Content.Audio;

/// <summary>
/// Small building blocks for the game's procedural sound effects: tones with pitch glides, filtered noise,
/// envelopes and mixing. Every sound is written into a mono float buffer at <see cref="SampleRate"/>.
/// </summary>
/// <remarks>Noise comes from a generator seeded per sound, so the same sound is made the same way every run.</remarks>
public sealed class SoundSynth
{
    public const int SampleRate = 44100;

    private uint _state;

    public SoundSynth(int seed)
    {
        _state = (uint)seed * 2654435761u + 0x9E3779B9u;
        if (_state == 0)
        {
            _state = 1;
        }
    }

    /// <summary>A uniform draw in [−1, 1).</summary>
    public float Noise()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / 2147483648f - 1f;
    }

    /// <summary>A uniform draw in [0, 1).</summary>
    public float Unit() => (Noise() + 1f) * 0.5f;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> seconds: its frequency glides exponentially from
    /// <paramref name="f0"/> to <paramref name="f1"/> over <paramref name="glide"/> seconds; a short attack, then an
    /// exponential decay with time constant <paramref name="decay"/>. <paramref name="harmonics"/> gives the
    /// relative amplitudes of partials 1, 2, 3, … (a plain sine when empty).
    /// </summary>
    public static void Tone(float[] into, float start, float length, float f0, float f1, float glide, float amp, float attack, float decay, params float[] harmonics)
    {
        var partials = harmonics.Length == 0 ? [1f] : harmonics;
        var s0 = (int)(start * SampleRate);
        var n = System.Math.Min(into.Length - s0, (int)(length * SampleRate));
        var phase = 0.0;
        var ratio = System.Math.Log(f1 / f0);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var g = glide <= 0f ? 1f : System.Math.Min(1f, t / glide);
            var f = f0 * System.Math.Exp(ratio * g);
            phase += 2 * System.Math.PI * f / SampleRate;
            var v = 0.0;
            for (var h = 0; h < partials.Length; h++)
            {
                v += partials[h] * System.Math.Sin(phase * (h + 1));
            }
            into[s0 + i] += (float)(v * amp * Envelope(t, length, attack, decay));
        }
    }

    /// <summary>Adds an inharmonic (bell, metal, glass) ping: sines at <paramref name="f0"/> × each ratio, higher partials dying faster.</summary>
    public static void Ping(float[] into, float start, float length, float f0, float amp, float decay, float[] ratios, float[] gains)
    {
        var s0 = (int)(start * SampleRate);
        var n = System.Math.Min(into.Length - s0, (int)(length * SampleRate));
        for (var p = 0; p < ratios.Length; p++)
        {
            var w = 2 * System.Math.PI * f0 * ratios[p] / SampleRate;
            var d = decay / (1f + 0.6f * p);
            for (var i = 0; i < n; i++)
            {
                var t = i / (float)SampleRate;
                into[s0 + i] += (float)(System.Math.Sin(w * i) * gains[p] * amp * Envelope(t, length, 0.001f, d));
            }
        }
    }

    /// <summary>
    /// Adds band-passed noise: the centre frequency glides from <paramref name="c0"/> to <paramref name="c1"/>
    /// over the length; <paramref name="q"/> sets the width (higher is narrower).
    /// </summary>
    public void NoiseBand(float[] into, float start, float length, float c0, float c1, float q, float amp, float attack, float decay)
    {
        var s0 = (int)(start * SampleRate);
        var n = System.Math.Min(into.Length - s0, (int)(length * SampleRate));
        // A state-variable filter: low, band and high outputs from one pair of integrators.
        float low = 0, band = 0;
        var damp = 1f / q;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var c = c0 * (float)System.Math.Pow(c1 / c0, t / length);
            var f = 2f * (float)System.Math.Sin(System.Math.PI * System.Math.Min(c, SampleRate / 6f) / SampleRate);
            var x = Noise();
            low += f * band;
            var high = x - low - damp * band;
            band += f * high;
            into[s0 + i] += band * amp * Envelope(t, length, attack, decay);
        }
    }

    /// <summary>Adds low-passed ("brown") rumble noise with a cut-off gliding from <paramref name="c0"/> to <paramref name="c1"/>.</summary>
    public void Rumble(float[] into, float start, float length, float c0, float c1, float amp, float attack, float decay)
    {
        var s0 = (int)(start * SampleRate);
        var n = System.Math.Min(into.Length - s0, (int)(length * SampleRate));
        float y = 0, y2 = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var c = c0 * (float)System.Math.Pow(c1 / c0, t / length);
            var a = 1f - (float)System.Math.Exp(-2 * System.Math.PI * c / SampleRate);
            y += a * (Noise() - y);
            y2 += a * (y - y2);
            into[s0 + i] += y2 * amp * 4f * Envelope(t, length, attack, decay);
        }
    }

    /// <summary>Attack ramp, exponential decay, and a 4 ms fade at the end so nothing clicks.</summary>
    public static float Envelope(float t, float length, float attack, float decay)
    {
        var a = attack <= 0f ? 1f : System.Math.Min(1f, t / attack);
        var d = decay <= 0f ? 1f : (float)System.Math.Exp(-System.Math.Max(0f, t - attack) / decay);
        var tail = System.Math.Clamp((length - t) / 0.004f, 0f, 1f);
        return a * d * tail;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = System.Math.Max(max, System.Math.Abs(s));
        }
        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= k;
            }
        }
        return samples;
    }

    /// <summary>Blends the end of a buffer into its start so that it loops without a seam; the result is shorter by <paramref name="overlap"/> seconds.</summary>
    public static float[] MakeLoop(float[] samples, float overlap)
    {
        var o = (int)(overlap * SampleRate);
        var result = new float[samples.Length - o];
        Array.Copy(samples, result, result.Length);
        for (var i = 0; i < o; i++)
        {
            var k = i / (float)o;
            result[i] = samples[i] * k + samples[result.Length + i] * (1f - k);
        }
        return result;
    }

    /// <summary>Peak and root-mean-square level of a buffer.</summary>
    public static (float Peak, float Rms) Level(float[] samples)
    {
        var peak = 0f;
        var sum = 0.0;
        foreach (var s in samples)
        {
            peak = System.Math.Max(peak, System.Math.Abs(s));
            sum += s * s;
        }
        return (peak, samples.Length == 0 ? 0f : (float)System.Math.Sqrt(sum / samples.Length));
    }
}
