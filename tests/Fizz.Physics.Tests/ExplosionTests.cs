/*
 * Checks the strength and direction of AddExplosionForce on balls and on a wall that has just
 * stopped being kinematic. Gravity is switched off where exact velocities are compared. With
 * ForceMode.Impulse the velocity is read straight after the call, while the default mode needs a
 * step before it shows.
 */
using System.Numerics;
using Fizz.Testing;

namespace Fizz.Physics.Tests;

public sealed class ExplosionTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 0.5f)]
    [InlineData(0f, 1f, 0f, 0.5f)]
    [InlineData(-1f, 0f, 1f, 0.5f)]
    [InlineData(0f, 0f, -1f, 1.5f)]
    [InlineData(1f, 1f, 1f, 1.9f)]
    public void An_explosion_pushes_away_from_its_centre_weaker_with_distance(float dx, float dy, float dz, float distance)
    {
        using var t = new TestEngine();
        PhysicsSystem.Gravity = Vector3.Zero;
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        var ball = Build.Ball(new Vector3(10f, 10f, 10f) + dir * distance, radius: 0.1f);
        // Brings the new ball into the world before it is pushed.
        t.Step();
        ball.AddExplosionForce(600f, new Vector3(10f, 10f, 10f), 2f, 0f, ForceMode.Impulse);
        var v = ball.Velocity;
        Assert.True(Vector3.Dot(Vector3.Normalize(v), dir) > 0.999f, $"pushed along {v}");
        // Fall-off is linear in the distance to the nearest point of the collider.
        var expected = 600f * (1f - (distance - 0.1f) / 2f);
        // At distance 0.5 the nearest point is 0.4 away, giving 600 * (1 - 0.4 / 2) = 480; at 1.9
        // it gives 60. There is no division by mass, so the ball must have a mass of 1.
        Assert.Equal(expected, v.Length(), 1);
    }

    [Fact]
    public void Bodies_beyond_the_radius_are_untouched_and_a_body_on_the_centre_goes_up()
    {
        using var t = new TestEngine();
        PhysicsSystem.Gravity = Vector3.Zero;
        var far = Build.Ball(new Vector3(3f, 0f, 0f));
        var onCentre = Build.Ball(new Vector3(0f, 0f, 0f));
        t.Step();
        far.AddExplosionForce(150f, Vector3.Zero, 2f);
        onCentre.AddExplosionForce(150f, Vector3.Zero, 2f);
        t.Step();
        Assert.Equal(Vector3.Zero, far.Velocity);
        // With no direction to push in from the centre itself, the force goes straight up.
        Assert.True(onCentre.Velocity.Y > 1f && MathF.Abs(onCentre.Velocity.X) < 1e-4f, $"{onCentre.Velocity}");
        // A force of 150 at full strength acts for one step of 1/60 second on a mass of 1, which
        // makes 2.5.
        Assert.Equal(150f / 60f, onCentre.Velocity.Y, 2);
    }

    [Fact]
    public void A_kinematic_wall_made_dynamic_is_blown_away_by_an_explosion_at_its_own_position()
    {
        using var t = new TestEngine();
        Build.Floor();
        var wall = new SceneObject("wall") { Tag = "Wall" };
        wall.Transform.Position = new Vector3(0f, 2f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 4f, 1f);
        var rb = wall.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        t.RunSeconds(0.5f);
        Assert.Equal(2f, wall.Transform.Position.Y, 4);
        rb.IsKinematic = false;
        // Called right after the switch, with no step between, so the force must not be lost
        // because the body was kinematic a moment ago.
        rb.AddExplosionForce(150f, wall.Transform.Position, 2f);
        t.Step();
        Assert.True(rb.Velocity.Y > 1f, $"{rb.Velocity}");
    }
}
