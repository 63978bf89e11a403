/*
 * Checks how a CameraDirector drives the main camera from virtual cameras: which one is live, how
 * blends run, and how following, damping and a shake clip affect the view. Tests build the main
 * camera with MainCamera and the shots with Virtual, step the engine, and read the main camera's
 * transform. Showing or hiding a shot takes effect at the next step. That step starts the blend at
 * fraction 0 and each later one adds 1/60 s, so 31 steps bring a linear 1 s blend half way.
 */
using System.Numerics;
using Fizz.Cameras;
using Fizz.Testing;

namespace Fizz.Window.Tests;

public class CameraDirectorTests
{
    /// <summary>
    /// Puts the director on the same object as the camera it moves, and sets the blend before the
    /// first step can use it.
    /// </summary>
    private static (Camera Camera, CameraDirector Director) MainCamera(CameraBlend blend)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = o.AddComponent<Camera>();
        var d = o.AddComponent<CameraDirector>();
        d.DefaultBlend = blend;
        return (cam, d);
    }

    /// <summary>
    /// Position and field of view are in place before the object is shown or hidden. With shown set
    /// to false the camera takes no part in the choice until a test activates its object.
    /// </summary>
    private static VirtualCamera Virtual(string name, Vector3 position, bool shown = true, float fov = 60f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var v = o.AddComponent<VirtualCamera>();
        v.FieldOfView = fov;
        o.SetActive(shown);
        return v;
    }

    /// <summary>
    /// A 2 s blend takes 120 frames. EaseInOut follows 3u² - 2u³: at 30 frames u = 0.25, giving
    /// 0.1875 - 0.03125 = 0.15625. Cut has arrived on the very frame of the switch, and 200 frames
    /// show that the view stays at the end.
    /// </summary>
    [Theory]
    [InlineData(BlendStyle.Linear, 0, 0f)]
    [InlineData(BlendStyle.Linear, 30, 0.25f)]
    [InlineData(BlendStyle.Linear, 60, 0.5f)]
    [InlineData(BlendStyle.Linear, 90, 0.75f)]
    [InlineData(BlendStyle.Linear, 120, 1f)]
    [InlineData(BlendStyle.Linear, 200, 1f)]
    [InlineData(BlendStyle.EaseInOut, 30, 0.15625f)]
    [InlineData(BlendStyle.EaseInOut, 60, 0.5f)]
    [InlineData(BlendStyle.EaseInOut, 90, 0.84375f)]
    [InlineData(BlendStyle.Cut, 0, 1f)]
    public void Blend_moves_the_main_camera_along_the_blend_curve(BlendStyle style, int framesAfterSwitch, float expectedFraction)
    {
        using var t = new TestEngine();
        var (cam, director) = MainCamera(new CameraBlend(style, 2f));
        var a = Virtual("A", new Vector3(0, 0, 0));
        var b = Virtual("B", new Vector3(10, 20, -40), shown: false);
        // Lets the director settle on A first, so that the blend has a known starting point.
        t.Step();
        Assert.Equal(a, director.LiveCamera);
        Assert.Equal(Vector3.Zero, cam.Transform.Position);

        b.SceneObject.SetActive(true);
        // This step only starts the blend; the frames counted by the test case come after it.
        t.Step();
        Assert.Equal(b, director.LiveCamera);
        t.Step(framesAfterSwitch);

        var expected = Vector3.Lerp(Vector3.Zero, new Vector3(10, 20, -40), expectedFraction);
        Assert.True(Vector3.Distance(expected, cam.Transform.Position) < 1e-3f, $"expected {expected}, got {cam.Transform.Position}");
        // The blend counts as finished as soon as the fraction reaches 1.
        Assert.Equal(expectedFraction < 1f, director.IsBlending);
    }

    [Fact]
    public void Blend_also_turns_the_camera_and_changes_its_field_of_view()
    {
        using var t = new TestEngine();
        var (cam, _) = MainCamera(CameraBlend.Linear(1f));
        Virtual("A", Vector3.Zero, fov: 40f);
        var b = Virtual("B", Vector3.Zero, shown: false, fov: 80f);
        b.Transform.Rotation = MathX.Euler(0, 90, 0);
        t.Step();
        b.SceneObject.SetActive(true);
        // Half way, the field of view is between 40 and 80, at 60, and the turn between 0° and
        // 90°, at 45°.
        t.Step(31);
        Assert.Equal(60f, cam.FieldOfView, 0.1f);
        Assert.Equal(45f, cam.Transform.EulerAngles.Y, 0.5f);
    }

    [Fact]
    public void Default_blend_changed_while_running_applies_to_the_next_blend_only()
    {
        using var t = new TestEngine();
        var (cam, director) = MainCamera(CameraBlend.Linear(1f));
        var a = Virtual("A", Vector3.Zero);
        var b = Virtual("B", new Vector3(0, 60, 0), shown: false);
        t.Step();
        b.SceneObject.SetActive(true);
        t.Step();
        // Changed one frame into the blend, when its duration must already be fixed.
        director.DefaultBlend = CameraBlend.Linear(4f);
        t.Step(30);
        Assert.Equal(30f, cam.Transform.Position.Y, 0.01f); // the blend under way keeps its 1 s
        t.Step(40);
        Assert.False(director.IsBlending);

        // Both calls fall between two steps, yet the camera still counts as newly shown.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true); // shown again: most recent, so live
        t.Step();
        Assert.Equal(a, director.LiveCamera);
        // 60 of 240 frames are a quarter of the way from y = 60 down to 0, which leaves 45.
        t.Step(60);
        Assert.Equal(60f * 0.75f, cam.Transform.Position.Y, 0.01f); // the new blend takes 4 s
        Assert.Equal(4f, director.ActiveBlend.Time);
    }

    [Fact]
    public void Zero_time_blend_cuts_and_the_first_camera_is_cut_to()
    {
        using var t = new TestEngine();
        var (cam, director) = MainCamera(CameraBlend.Linear(0f));
        Virtual("A", new Vector3(1, 2, 3));
        // The first live camera has nothing to blend from, so the view goes straight to it.
        t.Step();
        Assert.Equal(new Vector3(1, 2, 3), cam.Transform.Position);
        Assert.False(director.IsBlending);
        // Created active, so it is the most recently shown and takes over in the next step.
        Virtual("B", new Vector3(-5, 0, 0));
        t.Step();
        Assert.Equal(new Vector3(-5, 0, 0), cam.Transform.Position);
    }

    [Fact]
    public void Interrupted_blend_starts_the_new_one_from_where_the_view_is()
    {
        using var t = new TestEngine();
        var (cam, _) = MainCamera(CameraBlend.Linear(1f));
        var a = Virtual("A", Vector3.Zero);
        var b = Virtual("B", new Vector3(100, 0, 0), shown: false);
        t.Step();
        b.SceneObject.SetActive(true);
        t.Step(31); // half way: x = 50
        Assert.Equal(50f, cam.Transform.Position.X, 0.01f);
        b.SceneObject.SetActive(false); // A is the only one shown again
        // The start frame of the new blend must show the view unchanged. Starting from B's own
        // position would make it jump to 100.
        t.Step();
        Assert.Equal(50f, cam.Transform.Position.X, 0.01f);
        // Half of the way from 50 back to 0.
        t.Step(30);
        Assert.Equal(25f, cam.Transform.Position.X, 0.01f);
        // The discard only marks the variable as used.
        _ = a;
    }

    [Fact]
    public void Higher_priority_wins_over_the_most_recently_shown()
    {
        using var t = new TestEngine();
        var (_, director) = MainCamera(CameraBlend.Cut);
        var important = Virtual("Important", Vector3.Zero);
        important.Priority = 20;
        t.Step();
        // Shown later than the other camera, but its priority was left at the default.
        Virtual("Later", Vector3.One);
        t.Step();
        Assert.Equal(important, director.LiveCamera);
        // Disabling the component is enough to take it out of the choice; its object stays active.
        important.Enabled = false;
        t.Step();
        Assert.Equal("Later", director.LiveCamera!.Name);
    }

    [Fact]
    public void Follow_target_and_offset_place_the_camera_and_clearing_the_target_leaves_it()
    {
        using var t = new TestEngine();
        var (cam, _) = MainCamera(CameraBlend.Cut);
        var target = new SceneObject("Target");
        var v = Virtual("Follower", Vector3.Zero);
        v.Follow = target.Transform;
        v.FollowOffset = new Vector3(0, 2, -5);
        // The camera's own position gives way to the target's position plus the offset.
        t.Step();
        Assert.Equal(new Vector3(0, 2, -5), cam.Transform.Position);
        target.Transform.Position = new Vector3(3, 10, 0);
        t.Step();
        Assert.Equal(new Vector3(3, 12, -5), cam.Transform.Position);

        // Without a target the camera keeps the last followed position, and does not return to the
        // zero it was created with.
        v.Follow = null;
        target.Transform.Position = new Vector3(3, 50, 0);
        t.Step(5);
        Assert.Equal(new Vector3(3, 12, -5), cam.Transform.Position);
    }

    [Fact]
    public void Damping_closes_most_of_the_distance_in_its_time()
    {
        using var t = new TestEngine();
        var (cam, _) = MainCamera(CameraBlend.Cut);
        var target = new SceneObject("Target");
        var v = Virtual("Follower", Vector3.Zero);
        v.Follow = target.Transform;
        // Damping is set per axis, here on y only, so x has to follow within one frame.
        v.Damping = new Vector3(0, 0.5f, 0);
        // Places the camera on the target first, so that the move below is the only distance to
        // close.
        t.Step();
        target.Transform.Position = new Vector3(4, -10, 0);
        t.Step();
        Assert.Equal(4f, cam.Transform.Position.X, 0.001f); // no damping on x
        // After one frame the camera must have left 0 without having reached -10.
        Assert.InRange(cam.Transform.Position.Y, -9.9f, -0.1f);
        // 31 frames are just over the damping time of 0.5 s; at least 98.5% of the distance must
        // be covered by then.
        t.Step(30);
        Assert.InRange(cam.Transform.Position.Y, -10f, -9.85f);
    }

    [Fact]
    public void End_game_framing_looks_at_the_bottle_from_the_front_tilted_down()
    {
        using var t = new TestEngine();
        var (cam, _) = MainCamera(CameraBlend.Cut);
        var bottle = new SceneObject("Bottle");
        bottle.Transform.Position = new Vector3(0, 5, 0);
        var v = Virtual("End Game", Vector3.Zero);
        v.Follow = bottle.Transform;
        // With the bottle at height 5 the camera stands at (8, 15.52, -25): to the right, above
        // and in front of it.
        v.FollowOffset = new Vector3(8f, 10.52f, -25f);
        // A positive x angle tilts down. 342° is the same as -18°, which turns the view towards
        // -x, back to the bottle from the camera's place at x = 8.
        v.Transform.Rotation = MathX.Euler(22f, 342f, 0f);
        t.Step();

        var forward = cam.Transform.Forward;
        Assert.True(forward.Z > 0.8f, "looks along +z, at the front of the bottle");
        Assert.True(forward.Y < -0.3f, "tilted down");
        var onScreen = cam.WorldToScreenPoint(bottle.Transform.Position);
        // z is the depth ahead of the camera. It is checked because x and y alone do not show that
        // the point is in front.
        Assert.True(onScreen.Z > 0f);
        Assert.InRange(onScreen.X, 0f, Screen.Width);
        Assert.InRange(onScreen.Y, 0f, Screen.Height);
        // A point to the bottle's +x side shows to the right of it.
        Assert.True(cam.WorldToScreenPoint(bottle.Transform.Position + Vector3.UnitX).X > onScreen.X);
    }

    [Fact]
    public void A_shake_clip_on_the_main_camera_shows_on_top_of_the_director_and_leaves_no_drift()
    {
        using var t = new TestEngine();
        var (cam, _) = MainCamera(CameraBlend.Cut);
        Virtual("A", new Vector3(0, 5, 0));
        var anim = cam.SceneObject.AddComponent<Fizz.Rendering.AnimationState>();
        // The offset is the same at every clip time, so the expected position does not depend on
        // the exact frame.
        anim.AddClip("Shake", new Fizz.Rendering.AnimationClip("Shake", 1f, false, (time, _) => Fizz.Rendering.AnimationPose.Identity with { Offset = new Vector3(1, 0, 0) }));
        t.Step();
        anim.SetTrigger("Shake");
        // The shot's (0, 5, 0) and the clip's (1, 0, 0) add up, so the director must not overwrite
        // the shake.
        t.Step(10);
        Assert.Equal(new Vector3(1, 5, 0), cam.Transform.Position);
        // 70 steps in all are past the 1 s clip, so only the director's position remains.
        t.Step(60);
        Assert.Equal(new Vector3(0, 5, 0), cam.Transform.Position);
        anim.SetTrigger("Shake");
        t.Step(3);
        // Stopping in mid-shake must not leave the offset behind either.
        anim.Enabled = false;
        t.Step();
        Assert.Equal(new Vector3(0, 5, 0), cam.Transform.Position);
    }
}
