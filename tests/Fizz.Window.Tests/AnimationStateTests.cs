/*
 * Checks how AnimationState plays clips on a SceneObject: triggers, speed, rest pose, disabling,
 * copying and the built-in clips. A test adds a clip under a trigger name, calls SetTrigger and
 * then steps the TestEngine, since triggers are taken up during a step. That first step shows the
 * clip at time 0, and each later one advances it by 1/60 s. Several tests use Slide, whose x
 * offset equals the clip time, so the position tells how far the clip has run.
 */
using System.Numerics;
using Fizz.Rendering;
using Fizz.Testing;

namespace Fizz.Window.Tests;

public class AnimationStateTests
{
    /// <summary>
    /// The offset on x is the sampled time itself: 0.25 s into the clip the object stands 0.25 from
    /// its rest position.
    /// </summary>
    private static AnimationClip Slide(float length = 1f, bool loop = false, string name = "Slide", bool hold = false, string? speed = null) =>
        new(name, length, loop, (t, _) => AnimationPose.Identity with { Offset = new Vector3(t, 0, 0) }) { HoldLastPose = hold, SpeedParameter = speed };

    [Fact]
    public void Trigger_plays_its_clip_and_the_object_returns_to_rest_after_it()
    {
        using var t = new TestEngine();
        var o = new SceneObject("Can");
        o.Transform.LocalPosition = new Vector3(5, 0, 0);
        var anim = o.AddComponent<AnimationState>();
        anim.AddClip("Shake", Slide(0.5f));
        // Without a default clip or a trigger nothing plays and the object is not moved.
        t.Step(3);
        Assert.Null(anim.CurrentClip);
        Assert.Equal(new Vector3(5, 0, 0), o.Transform.LocalPosition);

        anim.SetTrigger("Shake");
        t.Step();
        Assert.True(anim.IsPlaying("Shake"));
        // 15 / 60 = 0.25 s, added to the rest position of 5.
        t.Step(15);
        Assert.Equal(5.25f, o.Transform.LocalPosition.X, 0.001f);
        // Now 0.75 s in, past the clip's 0.5 s. The comparison is exact, so no trace of the offset
        // may remain.
        t.Step(30);
        Assert.False(anim.IsPlaying("Shake"));
        Assert.Equal(new Vector3(5, 0, 0), o.Transform.LocalPosition);
    }

    [Fact]
    public void Poses_add_to_what_game_code_does_without_drift()
    {
        using var t = new TestEngine();
        var o = new SceneObject("Geyser");
        var anim = o.AddComponent<AnimationState>();
        anim.AddClip("Vibrate", AnimationClip.Vibrate(0.3f));
        anim.SetTrigger("Vibrate");
        for (var i = 0; i < 100; i++)
        {
            // Moves the object while a pose is applied to it. The animation may take back only its
            // own offset, or this movement would be lost or doubled; 100 × 0.1 gives the 10
            // expected below.
            o.Transform.LocalPosition += new Vector3(0, 0.1f, 0);
            t.Step();
        }
        Assert.True(anim.IsPlaying("Vibrate"));
        // Disabling takes the pose off at once, without a step.
        anim.Enabled = false;
        Assert.True(Vector3.Distance(new Vector3(0, 10f, 0), o.Transform.LocalPosition) < 1e-4f, $"drifted to {o.Transform.LocalPosition}");
        // The absolute value is used because a quaternion and its negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, o.Transform.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void Float_parameter_sets_the_speed_of_a_clip()
    {
        using var t = new TestEngine();
        var o = new SceneObject("Can");
        var anim = o.AddComponent<AnimationState>();
        // The clip lasts 10 s, so it does not end during the test; at speed 3 one second of frames
        // reaches clip time 3.
        anim.AddClip("Shake", Slide(10f, speed: "ShakeSpeed"));
        anim.SetFloat("ShakeSpeed", 3f);
        anim.SetTrigger("Shake");
        t.Step(61); // the start frame, then one second
        Assert.Equal(3f, anim.GetFloat("ShakeSpeed"));
        Assert.Equal(3f, o.Transform.LocalPosition.X, 0.01f);
        // Speed 0 freezes the clip where it is instead of sending it back to the start.
        anim.SetFloat("ShakeSpeed", 0f);
        t.Step(10);
        Assert.Equal(3f, o.Transform.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void Disabled_state_keeps_triggers_for_later_and_rests_the_object()
    {
        using var t = new TestEngine();
        var o = new SceneObject("Gate");
        var anim = o.AddComponent<AnimationState>();
        // The default clip runs without a trigger, so the scale has left 1 by the check below.
        anim.DefaultClip = AnimationClip.Pulse(0.5f, 1f);
        anim.AddClip("Fall", Slide(1f, hold: true));
        t.Step(30);
        Assert.NotEqual(Vector3.One, o.Transform.LocalScale);
        anim.Enabled = false;
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        // Set while disabled, the trigger must neither play now nor be lost.
        anim.SetTrigger("Fall");
        t.Step(30);
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
        anim.Enabled = true;
        // Two seconds are well past the 1 s clip. With HoldLastPose it still counts as playing.
        t.Step(120);
        Assert.True(anim.IsPlaying("Fall"));
        Assert.Equal(1f, o.Transform.LocalPosition.X, 0.001f); // held at the end
    }

    [Theory]
    [InlineData("Shake")]
    [InlineData("Pop")]
    [InlineData("Fade")]
    [InlineData("Fall")]
    [InlineData("Spin")]
    [InlineData("Bounce")]
    public void Built_in_clips_start_at_rest_where_they_should_and_stay_finite(string kind)
    {
        using var t = new TestEngine();
        // Bounce is the fallback arm, so a new kind added to the cases needs an arm of its own or
        // it would test Bounce again.
        var clip = kind switch
        {
            "Shake" => AnimationClip.Shake(),
            "Pop" => AnimationClip.Pop(),
            "Fade" => AnimationClip.Fade(),
            "Fall" => AnimationClip.Fall(),
            "Spin" => AnimationClip.Spin(),
            _ => AnimationClip.Bounce(),
        };
        var o = new SceneObject(kind);
        var anim = o.AddComponent<AnimationState>();
        // Samples in 40ths of the length and on to one and a half lengths, so times after the end
        // are covered too.
        for (var time = 0f; time <= clip.Length * 1.5f; time += clip.Length / 40f)
        {
            var p = clip.Sample(time, anim);
            // A NaN or infinite component makes the vector's length non-finite, so one check
            // covers all three axes.
            Assert.True(float.IsFinite(p.Offset.Length()) && float.IsFinite(p.Scale.Length()) && float.IsFinite(p.Opacity), $"{kind} at {time}");
        }
        var start = clip.Sample(0f, anim);
        // Pop grows out of nothing, so it starts at scale 0 and reaches 1 at its end; the other
        // kinds start in the rest pose.
        if (kind == "Pop")
        {
            Assert.Equal(Vector3.Zero, start.Scale);
            Assert.Equal(Vector3.One, clip.Sample(clip.Length, anim).Scale);
        }
        else
        {
            Assert.Equal(Vector3.One, start.Scale);
            Assert.Equal(Vector3.Zero, start.Offset);
        }
        if (kind == "Fade")
        {
            Assert.Equal(0f, clip.Sample(clip.Length, anim).Opacity, 0.001f);
        }
    }

    [Fact]
    public void Fade_reaches_the_renderers_of_the_object_and_its_children()
    {
        using var t = new TestEngine();
        var o = new SceneObject("Hint");
        var own = o.AddComponent<MeshRenderer>();
        var child = new SceneObject("Arrow", o.Transform).AddComponent<MeshRenderer>();
        var anim = o.AddComponent<AnimationState>();
        anim.AddClip("Hide", AnimationClip.Fade(1f, 0f, 0.5f));
        anim.SetTrigger("Hide");
        // 39 frames after the start frame are 0.65 s. The fade is over after 0.5 s, so its final
        // opacity must last beyond the end of the clip.
        t.Step(40);
        Assert.Equal(0f, own.Opacity);
        Assert.Equal(0f, child.Opacity);
    }

    [Fact]
    public void Pop_from_zero_scale_returns_to_the_rest_scale()
    {
        using var t = new TestEngine();
        var o = new SceneObject("Coin");
        // A rest scale other than 1 shows that the pose works relative to it. A pose scale of 0
        // wipes out the 2, which could not be recovered by dividing.
        o.Transform.LocalScale = new Vector3(2f);
        var anim = o.AddComponent<AnimationState>();
        anim.AddClip("Pop", AnimationClip.Pop(0.3f));
        anim.SetTrigger("Pop");
        // The start frame and one more, so the clip is still near its beginning.
        t.Step(2);
        Assert.True(o.Transform.LocalScale.X < 2f);
        t.Step(30);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
    }

    [Fact]
    public void Spawned_copy_keeps_clips_and_parameters_of_its_template()
    {
        using var t = new TestEngine();
        var template = SceneObject.CreateTemplate("Can Template");
        var anim = template.AddComponent<AnimationState>();
        anim.AddClip("Shake", Slide(1f));
        anim.SetFloat("ShakeSpeed", 2f);
        var copy = SceneObject.Spawn(template);
        var copied = copy.GetComponent<AnimationState>()!;
        Assert.NotSame(anim, copied);
        Assert.True(copied.HasTrigger("Shake"));
        Assert.Equal(2f, copied.GetFloat("ShakeSpeed"));
        copied.SetTrigger("Shake");
        // The start frame and 30 more are 0.5 s. Only the copy moves; the template stays where it
        // was.
        t.Step(31);
        Assert.Equal(0.5f, copy.Transform.LocalPosition.X, 0.01f);
        Assert.Equal(0f, template.Transform.LocalPosition.X);
    }

    [Fact]
    public void Unknown_trigger_is_ignored_with_a_warning()
    {
        using var t = new TestEngine();
        // Capturing starts before the trigger is set, so that the warning is among the lines
        // searched below.
        t.CaptureLog();
        var anim = new SceneObject("Thing").AddComponent<AnimationState>();
        anim.SetTrigger("Help0");
        t.Step();
        Assert.Null(anim.CurrentClip);
        Assert.Contains(t.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("Help0"));
    }
}
