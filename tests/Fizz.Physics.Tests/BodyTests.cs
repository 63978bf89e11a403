/*
 * Runs small physics scenes and checks how a rigid body moves under gravity, forces, drag, direct
 * transform changes and kinematic switching, and what a spawned copy takes from its template. A
 * test creates a TestEngine, builds bodies with the Build helpers or by hand, advances time with
 * Step or RunSeconds, then reads back the Transform and the body. Setup made before the first step
 * has to take effect once stepping starts. Ranges are used where contacts or step-by-step
 * integration make the exact result uncertain.
 */
using System.Numerics;
using Fizz.Testing;

namespace Fizz.Physics.Tests;

public sealed class BodyTests
{
    [Fact]
    public void A_ball_falls_onto_a_floor_and_comes_to_rest_on_it()
    {
        using var t = new TestEngine();
        Build.Floor();
        var ball = Build.Ball(new Vector3(0f, 2f, 0f));
        t.RunSeconds(0.3f);
        // Free fall for 0.3 s covers about 0.44, so the ball should be near 1.56 and moving at
        // about -2.9, still clear of the floor.
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 1.95f);
        Assert.True(ball.Velocity.Y < -1f);
        t.RunSeconds(3f);
        // At rest the centre sits one radius, 0.1, above the floor top at 0; the range leaves room
        // for slight sinking into the contact.
        Assert.InRange(ball.Transform.Position.Y, 0.07f, 0.11f);
        Assert.True(ball.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Gravity_is_read_and_set_at_run_time_and_reset_with_the_engine()
    {
        // The block disposes this engine, with its changed gravity, before the next one is
        // created.
        using (var t = new TestEngine())
        {
            Assert.Equal(new Vector3(0f, -9.81f, 0f), PhysicsSystem.Gravity);
            var ball = Build.Ball(new Vector3(0f, 5f, 0f));
            PhysicsSystem.Gravity = Vector3.Zero;
            t.RunSeconds(0.5f);
            Assert.Equal(5f, ball.Transform.Position.Y, 3);
            PhysicsSystem.Gravity = new Vector3(2f, 0f, 0f);
            t.RunSeconds(1f);
            // An acceleration of 2 along x for one second gives a speed of about 2, while y stays
            // at 5 because nothing pulls down any more.
            Assert.InRange(ball.Velocity.X, 1.9f, 2.1f);
            Assert.Equal(5f, ball.Transform.Position.Y, 3);
        }
        using var fresh = new TestEngine();
        Assert.Equal(new Vector3(0f, -9.81f, 0f), PhysicsSystem.Gravity);
    }

    [Fact]
    public void A_body_without_gravity_floats_and_keeps_its_velocity()
    {
        using var t = new TestEngine();
        var ball = Build.Ball(new Vector3(0f, 5f, 0f));
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1f, 0f, 0f);
        t.RunSeconds(1f);
        Assert.Equal(5f, ball.Transform.Position.Y, 3);
        Assert.InRange(ball.Transform.Position.X, 0.95f, 1.05f);
    }

    /// <summary>
    /// A step lasts 1/60 s. Force gives 10 / 2 / 60 = 0.083 and Acceleration leaves out the mass,
    /// 10 / 60 = 0.167; Impulse divides by mass only, 10 / 2 = 5, and VelocityChange is added as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f, 10f / 2f / 60f)]
    [InlineData(ForceMode.Acceleration, 2f, 10f, 10f / 60f)]
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]
    [InlineData(ForceMode.Impulse, 0.5f, 1f, 2f)]
    public void Force_modes_change_the_velocity_by_the_expected_amount(ForceMode mode, float mass, float amount, float expectedDv)
    {
        using var t = new TestEngine();
        var ball = Build.Ball(Vector3.Zero);
        ball.UseGravity = false;
        ball.Mass = mass;
        t.Step();
        ball.AddForce(new Vector3(amount, 0f, 0f), mode);
        t.Step();
        Assert.Equal(expectedDv, ball.Velocity.X, 3);
        // A second step without a new call shows that the force was used up in one step and is not
        // applied again.
        t.Step();
        Assert.Equal(expectedDv, ball.Velocity.X, 3);
    }

    [Fact]
    public void Drag_slows_a_moving_body_and_velocity_given_before_entering_the_world_applies()
    {
        using var t = new TestEngine();
        var free = Build.Ball(new Vector3(0f, 0f, 0f));
        // Five units apart in z and moving along x, the two balls cannot touch, so only drag
        // separates their speeds.
        var dragged = Build.Ball(new Vector3(0f, 0f, 5f));
        foreach (var b in new[] { free, dragged })
        {
            b.UseGravity = false;
            b.Velocity = new Vector3(4f, 0f, 0f);
        }
        dragged.Drag = 2f;
        Assert.Equal(4f, dragged.Velocity.X);
        t.RunSeconds(1f);
        Assert.Equal(4f, free.Velocity.X, 2);
        // Drag of 2 for one second leaves about 4 * e^-2 = 0.54; the wide range does not tie the
        // test to one damping formula.
        Assert.InRange(dragged.Velocity.X, 0.3f, 1.0f);
    }

    [Fact]
    public void Setting_the_transform_of_a_dynamic_body_teleports_it()
    {
        using var t = new TestEngine();
        var ball = Build.Ball(new Vector3(0f, 5f, 0f));
        t.Step(10);
        ball.Transform.Position = new Vector3(3f, 20f, 1f);
        t.Step();
        Assert.Equal(3f, ball.Transform.Position.X, 3);
        // One step of falling after the move lowers y only by a few hundredths, so the ball must
        // still be close to 20.
        Assert.InRange(ball.Transform.Position.Y, 19.5f, 20f);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_switching_it_at_run_time_lets_it_fall_and_stops_it_again()
    {
        using var t = new TestEngine();
        var ball = Build.Ball(new Vector3(0f, 5f, 0f));
        ball.IsKinematic = true;
        // This push must be dropped, not saved: if it came into force at the switch below, the
        // ball would shoot up instead of falling.
        ball.AddForce(new Vector3(0f, 100f, 0f), ForceMode.VelocityChange);
        t.RunSeconds(1f);
        Assert.Equal(5f, ball.Transform.Position.Y, 4);
        ball.IsKinematic = false;
        t.RunSeconds(0.5f);
        var y = ball.Transform.Position.Y;
        // Half a second of fall from rest covers about 1.23, which puts the ball near 3.77.
        Assert.InRange(y, 3.5f, 4.2f);
        ball.IsKinematic = true;
        t.RunSeconds(0.5f);
        Assert.Equal(y, ball.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, ball.Velocity);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies_aside()
    {
        using var t = new TestEngine();
        Build.Floor();
        var ball = Build.Ball(new Vector3(0f, 0.1f, 0f));
        var pusher = new SceneObject("pusher");
        pusher.Transform.Position = new Vector3(-1f, 0.25f, 0f);
        pusher.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.5f, 1f);
        pusher.AddComponent<RigidBody>().IsKinematic = true;
        t.RunSeconds(1f);
        Assert.InRange(ball.Transform.Position.X, -0.01f, 0.01f);
        // Ninety moves of 2/60 add up to 3, taking the pusher from -1 to 2 at a speed of 2 per
        // second.
        for (var i = 0; i < 90; i++)
        {
            pusher.Transform.Position += new Vector3(2f / 60f, 0f, 0f);
            t.Step();
        }
        Assert.Equal(2f, pusher.Transform.Position.X, 3);
        Assert.InRange(pusher.GetComponent<RigidBody>()!.WorldCenterOfMass.X, 1.95f, 2.05f);
        // The pusher's front face ends at 2.1, so a ball of radius 0.1 touching it has its centre
        // at 2.2; the limit allows 0.05 of overlap.
        Assert.True(ball.Transform.Position.X > 2.15f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void A_body_spawned_from_a_template_keeps_its_settings_and_velocity_given_after_spawning()
    {
        using var t = new TestEngine();
        var template = SceneObject.CreateTemplate("mentos");
        template.Tag = "Player";
        var sc = template.AddComponent<SphereCollider>();
        sc.Radius = 0.25f;
        sc.Center = new Vector3(0f, 0.1f, 0f);
        var rb = template.AddComponent<RigidBody>();
        rb.Mass = 3f;
        rb.Drag = 0.5f;
        rb.AngularDrag = 0.2f;
        rb.UseGravity = false;
        rb.IsKinematic = false;
        var copy = SceneObject.Spawn(template);
        copy.Transform.Position = new Vector3(1f, 2f, 3f);
        var body = copy.GetComponent<RigidBody>()!;
        var collider = copy.GetComponent<SphereCollider>()!;
        // The velocity is set before any step has run, so it has to survive the body's entry into
        // the world.
        body.Velocity = new Vector3(0f, 0f, 1f);
        Assert.Equal((3f, 0.5f, 0.2f, false), (body.Mass, body.Drag, body.AngularDrag, body.UseGravity));
        Assert.Equal((0.25f, new Vector3(0f, 0.1f, 0f)), (collider.Radius, collider.Center));
        t.Step();
        Assert.True(body.IsInWorld);
        // Drag of 0.5 over one step takes off less than one percent.
        Assert.InRange(body.Velocity.Z, 0.95f, 1f);
        // The collider's centre lies 0.1 above the object's origin, so y must come back as 2 and
        // not 2.1.
        Assert.Equal(2f, copy.Transform.Position.Y, 3);
        Assert.Same(body, collider.AttachedRigidBody);
    }
}
