/*
 * Plays real levels through simulated touches and frame steps, and checks how the thrower drags,
 * tilts and pours and what becomes of the mentos afterwards. Each test owns one LevelSession,
 * reads live state from its thrower, manager, bucket and end-game objects, and disposes it on
 * leaving. A pour needs a fixed order: tap to play, press and hold until the tilt is complete,
 * then release. The tests about losing let that pour happen and then move the mentos sideways
 * between frames, so the loss comes out of the level's own rules.
 */
using System.Numerics;
using Fizz;
using Fizz.Hosting;

namespace Zestro.Game.Tests;

/// <summary>The thrower's touch rules, drag, tilt and pour.</summary>
public class ThrowerTests
{
    /// <summary>
    /// Gives a session already past the tap to play, because the thrower stays disabled until then.
    /// The caller owns the session and has to dispose it.
    /// </summary>
    private static LevelSession Ready()
    {
        var s = new LevelSession();
        s.TapToPlay();
        return s;
    }

    [Fact]
    public void A_touch_that_begins_in_the_bottom_fifth_is_ignored_with_its_release()
    {
        using var s = Ready();
        // Y grows upwards from the bottom edge, so this is 5 pixels inside the ignored strip: at a
        // height of 1000 the touch is at 195 and the limit at 200.
        var low = new Vector2(540, 0.2f * Screen.Height - 5);
        s.Engine.PointerDown(low);
        // Held far longer than the five frames that visibly tilt the thrower after an accepted
        // touch, so a rotation of 0 shows that the touch was refused and not merely slow.
        s.Engine.RunSeconds(2f);
        s.Engine.PointerUp();
        s.Engine.Step(5);
        Assert.Equal(0f, s.Thrower.CurrentRotation);
        Assert.False(s.Manager.IsRotationStarted);
        Assert.False(s.Manager.IsGameStarted());
    }

    [Fact]
    public void Letting_go_before_the_tilt_is_complete_tips_back_and_pours_nothing()
    {
        using var s = Ready();
        s.Engine.PointerDown(LevelSession.Middle);
        // Five frames are enough to begin the tilt but not to complete it. The two asserts pin
        // that half-way state, without which the release would test something else.
        s.Engine.Step(5);
        Assert.True(s.Thrower.CurrentRotation > 0f);
        Assert.False(s.Thrower.IsRotateFinished);
        s.Engine.PointerUp();
        // The comparison with 0 is exact, so the thrower has to settle upright and not just close
        // to it. The further second gives a wrongly started pour time to show up.
        s.Engine.RunUntil(() => s.Thrower.CurrentRotation == 0f, 120, "the thrower to stand up again");
        s.Engine.RunSeconds(1f);
        Assert.Equal(0, s.Thrower.MentosCreated);
        Assert.False(s.Thrower.IsDroppingStarted);
        // The release still switched gravity on: the game has started.
        Assert.True(s.Manager.IsGameStarted());
    }

    [Fact]
    public void A_short_drag_does_not_move_the_box_and_a_longer_one_does_within_the_walls()
    {
        using var s = Ready();
        // A drag moves the thrower's parent, so that is the transform whose position is measured
        // here.
        var holder = s.Thrower.Transform.Parent!;
        var x0 = holder.Position.X;
        s.Engine.PointerDown(LevelSession.Middle);
        // Both moves are measured from the press point: 80 pixels leave the box exactly where it
        // was, and 120 after a short hold move it.
        s.Engine.PointerMove(LevelSession.Middle + new Vector2(80, 0), 5);
        Assert.Equal(x0, holder.Position.X);
        s.Engine.RunSeconds(0.3f);
        s.Engine.PointerMove(LevelSession.Middle + new Vector2(120, 0), 5);
        var moved = holder.Position.X;
        Assert.True(moved > x0, "dragging right moves the box right");
        // Far beyond the right wall: every step that would cross it is refused, so the box stays inside.
        s.Engine.PointerMove(LevelSession.Middle + new Vector2(5000, 0), 20);
        // The furthest allowed position is the wall's centre less the thrower's margin. Using the
        // earlier position as the lower bound also proves that refused steps do not throw the box
        // back to the left.
        var right = s.Thrower.rightWall!.Transform.Position.X - s.Thrower.Margin;
        Assert.InRange(holder.Position.X, moved, right);
    }

    [Fact]
    public void Holding_until_tilted_and_releasing_pours_every_mentos_counting_down_at_the_pour_rate()
    {
        using var s = Ready();
        var n = s.Thrower.NumberOfMentos;
        s.DragTiltAndRelease();
        // The clock starts at the release, which is when the first mentos is due; the tilt before
        // it must not count.
        var start = Time.Now;
        s.Engine.RunUntil(() => s.Thrower.MentosCreated == n, 900, "the pour");
        var took = Time.Now - start;
        // One mentos at once, then one every 0.25 / speed seconds, each wait ending on the first frame after it.
        var interval = 0.25f / s.Thrower.mentosGenerationSpeed;
        // Waits are rounded up to whole frames at 60 per second. With speed 2 the interval is
        // 0.125 s, or 7.5 frames, so 8; ten mentos have nine waits, which makes 72 frames or 1.2
        // s. The small subtraction keeps a float such as 15.00001 from being rounded up to 16.
        var expected = (n - 1) * MathF.Ceiling(interval * 60f - 1e-4f) / 60f;
        // The tolerance is a little more than one frame of about 0.0167 s.
        Assert.InRange(took, expected - 0.02f, expected + 0.02f);
        Assert.Equal("0", s.Thrower.mentosText!.Text);
        Assert.False(s.Manager.isTouchable);
    }

    [Theory]
    [InlineData(-5000f)]
    [InlineData(5000f)]
    public void Dragging_hard_against_a_wall_keeps_every_mentos_in_the_shaft_and_the_level_still_explodes(float dragPixels)
    {
        using var s = Ready();
        var holder = s.Thrower.Transform.Parent!;
        var spawned = new List<float>();
        s.Engine.PointerDown(LevelSession.Middle);
        s.Engine.RunSeconds(0.3f);
        // A fast drag far past the wall, then a slow one on, so that the box creeps right up to its limit.
        s.Engine.PointerMove(LevelSession.Middle + new Vector2(dragPixels, 0), 60);
        s.Engine.PointerMove(LevelSession.Middle + new Vector2(dragPixels * 1.2f, 0), 200);
        var (lowest, highest) = s.Thrower.GetDragLimits();
        Assert.InRange(holder.Position.X, lowest, highest);
        // The inner face of a wall is its centre plus or minus half its width, with the X scale
        // taken as the width: a left wall at -3 with scale 1 ends at -2.5.
        var leftInner = s.Thrower.leftWall!.Transform.Position.X + 0.5f * s.Thrower.leftWall.Transform.LossyScale.X;
        var rightInner = s.Thrower.rightWall!.Transform.Position.X - 0.5f * s.Thrower.rightWall.Transform.LossyScale.X;
        // The box got close to the wall it was dragged at.
        var gap = dragPixels > 0 ? highest - holder.Position.X : holder.Position.X - lowest;
        // Without this check the rest could pass with the box still near the middle, where no
        // mentos would be at risk.
        Assert.InRange(gap, 0f, 0.15f);
        s.Engine.RunUntil(() => s.Thrower.IsRotateFinished, 240, "the thrower to tilt");
        s.Engine.PointerUp();
        var poured = s.Thrower.NumberOfMentos;
        // Stepped by hand so that positions can be sampled on every frame. The frame limit makes a
        // stalled pour fail at the count below instead of looping for ever.
        for (var i = 0; i < 900 && s.Thrower.MentosCreated < poured; i++)
        {
            s.Engine.Step();
            // Only mentos more than 2 units above the bucket are sampled, which leaves out those
            // that have already come down to it.
            spawned.AddRange(s.Manager.mentoses.Where(m => m.Transform.Position.Y > s.Bucket.Transform.Position.Y + 2f).Select(m => m.Transform.Position.X));
        }
        Assert.Equal(poured, s.Thrower.MentosCreated);
        Assert.All(spawned, x => Assert.InRange(x, leftInner, rightInner));
        // Every mentos stays in the shaft: the bucket catches all of them, doubled by the secret gate.
        s.Engine.RunUntil(() => s.Bucket.Enabled, 1800, "the camera to reach the bucket");
        s.Engine.RunUntil(() => s.Manager.mentoses.Count == 0, 1800, "the bucket to catch everything");
        Assert.Equal(2 * poured, s.Bucket.mentosMiddleCollider!.numberOfMentos);
        s.PlayToTheEnd();
        Assert.True(s.EndGame.HasExploded, "the level ended with the explosion");
        Assert.False(s.EndGame.IsLost);
    }

    [Fact]
    public void Mentos_that_leave_the_shaft_are_caught_below_and_the_level_ends_as_lost_instead_of_waiting()
    {
        using var s = Ready();
        s.DragTiltAndRelease();
        var catcher = SceneObject.FindFirst<LostMentosCatcher>()!;
        // 1.5 units beyond the wall's centre, so a moved mentos falls clear of the shaft.
        var outside = s.Thrower.rightWall!.Transform.Position.X + 1.5f;
        // Every mentos the thrower pours is moved out beside the shaft: they fall past the bucket to the catcher.
        for (var i = 0; i < 1800 && !s.EndGame.IsLost; i++)
        {
            foreach (var m in s.Manager.mentoses)
            {
                var p = m.Transform.Position;
                // Skips mentos already moved out, with 0.01 of slack for float error, and those
                // less than 1 unit above the bucket.
                if (p.X < outside - 0.01f && p.Y > s.Bucket.Transform.Position.Y + 1f)
                {
                    // Only X is replaced; height and depth stay, so the mentos goes on falling
                    // from where it was.
                    m.Transform.Position = p with { X = outside };
                }
            }
            s.Engine.Step();
        }
        Assert.True(s.EndGame.IsLost, "the level was lost");
        Assert.False(s.EndGame.HasExploded);
        Assert.Equal(0, s.Bucket.mentosMiddleCollider!.numberOfMentos);
        // The loss can be declared while mentos are still falling, so the catcher's count is read
        // only when none are left.
        s.Engine.RunUntil(() => s.Manager.mentoses.Count == 0, 900, "the lost mentos to reach the catcher");
        // The factor is 1 because the mentos leave the shaft before any gate can multiply them.
        Assert.Equal(s.Thrower.NumberOfMentos * 1, catcher.MentosCaught);
        // The lose dialog offers the level again.
        Assert.True(Scenes.IsLoaded(ZestroKit.SceneNames.LooseDialog));
        var before = s.Manager;
        s.Engine.RunSeconds(0.5f);
        Assert.True(Fizz.Ui.UiSystem.Click(Zestro.Content.EndGame.LooseDialogScene.ReplayButtonName));
        // A manager alone does not prove a rebuild: it must differ from the one kept above, and
        // its boxes must have been filled in.
        s.Engine.RunUntil(() => GameManager.GetInstance() is { } m && m != before && m.mentosBoxControllers.Count > 0, 60, "the level to be built again");
    }


    [Fact]
    public void When_a_buckets_pour_all_leaves_the_shaft_the_can_gets_nothing_and_the_level_is_lost()
    {
        using var s = Ready();
        s.DragTiltAndRelease();
        // The bucket first has to catch the whole pour; only then does the tap release it towards
        // the can, so the loss arises at a later stage than in the test above.
        s.Engine.RunUntil(() => s.Bucket.Enabled, 1800, "the camera to reach the bucket");
        s.Engine.RunUntil(() => s.Manager.mentoses.Count == 0, 1800, "the bucket to catch everything");
        s.Tap(LevelSession.Middle);
        var can = s.Can!;
        var outside = s.Thrower.leftWall!.Transform.Position.X - 1.5f;
        for (var i = 0; i < 1800 && !s.EndGame.IsLost; i++)
        {
            foreach (var m in s.Manager.mentoses)
            {
                var p = m.Transform.Position;
                // Mirrors the test above on the left side: mentos more than 1.5 units above the
                // can are moved out, before they can reach it.
                if (p.X > outside + 0.01f && p.Y > can.Transform.Position.Y + 1.5f)
                {
                    m.Transform.Position = p with { X = outside };
                }
            }
            s.Engine.Step();
        }
        Assert.True(s.EndGame.IsLost, "the level was lost");
        Assert.False(can.IsMentosReached);
        Assert.False(s.EndGame.HasExploded);
    }

    [Fact]
    public void In_a_level_without_buckets_mentos_that_all_leave_the_shaft_lose_it_at_the_bottom()
    {
        using var s = new LevelSession(Zestro.Content.Drop.FirstLevelScene.Name);
        s.TapToPlay();
        s.DragTiltAndRelease();
        var outside = s.Thrower.rightWall!.Transform.Position.X + 1.5f;
        for (var i = 0; i < 2400 && !s.EndGame.IsLost; i++)
        {
            foreach (var m in s.Manager.mentoses)
            {
                var p = m.Transform.Position;
                // With no bucket to measure from, a fixed height of 3 decides which mentos are
                // still high enough to be moved out.
                if (p.X < outside - 0.01f && p.Y > 3f)
                {
                    m.Transform.Position = p with { X = outside };
                }
            }
            s.Engine.Step();
        }
        Assert.True(s.EndGame.IsLost, "the level was lost");
        Assert.Equal(0, s.Manager.mentosInCokeDetector!.GetMentosCollectedCount());
        Assert.False(s.EndGame.HasExploded);
    }
}
