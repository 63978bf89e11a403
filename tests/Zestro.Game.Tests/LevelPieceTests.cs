/*
 * Checks single pieces of a built level by calling them directly or sending them touches, without
 * playing the level through. Apart from the camera blend, which is worked out from its arguments
 * alone, the tests begin with a new LevelSession, whose constructor returns only once the level is
 * built. GetInstance() and the manager's fields are therefore read after it. Input and destruction
 * are followed by engine steps, so that the pieces have had their frames before the asserts look.
 */
using System.Numerics;
using Fizz;
using Fizz.Hosting;
using Zestro.Game.MapItem;

namespace Zestro.Game.Tests;

/// <summary>The pipe, the soda can, the bottle, the camera follower and the shaft of a built level.</summary>
public class LevelPieceTests
{
    [Theory]
    [InlineData(0.1f, 0f, true)]
    [InlineData(0.5f, 0f, false)]
    [InlineData(0.5f, 80f, true)]
    [InlineData(0.5f, -80f, false)]
    public void The_pipe_opens_on_a_quick_tap_or_a_swipe_to_the_right(float holdSeconds, float swipe, bool opens)
    {
        using var s = new LevelSession();
        var pipe = PipeController.GetInstance()!;
        // Without a started game the pipe ignores taps, so the rows that expect it closed would
        // pass for the wrong reason.
        s.Manager.StartTheGame();
        pipe.Activate();
        InputFeed.PointerMove(LevelSession.Middle);
        InputFeed.PointerDown(LevelSession.Middle);
        s.Engine.Step();
        if (swipe != 0f)
        {
            // The swipe happens while the pointer is down and the hold comes after it. With 0.5 s
            // the press is too long for a tap, so only the direction decides: +80 opens, -80 does
            // not.
            s.Engine.PointerMove(LevelSession.Middle + new Vector2(swipe, 0), 3);
        }
        s.Engine.RunSeconds(holdSeconds);
        s.Engine.PointerUp();
        s.Engine.Step();
        Assert.Equal(opens, pipe.IsTapped);
        // A press that fails to open the pipe leaves it active, so the player can try again.
        Assert.Equal(!opens, pipe.IsActive);
    }

    [Fact]
    public void Tapping_the_pipe_before_the_game_has_started_does_nothing_and_it_stays_active()
    {
        using var s = new LevelSession();
        var pipe = PipeController.GetInstance()!;
        pipe.Activate();
        // This tap lasts two frames, quick enough to open the pipe in a running game, so only the
        // missing start can hold it back.
        s.Tap(LevelSession.Middle);
        Assert.False(pipe.IsTapped);
        Assert.True(pipe.IsActive);
    }

    [Theory]
    [InlineData(20, 50, 50, 50)]
    [InlineData(20, 80, 30, 40)]
    [InlineData(2, 80, 10, 10)]
    public void The_cans_capacity_is_fitted_to_the_last_buckets_catch_and_never_raised(int caught, int capacity, int low, int high)
    {
        using var s = new LevelSession();
        var can = s.Can!;
        // The last stage's smallest output/input ratio is 3.
        can.mentosPerStages = [[(5, 15), (5, 30), (4, 12), (4, 12)]];
        // With a ratio of 3, 20 caught promise 60: a capacity of 50 is within that and stays,
        // while 80 is above it and drops to between 30 and 40. Two caught promise only 6, yet the
        // capacity ends at 10.
        can.SetCapacity(capacity);
        // Hidden first, so that the refresh has to show the number again.
        can.HideCapacity();
        can.RefreshCapacityAfterBucket(caught);
        Assert.InRange(can.Capacity, low, high);
        Assert.False(can.IsCapacityHidden);
        Assert.Equal(can.Capacity.ToString(System.Globalization.CultureInfo.InvariantCulture), can.text!.Text);
    }

    [Fact]
    public void A_descent_takes_twenty_steps_after_a_first_triple_step()
    {
        using var s = new LevelSession();
        var follower = s.Manager.cameraColliderInGame!.GetComponent<CameraCollider>()!;
        follower.Transform.Position = new Vector3(0, 30, 0);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0, 20, 0);
        follower.StartMovingUntilReach(target);
        // The way down is 30 - 20 = 10, and a twentieth of it is 0.5.
        Assert.Equal(0.5f, follower.StepLength, 4);
        Assert.Equal(0.55f, follower.DistanceToStop, 4);
        // The start call itself already moves three steps: 30 - 3 * 0.5 = 28.5.
        Assert.Equal(28.5f, follower.Transform.Position.Y, 4);
        // SetY takes the distance to go down, not a height: 28.5 - 0.5 = 28.
        follower.SetY(follower.StepLength);
        Assert.Equal(28f, follower.Transform.Position.Y, 4);
    }

    /// <summary>
    /// At the start a higher geyser gets a smaller blend value; with isStart false, 300 gives 0.01
    /// instead of 0.07.
    /// </summary>
    [Theory]
    [InlineData(100f, true, 0.1f)]
    [InlineData(300f, true, 0.07f)]
    [InlineData(1301f, true, 0.05f)]
    [InlineData(300f, false, 0.01f)]
    public void The_end_game_camera_blend_follows_the_geyser_height(float height, bool isStart, float expected) =>
        Assert.Equal(expected, GameManager.EndGameBlendTime(height, isStart), 4);

    [Fact]
    public void The_shaft_is_built_bottom_up_with_its_walls_and_can_in_place()
    {
        using var s = new LevelSession();
        var g = s.Manager.mapGenerator!;
        var walls = g.SideWallsParent!.Transform;
        var left = walls.Find("Left Wall")!;
        var leftBounds = left.SceneObject.GetComponent<Fizz.Rendering.MeshRenderer>()!.Bounds;
        Assert.Equal(g.MapItemsStartYPosition, leftBounds.Min.Y, 3);
        Assert.Equal(-g.gamePanelWidth * 0.5f, left.Position.X, 4);
        var back = walls.Find("Collider Wall Back")!;
        var front = walls.Find("Collider Wall Front")!;
        // The divisor is 2.75, not 2, so these walls stand closer to the middle than half the
        // panel's depth.
        Assert.Equal(g.gamePanelDepth / 2.75f, back.Position.Z, 4);
        Assert.Equal(-g.gamePanelDepth / 2.75f, front.Position.Z, 4);
        Assert.False(back.SceneObject.GetComponent<Fizz.Rendering.MeshRenderer>()!.Enabled);
        // The can stands 2 above the funnel's marker; the columns start 16/9 above it.
        var funnel = walls.SceneObject.GetComponentInChildren<Zestro.MapGenerator.FilterWallAdjuster>()!;
        var marker = funnel.leftWallCreatePosition!.Transform.Position.Y;
        Assert.Equal(marker + 2f, s.Can!.Transform.Position.Y, 3);
        // The can thus stands 2 - 16/9 = 2/9 above the start of the columns.
        Assert.Equal(marker + 16f / 9f, g.MapItemsStartYPosition, 3);
        // One container, one funnel, one pipe after a rebuild (the reference object stays, hidden).
        g.CreateMap(false);
        s.Engine.Step();
        Assert.Single(g.Transform.Children, c => c.SceneObject.Name == "Container");
        Assert.Single(g.Transform.Children.SelectMany(c => c.Children), c => c.SceneObject.Name == "Funnel");
        Assert.False(g.Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_live_mentos_list_follows_every_spawn_and_destruction()
    {
        using var s = new LevelSession();
        var spawned = Enumerable.Range(0, 8)
            .Select(i => SceneObject.Spawn(s.Manager.mentosTemplate!, new Vector3(3 * i, 60, 0), Quaternion.Identity, s.Manager.Transform.Root))
            .ToList();
        // Checked before any frame has run: spawning alone must register them, in a list that was
        // empty.
        Assert.Equal(8, s.Manager.mentoses.Count);
        // Takes out the first, the last and two from the middle, in mixed order.
        foreach (var i in new[] { 0, 3, 7, 4 })
        {
            spawned[i].Destroy();
        }
        s.Engine.Step();
        // Both sides are sorted because the list's order is not part of the check; X tells apart
        // mentos that share a name.
        Assert.Equal(spawned.Where(m => m.Exists).OrderBy(m => m.Name).ThenBy(m => m.Transform.Position.X), s.Manager.mentoses.OrderBy(m => m.Name).ThenBy(m => m.Transform.Position.X));
        foreach (var m in spawned.Where(m => m.Exists))
        {
            m.Destroy();
        }
        s.Engine.Step();
        Assert.Empty(s.Manager.mentoses);
    }
}
