/*
 * Checks how long an AudioSource counts as playing when no audio backend is set, so playback is
 * measured by the engine's own frames. MakeSource builds a silent clip on a new Speaker object,
 * and a test then alternates Play, Stop or Paused with RunSeconds and reads IsPlaying. The
 * TestEngine has to come first, because making it resets the engine statics that the scene objects
 * and AudioSystem depend on.
 */
using Fizz.Audio;
using Fizz.Testing;

namespace Fizz.Ui.Tests;

public class AudioSilentTests
{
    private static AudioSource MakeSource(float seconds, float pitch = 1f, bool loop = false)
    {
        // The clip's length is its sample count over the rate: 0.5 s gives 22050 zero samples at
        // 44100 per second.
        var clip = new AudioClip("beep", new float[(int)(44100 * seconds)], 44100);
        var src = new SceneObject("Speaker").AddComponent<AudioSource>();
        src.Clip = clip;
        src.Pitch = pitch;
        src.Loop = loop;
        return src;
    }

    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 2f, 0.25f)]
    [InlineData(1f, 0.5f, 2f)]
    public void Without_a_device_is_playing_lasts_the_clip_length_at_the_pitch(float seconds, float pitch, float heard)
    {
        using var t = new TestEngine();
        Assert.Null(AudioSystem.Backend);
        var src = MakeSource(seconds, pitch);
        src.Play();
        Assert.True(src.IsPlaying);
        // Looks 0.05 s either side of the expected end: 0.5 s at pitch 2 still plays at 0.2 s and
        // has ended by 0.3 s.
        t.RunSeconds(heard - 0.05f);
        Assert.True(src.IsPlaying);
        t.RunSeconds(0.1f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Global_pause_holds_the_playback_and_resuming_finishes_it()
    {
        using var t = new TestEngine();
        var src = MakeSource(0.5f);
        src.Play();
        t.RunSeconds(0.2f);
        AudioSystem.Paused = true;
        var at = src.PlaybackTime;
        t.RunSeconds(2f);
        Assert.True(src.IsPlaying);
        Assert.Equal(at, src.PlaybackTime);
        AudioSystem.Paused = false;
        // Playing time adds up to 0.2 + 0.35 = 0.55 s, past the 0.5 s clip only if the paused 2 s
        // left the position alone.
        t.RunSeconds(0.35f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Stop_ends_a_clip_at_once_and_a_looping_clip_plays_on()
    {
        using var t = new TestEngine();
        var once = MakeSource(1f);
        var loop = MakeSource(0.2f, loop: true);
        once.Play();
        loop.Play();
        t.RunSeconds(0.1f);
        once.Stop();
        Assert.False(once.IsPlaying);
        t.RunSeconds(1f);
        Assert.True(loop.IsPlaying);
        Assert.InRange(loop.PlaybackTime, 0f, 0.2f);
    }

    [Fact]
    public void A_clip_from_a_recipe_makes_its_samples_once_when_first_needed_and_plays_for_their_length()
    {
        using var t = new TestEngine();
        var made = 0;
        var clip = new AudioClip("recipe", () =>
        {
            Interlocked.Increment(ref made);
            // The pause keeps the recipe running long enough for the readers to overlap.
            Thread.Sleep(20);
            return new float[22050];
        }, 44100);
        var src = new SceneObject("Speaker").AddComponent<AudioSource>();
        src.Clip = clip;
        Assert.False(clip.IsMade);
        Assert.Equal(0, made);

        // Readers on several threads at once get the same samples, made by one of them.
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => clip.Samples)).ToArray();
        src.Play();
        t.RunSeconds(0.45f);
        Assert.True(src.IsPlaying);
        t.RunSeconds(0.1f);
        Assert.False(src.IsPlaying);
        Assert.All(readers, r => Assert.Same(clip.Samples, r.Result));
        Assert.Equal(1, made);
        Assert.True(clip.IsMade);
    }
}
