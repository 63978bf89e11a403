using System.Numerics;

namespace Fizz.Rendering;

/// <summary>
/// A small animation defined in code: a function from clip time to an <see cref="AnimationPose"/>, with a
/// length, looping, and an optional speed parameter of the <see cref="AnimationState"/> that plays it.
/// The static factories make the game's usual clips: shake, vibrate, pulse, pop, fade, fall, spin, bob.
/// </summary>
public sealed class AnimationClip
{
    private readonly Func<float, AnimationState, AnimationPose> _sample;

    /// <summary>A clip from a sampling function of (seconds since start, the playing state).</summary>
    public AnimationClip(string name, float length, bool loop, Func<float, AnimationState, AnimationPose> sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        Name = name;
        Length = System.Math.Max(0f, length);
        Loop = loop;
        _sample = sample;
    }

    public string Name { get; }

    /// <summary>Seconds of one run (of one period when looping).</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The float parameter of the state that multiplies the clip's speed (none: speed 1).</summary>
    public string? SpeedParameter { get; init; }

    /// <summary>After a clip that does not loop: true keeps its last pose, false returns to the default clip (or rest).</summary>
    public bool HoldLastPose { get; init; }

    /// <summary>The pose at <paramref name="time"/> seconds after the clip started.</summary>
    public AnimationPose Sample(float time, AnimationState state) => _sample(time, state);

    /// <summary>Random-looking side-to-side shaking that dies out over <paramref name="length"/> (or keeps going when looping).</summary>
    public static AnimationClip Shake(float amplitude = 0.08f, float frequency = 18f, float length = 0.5f, bool loop = false, float twistDegrees = 4f, string name = "Shake") =>
        new(name, length, loop, (t, _) =>
        {
            // A short attack so the shake starts from rest, then (when it does not loop) a fade-out.
            var attack = MathX.Clamp01(t * frequency * 2f);
            var decay = attack * (loop ? 1f : 1f - MathX.Clamp01(t / System.Math.Max(1e-4f, length)));
            var w = t * frequency * MathF.PI * 2f;
            var x = (MathF.Sin(w) + 0.5f * MathF.Sin(w * 2.3f + 1.1f)) / 1.5f;
            var y = MathF.Sin(w * 1.7f + 0.4f) * 0.35f;
            return AnimationPose.Identity with
            {
                Offset = new Vector3(x, y, 0f) * amplitude * decay,
                Euler = new Vector3(0f, 0f, MathF.Sin(w * 1.3f + 2f) * twistDegrees * decay),
            };
        })
        { SpeedParameter = loop ? name + "Speed" : null };

    /// <summary>A fast looping tremble (an engine straining, a column of water pushing up).</summary>
    public static AnimationClip Vibrate(float amplitude = 0.04f, float frequency = 30f, string name = "Vibrate") =>
        Shake(amplitude, frequency, 1f / frequency * 4f, loop: true, twistDegrees: 1.5f, name: name);

    /// <summary>A looping swell of the scale by <paramref name="amount"/> (hint arrows, a button asking to be pressed).</summary>
    public static AnimationClip Pulse(float amount = 0.08f, float period = 0.9f, string name = "Pulse") =>
        new(name, period, true, (t, _) =>
        {
            var k = 1f + amount * 0.5f * (1f - MathF.Cos(t / period * MathF.PI * 2f));
            return AnimationPose.Identity with { Scale = new Vector3(k) };
        });

    /// <summary>Grows from nothing with an overshoot (something appearing).</summary>
    public static AnimationClip Pop(float length = 0.35f, float overshoot = 1.18f, string name = "Pop") =>
        new(name, length, false, (t, _) =>
        {
            var u = MathX.Clamp01(t / length);
            var k = u < 0.6f ? overshoot * MathX.SmoothStep(u / 0.6f) : overshoot + (1f - overshoot) * MathX.SmoothStep((u - 0.6f) / 0.4f);
            return AnimationPose.Identity with { Scale = new Vector3(k) };
        });

    /// <summary>A quick squash and stretch (a tap or a hit).</summary>
    public static AnimationClip Bounce(float amount = 0.15f, float length = 0.3f, string name = "Bounce") =>
        new(name, length, false, (t, _) =>
        {
            var u = MathX.Clamp01(t / length);
            var s = MathF.Sin(u * MathF.PI * 2f) * (1f - u) * amount;
            return AnimationPose.Identity with { Scale = new Vector3(1f - s * 0.5f, 1f + s, 1f - s * 0.5f) };
        });

    /// <summary>Opacity from <paramref name="from"/> to <paramref name="to"/> over <paramref name="length"/>; holds the end.</summary>
    public static AnimationClip Fade(float from = 1f, float to = 0f, float length = 0.5f, string name = "Fade") =>
        new(name, length, false, (t, _) => AnimationPose.Identity with { Opacity = from + (to - from) * MathX.SmoothStep(t / System.Math.Max(1e-4f, length)) })
        { HoldLastPose = true };

    /// <summary>Drops by <paramref name="distance"/> with growing speed, shrinking a little; holds the end (a fountain falling back).</summary>
    public static AnimationClip Fall(float distance = 3f, float length = 1.2f, float endScale = 0.85f, string name = "Fall") =>
        new(name, length, false, (t, _) =>
        {
            var u = MathX.Clamp01(t / length);
            var k = 1f + (endScale - 1f) * u;
            return AnimationPose.Identity with { Offset = new Vector3(0f, -distance * u * u, 0f), Scale = new Vector3(k, 1f + (endScale - 1f) * u * 0.5f, k) };
        })
        { HoldLastPose = true };

    /// <summary>Turns endlessly about a local axis at <paramref name="degreesPerSecond"/>.</summary>
    public static AnimationClip Spin(float degreesPerSecond = 90f, Vector3? axis = null, string name = "Spin")
    {
        var a = axis ?? Vector3.UnitY;
        var period = 360f / System.Math.Max(1e-3f, MathF.Abs(degreesPerSecond));
        return new AnimationClip(name, period, true, (t, _) => AnimationPose.Identity with { Euler = a * (degreesPerSecond * t % 360f) });
    }

    /// <summary>Floats up and down by <paramref name="height"/> (idle coins, hint hands).</summary>
    public static AnimationClip Bob(float height = 0.1f, float period = 1.4f, string name = "Bob") =>
        new(name, period, true, (t, _) => AnimationPose.Identity with { Offset = new Vector3(0f, MathF.Sin(t / period * MathF.PI * 2f) * height, 0f) });

    /// <summary>Slides in by <paramref name="offset"/> towards rest (a hint moving along a drag path), looping.</summary>
    public static AnimationClip Swipe(Vector3 offset, float period = 1.2f, string name = "Swipe") =>
        new(name, period, true, (t, _) =>
        {
            var u = t / period;
            var move = MathX.SmoothStep(System.Math.Min(1f, u * 1.4f));
            var fade = u < 0.15f ? u / 0.15f : u > 0.8f ? (1f - u) / 0.2f : 1f;
            return AnimationPose.Identity with { Offset = offset * (move - 0.5f) * 2f, Opacity = MathX.Clamp01(fade) };
        });

    public override string ToString() => $"{Name} ({Length:0.##} s{(Loop ? ", loop" : "")})";
}
