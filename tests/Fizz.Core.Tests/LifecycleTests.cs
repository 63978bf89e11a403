/*
 * Pins down when behaviour hooks run and when destroyed objects really go. Each test opens a
 * TestEngine, builds scene objects and, except in the timed case, compares the ordered entries of
 * the static Recorder.Journal. An entry joins the object's name and the hook, with the frame
 * number added for frame and late hooks.
 */
using Fizz;
using Fizz.Testing;

namespace Fizz.Core.Tests;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_frame_order_and_destruction_waits_for_the_frame_end()
    {
        using var t = new TestEngine();
        var o = new SceneObject("a");
        o.AddComponent<Recorder>();
        Assert.Equal(["a.created", "a.enabled"], Recorder.Journal);

        t.Step();
        Assert.Equal(["a.created", "a.enabled", "a.first", "a.frame1", "a.late1"], Recorder.Journal);

        Recorder.Journal.Clear();
        o.Destroy();
        Assert.True(o.Exists);
        Assert.Empty(Recorder.Journal);
        t.Step();
        // Destroyed during frame 2 (before it): the object still gets that frame, then goes.
        Assert.Equal(["a.frame2", "a.late2", "a.disabled", "a.destroyed"], Recorder.Journal);
        Assert.True(o.IsDestroyed);
        Assert.Null(SceneObject.Find("a"));
    }

    private sealed class Spawner : Behaviour
    {
        public SceneObject? spawned;

        protected override void OnFrame()
        {
            // Spawning in frame 1 alone keeps the second Step from adding another Recorder's
            // entries to the journal.
            if (Time.FrameCount == 1)
            {
                spawned = new SceneObject("late-born");
                spawned.AddComponent<Recorder>();
            }
        }
    }

    [Fact]
    public void A_behaviour_born_during_the_update_phase_starts_in_the_next_frame()
    {
        using var t = new TestEngine();
        new SceneObject("S").AddComponent<Spawner>();
        t.Step();
        // Created and enabled run inside AddComponent even in mid-update, but no late1 entry
        // follows, because first, frame and late all wait for frame 2.
        Assert.Equal(["late-born.created", "late-born.enabled"], Recorder.Journal);
        t.Step();
        Assert.Equal(["late-born.created", "late-born.enabled", "late-born.first", "late-born.frame2", "late-born.late2"], Recorder.Journal);
    }

    [Fact]
    public void Inactive_objects_and_disabled_behaviours_get_no_frame_hooks()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("P");
        var child = new SceneObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        t.Step();
        Recorder.Journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        t.Step();
        parent.SetActive(true);
        r.Enabled = false;
        t.Step();
        r.Enabled = true;
        t.Step();
        // Deactivating the parent logs disabled and frame 2 stays silent; reactivating logs
        // enabled, then Enabled = false logs disabled and frame 3 stays silent. Enabling again
        // brings frame 4, without a second "first" entry since that hook ran in frame 1.
        Assert.Equal(["c.disabled", "c.enabled", "c.disabled", "c.enabled", "c.frame4", "c.late4"], Recorder.Journal);
    }

    [Fact]
    public void An_object_created_inactive_is_created_when_first_activated()
    {
        using var t = new TestEngine();
        var o = new SceneObject("x");
        // This must come before AddComponent, which would run created and enabled at once on an
        // active object.
        o.SetActive(false);
        o.AddComponent<Recorder>();
        t.Step();
        Assert.Empty(Recorder.Journal);
        o.SetActive(true);
        Assert.Equal(["x.created", "x.enabled"], Recorder.Journal);
    }

    [Fact]
    public void Immediate_destruction_removes_the_subtree_at_once()
    {
        using var t = new TestEngine();
        var root = new SceneObject("Root");
        var child = new SceneObject("k", root.Transform);
        child.AddComponent<Recorder>();
        root.DestroyImmediate();
        Assert.True(child.IsDestroyed);
        // The child's hooks run without any Step, disabled before destroyed.
        Assert.Equal(["k.created", "k.enabled", "k.disabled", "k.destroyed"], Recorder.Journal);
        Assert.DoesNotContain(root, Scenes.Active.Roots);
    }

    [Fact]
    public void Timed_destruction_happens_once_the_game_time_has_passed()
    {
        using var t = new TestEngine();
        var o = new SceneObject("Timed");
        o.Destroy(0.5f);
        // The two checks fit steps of 1/60 s: 29 steps give about 0.483 s, short of 0.5, and the
        // 30th reaches it.
        t.Step(29);
        Assert.True(o.Exists);
        t.Step(1);
        Assert.True(o.IsDestroyed);
    }
}
