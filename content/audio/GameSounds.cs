using ZestroKit;

namespace Zestro.Content.Audio;

/// <summary>
/// The game's sound table, synthesised in code: splashes, pops, breaks, a geyser whoosh, coins, a power-up,
/// a fanfare, confetti, a can and a wall breaking, and the loss jingle.
/// </summary>
/// <remarks>
/// Every sound peaks at <see cref="LayerPeak"/> with all its layers playing together, so it stays clear of
/// clipping with headroom for a few sounds at once. Numbered variants differ in pitch and colour so a fast rotation does
/// not sound like one sample repeated.
/// </remarks>
public static class GameSounds
{
    /// <summary>Peak level of a one-layer sound.</summary>
    public const float LayerPeak = 0.8f;

    private const float C5 = 523.25f;
    private const float Sr = SoundSynth.SampleRate;

    private static readonly float[] MetalRatios = [1f, 2.76f, 5.40f, 8.93f];
    private static readonly float[] MetalGains = [1f, 0.6f, 0.35f, 0.2f];
    private static readonly float[] GlassRatios = [1f, 2.32f, 4.25f, 6.63f];
    private static readonly float[] GlassGains = [1f, 0.5f, 0.3f, 0.15f];

    /// <summary>The table of every sound; each one is synthesised when it is first asked for (<see cref="SoundDefinition.Layers"/>).</summary>
    public static IReadOnlyList<SoundDefinition> Make()
    {
        var list = new List<SoundDefinition>
        {
            One(SoundIds.ExplodeSound, Explode, ExplodeSpray),
            new(SoundIds.ThrowWaterSound, 1, () => [SoundSynth.Normalise(WaterStream(), LayerPeak * 0.75f)], loop: true),
            One(SoundIds.Loose, Lose),
            One(SoundIds.ScoreBreak, ScoreBreak),
            One(SoundIds.Confetti, ConfettiPop, ConfettiSparkles),
            One(SoundIds.GetScore, Fanfare),
            One(SoundIds.CanBreak, CanBreak),
            One(SoundIds.WallBreak, WallBreak),
            One(SoundIds.PowerUp, PowerUp),
            One(SoundIds.GetCoin, Coin),
        };
        for (var i = 1; i <= SoundIds.BreakVariants; i++)
        {
            var variant = i;
            list.Add(One(SoundIds.Break + i, () => Break(variant)));
        }
        for (var i = 1; i <= SoundIds.MentosSplashVariants; i++)
        {
            var variant = i;
            list.Add(One(SoundIds.MentosSplash + i, () => Splash(variant)));
        }
        for (var i = 1; i <= SoundIds.MentosXTimeVariants; i++)
        {
            var variant = i;
            list.Add(One(SoundIds.MentosXTime + i, () => Multiply(variant)));
        }
        for (var i = 1; i <= SoundIds.MentosDestroyVariants; i++)
        {
            var variant = i;
            list.Add(One(SoundIds.MentosDestroy + i, () => Destroy(variant)));
        }
        for (var i = 1; i <= SoundIds.FillCanVariants; i++)
        {
            var variant = i;
            list.Add(One(SoundIds.FillCan + i, () => FillCan(variant)));
        }
        return list;
    }

    /// <summary>A sound of the given layers, scaled together so that, played at once, their sum peaks at <see cref="LayerPeak"/>.</summary>
    private static SoundDefinition One(string id, params Func<float[]>[] layers) =>
        new(id, layers.Length, () => Balance([.. layers.Select(make => make())]));

    private static float[][] Balance(float[][] layers)
    {
        var sum = new float[layers.Max(l => l.Length)];
        foreach (var layer in layers)
        {
            for (var i = 0; i < layer.Length; i++)
            {
                sum[i] += layer[i];
            }
        }
        var peak = SoundSynth.Level(sum).Peak;
        var k = peak > 0f ? LayerPeak / peak : 1f;
        foreach (var layer in layers)
        {
            for (var i = 0; i < layer.Length; i++)
            {
                layer[i] *= k;
            }
        }
        return layers;
    }

    /// <summary>A mentos plopping into liquid: a bubble whose pitch jumps up, with a little splash of noise.</summary>
    private static float[] Splash(int variant)
    {
        var synth = new SoundSynth(100 + variant);
        var b = SoundSynth.Buffer(0.2f);
        var f = 420f * (float)System.Math.Pow(1.19, variant - 1);
        SoundSynth.Tone(b, 0f, 0.2f, f, f * 1.9f, 0.07f, 1f, 0.002f, 0.045f);
        SoundSynth.Tone(b, 0.012f, 0.15f, f * 1.5f, f * 2.6f, 0.05f, 0.35f, 0.002f, 0.03f);
        synth.NoiseBand(b, 0f, 0.08f, 2500f + 400f * variant, 900f, 2f, 0.5f, 0.001f, 0.02f);
        return b;
    }

    /// <summary>An X gate multiplying: a bright pluck; the eight variants climb a pentatonic scale.</summary>
    private static float[] Multiply(int variant)
    {
        int[] steps = [0, 2, 4, 7, 9, 12, 14, 16];
        var f = C5 * 2f * (float)System.Math.Pow(2, steps[variant - 1] / 12.0);
        var b = SoundSynth.Buffer(0.22f);
        SoundSynth.Tone(b, 0f, 0.22f, f * 0.985f, f, 0.02f, 1f, 0.002f, 0.06f, 1f, 0.35f, 0.12f);
        SoundSynth.Tone(b, 0f, 0.1f, f * 3f, f * 3f, 0f, 0.15f, 0.001f, 0.02f);
        return b;
    }

    /// <summary>A divide gate crushing a mentos: a crunchy pop over a short falling thud.</summary>
    private static float[] Destroy(int variant)
    {
        var synth = new SoundSynth(200 + variant);
        var b = SoundSynth.Buffer(0.16f);
        var thud = 260f + 45f * variant;
        SoundSynth.Tone(b, 0f, 0.16f, thud, thud * 0.4f, 0.1f, 0.8f, 0.001f, 0.04f);
        synth.NoiseBand(b, 0f, 0.1f, 1300f + 500f * variant, 700f + 250f * variant, 3f, 1.4f, 0.0005f, 0.018f);
        synth.NoiseBand(b, 0.018f, 0.06f, 3200f + 300f * variant, 2400f, 4f, 0.6f, 0.0005f, 0.012f);
        return b;
    }

    /// <summary>A mentos dropping into the soda can: a metallic clink with a hint of fizz.</summary>
    private static float[] FillCan(int variant)
    {
        var synth = new SoundSynth(300 + variant);
        var b = SoundSynth.Buffer(0.28f);
        var f = 900f + 210f * variant;
        SoundSynth.Ping(b, 0f, 0.28f, f, 0.7f, 0.07f, MetalRatios, MetalGains);
        synth.NoiseBand(b, 0.01f, 0.25f, 6000f, 7500f, 1.5f, 0.12f, 0.02f, 0.08f);
        return b;
    }

    /// <summary>A height marker shattering: a crack of noise with glassy shards ringing out.</summary>
    private static float[] Break(int variant)
    {
        var synth = new SoundSynth(400 + variant);
        var b = SoundSynth.Buffer(0.45f);
        synth.NoiseBand(b, 0f, 0.12f, 4200f - 500f * variant, 1800f, 1.2f, 1.2f, 0.0005f, 0.03f);
        var baseF = 1700f + 260f * variant;
        for (var k = 0; k < 6; k++)
        {
            var at = 0.005f + 0.05f * k * synth.Unit() + 0.012f * k;
            SoundSynth.Ping(b, at, 0.45f - at, baseF * (1f + 0.9f * synth.Unit()), 0.35f / (1 + 0.3f * k), 0.06f, GlassRatios, GlassGains);
        }
        return b;
    }

    /// <summary>The high-score marker breaking: a deeper thump under a longer, bigger shatter.</summary>
    private static float[] ScoreBreak()
    {
        var synth = new SoundSynth(500);
        var b = SoundSynth.Buffer(0.8f);
        SoundSynth.Tone(b, 0f, 0.5f, 110f, 45f, 0.25f, 1.1f, 0.002f, 0.12f);
        synth.NoiseBand(b, 0f, 0.3f, 3500f, 1200f, 1f, 1.3f, 0.001f, 0.07f);
        for (var k = 0; k < 10; k++)
        {
            var at = 0.01f + 0.06f * k * synth.Unit() + 0.015f * k;
            SoundSynth.Ping(b, at, 0.8f - at, 1500f * (1f + 1.2f * synth.Unit()), 0.3f / (1 + 0.25f * k), 0.09f, GlassRatios, GlassGains);
        }
        return b;
    }

    /// <summary>The party-popper bang that starts the confetti.</summary>
    private static float[] ConfettiPop()
    {
        var synth = new SoundSynth(600);
        var b = SoundSynth.Buffer(0.25f);
        synth.NoiseBand(b, 0f, 0.25f, 1800f, 500f, 1.5f, 1.5f, 0.0005f, 0.025f);
        SoundSynth.Tone(b, 0f, 0.12f, 180f, 90f, 0.06f, 0.7f, 0.001f, 0.03f);
        return b;
    }

    /// <summary>Confetti pieces twinkling down: tiny high blips scattered over most of a second.</summary>
    private static float[] ConfettiSparkles()
    {
        var synth = new SoundSynth(601);
        var b = SoundSynth.Buffer(1.0f);
        for (var k = 0; k < 28; k++)
        {
            var at = 0.05f + 0.85f * synth.Unit() * synth.Unit();
            var f = 2800f + 3200f * synth.Unit();
            SoundSynth.Tone(b, at, 0.05f, f, f * 1.05f, 0.03f, 0.5f * (1f - at), 0.001f, 0.012f);
        }
        return b;
    }

    /// <summary>Reaching a score: a quick rising major arpeggio landing on a held chord.</summary>
    private static float[] Fanfare()
    {
        var b = SoundSynth.Buffer(0.95f);
        float[] notes = [C5, C5 * 1.26f, C5 * 1.498f];
        for (var k = 0; k < notes.Length; k++)
        {
            SoundSynth.Tone(b, 0.09f * k, 0.2f, notes[k], notes[k], 0f, 0.6f, 0.004f, 0.08f, 1f, 0.4f, 0.25f, 0.1f);
        }
        foreach (var f in new[] { C5 * 2f, C5 * 1.26f, C5 * 1.498f })
        {
            SoundSynth.Tone(b, 0.27f, 0.68f, f, f, 0f, 0.45f, 0.01f, 0.3f, 1f, 0.4f, 0.25f, 0.1f);
        }
        return b;
    }

    /// <summary>The bottle blowing: a deep boom with a whoosh of air.</summary>
    private static float[] Explode()
    {
        var synth = new SoundSynth(700);
        var b = SoundSynth.Buffer(1.6f);
        SoundSynth.Tone(b, 0f, 1.2f, 85f, 32f, 0.6f, 1.2f, 0.004f, 0.35f);
        synth.Rumble(b, 0f, 1.6f, 900f, 150f, 1.1f, 0.005f, 0.4f);
        synth.NoiseBand(b, 0f, 0.9f, 500f, 2500f, 0.8f, 0.8f, 0.08f, 0.25f);
        return b;
    }

    /// <summary>The fizzy spray that follows the boom.</summary>
    private static float[] ExplodeSpray()
    {
        var synth = new SoundSynth(701);
        var b = SoundSynth.Buffer(1.6f);
        synth.NoiseBand(b, 0.05f, 1.55f, 3000f, 6500f, 0.9f, 1f, 0.25f, 0.5f);
        return b;
    }

    /// <summary>The geyser's water column: a gushing, gently pulsing stream with bubbles; loops seamlessly.</summary>
    private static float[] WaterStream()
    {
        var synth = new SoundSynth(800);
        var b = SoundSynth.Buffer(3.25f);
        synth.NoiseBand(b, 0f, 3.25f, 1100f, 1300f, 0.7f, 1f, 0f, 0f);
        synth.Rumble(b, 0f, 3.25f, 400f, 380f, 0.6f, 0f, 0f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / Sr;
            b[i] *= 0.8f + 0.2f * (float)System.Math.Sin(2 * System.Math.PI * 1.23 * t);
        }
        for (var k = 0; k < 40; k++)
        {
            var f = 500f + 900f * synth.Unit();
            SoundSynth.Tone(b, 3.1f * synth.Unit(), 0.08f, f, f * 1.6f, 0.05f, 0.12f, 0.002f, 0.02f);
        }
        return SoundSynth.MakeLoop(b, 0.25f);
    }

    /// <summary>A lost level: three falling "wah" notes and a long sagging one with vibrato.</summary>
    private static float[] Lose()
    {
        var b = SoundSynth.Buffer(1.5f);
        float[] notes = [392f, 370f, 349.2f];
        for (var k = 0; k < notes.Length; k++)
        {
            SoundSynth.Tone(b, 0.25f * k, 0.28f, notes[k], notes[k] * 0.985f, 0.2f, 0.8f, 0.02f, 0.15f, 1f, 0f, 0.11f, 0f, 0.04f);
        }
        var last = SoundSynth.Buffer(0.75f);
        SoundSynth.Tone(last, 0f, 0.75f, 329.6f, 300f, 0.7f, 0.8f, 0.03f, 0.4f, 1f, 0f, 0.11f, 0f, 0.04f);
        for (var i = 0; i < last.Length; i++)
        {
            b[(int)(0.75f * Sr) + i] += last[i] * (1f + 0.15f * (float)System.Math.Sin(2 * System.Math.PI * 5.5 * i / Sr));
        }
        return b;
    }

    /// <summary>The soda can bursting: a metal crunch and a rush of escaping fizz.</summary>
    private static float[] CanBreak()
    {
        var synth = new SoundSynth(900);
        var b = SoundSynth.Buffer(0.8f);
        SoundSynth.Ping(b, 0f, 0.4f, 420f, 0.8f, 0.08f, MetalRatios, MetalGains);
        SoundSynth.Ping(b, 0.03f, 0.35f, 610f, 0.5f, 0.06f, MetalRatios, MetalGains);
        synth.NoiseBand(b, 0f, 0.12f, 2200f, 900f, 1.5f, 1.2f, 0.0005f, 0.03f);
        synth.NoiseBand(b, 0.04f, 0.76f, 5000f, 7000f, 1f, 0.7f, 0.03f, 0.25f);
        return b;
    }

    /// <summary>A wall crumbling: a low thud, then grains of rubble.</summary>
    private static float[] WallBreak()
    {
        var synth = new SoundSynth(1000);
        var b = SoundSynth.Buffer(0.8f);
        SoundSynth.Tone(b, 0f, 0.4f, 95f, 50f, 0.2f, 1f, 0.002f, 0.09f);
        synth.Rumble(b, 0f, 0.8f, 1200f, 250f, 1f, 0.002f, 0.2f);
        for (var k = 0; k < 18; k++)
        {
            var at = 0.03f + 0.6f * synth.Unit();
            synth.NoiseBand(b, at, 0.05f, 700f + 1500f * synth.Unit(), 500f, 2f, 0.6f * (1f - at), 0.0005f, 0.012f);
        }
        return b;
    }

    /// <summary>An upgrade: a rising sweep in quick steps with a shimmer at the top.</summary>
    private static float[] PowerUp()
    {
        var b = SoundSynth.Buffer(0.6f);
        for (var k = 0; k < 8; k++)
        {
            var f = 330f * (float)System.Math.Pow(2, k * 4 / 12.0);
            SoundSynth.Tone(b, 0.045f * k, 0.09f, f, f * 1.06f, 0.09f, 0.55f, 0.003f, 0.05f, 1f, 0f, 0.3f, 0f, 0.15f);
        }
        SoundSynth.Tone(b, 0.36f, 0.24f, 1320f, 1320f, 0f, 0.4f, 0.005f, 0.09f, 1f, 0.3f);
        SoundSynth.Tone(b, 0.36f, 0.24f, 1663f, 1663f, 0f, 0.3f, 0.005f, 0.09f);
        return b;
    }

    /// <summary>A coin: the classic two-note ding.</summary>
    private static float[] Coin()
    {
        var b = SoundSynth.Buffer(0.45f);
        SoundSynth.Tone(b, 0f, 0.08f, 987.8f, 987.8f, 0f, 0.7f, 0.002f, 0.2f, 1f, 0.2f, 0.1f);
        SoundSynth.Tone(b, 0.075f, 0.375f, 1318.5f, 1318.5f, 0f, 0.7f, 0.002f, 0.12f, 1f, 0.2f, 0.1f);
        return b;
    }
}
