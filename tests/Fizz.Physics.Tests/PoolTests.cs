/*
 * Checks that objects from a SceneObjectPool behave like new ones when they are used again, and
 * that the bodies they keep while waiting leave with the scene. Both tests make a pool from
 * BallTemplate, spawn, destroy and step, then compare the number of bodies in the physics world.
 */
using System.Numerics;
using Fizz.Testing;

namespace Fizz.Physics.Tests;

/// <summary>Pooled bodies: used again they fall and meet triggers like new ones, on the body they kept.</summary>
public sealed class PoolTests
{
    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Counts enters only, so a second one proves that the trigger forgot the first visit.
        /// </summary>
        public int Enters;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    private static SceneObject BallTemplate()
    {
        var template = SceneObject.CreateTemplate("ball");
        template.AddComponent<SphereCollider>().Radius = 0.1f;
        template.AddComponent<RigidBody>().Drag = 0.5f;
        return template;
    }

    [Fact]
    public void A_ball_used_again_where_it_went_falls_and_enters_that_trigger_afresh_on_the_body_it_kept()
    {
        using var t = new TestEngine();
        Build.Floor(-5f);
        var trigger = Build.Trigger(new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f)).Add<Counter>();
        var pool = new SceneObjectPool(BallTemplate());
        var ball = pool.Spawn(new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        var rb = ball.GetComponent<RigidBody>()!;
        t.Step(3);
        Assert.Equal(1, trigger.Enters);
        // Differs from the template's 0.5, to show further down that spawning again restores the
        // template's settings.
        rb.Drag = 3f;
        var bodies = PhysicsSystem.Current.World.RigidBodies.Count;

        // Destroyed inside the trigger and spawned again at once in the same place, before any step.
        ball.DestroyImmediate();
        Assert.False(rb.IsInWorld);
        Assert.Same(ball, pool.Spawn(new Vector3(0f, 0.5f, 0f), Quaternion.Identity));
        t.Step(3);
        // No step ran between leaving and returning, so the trigger never saw an empty moment, yet
        // the ball must count as entering anew.
        Assert.Equal(2, trigger.Enters);
        Assert.True(rb.IsInWorld);
        Assert.Equal(0.5f, rb.Drag);
        // The same count as before: the ball took back its old body and did not add another.
        Assert.Equal(bodies, PhysicsSystem.Current.World.RigidBodies.Count);
        var y = ball.Transform.Position.Y;
        t.Step(20);
        Assert.True(ball.Transform.Position.Y < y - 0.05f, "it falls again");
    }

    [Fact]
    public void The_bodies_kept_by_waiting_copies_leave_the_world_when_their_scene_unloads()
    {
        using var t = new TestEngine();
        Scenes.Register("Shaft", _ => Build.Floor(-5f));
        Scenes.Register("Empty", _ => new SceneObject("nothing"));
        Scenes.Load("Shaft");
        t.Step(2);
        // The pool is tied to the active scene, so unloading that scene has to empty it.
        var pool = new SceneObjectPool(BallTemplate(), Scenes.Active);
        var balls = Enumerable.Range(0, 20).Select(i => pool.Spawn(new Vector3(i * 0.3f, 1f, 0f), Quaternion.Identity)).ToList();
        t.Step(2);
        var world = PhysicsSystem.Current.World;
        var withBalls = world.RigidBodies.Count;
        balls.ForEach(b => b.Destroy());
        t.Step(2);
        // Destroyed copies wait in the pool with their bodies still in the world, so the count
        // does not drop yet.
        Assert.Equal(withBalls, world.RigidBodies.Count);

        Scenes.Load("Empty");
        t.Step(2);
        Assert.Equal(0, pool.IdleCount);
        // 21 is the twenty balls plus the floor of the unloaded scene.
        Assert.True(world.RigidBodies.Count <= withBalls - 21, $"{world.RigidBodies.Count} bodies left of {withBalls}");
    }
}
