/*
 * Checks when routines resume, when they end and what is kept for reuse, by starting small
 * iterators on a component and stepping a TestEngine a known number of frames. Most tests use the
 * empty Host; StartsInFrameOne and Crowd start routines from their own hooks. The iterators write
 * frame numbers or text into lists handed to them, which the tests then compare. Expected frames
 * rest on 60 frames a second, and a routine started before the first step runs to its first wait
 * at once, in frame 0.
 */
using Fizz;
using Fizz.Testing;

namespace Fizz.Core.Tests;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    /// <summary>Starts one routine from its every-frame hook in frame 1.</summary>
    private sealed class StartsInFrameOne : Behaviour
    {
        /// <summary>
        /// Must be set before frame 1, when OnFrame calls it without a null check; handle stays
        /// null until then.
        /// </summary>
        public Func<IEnumerator<Wait>>? make;
        public RoutineHandle? handle;

        protected override void OnFrame()
        {
            if (Time.FrameCount == 1)
            {
                handle = StartRoutine(make!());
            }
        }
    }

    /// <summary>
    /// Records a frame only after the wait is over, so the list holds a single entry, the frame of
    /// resumption.
    /// </summary>
    private static IEnumerator<Wait> Once(Wait wait, List<int> resumedAt)
    {
        yield return wait;
        resumedAt.Add(Time.FrameCount);
    }

    /// <summary>
    /// The expected frame is the start frame plus seconds times 60: 0.25 s gives 1 + 15 = 16, and 1
    /// s gives 1 + 60 = 61. A wait of 0 s still gives up the current frame, while the end of frame
    /// comes within frame 1 itself.
    /// </summary>
    public static TheoryData<string, int> Timings => new()
    {
        // At 60 frames a second, started in frame 1.
        { "next frame", 2 },
        { "0 s", 2 },
        { "0.25 s", 16 },
        { "1 s", 61 },
        { "real 0.5 s", 31 },
        { "end of frame", 1 },
    };

    /// <summary>
    /// Turns a row's label into its wait inside the factory, thus while frame 1 is running. An
    /// unknown label throws, so a mistyped row fails.
    /// </summary>
    private static Wait Parse(string what) => what switch
    {
        "next frame" => Wait.NextFrame,
        "0 s" => Wait.Seconds(0),
        "0.25 s" => Wait.Seconds(0.25f),
        "1 s" => Wait.Seconds(1),
        "real 0.5 s" => Wait.RealSeconds(0.5f),
        "end of frame" => Wait.EndOfFrame,
        _ => throw new ArgumentException(what),
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void Waits_resume_on_the_first_frame_that_satisfies_them(string wait, int frame)
    {
        using var t = new TestEngine();
        var starter = new SceneObject("H").AddComponent<StartsInFrameOne>();
        var resumed = new List<int>();
        starter.make = () => Once(Parse(wait), resumed);
        // Seventy frames go past the latest expected resumption, frame 61.
        t.Step(70);
        Assert.False(starter.handle!.IsRunning);
        Assert.Equal(frame, resumed.Single());
    }

    [Fact]
    public void Real_time_waits_ignore_the_time_scale_and_game_waits_follow_it()
    {
        using var t = new TestEngine();
        var host = new SceneObject("H").AddComponent<Host>();
        var game = new List<int>();
        var real = new List<int>();
        // At half speed, 0.5 s of game time takes one real second, or 60 frames, while 0.5 s of
        // real time still takes 30.
        Time.Scale = 0.5f;
        host.StartRoutine(Once(Wait.Seconds(0.5f), game));
        host.StartRoutine(Once(Wait.RealSeconds(0.5f), real));
        t.Step(70);
        Assert.Equal(30, real.Single());
        Assert.Equal(60, game.Single());
    }

    /// <summary>
    /// Records before it yields, so the first entry is the frame it was started in and each later
    /// frame adds one.
    /// </summary>
    private static IEnumerator<Wait> Counter(List<int> ticks)
    {
        while (true)
        {
            ticks.Add(Time.FrameCount);
            yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void Routines_end_with_their_object_and_can_be_stopped_by_handle()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("H");
        var host = obj.AddComponent<Host>();
        var a = new List<int>();
        var b = new List<int>();
        var ha = host.StartRoutine(Counter(a));
        var hb = host.StartRoutine(Counter(b));
        t.Step(2);
        // Stopped after frame 2, so the next two steps add nothing to its 0, 1, 2.
        host.StopRoutine(ha);
        t.Step(2);
        Assert.False(ha.IsRunning);
        Assert.Equal([0, 1, 2], a);
        // Switching the object off ends the routine for good: switching it on again does not
        // resume it, and its list stops at frame 4.
        obj.SetActive(false);
        Assert.False(hb.IsRunning);
        obj.SetActive(true);
        t.Step(2);
        Assert.Equal([0, 1, 2, 3, 4], b);
    }

    /// <summary>
    /// Resumes count times and then ends by itself; with a count of 0 it would end without waiting.
    /// </summary>
    private static IEnumerator<Wait> Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Routines run while more run at once than ever before make handles and list room that are kept; the
    /// same number run again later reuse them, so only the first wave counts as kept for reuse.
    /// </summary>
    [Fact]
    public void Only_a_new_high_of_routines_at_once_makes_something_kept_for_reuse()
    {
        using var t = new TestEngine();
        var host = new SceneObject("H").AddComponent<Host>();
        // Only differences between readings are compared, which keeps growth from making the
        // engine and host out of the result.
        var before = PoolGrowth.Made;
        for (var i = 0; i < 40; i++)
        {
            host.RunRoutine(Frames(2));
        }
        // Three steps outlast the two waits of Frames(2), so the first forty have ended before the
        // next forty start; an overlap would itself be a new high.
        t.Step(3);
        var afterFirstWave = PoolGrowth.Made;
        for (var i = 0; i < 40; i++)
        {
            host.RunRoutine(Frames(2));
        }
        t.Step(3);
        var afterSecondWave = PoolGrowth.Made;
        // With no step in between, this one is still running when the next forty start, which
        // makes 41 at once.
        host.RunRoutine(Frames(1));
        for (var i = 0; i < 40; i++)
        {
            host.RunRoutine(Frames(2));
        }

        Assert.True(afterFirstWave - before >= 40, $"{afterFirstWave - before} kept for the first 40 at once");
        Assert.Equal(afterFirstWave, afterSecondWave);
        Assert.True(PoolGrowth.Made > afterSecondWave, "a 41st at once is a new high");
    }

    [Fact]
    public void Every_routine_still_running_ends_with_its_object_whatever_order_the_others_ended_in()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("H");
        var host = obj.AddComponent<Host>();
        var ticks = new List<int>[6];
        var handles = new RoutineHandle[6];
        for (var i = 0; i < 6; i++)
        {
            ticks[i] = [];
            handles[i] = host.StartRoutine(Counter(ticks[i]));
            // Routines nobody holds, ending by themselves at different frames, between the held ones.
            host.RunRoutine(Frames(i % 3 + 1));
        }
        t.Step();
        host.StopRoutine(handles[1]);
        host.StopRoutine(handles[4]);
        t.Step(3);
        host.StopRoutine(handles[0]);
        // Stopping a handle a second time must do nothing, and in particular must not remove
        // another routine from the host's list.
        host.StopRoutine(handles[0]);
        // The host keeps only the routines still running: the held ones not stopped.
        Assert.Equal([handles[2], handles[3], handles[5]], host.OwnedRoutines!.OrderBy(h => Array.IndexOf(handles, h)));
        obj.SetActive(false);
        obj.SetActive(true);
        t.Step(3);
        Assert.All(handles, h => Assert.False(h.IsRunning));
        // Handles 1 and 4 ran in frames 0 and 1, hence 2 ticks; the others ran in frames 0 to 4,
        // hence 5. The three steps after switching off and on add none.
        Assert.Equal([5, 2, 5, 5, 2, 5], ticks.Select(x => x.Count));
        // Continues the list that stood at 5: one tick on starting and two from the steps make 8,
        // and the step after the stop adds nothing.
        var again = host.StartRoutine(Counter(ticks[0]));
        t.Step(2);
        host.StopRoutine(again);
        t.Step();
        Assert.Equal(8, ticks[0].Count);
    }

    private static IEnumerator<Wait> Logs(string name, float seconds, List<string> log)
    {
        yield return Wait.Seconds(seconds);
        log.Add($"{name}@{Time.FrameCount}");
        yield return Wait.Seconds(seconds);
        log.Add($"{name}@{Time.FrameCount}");
    }

    [Fact]
    public void Routines_due_in_the_same_frame_resume_in_the_order_they_began_waiting()
    {
        using var t = new TestEngine();
        var host = new SceneObject("H").AddComponent<Host>();
        var log = new List<string>();
        // At 60 frames a second: 0.1 s is due at frame 6, 0.05 s at frame 3; the second waits follow each first.
        foreach (var (name, seconds) in new[] { ("a", 0.1f), ("b", 0.05f), ("c", 0.1f), ("d", 0.05f), ("e", 0.1f) })
        {
            host.RunRoutine(Logs(name, seconds, log));
        }
        t.Step(13);
        // In frame 6, a, c and e come before b and d because they have waited since frame 0, while
        // the second waits of b and d began in frame 3.
        Assert.Equal(["b@3", "d@3", "a@6", "c@6", "e@6", "b@6", "d@6", "a@12", "c@12", "e@12"], log);
    }

    private static IEnumerator<Wait> Outer(Behaviour host, List<string> log, Func<bool> gate)
    {
        var inner = host.StartRoutine(Inner(log));
        // Waits on the inner routine's handle; the expected log shows this one going on in the
        // frame after the inner one ended.
        yield return Wait.For(inner);
        log.Add("inner done at " + Time.FrameCount);
        yield return Wait.Until(gate);
        log.Add("gate open at " + Time.FrameCount);
        yield return Wait.While(gate);
        log.Add("gate shut at " + Time.FrameCount);
    }

    private static IEnumerator<Wait> Inner(List<string> log)
    {
        yield return Wait.Seconds(0.1f);
        log.Add("inner at " + Time.FrameCount);
    }

    [Fact]
    public void Routines_wait_for_other_routines_and_conditions()
    {
        using var t = new TestEngine();
        var host = new SceneObject("H").AddComponent<Host>();
        var log = new List<string>();
        var open = false;
        host.StartRoutine(Outer(host, log, () => open));
        t.Step(10);
        open = true;
        t.Step(1);
        open = false;
        t.Step(2);
        // 0.1 s is 6 frames, so the inner routine ends in frame 6 and the outer goes on in 7. The
        // gate opens after frame 10 and shuts after frame 11, and each change is seen in the next
        // frame, 11 and 12.
        Assert.Equal(["inner at 6", "inner done at 7", "gate open at 11", "gate shut at 12"], log);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_object_that_is_not_live()
    {
        using var t = new TestEngine();
        var o = new SceneObject("Off");
        var host = o.AddComponent<Host>();
        o.SetActive(false);
        // Starting on an object that is switched off does not throw; it gives back a handle that
        // is not running.
        var h = host.StartRoutine(Counter([]));
        Assert.False(h.IsRunning);
    }

    /// <summary>Reserves room for many routines when it is made and runs some short ones.</summary>
    private sealed class Crowd : Behaviour
    {
        /// <summary>
        /// The scene's builder sets both fields after AddComponent has returned, so the test relies
        /// on OnCreated running later than that; read earlier, they would be 0 and nothing would be
        /// reserved.
        /// </summary>
        public int reserve;
        public int run;

        protected override void OnCreated()
        {
            ReserveRoutines(reserve);
            for (var i = 0; i < run; i++)
            {
                RunRoutine(Short());
            }
        }

        private static IEnumerator<Wait> Short()
        {
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> Counting(List<int> frames)
    {
        while (true)
        {
            frames.Add(Time.FrameCount);
            yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void A_scenes_reserved_routine_room_goes_with_it_and_the_next_scene_reserves_its_own()
    {
        using var t = new TestEngine();
        // Registers a scene whose only object reserves and runs the given numbers of routines once
        // it is loaded.
        void Level(string name, int reserve, int run) => Scenes.Register(name, _ =>
        {
            var crowd = new SceneObject("Crowd").AddComponent<Crowd>();
            crowd.reserve = reserve;
            crowd.run = run;
        });
        Level("Big", 5000, 3000);
        Level("Small", 100, 50);
        var survivor = new SceneObject("Survivor").AddComponent<Host>();
        survivor.SceneObject.MarkSurvivor();
        var ticks = new List<int>();
        // Runs across the scene changes, so its growing list shows that giving back a scene's room
        // does not disturb a survivor's routine.
        survivor.StartRoutine(Counting(ticks));
        Scenes.Load("Big");
        t.Step(3);
        Assert.True(Engine.RoutineRunner.PooledHandles >= 5000);

        Scenes.Load("Small");
        t.Step(3);

        // An exact 100 shows that Big's 5000 were let go and not merely added to.
        Assert.Equal(100, Engine.RoutineRunner.PooledHandles);
        // A dialog closing on top of the level keeps the level's room.
        Scenes.Register("Dialog", _ => new SceneObject("Dialog Thing").AddComponent<Host>());
        Scenes.Load("Dialog", LoadMode.Additive);
        t.Step();
        Scenes.Unload("Dialog");
        t.Step(2);
        Assert.Equal(100, Engine.RoutineRunner.PooledHandles);
        var before = ticks.Count;
        t.Step(2);
        // One tick for each of the last two frames: the survivor's routine is still running, and
        // only once a frame.
        Assert.Equal(before + 2, ticks.Count);
    }
}
