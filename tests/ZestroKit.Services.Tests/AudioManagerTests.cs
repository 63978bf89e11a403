/*
 * Exercises the audio manager on small sets of sounds that AudioFixture builds, reading play
 * counts, pitch and volume straight from the audio sources. Time moves only through t.Step, so
 * delays and fades can be checked to the frame, often with a frame length of 0.05 s. Clip lengths
 * are chosen on purpose: very short ones have ended before the next call, long ones outlast the
 * effect under test. The last test leaves the fixture and takes the manager from the registered
 * content instead.
 */
using Fizz;
using Fizz.Testing;
using Zestro.Content.Audio;
using static ZestroKit.Services.Tests.AudioFixture;

namespace ZestroKit.Services.Tests;

public sealed class AudioManagerTests
{
    [Fact]
    public void Variants_play_in_rotation_with_one_counter_per_base_id()
    {
        using var t = new TestEngine();
        var manager = Manager(("Break1", 1, 0.01f), ("Break2", 1, 0.01f), ("Break3", 1, 0.01f), ("Break4", 1, 0.01f), ("FillCan1", 1, 0.01f), ("FillCan2", 1, 0.01f));
        var played = new List<string>();
        // Holds the play count last seen for each id; a count that differs after a call shows
        // which variant was started.
        var counts = manager.SoundIds.ToDictionary(id => id, id => 0);

        void Call(string key, int max)
        {
            manager.PlaySoundInOrder(key, max, -1f);
            foreach (var id in manager.SoundIds)
            {
                if (Source(manager, id).PlayCount != counts[id])
                {
                    counts[id] = Source(manager, id).PlayCount;
                    played.Add(id);
                }
            }
            // Two frames are about 33 ms, longer than the 10 ms clips. Without the wait a variant
            // could still be playing on its next turn, and a playing sound is not restarted.
            t.Step(2);
        }

        // With a maximum of 4 the fifth call wraps round: Break1, Break2, Break3, Break4, Break1.
        for (var i = 0; i < 5; i++)
        {
            Call("Break", 4);
        }
        Call("FillCan", 2);
        // Break goes on with Break2 although FillCan1 was played in between, so the two base ids
        // must not share a counter.
        Call("Break", 4);
        Call("FillCan", 2);
        Call("FillCan", 2);

        Assert.Equal(["Break1", "Break2", "Break3", "Break4", "Break1", "FillCan1", "Break2", "FillCan2", "FillCan1"], played);
    }

    [Fact]
    public void A_missing_variant_is_reported_by_its_full_id()
    {
        using var t = new TestEngine();
        t.CaptureLog();
        var manager = Manager(("Break1", 1, 0.01f), ("Break2", 1, 0.01f));

        // The maximum of 3 is one more than the variants that exist, so the third call asks for
        // Break3 and the error has to name that full id.
        manager.PlaySoundInOrder("Break", 3, -1f);
        manager.PlaySoundInOrder("Break", 3, -1f);
        manager.PlaySoundInOrder("Break", 3, -1f);
        // These four calls with an unknown id must not throw, and together they may leave only one
        // error line.
        manager.PlaySoundAndReParent("Nope", manager.Transform);
        manager.StopSound("Nope");
        manager.StopSoundSlowly("Nope");
        manager.ChangeSoundPitch("Nope", 2f);

        Assert.Equal(["Break3 not found !", "Nope not found !"], t.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    [Fact]
    public void Playing_a_sound_that_still_plays_does_not_restart_it_but_reparenting_does()
    {
        using var t = new TestEngine();
        var manager = Manager(("Pop", 2, 1f));
        var a = Source(manager, "Pop", 0);
        var b = Source(manager, "Pop", 1);
        manager.PlaySound("Pop", 1.5f);
        // Ten frames are about 0.17 s of a 1 s clip, so the sound is still running when it is
        // asked for again.
        t.Step(10);
        var time = a.PlaybackTime;

        manager.PlaySound("Pop", 0.5f);
        // The second call is ignored as a whole: the count, the playback position and even the
        // pitch of 0.5 leave no trace.
        Assert.Equal((1, 1.5f, time), (a.PlayCount, a.Pitch, a.PlaybackTime));

        var holder = new SceneObject("Holder");
        manager.PlaySoundAndReParent("Pop", holder.Transform);
        // Reparenting starts both sources again from the beginning, but the pitch of 1.5 from the
        // first call stays.
        Assert.Equal((2, 2, 0f), (a.PlayCount, b.PlayCount, a.PlaybackTime));
        Assert.Same(holder.Transform, a.Transform.Parent);
        Assert.Equal(1.5f, b.Pitch);
    }

    [Fact]
    public void Pitch_minus_one_keeps_the_pitch_and_a_later_entry_replaces_an_earlier_one()
    {
        using var t = new TestEngine();
        var m2 = Manager(("Pop", 1, 0.1f), ("Pop", 2, 0.1f));
        m2.ChangeSoundPitch("Pop", 1.25f);
        // No pitch is passed here, so the 1.25 set just before has to survive on both sources.
        m2.PlaySound("Pop");

        // Two sources means the second entry won; the first entry with the same id had one.
        Assert.Equal(2, m2.GetSound("Pop")!.audioSources.Count);
        Assert.All(m2.GetSound("Pop")!.audioSources, s => Assert.Equal((true, 1.25f), (s.IsPlaying, s.Pitch)));
    }

    /// <summary>
    /// The volume is 1 - 0.5 * frames * 0.05: ten frames are 0.5 s and give 0.75, forty frames are
    /// 2 s and give 0.
    /// </summary>
    public static TheoryData<int, float> FadeVolumes => new()
    {
        // frames of 0.05 s since the fade started, volume
        { 0, 1f },
        { 2, 0.95f },
        { 10, 0.75f },
        { 20, 0.5f },
        { 30, 0.25f },
        { 40, 0f },
    };

    [Theory]
    [MemberData(nameof(FadeVolumes))]
    public void Fading_out_lowers_the_volume_by_half_per_second(int frames, float volume)
    {
        using var t = new TestEngine();
        t.Host.FrameDelta = 0.05f;
        // The clip lasts 10 s, far beyond the 2 s fade, so a source cannot stop merely because its
        // clip ran out.
        var manager = Manager(("Water", 2, 10f));
        manager.PlaySound("Water");
        manager.StopSoundSlowly("Water");

        t.Step(frames);

        // One frame changes the volume by 0.025, so a tolerance of 0.02 still catches a fade that
        // is a whole frame early or late.
        Assert.All(manager.GetSound("Water")!.audioSources, s => Assert.Equal(volume, s.Volume, 0.02f));
        // Even at frame 40, with the volume at zero, the source still plays; stopping it is a
        // later step.
        Assert.True(Source(manager, "Water").IsPlaying);
    }

    [Fact]
    public void After_the_fade_the_sound_is_stopped_at_full_volume()
    {
        using var t = new TestEngine();
        t.Host.FrameDelta = 0.05f;
        var manager = Manager(("Water", 1, 10f));
        manager.PlaySound("Water");
        manager.StopSoundSlowly("Water");
        var source = Source(manager, "Water");

        t.RunUntil(() => !source.IsPlaying, 60, "the fade to end");

        Assert.InRange(Time.Now, 2f, 2.2f);
        // The volume must go back to 1 once the source has stopped, or the next PlaySound would be
        // silent.
        Assert.Equal(1f, source.Volume);
        manager.PlaySound("Water");
        Assert.Equal((true, 1f), (source.IsPlaying, source.Volume));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_delayed_sound_waits_for_real_time_whatever_the_time_scale(float timeScale)
    {
        using var t = new TestEngine();
        t.Host.FrameDelta = 0.05f;
        var manager = Manager(("GetCoin", 1, 0.5f));
        // At a scale of 0 game time stands still, so a delay measured in game time would never
        // end.
        Time.Scale = timeScale;
        var source = Source(manager, "GetCoin");

        manager.PlaySoundWithDelay("GetCoin", 0.9f);
        // 17 frames of 0.05 s are 0.85 s, just short of the delay; the 18th reaches 0.9 s.
        t.Step(17);
        Assert.False(source.IsPlaying);
        t.Step(1);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.9f, Time.RealNow, 0.001f);
    }

    [Fact]
    public void A_delay_of_zero_plays_at_once()
    {
        using var t = new TestEngine();
        var manager = Manager(("GetCoin", 1, 0.5f));

        manager.PlaySoundWithDelay("GetCoin", 0f);

        Assert.True(Source(manager, "GetCoin").IsPlaying);
    }

    [Fact]
    public void Repeated_playback_goes_round_the_sources_with_rising_pitch_then_restores_it()
    {
        using var t = new TestEngine();
        t.Host.FrameDelta = 0.05f;
        var manager = Manager(("Tick", 3, 0.01f));
        var sources = manager.GetSound("Tick")!.audioSources;
        var starts = new List<(int Source, float Pitch)>();
        var counts = new int[3];

        manager.PlayRepeatedSound("Tick", 0.5f, 0.45f);
        // The counts are read before each step, so the start made by the call itself is caught at
        // frame 0. The pitch is noted at once because it is put back to 1 when the repetition
        // ends.
        for (var frame = 0; frame < 30; frame++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (sources[i].PlayCount != counts[i])
                {
                    counts[i] = sources[i].PlayCount;
                    starts.Add((i, sources[i].Pitch));
                }
            }
            t.Step();
        }

        // Five starts over three sources wrap round after the third, and each start raises the
        // pitch by 0.01 whichever source it uses.
        Assert.Equal([0, 1, 2, 0, 1], starts.Select(s => s.Source));
        Assert.Equal([1f, 1.01f, 1.02f, 1.03f, 1.04f], starts.Select(s => s.Pitch), (x, y) => System.Math.Abs(x - y) < 1e-4f);
        Assert.All(sources, s => Assert.Equal(1f, s.Pitch));
    }

    [Fact]
    public void Two_sounds_with_a_game_time_delay_between_them()
    {
        using var t = new TestEngine();
        t.Host.FrameDelta = 0.05f;
        var manager = Manager(("A", 1, 5f), ("B", 1, 5f));

        manager.PlayMultipleSoundWithDelay("A", 0.5f, "B");
        Assert.True(Source(manager, "A").IsPlaying);
        // Nine frames are 0.45 s, still inside the 0.5 s delay; the tenth completes it.
        t.Step(9);
        Assert.False(Source(manager, "B").IsPlaying);
        t.Step(1);
        Assert.True(Source(manager, "B").IsPlaying);
    }

    [Fact]
    public void The_manager_survives_scene_loads_and_stays_the_single_instance()
    {
        using var t = new TestEngine();
        AudioContent.Register();
        // The scene brings a manager of its own, so loading it puts a second one beside the
        // survivor; the older one has to win.
        Scenes.Register("Next", _ => new SceneObject("Next").AddComponent<ZestroAudioManager>());

        var manager = ZestroAudioManager.GetInstance();
        Scenes.Load("Next");
        t.Step(2);

        Assert.Same(manager, ZestroAudioManager.GetInstance());
        Assert.False(manager.IsDestroyed);
        Assert.Equal(Scenes.SurvivorsName, manager.SceneObject.Scene!.Name);
        Assert.Single(SceneObject.FindAll<ZestroAudioManager>());
        // Both sides are sorted because only the set of ids matters here, not the order of
        // registration.
        Assert.Equal(SoundIds.All.Order(), manager.SoundIds.Order());
    }
}
