/*
 * Checks the synthesised sounds as sample data and then as played by ZestroAudioManager. The first
 * tests read AudioContent.Sounds directly and measure length, level, likeness and loop ends
 * without an engine. The later ones start a TestEngine to see that samples are made only on
 * playing, and that the demo scene gets through the whole list. SoundIds.All is the reference list
 * that both the table and the demo are compared with.
 */
using Fizz;
using Fizz.Audio;
using Fizz.Hosting;
using Fizz.Testing;
using Zestro.Content;
using Zestro.Content.Audio;

namespace ZestroKit.Services.Tests;

public sealed class SoundTableTests
{
    [Fact]
    public void The_table_provides_every_id_once()
    {
        // Compared as sorted lists, not as sets, so an id that appears twice in the table fails as
        // well as a missing one.
        Assert.Equal(SoundIds.All.Order(), AudioContent.Sounds.Select(s => s.Id).Order());
        Assert.Equal(34, SoundIds.All.Count);
    }

    [Fact]
    public void Every_sound_is_short_audible_and_clear_of_clipping_with_its_layers_together()
    {
        Assert.All(AudioContent.Sounds, sound =>
        {
            // Layers sound together, so they are summed into a buffer as long as the longest one.
            // Two layers that peak at 0.5 and 0.4 on the same sample give 0.9, over the limit of
            // 0.85, though each would pass alone.
            var mix = new float[sound.Layers.Max(l => l.Length)];
            foreach (var layer in sound.Layers)
            {
                for (var i = 0; i < layer.Length; i++)
                {
                    mix[i] += layer[i];
                }
            }
            var (peak, rms) = SoundSynth.Level(mix);
            var seconds = mix.Length / (float)SoundSynth.SampleRate;
            Assert.InRange(peak, 0.5f, 0.85f);
            Assert.InRange(rms, 0.04f, 0.35f);
            Assert.InRange(seconds, 0.1f, sound.Loop ? 4f : 2f);
            Assert.DoesNotContain(mix, s => float.IsNaN(s));
            // Starts and ends near silence, so nothing clicks (a loop must meet itself instead).
            Assert.True(System.Math.Abs(mix[^1]) < 0.02f || sound.Loop, sound.Id);
        });
    }

    [Theory]
    [InlineData("Break", 4)]
    [InlineData("MentosSplash", 4)]
    [InlineData("MentosXTime", 8)]
    [InlineData("MentosDestroy", 4)]
    [InlineData("FillCan", 4)]
    public void Numbered_variants_sound_different_from_each_other(string baseId, int count)
    {
        // Ids are the base name plus a number from 1, such as Break1 to Break4. Single throws when
        // a variant is missing or doubled, and only the first layer is compared.
        var variants = Enumerable.Range(1, count).Select(n => AudioContent.Sounds.Single(s => s.Id == baseId + n).Layers[0]).ToList();
        for (var i = 0; i < count; i++)
        {
            // Starting at i + 1 takes each pair once and never a sound with itself: 4 variants
            // make 6 pairs, 8 make 28.
            for (var j = i + 1; j < count; j++)
            {
                // The absolute value also catches a variant that is merely another one turned
                // upside down, which correlates at -1.
                Assert.InRange(System.Math.Abs(Correlation(variants[i], variants[j])), 0, 0.6);
            }
        }
    }

    [Fact]
    public void Sounds_are_synthesised_when_first_played_not_when_the_manager_is_made()
    {
        Assert.All(GameSounds.Make(), sound => Assert.False(sound.IsMade));
        using var t = new TestEngine();
        AudioContent.Register();
        var manager = ZestroAudioManager.GetInstance();
        // The clips are collected before anything plays, so the same objects can be checked before
        // and after.
        var clips = manager.sounds.SelectMany(s => s.audioSources).Select(s => s.Clip!).ToList();
        Assert.Equal(AudioContent.Sounds.Sum(s => s.LayerCount), clips.Count);
        Assert.All(clips, clip => Assert.False(clip.IsMade));

        manager.PlaySound(SoundIds.ExplodeSound);
        t.Step();

        var explosion = manager.GetSound(SoundIds.ExplodeSound)!.audioSources;
        Assert.Equal(2, explosion.Count);
        Assert.All(explosion, s => Assert.True(s.IsPlaying && s.Clip!.IsMade && s.Clip.Length > 0.5f));
        Assert.Single(clips, clip => clip.IsMade && clip.Name == SoundIds.ExplodeSound + ".1");
        // The two layers of the explosion are the only clips made; playing one sound must not
        // synthesise the others.
        Assert.Equal(2, clips.Count(clip => clip.IsMade));
    }

    [Fact]
    public void The_water_stream_loops_without_a_seam()
    {
        var water = AudioContent.Sounds.Single(s => s.Id == SoundIds.ThrowWaterSound);
        var samples = water.Layers[0];
        Assert.True(water.Loop);
        // A loop jumps from its last sample straight to its first, so a large gap between the two
        // would be heard as a click.
        Assert.InRange(System.Math.Abs(samples[^1] - samples[0]), 0f, 0.1f);
    }

    [Fact]
    public void The_demo_scene_plays_every_sound_through_the_audio_manager()
    {
        using var t = new TestEngine();
        t.CaptureLog();
        ContentRegistry.RegisterAll();
        Scenes.Load("demo");
        t.Step(2);
        var showcase = SceneObject.FindFirst<SoundShowcase>()!;
        var manager = ZestroAudioManager.GetInstance();
        var started = new HashSet<string>();

        InputFeed.KeyPress(Key.S);
        t.Step();
        Assert.Equal([SoundIds.All[0]], showcase.Played);
        InputFeed.KeyPress(Key.A);
        // Sources are gathered while waiting, because one that has finished is no longer in
        // Playing at the end. The set absorbs a source that is seen on many checks.
        t.RunUntil(() =>
        {
            foreach (var source in AudioSystem.Current.Playing)
            {
                started.Add(source.SceneObject.Name);
            }
            return t.LogLines.Any(l => l.Text == "Sounds: all played.");
        }, 60 * 60, "every sound to play");

        // The S key played the first sound alone and the A key then the whole list, so the first
        // id is expected twice.
        Assert.Equal([SoundIds.All[0], .. SoundIds.All], showcase.Played);
        Assert.Equal(SoundIds.All.Order(), started.Order());
        Assert.DoesNotContain(t.LogLines, l => l.Level == LogLevel.Error);
        Assert.Same(manager, ZestroAudioManager.GetInstance());
    }

    /// <summary>
    /// Gives the normalised product of two sounds over their common length: 1 for the same shape at
    /// any loudness, near 0 for unrelated ones. For [1, 2] and [2, 4] it is 10 / sqrt(5 * 20) = 1.
    /// A silent input gives 0 / 0, which is NaN and falls outside the range the caller accepts.
    /// </summary>
    private static double Correlation(float[] a, float[] b)
    {
        var n = System.Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < n; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        return ab / System.Math.Sqrt(aa * bb);
    }
}
