using System.Numerics;
using Fizz;
using Fizz.Hosting;

namespace Zestro.Game.Tests;

/// <summary>The thrower's touch rules, drag, tilt and pour.</summary>
public class ThrowerTests
{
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
        var low = new Vector2(540, 0.2f * Screen.Height - 5);
        s.Engine.PointerDown(low);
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
        s.Engine.Step(5);
        Assert.True(s.Thrower.CurrentRotation > 0f);
        Assert.False(s.Thrower.IsRotateFinished);
        s.Engine.PointerUp();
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
        var holder = s.Thrower.Transform.Parent!;
        var x0 = holder.Position.X;
        s.Engine.PointerDown(LevelSession.Middle);
        s.Engine.PointerMove(LevelSession.Middle + new Vector2(80, 0), 5);
        Assert.Equal(x0, holder.Position.X);
        s.Engine.RunSeconds(0.3f);
        s.Engine.PointerMove(LevelSession.Middle + new Vector2(120, 0), 5);
        var moved = holder.Position.X;
        Assert.True(moved > x0, "dragging right moves the box right");
        // Far beyond the right wall: every step that would cross it is refused, so the box stays inside.
        s.Engine.PointerMove(LevelSession.Middle + new Vector2(5000, 0), 20);
        var right = s.Thrower.rightWall!.Transform.Position.X - s.Thrower.Margin;
        Assert.InRange(holder.Position.X, moved, right);
    }

    [Fact]
    public void Holding_until_tilted_and_releasing_pours_every_mentos_counting_down_at_the_pour_rate()
    {
        using var s = Ready();
        var n = s.Thrower.NumberOfMentos;
        s.DragTiltAndRelease();
        var start = Time.Now;
        s.Engine.RunUntil(() => s.Thrower.MentosCreated == n, 900, "the pour");
        var took = Time.Now - start;
        // One mentos at once, then one every 0.25 / speed seconds, each wait ending on the first frame after it.
        var interval = 0.25f / s.Thrower.mentosGenerationSpeed;
        var expected = (n - 1) * MathF.Ceiling(interval * 60f - 1e-4f) / 60f;
        Assert.InRange(took, expected - 0.02f, expected + 0.02f);
        Assert.Equal("0", s.Thrower.mentosText!.Text);
        Assert.False(s.Manager.isTouchable);
    }
}
