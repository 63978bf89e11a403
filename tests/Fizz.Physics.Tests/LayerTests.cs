/*
 * Checks that pairs of layers can be told to ignore each other, for solid contacts as well as
 * triggers, and that an object's layer may change while the simulation runs. The ignore matrix is
 * static state on PhysicsSystem; a new TestEngine starts with it cleared, so each test sets its
 * own pairs after opening the engine. Results are read from where balls end up and from the
 * trigger events a Recorder collects.
 */
using System.Numerics;
using Fizz.Testing;

namespace Fizz.Physics.Tests;

public sealed class LayerTests
{
    [Theory]
    [InlineData(0, 0, false, true)]
    [InlineData(3, 7, false, true)]
    [InlineData(3, 7, true, false)]
    [InlineData(7, 3, true, false)]
    [InlineData(10, 10, true, false)]
    [InlineData(31, 0, true, false)]
    public void A_ball_lands_on_a_floor_unless_their_layers_ignore_each_other(int ballLayer, int floorLayer, bool ignore, bool lands)
    {
        using var t = new TestEngine();
        if (ignore)
        {
            // Set as (floor, ball) but read below as (ball, floor): the order of the two layers
            // must not matter.
            PhysicsSystem.IgnoreLayerCollision(floorLayer, ballLayer);
        }
        Assert.Equal(ignore, PhysicsSystem.GetIgnoreLayerCollision(ballLayer, floorLayer));
        Build.Floor(layer: floorLayer);
        var ball = Build.Ball(new Vector3(0f, 1f, 0f), layer: ballLayer);
        t.RunSeconds(1.5f);
        // A ball that lands stays just above 0, and one that passes through is well below it after
        // 1.5 seconds.
        Assert.Equal(lands, ball.Transform.Position.Y > 0f);
    }

    [Fact]
    public void The_matrix_is_a_setting_that_the_engine_reset_clears_and_bad_layers_are_refused()
    {
        // The braces end the first engine before the second one starts, since the point is what
        // survives between them.
        using (new TestEngine())
        {
            PhysicsSystem.IgnoreLayerCollision(10, 10);
            PhysicsSystem.IgnoreLayerCollision(4, 5);
            PhysicsSystem.IgnoreLayerCollision(4, 5, ignore: false);
            Assert.True(PhysicsSystem.GetIgnoreLayerCollision(10, 10));
            Assert.False(PhysicsSystem.GetIgnoreLayerCollision(5, 4));
            // Layers run from 0 to 31, so 32 and -1 are the nearest values outside on either side.
            Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsSystem.IgnoreLayerCollision(32, 0));
            Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsSystem.GetIgnoreLayerCollision(0, -1));
        }
        using var fresh = new TestEngine();
        Assert.False(PhysicsSystem.GetIgnoreLayerCollision(10, 10));
    }

    [Fact]
    public void Balls_spawned_overlapping_on_a_layer_that_ignores_itself_stay_put_until_their_layer_changes()
    {
        using var t = new TestEngine();
        PhysicsSystem.IgnoreLayerCollision(10, 10);
        PhysicsSystem.Gravity = Vector3.Zero;
        var trigger = Build.Trigger(Vector3.Zero, new Vector3(1f, 1f, 1f)).Add<Recorder>();
        var balls = new List<RigidBody>();
        for (var i = 0; i < 6; i++)
        {
            // Centres only 0.03 apart, so the balls overlap deeply and would be pushed apart at
            // once if their layer did not ignore itself.
            balls.Add(Build.Ball(new Vector3(i * 0.03f, 0f, 0f), layer: 10, name: $"copy{i}"));
        }
        t.RunSeconds(0.5f);
        for (var i = 0; i < balls.Count; i++)
        {
            Assert.Equal(i * 0.03f, balls[i].Transform.Position.X, 4);
        }
        // Layer 10 ignores only itself, so the trigger on another layer still sees all six.
        Assert.Equal(6, trigger.Enters.Count);
        foreach (var b in balls)
        {
            b.SceneObject.Layer = 0;
        }
        t.RunSeconds(0.5f);
        // The row began 0.15 long; more than 0.5 shows that the balls now collide.
        Assert.True(balls[^1].Transform.Position.X - balls[0].Transform.Position.X > 0.5f);
    }

    [Fact]
    public void Layer_changes_apply_to_triggers_at_the_next_step()
    {
        using var t = new TestEngine();
        PhysicsSystem.IgnoreLayerCollision(5, 6);
        var trigger = Build.Trigger(Vector3.Zero, Vector3.One, layer: 5).Add<Recorder>();
        var ball = Build.Ball(Vector3.Zero, layer: 6);
        ball.UseGravity = false;
        t.Step(3);
        Assert.Empty(trigger.Enters);
        ball.SceneObject.Layer = 0;
        t.Step();
        Assert.Single(trigger.Enters);
        ball.SceneObject.Layer = 6;
        // The ball has not moved out of the trigger; the layer change alone has to produce the
        // exit.
        t.Step();
        Assert.Single(trigger.Exits);
    }

    [Fact]
    public void A_ball_changing_to_an_ignored_layer_mid_fall_drops_through_the_floor()
    {
        using var t = new TestEngine();
        PhysicsSystem.IgnoreLayerCollision(0, 2);
        Build.Floor();
        var ball = Build.Ball(new Vector3(0f, 0.5f, 0f));
        t.RunSeconds(2f);
        // The ball must be asleep here, because the test is about a layer change waking it and
        // removing a contact that had settled.
        Assert.True(ball.IsSleeping);
        ball.SceneObject.Layer = 2;
        t.RunSeconds(1f);
        Assert.True(ball.Transform.Position.Y < -1f, $"ball at {ball.Transform.Position}");
    }
}
